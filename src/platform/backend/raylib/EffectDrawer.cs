/*
 * Draws blended effects either from a recorded DrawnScene or from the live RenderWorld, one Draw
 * overload for each. Both call Setup first, which stores the camera's eye, right and up vectors
 * and the fog that the later helpers read. Shapes are then reduced to four-cornered faces by Quad
 * or Segment, and both send their corners through Vertex, which mixes in the fog. Those helpers
 * have to run between Begin, which binds a texture, and End.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Particles, lines and sprites: unlit camera-facing quads through raylib's vertex batch, blended,
/// depth-tested without writing depth. Fog is applied to their colour here.
/// </summary>
sealed class EffectDrawer
{
    Vector3 eye, right, up;
    SceneLighting fog = null!;

    /// <summary>Quads drawn by the last <c>Draw</c> (for benchmarks).</summary>
    public int Quads { get; private set; }

    /// <summary>Billboards face the camera where it is drawn.</summary>
    void Setup(Camera camera, PoseInterpolation? poses, SceneLighting lighting)
    {
        var o = camera.SceneObject;
        // Rotation first, then translation, as System.Numerics multiplies row vectors; this
        // fallback leaves the object's scale out, so right and up stay unit length.
        var pose = poses?.PoseOf(camera) ?? Matrix4x4.CreateFromQuaternion(o.Rotation) * Matrix4x4.CreateTranslation(o.Position);
        eye = pose.Translation;
        right = Vector3.TransformNormal(Axes.Right, pose);
        up = Vector3.TransformNormal(Axes.Up, pose);
        fog = lighting;
        Quads = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    /// <summary>A recorded picture's shadows, particles, sprites and strips.</summary>
    public void Draw(DrawnScene scene, Camera camera, GpuResources gpu, SceneLighting lighting)
    {
        Setup(camera, null, lighting);
        var shadows = scene.Shadows;
        if (shadows.Length > 0)
        {
            Begin(gpu.TextureOf(ShadowTexture));
            foreach (ref readonly var s in shadows) Quad(s.Centre + Axes.Up * 0.02f, s.X, s.Y, s.Color);
            End();
        }
        // Neighbours with the same texture share one Begin and End: textures A, A, B, A make three
        // runs. The quads are not regrouped by texture, since blending depends on their order.
        Texture? bound = null;
        foreach (ref readonly var q in scene.Quads)
        {
            if (q.Texture != bound)
            {
                if (bound != null) End();
                bound = q.Texture;
                Begin(gpu.TextureOf(bound));
            }
            // For a billboard only X.X and Y.Y count, as half width and half height; other quads
            // bring their own half-edge vectors.
            if (q.Billboard) Quad(q.Centre, right * q.X.X, up * q.Y.Y, q.Color);
            else Quad(q.Centre, q.X, q.Y, q.Color);
        }
        if (bound != null) End();
        var segments = scene.Segments;
        if (segments.Length > 0)
        {
            Begin(gpu.TextureOf(Texture.White));
            foreach (ref readonly var s in segments) Segment(s.A, s.B, s.WidthA, s.WidthB, s.ColorA, s.ColorB);
            End();
        }
    }

    /// <summary>The live scene's effects, each at its object's drawn pose (<paramref name="poses"/>; null: the simulated ones).</summary>
    public void Draw(RenderWorld world, Camera camera, GpuResources gpu, SceneLighting lighting, PoseInterpolation? poses)
    {
        Setup(camera, poses, lighting);

        Shadows(world.Shadows, gpu, poses);

        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.Enabled || ps.ParticleCount == 0) continue;
            Begin(gpu.TextureOf(ps.Texture));
            var at = poses?.WorldOf(ps) ?? ps.SceneObject.LocalToWorld;
            foreach (ref readonly var p in ps.Live)
            {
                var (colour, size) = ps.Look(p);
                var half = size * 0.5f;
                Quad(ps.WorldPosition(p, at), right * half, up * half, colour);
            }
            End();
        }

        var lines = world.Lines;
        if (lines.Count > 0)
        {
            Begin(gpu.TextureOf(Texture.White));
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Enabled) Line(lines[i], poses?.PointsOf(lines[i]) ?? Matrix4x4.Identity);
            End();
        }

        var sprites = world.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Enabled) continue;
            var scale = s.SceneObject.LossyScale;
            var at = poses?.WorldOf(s) ?? s.SceneObject.LocalToWorld;
            // A billboard's right and up are unit vectors, so the object's scale is multiplied in
            // by hand: width 2 at scale 3 gives a half width of 3. The other kind takes its scale
            // from the matrix.
            var x = s.Billboard ? right * (s.Size.X * scale.X * 0.5f) : Vector3.TransformNormal(Axes.Right, at) * (s.Size.X * 0.5f);
            var y = s.Billboard ? up * (s.Size.Y * scale.Y * 0.5f) : Vector3.TransformNormal(Axes.Up, at) * (s.Size.Y * 0.5f);
            Begin(gpu.TextureOf(s.Sprite));
            Quad(at.Translation, x, y, s.DrawnMaterial(0).Color);
            End();
        }
    }

    // dark to half its radius, then fading to the rim
    static readonly Texture ShadowTexture = new("blob-shadow", 64, 64, (x, y) =>
    {
        float dx = (x + 0.5f) / 32f - 1, dy = (y + 0.5f) / 32f - 1;
        // The distance is 1 at the rim: 0.5 or less gives full strength, 0.75 gives 0.5, and 1 or
        // more gives 0.
        float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) * 2f, 0f, 1f);
        // The cubic smooths both ends of the fade: 0.25 becomes about 0.16, while 0.5 stays 0.5.
        // White, so the vertex colour sets the tint.
        return new Rendering.Color(1, 1, 1, a * a * (3 - 2 * a));
    });

    void Shadows(IReadOnlyList<BlobShadow> shadows, GpuResources gpu, PoseInterpolation? poses)
    {
        if (shadows.Count == 0) return;
        Begin(gpu.TextureOf(ShadowTexture));
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var drawnAt = poses?.PositionOf(s) ?? s.SceneObject.Position;
            if (!s.Enabled || s.Placement(drawnAt) is not { } place || place.opacity <= 0f) continue;
            // lifted a little off the ground so the disc does not flicker into it
            var scale = s.SceneObject.LossyScale;
            // The larger horizontal scale keeps the disc round, and absolute values keep a
            // mirrored object's radius positive: radius 1 at scales 2 and -3 gives 3.
            float r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            Quad(place.centre + Axes.Up * 0.02f, Axes.Right * r, Axes.Forward * r, new Rendering.Color(0, 0, 0, place.opacity));
        }
        End();
    }

    /// <param name="drawn">takes the line's points to where they are drawn</param>
    void Line(LineRenderer line, Matrix4x4 drawn)
    {
        int n = line.PositionCount;
        // With fewer than two points the loop never runs, so n - 1 is not zero below.
        for (int i = 0; i + 1 < n; i++)
        {
            // Width and colour follow the point's index, not distance along the line: with 5
            // points, the second segment runs from 0.25 to 0.5.
            float ta = i / (float)(n - 1), tb = (i + 1) / (float)(n - 1);
            Segment(Vector3.Transform(line.GetPosition(i), drawn), Vector3.Transform(line.GetPosition(i + 1), drawn),
                line.StartWidth + (line.EndWidth - line.StartWidth) * ta, line.StartWidth + (line.EndWidth - line.StartWidth) * tb,
                Rendering.Color.Lerp(line.StartColor, line.EndColor, ta), Rendering.Color.Lerp(line.StartColor, line.EndColor, tb));
        }
    }

    void Segment(Vector3 a, Vector3 b, float wa, float wb, Rendering.Color ca, Rendering.Color cb)
    {
        var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
        // A segment of no length, or one pointing straight at the eye, has no sideways direction,
        // and normalising a zero vector would give NaN.
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * 0.5f;
        // Checked before the first corner, so a full batch is flushed between quads and not inside
        // one.
        Rlgl.CheckRenderBatchLimit(4);
        Quads++;
        Vertex(a - side * wa, 0, 1, ca);
        Vertex(a + side * wa, 0, 0, ca);
        Vertex(b + side * wb, 1, 0, cb);
        Vertex(b - side * wb, 1, 1, cb);
    }

    static void Begin(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Quad(Vector3 centre, Vector3 x, Vector3 y, Rendering.Color colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Quads++;
        Vertex(centre - x - y, 0, 1, colour);
        Vertex(centre + x - y, 1, 1, colour);
        Vertex(centre + x + y, 1, 0, colour);
        Vertex(centre - x + y, 0, 0, colour);
    }

    void Vertex(Vector3 p, float u, float v, Rendering.Color c)
    {
        float visible = fog.FogVisibility(Vector3.Distance(p, eye));
        if (visible < 1f)
        {
            var f = fog.FogColor;
            // At visibility 0.25, a fog channel of 0.8 and a colour channel of 0.4 give 0.7. Alpha
            // is kept, so distant effects take the fog's colour without growing more opaque.
            c = new Rendering.Color(f.R + (c.R - f.R) * visible, f.G + (c.G - f.G) * visible, f.B + (c.B - f.B) * visible, c.A);
        }
        // Colour and texture coordinate must come before Vertex3f, which stores the corner with
        // the values current at that moment.
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
