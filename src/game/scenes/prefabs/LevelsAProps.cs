using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Pieces of the middle levels: a dummy that becomes the pushing zones' target when the truck drives
/// up to it, so a level can hold several throwing stations; a dummy clamped to a red floor pad that
/// lets it go (and turns green) once the truck comes near, so turned gravity only lifts the dummies
/// the truck has visited.
/// </summary>
public static class LevelsAProps
{
    /// <summary>
    /// A dummy with an approach zone in front of it (up to <paramref name="reach"/> metres
    /// out): the truck entering the zone makes this dummy the one a pushing zone throws. Returns the hips.
    /// </summary>
    public static SceneObject PushDummy(SceneObject parent, Vector3 at, float yaw, float reach = 7f)
    {
        var hips = Targets.Dummy(parent, at, yaw, "PushDummy");
        var zone = Group(hips.Parent!, "Approach", new Vector3(0, 1f, reach / 2f));
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3.5f, 2f, reach); });
        zone.AddComponent<ClaimPushTarget>(c => c.Target = hips.GetComponent<CollisionEffect>());
        return hips;
    }

    public static readonly Color Clamped = Hex("#E8202A");
    public static readonly Color Released = Hex("#2BD46A");

    /// <summary>A dummy on a clamp pad that releases it when the truck comes within <paramref name="reach"/> metres; returns the hips.</summary>
    public static SceneObject ClampDummy(SceneObject parent, Vector3 at, float yaw, float reach = 6f)
    {
        var hips = Targets.Dummy(parent, at, yaw, "ClampDummy");
        var root = hips.Parent!;
        var pad = Cylinder(root, "ClampPad", Clamped, new Vector3(0, 0.03f, 0), 1.4f, 0.06f);
        var zone = Group(root, "Reach", new Vector3(0, 1.5f, 0));
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(reach * 2, 3f, reach * 2); });
        zone.AddComponent<ClampRelease>(c => { c.Stance = root.GetComponent<RagdollStance>(); c.Pad = pad.GetComponent<MeshRenderer>(); });
        return hips;
    }
}

/// <summary>True for the player's truck or any of its parts.</summary>
static class PlayerParts
{
    public static bool Contains(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.Tag == Trucks.PlayerTag) return true;
        return false;
    }
}

/// <summary>Holds a dummy out of gravity's reach until the player's truck enters its zone.</summary>
public sealed class ClampRelease : Behaviour
{
    public RagdollStance? Stance;
    public MeshRenderer? Pad;
    public bool IsReleased { get; private set; }

    protected override void OnFirstActive() => SetGravity(false);

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (IsReleased || !PlayerParts.Contains(other.SceneObject)) return;
        IsReleased = true;
        SetGravity(true);
        if (Pad != null) Pad.SharedMaterial = new Material(LevelsAProps.Released, "released");
    }

    void SetGravity(bool on)
    {
        if (Stance == null) return;
        foreach (var b in Stance.Bodies)
            if (!b.IsDestroyed) { b.UseGravity = on; b.WakeUp(); }
    }
}

/// <summary>Makes its dummy the current push target when the player's truck enters its zone.</summary>
public sealed class ClaimPushTarget : Behaviour
{
    public CollisionEffect? Target;

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (Target == null || Target.IsDestroyed || !PlayerParts.Contains(other.SceneObject)) return;
        CollisionEffect.instance = Target;
    }
}
