using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// What there is to draw in this run: the active renderers, lights, cameras, particle systems and
/// lines. Components join when they become active and enabled and leave when they stop, so the
/// renderer walks plain lists each frame.
/// </summary>
public sealed class RenderWorld
{
    static readonly PerRun<RenderWorld?> current = new();

    public static RenderWorld Current => current.Value ??= new RenderWorld();

    readonly List<MeshRenderer> meshes = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly List<Light> lights = new();
    readonly List<Camera> cameras = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<LineRenderer> lines = new();
    readonly List<BlobShadow> shadows = new();
    int seeds;

    public IReadOnlyList<MeshRenderer> Meshes => meshes;
    /// <summary>The same list, for loops that read it every frame without an interface call per item.</summary>
    internal List<MeshRenderer> MeshList => meshes;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>Active, enabled cameras in the order they became so.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<LineRenderer> Lines => lines;
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>While set, the window draws this picture instead of the live scene (a replay); the scene is left untouched.</summary>
    public DrawnScene? Playback { get; set; }
    /// <summary>While set, the live scene is drawn through this camera instead of the main one (photo mode).</summary>
    public Camera? ViewCamera { get; set; }

    int madeMeshes, madeSprites;

    internal void Made(Renderer r)
    {
        if (r is MeshRenderer) Room(meshes, ++madeMeshes);
        else if (r is SpriteRenderer) Room(sprites, ++madeSprites);
    }

    internal void Unmade(Renderer r)
    {
        if (r is MeshRenderer) madeMeshes--;
        else if (r is SpriteRenderer) madeSprites--;
    }

    static void Room<T>(List<T> list, int count)
    {
        if (list.Capacity < count) list.Capacity = Math.Max(count, list.Capacity * 2);
    }

    internal void Add(Renderer r)
    {
        if (r is MeshRenderer m) meshes.Add(m);
        else if (r is SpriteRenderer s) sprites.Add(s);
    }

    internal void Remove(Renderer r)
    {
        if (r is MeshRenderer m) SwapRemove(meshes, m);
        else if (r is SpriteRenderer s) SwapRemove(sprites, s);
    }

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => SwapRemove(lights, l);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c); // keeps the order Camera.Main relies on
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => SwapRemove(particles, p);
    internal void Add(LineRenderer l) => lines.Add(l);
    internal void Remove(LineRenderer l) => SwapRemove(lines, l);
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => SwapRemove(shadows, s);

    /// <summary>A different seed for each particle system of the run, the same from run to run.</summary>
    internal uint NextSeed() => (uint)(++seeds) * 2654435761u | 1u;

    static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        int i = list.LastIndexOf(item);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
