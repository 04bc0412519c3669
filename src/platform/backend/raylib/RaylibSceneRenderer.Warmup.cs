using System.Numerics;
using ImpactTruck.Platform.Rendering;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// A software GL builds the machine code of a shader the first time it draws with a kind of mesh
/// (jointed or not), a kind of texture (power-of-two sides or not, one level or a chain) and a depth
/// state: 5–10 ms each, on the game thread, inside the draw call. Each build of the lit shader, with
/// each new kind of mesh and texture, is drawn once soon after its upload, in every state the frame
/// uses, with triangles that have no area and lie behind the near plane: no pixel changes, and the
/// level's first frame or a first strike finds its programs made (what the splash's warm-up builds
/// is uploaded, and so drawn, while the splash rests). The window's first frame goes without, so
/// that its first picture comes at once, and a frame starts no more of them once it has spent a few
/// milliseconds on them.
/// </summary>
public sealed partial class RaylibSceneRenderer
{
    const double OutOfSightMsPerFrame = 4;

    /// <param name="Texture">0: the plain builds</param>
    readonly record struct OutOfSight(uint Texture, bool Jointed);

    int framesSeen;
    readonly HashSet<int> textureKinds = new();
    readonly List<uint> oneTextureOfEachKind = new();
    Raylib_cs.Mesh? jointedMesh;
    readonly Queue<OutOfSight> toDrawOutOfSight = new([new OutOfSight(0, Jointed: false)]);

    /// <summary>Drawn out of sight at a coming frame, if no texture of its kind was.</summary>
    void DrawLater(Rendering.Texture texture, uint id)
    {
        static bool PowerOfTwo(int n) => (n & (n - 1)) == 0;
        int kind = (PowerOfTwo(texture.Width) ? 1 : 0) | (PowerOfTwo(texture.Height) ? 2 : 0) | (texture.Width > 1 || texture.Height > 1 ? 4 : 0);
        if (!textureKinds.Add(kind)) return;
        oneTextureOfEachKind.Add(id);
        toDrawOutOfSight.Enqueue(new(id, Jointed: false));
        if (jointedMesh != null) toDrawOutOfSight.Enqueue(new(id, Jointed: true));
    }

    /// <summary>The first jointed mesh brings the jointed builds, plain and with each kind of texture seen.</summary>
    void DrawLater(Rendering.Mesh mesh, Raylib_cs.Mesh gpuMesh)
    {
        if (mesh.BoneCount == 0 || jointedMesh != null) return;
        jointedMesh = gpuMesh;
        toDrawOutOfSight.Enqueue(new(0, Jointed: true));
        foreach (uint id in oneTextureOfEachKind) toDrawOutOfSight.Enqueue(new(id, Jointed: true));
    }

    void DrawOutOfSight()
    {
        if (++framesSeen == 1 || toDrawOutOfSight.Count == 0) return;
        // the effects' lines take the white texture, which is made before any window
        if (framesSeen == 2) DrawLater(Rendering.Texture.White, gpu!.TextureOf(Rendering.Texture.White));
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        while (toDrawOutOfSight.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < OutOfSightMsPerFrame)
        {
            var next = toDrawOutOfSight.Dequeue();
            DrawLitOutOfSight(next);
            if (next.Texture != 0 && !next.Jointed) DrawEffectOutOfSight(next.Texture);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The builds for this kind of mesh and texture, per vertex and per pixel, with depth writes (opaque) and without (transparent).</summary>
    unsafe void DrawLitOutOfSight(OutOfSight what)
    {
        var mesh = what.Jointed ? jointedMesh!.Value : gpu!.MeshOf(Rendering.Mesh.Box);
        EnsureInstanceBuffer(1);
        // no area, and behind the near plane of the identity view (a jointed build's part poses are
        // left at zero: every vertex at one point)
        var hidden = new SurfaceInstance { World = new Matrix4x4 { M43 = -10f, M44 = 1f } };
        Rlgl.UpdateVertexBuffer(instanceBuffer, &hidden, InstanceBytes, 0);
        Rlgl.ActiveTextureSlot(0);
        foreach (bool depthWrites in (ReadOnlySpan<bool>)[true, false])
        {
            if (depthWrites) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            for (int perPixel = 0; perPixel < 2; perPixel++)
            {
                var shader = lit![(what.Jointed ? 4 : 0) + perPixel * 2 + (what.Texture != 0 ? 1 : 0)];
                Rlgl.EnableShader(shader.Shader.Id);
                shader.SetFrame(lighting, Matrix4x4.Identity);
                if (what.Texture != 0)
                {
                    Rlgl.EnableTexture(what.Texture);
                    shader.SetTexture(new Vector4(1, 1, 0, 0));
                }
                Rlgl.EnableVertexArray(mesh.VaoId);
                Rlgl.EnableVertexBuffer(instanceBuffer);
                Instances(0);
                Rlgl.DrawVertexArrayElementsInstanced(0, 3, null, 1);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>A particle's, a shadow's or a line's quad as the effects draw it: blended, depth-tested, no depth writes, both sides.</summary>
    static void DrawEffectOutOfSight(uint texture)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(1, 1, 1, 1);
        for (int i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0, 0);
            // far outside the depth range of the interface's view
            Rlgl.Vertex3f(0, 0, 10f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }
}
