using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Ragdoll dummies of primitives in a bright orange. The hips ("mixamorig:Hips") carry the body and
/// <see cref="CollisionEffect"/>; their first child, the torso and head, is the "Damageable" part
/// with the hit effect as its own first child; arms and legs hang on ball joints. All parts of one
/// dummy share a collision group, so they never collide with each other.
/// </summary>
public static class Targets
{
    public static readonly Color Orange = Hex("#FF6A13");
    public static readonly Color Red = Hex("#E83A2E");
    static readonly Color Face = Hex("#FFE2C6");
    static readonly Color Ink = Hex("#2B2B33");

    static readonly PerRun<int> groups = new();

    /// <summary>A standing dummy with its feet at <paramref name="at"/>; returns the hips.</summary>
    public static SceneObject Dummy(SceneObject parent, Vector3 at, float yaw, string name = "Dummy")
    {
        int group = ++groups.Value;
        var root = Group(parent, name, at, yaw);

        var hips = new SceneObject(TargetTags.Hips, root) { LocalPosition = new Vector3(0, 1.0f, 0) };
        var damageable = new SceneObject("Body", hips) { Tag = TargetTags.Damageable };
        HitEffect(damageable);
        var torso = Box(damageable, "Torso", Orange, new Vector3(0, 0.42f, 0), new Vector3(0.62f, 0.62f, 0.36f));
        torso.AddComponent<BoxCollider>();
        Box(damageable, "Belly", Red, new Vector3(0, 0.3f, 0.185f), new Vector3(0.4f, 0.2f, 0.02f));
        Cylinder(damageable, "Target", Color.White, new Vector3(0, 0.5f, 0.19f), 0.26f, 0.02f, new Vector3(90, 0, 0));
        Cylinder(damageable, "Bullseye", Red, new Vector3(0, 0.5f, 0.2f), 0.12f, 0.02f, new Vector3(90, 0, 0));
        var head = Ball(damageable, "Head", Orange, new Vector3(0, 0.96f, 0), 0.44f);
        head.AddComponent<SphereCollider>();
        Box(damageable, "Visor", Face, new Vector3(0, 0.98f, 0.17f), new Vector3(0.3f, 0.12f, 0.12f));
        Box(damageable, "EyeL", Ink, new Vector3(-0.07f, 0.99f, 0.23f), new Vector3(0.05f, 0.05f, 0.02f));
        Box(damageable, "EyeR", Ink, new Vector3(0.07f, 0.99f, 0.23f), new Vector3(0.05f, 0.05f, 0.02f));
        damageable.AddComponent<DestructionBurst>();

        Box(hips, "Pelvis", Red, Vector3.Zero, new Vector3(0.52f, 0.26f, 0.32f)).AddComponent<BoxCollider>();
        var hipsBody = hips.AddComponent<RigidBody>(b => { b.Mass = 8f; b.CollisionGroup = group; b.AngularDrag = 0.4f; });
        hips.AddComponent<CollisionEffect>(c => c.rb = hipsBody);

        var bodies = new List<RigidBody> { hipsBody };
        bodies.Add(Limb(root, "LeftArm", new Vector3(-0.45f, 1.33f, 0), new Vector3(0.18f, 0.66f, 0.18f), hipsBody, group, 80f));
        bodies.Add(Limb(root, "RightArm", new Vector3(0.45f, 1.33f, 0), new Vector3(0.18f, 0.66f, 0.18f), hipsBody, group, 80f));
        bodies.Add(Limb(root, "LeftLeg", new Vector3(-0.15f, 0.44f, 0), new Vector3(0.2f, 0.86f, 0.22f), hipsBody, group, 45f));
        bodies.Add(Limb(root, "RightLeg", new Vector3(0.15f, 0.44f, 0), new Vector3(0.2f, 0.86f, 0.22f), hipsBody, group, 45f));
        var stance = root.AddComponent<RagdollStance>();
        stance.Bodies = bodies;
        var effect = hips.GetComponent<CollisionEffect>();
        foreach (var b in bodies)
            b.SceneObject.AddComponent<RagdollStanceRelay>(r => { r.Stance = stance; r.Effect = b == hipsBody ? null : effect; });
        return hips;
    }

    static RigidBody Limb(SceneObject root, string name, Vector3 at, Vector3 size, RigidBody hips, int group, float cone)
    {
        var limb = Box(root, name, name.Contains("Leg") ? Red : Orange, at, size);
        limb.AddComponent<BoxCollider>();
        var body = limb.AddComponent<RigidBody>(b => { b.Mass = 2f; b.CollisionGroup = group; b.AngularDrag = 0.4f; });
        // the anchor is the limb's top end, in its own (scaled) space
        limb.AddComponent<BallJoint>(j => { j.ConnectedBody = hips; j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = -Axes.Up; j.ConeAngle = cone; });
        return body;
    }

    /// <summary>The flash and burst a strike shows: inactive until a damaging touch switches it on.</summary>
    static void HitEffect(SceneObject damageable)
    {
        var fx = new SceneObject("HitEffect", damageable, active: false) { LocalPosition = new Vector3(0, 0.5f, 0) };
        fx.AddComponent<ParticleSystem>(p => Sparks(p, Hex("#FFF3B0"), Hex("#FF8A00"), 30));
    }

    /// <summary>A one-shot spray of bright particles.</summary>
    public static void Sparks(ParticleSystem p, Color start, Color end, int count)
    {
        p.Loop = false;
        p.Duration = 0.6f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.StartLifetime = 0.55f;
        p.StartSpeed = 6f;
        p.StartSize = 0.28f;
        p.EndSizeFactor = 0.2f;
        p.ShapeAngle = 180f;
        p.StartColor = start;
        p.ColorOverLifeStart = start;
        p.ColorOverLifeEnd = new Color(end.R, end.G, end.B, 0f);
        p.GravityModifier = 1f;
        p.SimulationSpace = ParticleSpace.World;
        p.MaxParticles = count;
    }
}

/// <summary>
/// Keeps a fresh dummy standing (its parts cannot tip) until something moving touches it; then
/// every part goes limp at once. A knocked-over dummy that is still whole pops back up where it
/// lies once it has settled, so no target ends out of a tool's reach.
/// </summary>
public sealed class RagdollStance : Behaviour
{
    const float SettleSeconds = 2f;
    const float SettledSpeed = 0.4f;

    public List<RigidBody> Bodies = new();
    public bool Limp { get; private set; }
    readonly List<(Vector3 Position, Quaternion Rotation)> rest = new();
    float still;

    protected override void OnCreated()
    {
        foreach (var b in Bodies)
        {
            b.FreezeRotation = true;
            rest.Add((b.SceneObject.LocalPosition, b.SceneObject.LocalRotation));
        }
    }

    public void GoLimp()
    {
        if (Limp) return;
        Limp = true;
        still = 0;
        foreach (var b in Bodies)
            if (!b.IsDestroyed) { b.FreezeRotation = false; b.WakeUp(); }
    }

    /// <summary>Sends every part off together, keeping any faster rise a part already has.</summary>
    public void Launch(Vector3 velocity)
    {
        GoLimp();
        foreach (var b in Bodies)
            if (!b.IsDestroyed) b.Velocity = new Vector3(velocity.X, Math.Max(velocity.Y, b.Velocity.Y), velocity.Z);
    }

    protected override void OnFrame()
    {
        if (!Limp || Bodies.Count == 0) return;
        var hips = Bodies[0];
        bool whole = hips.SceneObject.ChildCount > 0 && hips.SceneObject.GetChild(0).Tag == TargetTags.Damageable;
        if (!whole) { Enabled = false; return; }
        still = hips.Velocity.Length() < SettledSpeed ? still + GameTime.DeltaTime : 0f;
        if (still >= SettleSeconds) StandUp();
    }

    void StandUp()
    {
        var root = SceneObject;
        var lying = Bodies[0].SceneObject.Position;
        root.Position = new Vector3(lying.X, root.Position.Y, lying.Z);
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            b.SceneObject.LocalPosition = rest[i].Position;
            b.SceneObject.LocalRotation = rest[i].Rotation;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.FreezeRotation = true;
        }
        Limp = false;
        still = 0;
    }
}

/// <summary>
/// Tells the dummy's stance that a part was touched by something that moves or hurts, and hands a
/// limb's touches to the dummy's <see cref="CollisionEffect"/> on the hips.
/// </summary>
public sealed class RagdollStanceRelay : Behaviour
{
    public RagdollStance? Stance;
    /// <summary>The hips' effect, on a limb; null on the hips, which hear their own touches.</summary>
    public CollisionEffect? Effect;

    /// <summary>Speed a striking tool part gives the dummy along the strike, and upward.</summary>
    const float StrikeSpeed = 6f, StrikeLift = 3f;
    /// <summary>Speed the pushing plate gives; the pushing zone adds the lift.</summary>
    const float ShoveSpeed = 1.5f;
    /// <summary>A truck this much faster than the dummy rams it: the dummy flies off the bumper.</summary>
    const float RamSpeed = 2.5f;
    /// <summary>A rammed dummy leaves faster than the truck came, and rises with a share of that speed.</summary>
    const float RamCarry = 1.5f, RamLift = 0.8f;

    protected override void OnCollisionStart(ContactInfo other)
    {
        if (!Component.IsGone(Effect)) Effect!.OnPartCollisionStart(other);
        if (other.Body == null && other.Tag == SceneObject.Untagged) return;
        Stance?.GoLimp();
        // the truck's body, whichever of its colliders met the dummy
        if (other.Body is { IsKinematic: false } body && body.SceneObject.Tag == Trucks.PlayerTag) { Rammed(other); return; }
        if (other.Body is not { IsKinematic: true }) return;
        if (other.Tag == ToolContract.Damage) Strike(other);
        else if (other.Tag == ToolContract.PushingBase && Away(other) is { } away) Stance?.Launch(away * ShoveSpeed);
    }

    /// <summary>A strike sends the dummy flying away from the truck, whatever the contact solver made of it.</summary>
    void Strike(ContactInfo tool)
    {
        if (Away(tool) is { } away) Stance?.Launch(away * StrikeSpeed + new Vector3(0, StrikeLift, 0));
    }

    /// <summary>
    /// The truck's mass acts: a dummy hit at speed is thrown ahead of the bumper and up, instead of
    /// being swallowed under it.
    /// </summary>
    void Rammed(ContactInfo truck)
    {
        var push = truck.RelativeVelocity;
        push.Y = 0;
        float speed = push.Length();
        if (speed < RamSpeed) return;
        Stance?.Launch(push / speed * (speed * RamCarry) + new Vector3(0, speed * RamLift, 0));
    }

    /// <summary>The tool part's forward direction along the ground.</summary>
    static Vector3? Away(ContactInfo tool)
    {
        var away = tool.SceneObject.Forward;
        away.Y = 0;
        return away.LengthSquared() < 1e-4f ? null : Vector3.Normalize(away);
    }

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (!Component.IsGone(Effect)) Effect!.OnPartTriggerStart(other);
        if (other.Tag == SceneObject.Untagged) return;
        Stance?.GoLimp();
        if (other.Tag == ToolContract.Damage && other.Body is { IsKinematic: true }) Strike(other);
    }
}

/// <summary>
/// Destruction that reads as destruction: when the damageable part goes during play, a flash, a
/// burst of particles, a few pieces of debris that fly and shrink away, and the hit sound.
/// </summary>
public sealed class DestructionBurst : Behaviour
{
    protected override void OnFirstActive() => DestructionBursts.Prepare();

    protected override void OnDestroyed()
    {
        // the whole dummy going with its level (or the scene) is no hit
        var hips = SceneObject.Parent;
        if (hips == null || !hips.ActiveInHierarchy) return;
        var at = SceneObject.TransformPoint(new Vector3(0, 0.5f, 0));
        DestructionBursts.Fire(at, hips.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero);
        var stance = hips.GetComponentInParent<RagdollStance>();
        if (stance == null) return;
        stance.GoLimp();
        // what is left of the dummy shrinks away, so it never litters the road
        stance.SceneObject.AddComponent<ShrinkAway>(s => { s.Delay = 1.2f; s.Seconds = 0.6f; });
    }
}

/// <summary>
/// A piece of debris on its own ballistic path, bouncing on whatever solid surface lies below it
/// (the road, a ledge, a roof; "below" follows gravity, turned or not). It has no body and pushes
/// nothing, so the random spray never changes how a level plays out.
/// </summary>
public sealed class DebrisFlight : Behaviour
{
    /// <summary>How far the piece's centre rests above a surface.</summary>
    public const float Rest = 0.1f;

    public Vector3 Velocity;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 Spin;

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0) return;
        var gravity = ImpactTruck.Platform.Physics.Physics.Gravity;
        Velocity += gravity * dt;
        var from = SceneObject.Position;
        var p = from + Velocity * dt;
        float g = gravity.Length();
        if (g > 0f)
        {
            var down = gravity / g;
            float falling = Vector3.Dot(Velocity, down);
            if (falling > 0f && ImpactTruck.Platform.Physics.Physics.Raycast(from, down, out var hit, falling * dt + Rest)
                && Vector3.Dot(hit.Normal, down) < -0.5f)
            {
                var along = down * falling;
                p = from + (Velocity - along) * dt;
                p += down * (Vector3.Dot(hit.Point - p, down) - Rest);
                Velocity = (Velocity - along) * 0.6f - along * 0.35f;
                Spin *= 0.5f;
            }
        }
        SceneObject.Position = p;
        SceneObject.Rotate(Spin * dt);
    }
}

/// <summary>Scales its object to nothing over <see cref="Seconds"/> after <see cref="Delay"/>, growing first by <see cref="Grow"/>.</summary>
public sealed class ShrinkAway : Behaviour
{
    public float Delay;
    public float Seconds = 1f;
    public float Grow = 1f;
    Vector3 start;
    float age;

    protected override void OnFirstActive() => start = SceneObject.LocalScale;

    /// <summary>Starts over from the object's scale now, for an object that is reused.</summary>
    public void Restart()
    {
        start = SceneObject.LocalScale;
        age = 0f;
    }

    protected override void OnFrame()
    {
        age += GameTime.DeltaTime;
        float t = Math.Clamp((age - Delay) / Seconds, 0f, 1f);
        float grow = 1f + (Grow - 1f) * t;
        SceneObject.LocalScale = start * grow * (1f - t);
        if (t >= 1f) SceneObject.SetActive(false);
    }
}
