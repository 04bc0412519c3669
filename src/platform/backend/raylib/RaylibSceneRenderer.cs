using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using Raylib_cs;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Draws the scene through the main camera: lit surfaces instanced in batches, then particles,
/// lines and sprites. The world's left-handed axes reach GL through a left-handed projection, which
/// is the Z mirror; winding and culling follow from it. Register it before the user interface so
/// the interface draws on top. Makes no raylib call until a window is open.
/// </summary>
public sealed partial class RaylibSceneRenderer : EngineSystem
{
    const int InstanceFloats = 24;
    const int InstanceBytes = InstanceFloats * sizeof(float);
    const int GlFloat = 0x1406;

    static readonly Vector3 FallbackSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    readonly RenderQueue queue = new();
    /// <summary>The scene whose objects the queue last made room for.</summary>
    int reservedForScene = -1;
    readonly FrameLighting lighting = new();
    readonly EffectDrawer effects = new();
    GpuResources? gpu;
    /// <summary>The lit shader's builds: per vertex plain and textured, then per pixel plain and textured; then the same four jointed.</summary>
    LitShader[]? lit;
    int frameNumber;
    readonly int[] shaderFrame = new int[8];
    uint instanceBuffer;
    int instanceCapacity;

    /// <summary>
    /// Light every pixel while a point light shines (a flash, a fire); off, point lights are left out
    /// and every surface takes the cheap per-vertex lighting.
    /// </summary>
    public bool PointLightsPerPixel { get; set; } = true;

    /// <summary>Draw calls of the last frame's lit surfaces (for benchmarks).</summary>
    public int LastBatchCount { get; private set; }
    /// <summary>Triangles and vertices the last frame's lit surfaces sent (for benchmarks).</summary>
    public int LastTriangleCount => queue.Triangles;
    public int LastVertexCount => queue.Vertices;
    /// <summary>Instances the last frame's lit surfaces drew (for benchmarks).</summary>
    public int LastInstanceCount => queue.Instances.Length;

    public override void Render()
    {
        if (!RaylibWindow.IsOpen) return;
        var world = RenderWorld.Current;
        var playback = world.Playback;
        var camera = playback != null ? playback.Camera : world.ViewCamera ?? Camera.Main;
        if (camera == null) return;
        gpu ??= new GpuResources();
        lit ??= LitBuilds();
        if (MadeAssets.Count != uploadedUpTo) UploadMadeAssets();
        DrawOutOfSight();

        var poses = EngineContext.Current.Service<PoseInterpolation>();
        var view = poses?.ViewOf(camera) ?? camera.ViewMatrix;
        var projection = camera.ProjectionMatrix * ShakeOf(EngineContext.Current);
        if (playback != null) queue.Build(playback.Surfaces, camera);
        else
        {
            // on a scene's first drawn frame, every object it made, shown or not yet, gets its place in
            // the queue; what play makes later grows it only when more surfaces are in view than fit
            var scenes = EngineContext.Current.Scenes;
            if (scenes.ActiveHandle != reservedForScene)
            {
                reservedForScene = scenes.ActiveHandle;
                queue.Reserve(EngineContext.Current.Objects.Count);
            }
            queue.Build(world.Meshes, camera, poses);
        }
        LastBatchCount = queue.Batches.Length;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        FillLighting(world, camera, poses?.PoseOf(camera).Translation ?? camera.SceneObject.Position);
        Matrix4x4.Invert(view, out var cameraWorld);
        lighting.CameraForward = Vector3.Normalize(Vector3.TransformNormal(Core.Axes.Forward, cameraWorld));
        (lastView, lastProjection) = (view, projection);
        var passes = RenderPasses.Current;
        DrawSurfaces(view * projection, passes);
        if (playback != null) effects.Draw(playback, camera, gpu, SceneLighting.Current);
        else effects.Draw(world, camera, gpu, SceneLighting.Current, poses);

        Rlgl.DrawRenderBatchActive();
        if (passes != null)
        {
            passes.End(RenderPasses.Pass.Effects);
            passes.Drew(lighting.PointCount, queue.Instances.Length, effects.Quads);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>The uniforms a vertex shader may have, less what the lit shader's others take, as part poses of three rows.</summary>
    static int BoneRoom()
    {
        const int MaxVertexUniformVectors = 0x8DFB, OtherVectors = 32, MostBones = 2048;
        Gl.GetIntegerv(MaxVertexUniformVectors, out int vectors);
        int room = Math.Clamp((vectors - OtherVectors) / 3, 16, MostBones);
        Log.Debug($"lit shader: {vectors} uniform vectors a vertex shader, room for {room} part poses a draw");
        return room;
    }

    static LitShader[] LitBuilds()
    {
        int room = BoneRoom();
        var builds = new LitShader[8];
        for (int b = 0; b < builds.Length; b++)
            builds[b] = new LitShader(perPixel: (b & 2) != 0, textured: (b & 1) != 0, boneRoom: (b & 4) != 0 ? room : 0);
        return builds;
    }

    Matrix4x4 lastView, lastProjection;
    int uploadedUpTo;
    readonly List<object> toUpload = new();

    /// <summary>
    /// Everything made since the last look goes to the GPU now: what the splash's warm-up built is
    /// uploaded while the splash shows, not at a level's first frame or a first strike.
    /// </summary>
    void UploadMadeAssets()
    {
        uploadedUpTo = MadeAssets.Since(uploadedUpTo, toUpload);
        foreach (var asset in toUpload)
        {
            if (asset is Rendering.Mesh mesh) gpu!.MeshOf(mesh);
            else if (asset is Rendering.Texture texture) DrawLater(texture, gpu!.TextureOf(texture));
        }
        toUpload.Clear();
    }

    /// <summary>
    /// The last frame's lit surfaces drawn again with nothing else: the same meshes, instances and
    /// shader straight through rlgl, for benchmarks to compare the whole frame against.
    /// </summary>
    public void DrawLastSurfacesAgain()
    {
        if (gpu == null || lit == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lastProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lastView));
        Rlgl.EnableDepthTest();
        DrawSurfaces(lastView * lastProjection, passes: null);
        Rlgl.DisableDepthTest();
    }

    void FillLighting(RenderWorld world, Camera camera, Vector3 eye)
    {
        var scene = SceneLighting.Current;
        lighting.CameraPosition = eye;
        lighting.Ambient = Rgb(scene.AmbientColor);
        lighting.Fog = new Vector3(scene.FogStartDistance, scene.FogEndDistance, scene.FogEnabled ? 1 : 0);
        lighting.FogColor = Rgb(scene.FogColor);
        // a scene without a sun still shows its shapes
        lighting.LightColor = new Vector3(scene.FallbackSunIntensity);
        lighting.LightDirection = FallbackSunDirection;
        lighting.PointCount = 0;
        float brightest = -1;
        Span<float> pointDistance = stackalloc float[LitShader.MaxPointLights];
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled) continue;
            var colour = Rgb(l.Color) * l.Intensity;
            if (l.Type == LightType.Directional)
            {
                float strength = MathF.Max(colour.X, MathF.Max(colour.Y, colour.Z));
                if (strength <= brightest) continue;
                brightest = strength;
                lighting.LightColor = colour;
                lighting.LightDirection = l.SceneObject.Forward;
                continue;
            }
            var position = l.SceneObject.Position;
            float d = Vector3.DistanceSquared(position, eye);
            int slot = lighting.PointCount;
            if (slot == LitShader.MaxPointLights)
            {
                // keep the nearest: replace the farthest if this one is nearer
                slot = 0;
                for (int k = 1; k < LitShader.MaxPointLights; k++)
                    if (pointDistance[k] > pointDistance[slot]) slot = k;
                if (pointDistance[slot] <= d) continue;
            }
            else lighting.PointCount++;
            pointDistance[slot] = d;
            lighting.PointPositionRange[slot] = new Vector4(position, MathF.Max(0.01f, l.Range));
            lighting.PointColor[slot] = colour;
        }
    }

    static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    /// <param name="passes">times the opaque and the transparent surfaces apart, when given</param>
    unsafe void DrawSurfaces(Matrix4x4 viewProjection, RenderPasses? passes)
    {
        var instances = queue.Instances;
        if (instances.Length == 0) return;
        bool perPixel = lighting.PointCount > 0 && PointLightsPerPixel;
        EnsureInstanceBuffer(instances.Length);
        fixed (SurfaceInstance* data = instances)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, instances.Length * InstanceBytes, 0);

        frameNumber++;
        Rlgl.ActiveTextureSlot(0);
        bool depthWrites = true;
        foreach (var batch in queue.Batches)
        {
            if (batch.Transparent && depthWrites)
            {
                passes?.End(RenderPasses.Pass.Opaque);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            var mesh = gpu!.MeshOf(batch.Mesh);
            bool textured = batch.Texture != Rendering.Texture.White;
            int bones = batch.Mesh.BoneCount;
            int build = (bones > 0 ? 4 : 0) + (perPixel ? 2 : 0) + (textured ? 1 : 0);
            var shader = lit![build];
            // bound for every batch: raylib's own flush (before the transparent ones) leaves no program bound
            Rlgl.EnableShader(shader.Shader.Id);
            // each build takes the frame's lights once, when it first draws
            if (shaderFrame[build] != frameNumber)
            {
                shaderFrame[build] = frameNumber;
                shader.SetFrame(lighting, viewProjection);
            }
            if (textured)
            {
                Rlgl.EnableTexture(gpu.TextureOf(batch.Texture));
                shader.SetTexture(batch.TextureTransform);
            }
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            if (bones == 0)
            {
                Instances(batch.First);
                Rlgl.DrawVertexArrayElementsInstanced(batch.Part.Start, batch.Part.Count, null, batch.Count);
                continue;
            }
            // as many instances a draw as the uniform array has room for their part poses
            int perDraw = Math.Max(1, shader.BoneRoom / bones);
            for (int done = 0; done < batch.Count; done += perDraw)
            {
                int count = Math.Min(perDraw, batch.Count - done);
                shader.SetBones(queue.BoneRows.Slice((batch.FirstBone + done * bones) * 3, count * bones * 3), bones);
                Instances(batch.First + done);
                Rlgl.DrawVertexArrayElementsInstanced(batch.Part.Start, batch.Part.Count, null, count);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        passes?.End(depthWrites ? RenderPasses.Pass.Opaque : RenderPasses.Pass.Transparent);
    }

    /// <summary>The instance attributes read from instance <paramref name="first"/> of the frame's buffer on.</summary>
    static void Instances(int first)
    {
        int offset = first * InstanceBytes;
        for (int column = 0; column < 4; column++)
            Attribute(LitShader.InstanceTransform + column, offset + column * 16);
        Attribute(LitShader.InstanceColor, offset + 64);
        Attribute(LitShader.InstanceEmission, offset + 80);
    }

    static void Attribute(int location, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, 4, GlFloat, false, InstanceBytes, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    unsafe void EnsureInstanceBuffer(int count)
    {
        if (count <= instanceCapacity) return;
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceCapacity = Math.Max(count, instanceCapacity * 2);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * InstanceBytes, true);
    }

    public override void Dispose()
    {
        if (!RaylibWindow.IsOpen) return;
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        if (lit != null) foreach (var shader in lit) shader.Dispose();
        gpu?.Dispose();
    }

    /// <summary>The device's vibration, seen as a shake of the whole picture by a few pixels.</summary>
    static Matrix4x4 ShakeOf(EngineContext context)
    {
        var shake = context.Service<Device.DeviceService>()?.ShakeOffset ?? Vector2.Zero;
        if (shake == Vector2.Zero) return Matrix4x4.Identity;
        return Matrix4x4.CreateTranslation(2f * shake.X / Screen.Width, -2f * shake.Y / Screen.Height, 0f);
    }
}
