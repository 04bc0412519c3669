using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Pieces of the middle levels: dummies that become the pushing zones' target or the magnet's catch
/// when the truck drives up to them, so a level can hold several stations; a dummy clamped to a red floor pad that
/// lets it go (and turns green) once the truck comes near, so turned gravity only lifts the dummies
/// the truck has visited.
/// </summary>
public static class Stations
{
    /// <summary>
    /// A dummy with an approach zone in front of it (up to <paramref name="reach"/> metres
    /// out): the truck entering the zone makes this dummy the one a pushing zone throws. Returns the hips.
    /// </summary>
    public static SceneObject PushDummy(SceneObject parent, Vector3 at, float yaw, float reach = 7f)
    {
        var hips = Targets.Dummy(parent, at, yaw, "PushDummy");
        var effect = hips.GetComponent<CollisionEffect>()!;
        Approach(hips.Parent!, new Vector3(3.5f, 2f, reach), new Vector3(0, 1f, reach / 2f), () => CollisionEffect.instance = effect);
        return hips;
    }

    /// <summary>
    /// A dummy that the truck's magnet pulls once the truck has come alongside it: within
    /// <paramref name="reach"/> metres across and 2.5 m along its facing line; returns the hips.
    /// </summary>
    public static SceneObject MagnetDummy(SceneObject parent, Vector3 at, float yaw, float reach = 9f)
    {
        var hips = Targets.Dummy(parent, at, yaw, "MagnetDummy");
        var body = hips.GetComponent<RigidBody>();
        // a gripless dummy: the magnet's pull is gentle, and a surface's grip would hold it fast
        foreach (var c in hips.Parent!.GetComponentsInChildren<Collider>(includeInactive: true)) c.Friction = 0f;
        Approach(hips.Parent!, new Vector3(5f, 3f, reach * 2f), new Vector3(0, 1.5f, 0), () =>
        {
            if (MagnetEffect.instance is not { } magnet) return;
            magnet.Player = hips;
            magnet.rb = body;
        });
        return hips;
    }

    /// <summary>A trigger zone under <paramref name="root"/> that runs <paramref name="reached"/> each time the truck enters it.</summary>
    static void Approach(SceneObject root, Vector3 size, Vector3 centre, Action reached)
    {
        var zone = Group(root, "Approach", centre);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
        zone.AddComponent<PlayerApproach>(c => c.Reached = reached);
    }

    static readonly Lazy<Texture> planks = new(() => new Texture("planks", 32, 32,
        (x, y) => y % 8 == 0 ? Hex("#6B4A2B") : Color.Lerp(Hex("#B07A45"), Hex("#9C6A3A"), (x * 7 + y / 8 * 13) % 5 / 5f)));

    /// <summary>A pier of wet planks: nothing standing on it has any grip, so the magnet slides dummies off.</summary>
    public static SceneObject Pier(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(5f, 0.3f, 20f);
        var o = Group(parent, "Pier", at, yaw);
        var deck = SolidBox(o, "Deck", Color.White, new Vector3(0, s.Y / 2, 0), s, texture: planks.Value);
        deck.GetComponent<BoxCollider>()!.Friction = 0f;
        for (float z = -s.Z / 2 + 1f; z < s.Z / 2; z += 4f)
            foreach (var x in new[] { -s.X / 2 + 0.3f, s.X / 2 - 0.3f })
                Cylinder(o, "Post", Hex("#5A3D22"), new Vector3(x, -0.3f, z), 0.35f, 1.2f);
        return o;
    }

    /// <summary>
    /// Dummies that come in waves down the street ahead (local +Z): each wave stands
    /// <paramref name="spacing"/> metres beyond the one before and shows once the one before is
    /// cleared; <paramref name="waves"/> lists each wave's dummies by their x across the street.
    /// Every dummy's part goes on <paramref name="win"/>.
    /// </summary>
    public static SceneObject Waves(SceneObject parent, Vector3 at, float yaw, List<SceneObject?> win, float[][] waves, float spacing)
    {
        var o = Group(parent, "Waves", at, yaw);
        var parts = new List<List<SceneObject>>();
        var ahead = o.AddComponent<CreatedAhead>();
        for (int i = 0; i < waves.Length; i++)
        {
            var group = Group(o, $"Wave{i + 1}", new Vector3(0, 0, i * spacing), active: false);
            ahead.Effects.Add(group);
            var wave = new List<SceneObject>();
            foreach (var x in waves[i])
            {
                var part = Targets.Dummy(group, new Vector3(x, 0, 0), 180f).GetChild(0);
                wave.Add(part);
                win.Add(part);
            }
            parts.Add(wave);
        }
        var controller = o.AddComponent<WaveController>();
        o.AddComponent<WaveCleared>(w => { w.Controller = controller; w.Parts = parts; });
        return o;
    }

    /// <summary>
    /// <paramref name="count"/> dummies that take one spot in turn, each once the one before is
    /// destroyed; every dummy's part goes on <paramref name="win"/>.
    /// </summary>
    public static SceneObject Queue(SceneObject parent, Vector3 at, float yaw, int count, List<SceneObject?> win)
    {
        var o = Group(parent, "Queue", at, yaw);
        var turns = o.AddComponent<TakeTurns>();
        for (int i = 0; i < count; i++)
        {
            var root = Targets.Dummy(o, Vector3.Zero, 0f).Parent!;
            root.SetActive(i == 0);
            var part = root.GetChild(0).GetChild(0);
            turns.Shown.Add(root);
            turns.Ends.Add(part);
            win.Add(part);
        }
        o.AddComponent<CreatedAhead>(c => c.Effects.AddRange(turns.Shown));
        return o;
    }

    /// <summary>
    /// A ring of flames tagged "Fire" held over the road on a gantry: a dummy thrown up through it
    /// burns. <paramref name="size"/> is the ring's width, its height above the ground and its depth.
    /// </summary>
    public static SceneObject FireHoop(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(2.6f, 3.4f, 2.6f);
        var o = Group(parent, "FireHoop", at, yaw);
        var flames = new SceneObject("Flames", o) { LocalPosition = new Vector3(0, s.Y, 0), Tag = ToolContract.Fire };
        flames.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(s.X, 0.8f, s.Z); });
        flames.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 0.6f;
            p.StartSpeed = 1.6f;
            p.StartSize = 0.55f;
            p.EndSizeFactor = 0.2f;
            p.ShapeAngle = 25f;
            p.ShapeRadius = s.X / 2;
            p.StartColor = Hex("#FFE066");
            p.ColorOverLifeStart = Hex("#FFB020");
            p.ColorOverLifeEnd = new Color(0.9f, 0.1f, 0.05f, 0f);
            p.MaxParticles = 60;
        });
        flames.LocalRotation = MathUtil.FromEuler(new Vector3(-90, 0, 0));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            Box(o, "Ring", Hex("#4A525E"), new Vector3(MathF.Cos(a) * s.X / 2, s.Y - 0.2f, MathF.Sin(a) * s.Z / 2), new Vector3(0.5f, 0.12f, 0.5f), new Vector3(0, -i * 30f, 0));
        }
        Box(o, "Beam", Color.White, new Vector3(0, s.Y + 0.9f, 0), new Vector3(s.X + 1.6f, 0.35f, 0.4f), texture: Props.HazardStripes);
        foreach (var side in new[] { -1f, 1f })
            Box(o, "Post", Hex("#4A525E"), new Vector3(side * (s.X / 2 + 0.8f), (s.Y + 1f) / 2, 0), new Vector3(0.3f, s.Y + 1f, 0.3f));
        return o;
    }

    public static readonly Color Clamped = Hex("#E8202A");
    public static readonly Color Released = Hex("#2BD46A");

    /// <summary>A dummy on a clamp pad that releases it when the truck comes within <paramref name="reach"/> metres; returns the hips.</summary>
    public static SceneObject ClampDummy(SceneObject parent, Vector3 at, float yaw, float reach = 6f)
    {
        var hips = Targets.Dummy(parent, at, yaw, "ClampDummy");
        var root = hips.Parent!;
        var pad = Cylinder(root, "ClampPad", Clamped, new Vector3(0, 0.03f, 0), 1.4f, 0.06f);
        var clamp = root.AddComponent<ClampRelease>(c => { c.Stance = root.GetComponent<RagdollStance>(); c.Pad = pad.GetComponent<MeshRenderer>(); });
        Approach(root, new Vector3(reach * 2, 3f, reach * 2), new Vector3(0, 1.5f, 0), clamp.Release);
        return hips;
    }
}

/// <summary>Moves its wave controller on once every dummy of the wave on show is destroyed.</summary>
public sealed class WaveCleared : Behaviour
{
    public WaveController? Controller;
    public List<List<SceneObject>> Parts = new();

    protected override void OnLateFrame()
    {
        if (Controller == null || Controller.CurrentWave >= Parts.Count) return;
        var wave = Parts[Controller.CurrentWave];
        if (wave.TrueForAll(SceneObject.IsGone)) Controller.OnWaveUpdate();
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

/// <summary>Holds a dummy out of gravity's reach until released.</summary>
public sealed class ClampRelease : Behaviour
{
    public RagdollStance? Stance;
    public MeshRenderer? Pad;
    public bool IsReleased { get; private set; }

    protected override void OnFirstActive() => SetGravity(false);

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        SetGravity(true);
        if (Pad != null) Pad.SharedMaterial = new Material(Stations.Released, "released");
    }

    void SetGravity(bool on)
    {
        if (Stance == null) return;
        foreach (var b in Stance.Bodies)
            if (!b.IsDestroyed) { b.UseGravity = on; b.WakeUp(); }
    }
}

/// <summary>Runs its action when the player's truck enters its zone.</summary>
public sealed class PlayerApproach : Behaviour
{
    public Action? Reached;

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (PlayerParts.Contains(other.SceneObject)) Reached?.Invoke();
    }
}
