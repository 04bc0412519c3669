using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Draws mesh renderers that move on their own (a ragdoll's parts) as one instance of a jointed mesh
/// (<see cref="Mesh.Jointed"/>), each part where its renderer is drawn. The parts stay ordinary
/// renderers for everything else (the replay, hit tests, their materials): while any of them is hidden,
/// gone, or shows another mesh or material than the whole was built with (a flash, a fade), each is
/// drawn on its own again.
/// </summary>
public sealed class PartsDrawnAsOne : Component
{
    MeshRenderer[] parts = [];
    int checkedIn = -1;
    bool asOne;

    /// <summary>The jointed mesh, or null before <see cref="Draw"/>.</summary>
    public Mesh? Whole { get; private set; }
    internal ReadOnlySpan<MeshRenderer> Parts => parts;

    /// <summary>From now on, <paramref name="parts"/> (in the order of <paramref name="whole"/>'s parts) are drawn as one.</summary>
    public void Draw(Mesh whole, IReadOnlyList<MeshRenderer> parts)
    {
        if (whole.Joints is not { } joints || joints.Length != parts.Count)
            throw new ArgumentException($"'{whole.Name}' is not a jointed mesh of {parts.Count} parts", nameof(whole));
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Mesh != joints[i].Mesh)
                throw new ArgumentException($"part {i} of '{whole.Name}' is '{joints[i].Mesh.Name}', its renderer shows '{parts[i].Mesh.Name}'", nameof(parts));
        Release();
        Whole = whole;
        this.parts = parts.ToArray();
        foreach (var part in this.parts) part.drawnWith = this;
        checkedIn = -1;
    }

    /// <summary>Whether the parts are drawn as one in the queue's build number <paramref name="build"/> (worked out once a build).</summary>
    internal bool AsOne(int build)
    {
        if (checkedIn == build) return asOne;
        checkedIn = build;
        asOne = Enabled && !IsDestroyed && AllAsBuilt();
        return asOne;
    }

    bool AllAsBuilt()
    {
        var joints = Whole!.Joints!;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!part.IsActiveAndEnabled || part.Mesh != joints[i].Mesh) return false;
            var drawn = part.DrawnMaterial(0);
            if (drawn.Color != (joints[i].Paint ?? Color.White) || drawn.MainTexture != null) return false;
            var e = drawn.EmissionColor;
            if (e.R != 0f || e.G != 0f || e.B != 0f) return false;
        }
        return true;
    }

    void Release()
    {
        foreach (var part in parts)
            if (part.drawnWith == this) part.drawnWith = null;
    }

    protected internal override void OnDestroyed() => Release();
}
