using System.Numerics;
using ImpactTruck.Platform.Rendering;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// A software GL builds the machine code of a pixel program the first time a shader draws with a
/// kind of texture (power-of-two sides or not, one level or a chain) and a depth state: 5–10 ms
/// each, on the game thread, inside the draw call. Each build of the lit shader, and each new kind
/// of texture, is drawn once soon after its upload, in every state the frame uses, with a triangle
/// that lies behind the near plane and has no area: no pixel changes, and the level's first frame
/// or a first strike finds its programs made (what the splash's warm-up builds is uploaded, and so
/// drawn, while the splash rests). The window's first frame goes without, so that its first
/// picture comes at once, and a frame draws only a few milliseconds of them.
/// </summary>
public sealed partial class RaylibSceneRenderer
{
    const double OutOfSightMsPerFrame = 4;

    bool plainBuildsDrawn;
    int framesSeen;
    readonly HashSet<int> textureKinds = new();
    readonly Queue<uint> texturesToDraw = new();

    /// <summary>Drawn out of sight at a coming frame, if no texture of its kind was.</summary>
    void DrawLater(Rendering.Texture texture, uint id)
    {
        static bool PowerOfTwo(int n) => (n & (n - 1)) == 0;
        int kind = (PowerOfTwo(texture.Width) ? 1 : 0) | (PowerOfTwo(texture.Height) ? 2 : 0) | (texture.Width > 1 || texture.Height > 1 ? 4 : 0);
        if (textureKinds.Add(kind)) texturesToDraw.Enqueue(id);
    }

    /// <summary>The plain builds, then one texture of each kind with every build that samples and with the effects' quads.</summary>
    void DrawOutOfSight()
    {
        if (++framesSeen == 1 || (plainBuildsDrawn && texturesToDraw.Count == 0)) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        if (!plainBuildsDrawn)
        {
            plainBuildsDrawn = true;
            DrawLitOutOfSight(plain: true, 0);
        }
        while (texturesToDraw.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < OutOfSightMsPerFrame)
        {
            uint id = texturesToDraw.Dequeue();
            DrawLitOutOfSight(plain: false, id);
            DrawEffectOutOfSight(id);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The plain or the textured builds, per vertex and per pixel, with depth writes (opaque) and without (transparent).</summary>
    unsafe void DrawLitOutOfSight(bool plain, uint texture)
    {
        var mesh = gpu!.MeshOf(Rendering.Mesh.Box);
        EnsureInstanceBuffer(1);
        // no area, and behind the near plane of the identity view
        var hidden = new SurfaceInstance { World = new Matrix4x4 { M43 = -10f, M44 = 1f } };
        Rlgl.UpdateVertexBuffer(instanceBuffer, &hidden, InstanceBytes, 0);
        Rlgl.ActiveTextureSlot(0);
        foreach (bool depthWrites in (ReadOnlySpan<bool>)[true, false])
        {
            if (depthWrites) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            for (int build = plain ? 0 : 1; build < lit!.Length; build += 2)
            {
                var shader = lit[build];
                Rlgl.EnableShader(shader.Shader.Id);
                shader.SetFrame(lighting, Matrix4x4.Identity);
                if (!plain)
                {
                    Rlgl.EnableTexture(texture);
                    shader.SetTexture(new Vector4(1, 1, 0, 0));
                }
                Rlgl.EnableVertexArray(mesh.VaoId);
                Rlgl.EnableVertexBuffer(instanceBuffer);
                for (int column = 0; column < 4; column++)
                    Attribute(LitShader.InstanceTransform + column, column * 16);
                Attribute(LitShader.InstanceColor, 64);
                Attribute(LitShader.InstanceEmission, 80);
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
