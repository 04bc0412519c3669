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
/// with the hit effect as its own first child; upper arms and thighs hang on ball joints, forearms
/// and shins on one-way hinges (elbows fold forward, knees back). The head stays on the torso: the
/// laser and the game's rules find the damageable part through the body they hit. All parts of one
/// dummy share a collision group, so they never collide with each other.
/// </summary>
public static class Targets
{
    public static readonly Color Orange = Hex("#FF6A13");
    public static readonly Color Red = Hex("#E83A2E");
    static readonly Color Face = Hex("#FFE2C6");
    static readonly Color Ink = Hex("#2B2B33");

    static readonly PerRun<int> groups = new();

    static readonly Vector3 TorsoAt = new(0, 0.42f, 0), TorsoSize = new(0.62f, 0.62f, 0.36f), HeadAt = new(0, 0.96f, 0);
    const float HeadSize = 0.44f;
    static readonly Quaternion Facing = MathUtil.FromEuler(new Vector3(90, 0, 0));

    /// <summary>
    /// The torso and head with the belly, the target, the visor and the eyes, as one painted mesh:
    /// they move as one, and a crowd draws one copy of it per dummy instead of eight.
    /// </summary>
    static readonly Lazy<Mesh> upperBody = new(() => Mesh.Painted("dummy upper body",
    [
        MeshPart.At(Mesh.Box, TorsoAt, TorsoSize, paint: Orange),
        MeshPart.At(Mesh.Box, new Vector3(0, 0.3f, 0.185f), new Vector3(0.4f, 0.2f, 0.02f), paint: Red),
        MeshPart.At(Mesh.Cylinder, new Vector3(0, 0.5f, 0.19f), new Vector3(0.26f, 0.02f, 0.26f), Facing, Color.White),
        MeshPart.At(Mesh.Cylinder, new Vector3(0, 0.5f, 0.2f), new Vector3(0.12f, 0.02f, 0.12f), Facing, Red),
        MeshPart.At(Mesh.Sphere, HeadAt, new Vector3(HeadSize), paint: Orange),
        MeshPart.At(Mesh.Box, new Vector3(0, 0.98f, 0.17f), new Vector3(0.3f, 0.12f, 0.12f), paint: Face),
        MeshPart.At(Mesh.Box, new Vector3(-0.07f, 0.99f, 0.23f), new Vector3(0.05f, 0.05f, 0.02f), paint: Ink),
        MeshPart.At(Mesh.Box, new Vector3(0.07f, 0.99f, 0.23f), new Vector3(0.05f, 0.05f, 0.02f), paint: Ink),
    ]));

    static Mesh UpperBody => upperBody.Value;

    /// <summary>The whole dummy as one jointed mesh, each part in its colour: a crowd draws one instance a dummy.</summary>
    static Mesh? whole;

    /// <summary>Draws the dummy's parts as one: the upper body first, its width picks the coarser copies.</summary>
    static void DrawnAsOne(SceneObject root, List<MeshRenderer> parts)
    {
        var mesh = LazyInitializer.EnsureInitialized(ref whole, () =>
        {
            Matrix4x4.Invert(root.LocalToWorld, out var fromWorld);
            return Mesh.Jointed("dummy", parts.Select(p => new MeshPart(p.Mesh, p.SceneObject.LocalToWorld * fromWorld, p.SharedMaterial.Color)).ToArray());
        });
        root.AddComponent<PartsDrawnAsOne>(d => d.Draw(mesh, parts));
    }

    /// <summary>A standing dummy with its feet at <paramref name="at"/>; returns the hips.</summary>
    public static SceneObject Dummy(SceneObject parent, Vector3 at, float yaw, string name = "Dummy")
    {
        int group = ++groups.Value;
        var root = Group(parent, name, at, yaw);

        var hips = new SceneObject(TargetTags.Hips, root) { LocalPosition = new Vector3(0, 1.0f, 0) };
        var damageable = new SceneObject("Body", hips) { Tag = TargetTags.Damageable };
        HitEffect(damageable);
        var drawn = new List<MeshRenderer> { damageable.AddComponent<MeshRenderer>(r => { r.Mesh = UpperBody; r.SharedMaterial = Paint(Color.White); }) };
        var torso = new SceneObject("Torso", damageable) { LocalPosition = TorsoAt, LocalScale = TorsoSize };
        torso.AddComponent<BoxCollider>();
        var head = new SceneObject("Head", damageable) { LocalPosition = HeadAt, LocalScale = new Vector3(HeadSize) };
        head.AddComponent<SphereCollider>();
        damageable.AddComponent<DestructionBurst>();

        var pelvis = Box(hips, "Pelvis", Red, Vector3.Zero, new Vector3(0.52f, 0.26f, 0.32f));
        pelvis.AddComponent<BoxCollider>();
        drawn.Add(pelvis.GetComponent<MeshRenderer>()!);
        var hipsBody = hips.AddComponent<RigidBody>(b => { b.Mass = 8f; b.CollisionGroup = group; b.AngularDrag = 0.4f; });
        hips.AddComponent<CollisionEffect>(c => c.rb = hipsBody);

        var bodies = new List<RigidBody> { hipsBody };
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            // shoulders swing wide; elbows only fold forward
            var arm = Segment(root, s + "Arm", Orange, new Vector3(side * 0.45f, 1.49f, 0), new Vector3(0.18f, 0.34f, 0.18f), 1.1f, group);
            Swing(arm, hipsBody, cone: 80f, twist: 40f);
            var forearm = Segment(root, s + "Forearm", Orange, new Vector3(side * 0.45f, 1.165f, 0), new Vector3(0.16f, 0.31f, 0.16f), 0.8f, group);
            Fold(forearm, arm, Elbow);
            // hips swing less than shoulders; knees only fold back
            var leg = Segment(root, s + "Leg", Red, new Vector3(side * 0.15f, 0.65f, 0), new Vector3(0.2f, 0.44f, 0.22f), 1.4f, group);
            Swing(leg, hipsBody, cone: 55f, twist: 25f);
            var shin = Segment(root, s + "Shin", Red, new Vector3(side * 0.15f, 0.215f, 0), new Vector3(0.18f, 0.41f, 0.2f), 1f, group);
            Fold(shin, leg, Knee);
            bodies.AddRange([arm, forearm, leg, shin]);
        }
        foreach (var b in bodies.Skip(1)) drawn.Add(b.SceneObject.GetComponent<MeshRenderer>()!);
        DrawnAsOne(root, drawn);
        var stance = root.AddComponent<RagdollStance>(s => s.Bodies = bodies);
        root.AddComponent<ShrinkAway>(s =>
        {
            DestructionBurst.Remains(s);
            s.Enabled = false;
        });
        var effect = hips.GetComponent<CollisionEffect>();
        foreach (var b in bodies)
            b.SceneObject.AddComponent<RagdollStanceRelay>(r => { r.Stance = stance; r.Effect = b == hipsBody ? null : effect; });
        return hips;
    }

    /// <summary>Limits give a little at their stops, so a thrown limb bounces off them instead of clacking.</summary>
    const float LimitGive = 0.02f;
    /// <summary>Fold ranges in degrees about the limb's sideways axis, from straight.</summary>
    static readonly (float Min, float Max) Elbow = (-5f, 140f), Knee = (-130f, 5f);

    static RigidBody Segment(SceneObject root, string name, Color color, Vector3 at, Vector3 size, float mass, int group)
    {
        var part = Box(root, name, color, at, size);
        part.AddComponent<BoxCollider>();
        return part.AddComponent<RigidBody>(b => { b.Mass = mass; b.CollisionGroup = group; b.AngularDrag = 0.4f; });
    }

    // anchors are the part's top end, in its own (scaled) space
    static void Swing(RigidBody part, RigidBody to, float cone, float twist) =>
        part.SceneObject.AddComponent<BallJoint>(j =>
        {
            j.ConnectedBody = to; j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = -Axes.Up;
            j.ConeAngle = cone; j.TwistAngle = twist; j.LimitSoftness = LimitGive;
        });

    static void Fold(RigidBody part, RigidBody to, (float Min, float Max) range) =>
        part.SceneObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = to; j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = Axes.Right;
            j.UseLimits = true; j.MinAngle = range.Min; j.MaxAngle = range.Max; j.LimitSoftness = LimitGive;
        });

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
        // sparks that reach the ground skid to a stop there instead of sinking through it
        p.SceneObject.AddComponent<GroundDetectionParticles>();
    }
}

/// <summary>
/// Keeps a fresh dummy standing (its parts cannot tip) until something moving touches it; then
/// every part goes limp at once and it tumbles as a ragdoll. A knocked-over dummy that is still
/// whole and has lain still a moment gets up again where it lies, over a short visible rise, so no
/// target ends out of a tool's reach.
/// </summary>
public sealed class RagdollStance : Behaviour
{
    const float SettleSeconds = 1.4f;
    const float SettledSpeed = 0.4f;
    const float GetUpSeconds = 0.6f;

    public List<RigidBody> Bodies = new();
    public bool Limp { get; private set; }
    public bool GettingUp { get; private set; }
    readonly List<(Vector3 Position, Quaternion Rotation)> rest = new();
    // where each part lay when the rise began; kept, so that getting up again makes nothing
    readonly List<(Vector3 Position, Quaternion Rotation)> rising = new();
    readonly List<bool> gravityBefore = new();
    float still, risen;

    protected override void OnCreated()
    {
        rest.Capacity = rising.Capacity = gravityBefore.Capacity = Bodies.Count;
        foreach (var b in Bodies)
        {
            b.FreezeRotation = true;
            rest.Add((b.SceneObject.LocalPosition, b.SceneObject.LocalRotation));
        }
    }

    public void GoLimp()
    {
        if (Limp && !GettingUp) return;
        EndRise();
        Limp = true;
        still = 0;
        foreach (var b in Bodies)
            if (!b.IsDestroyed) { b.FreezeRotation = false; b.WakeUp(); }
    }

    /// <summary>Tumble, in radians a second per metre a second of the throw; limbs flail on top of it.</summary>
    const float Tumble = 0.45f, Flail = 7f, MostTumble = 5f;

    /// <summary>
    /// Sends every part off together, keeping any faster rise a part already has; the body tumbles
    /// head over heels along the throw and each limb is flung its own way, so it flies loose.
    /// </summary>
    public void Launch(Vector3 velocity, bool loose = true)
    {
        GoLimp();
        if (!loose) { Carry(velocity); return; }
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        float speed = flat.Length();
        var over = speed > 0.1f ? Vector3.Cross(Axes.Up, flat / speed) : Vector3.Zero;
        var spin = over * Math.Min(speed * Tumble, MostTumble);
        Carry(velocity);
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (b.IsDestroyed) continue;
            // alternate limbs swing opposite ways
            float flail = i == 0 ? 0f : (i % 2 == 0 ? Flail : -Flail) * Math.Min(1f, speed / 4f);
            b.AngularVelocity = spin + over * flail;
        }
    }

    void Carry(Vector3 velocity)
    {
        foreach (var b in Bodies)
            if (!b.IsDestroyed) b.Velocity = new Vector3(velocity.X, Math.Max(velocity.Y, b.Velocity.Y), velocity.Z);
    }

    bool Whole
    {
        get
        {
            var hips = Bodies[0].SceneObject;
            return !hips.IsDestroyed && hips.ChildCount > 0 && hips.GetChild(0).Tag == TargetTags.Damageable;
        }
    }

    protected override void OnFrame()
    {
        if (!Limp || Bodies.Count == 0) return;
        if (!Whole) { EndRise(); Enabled = false; return; }
        if (GettingUp) { Rise(); return; }
        still = Bodies[0].Velocity.Length() < SettledSpeed ? still + GameTime.DeltaTime : 0f;
        if (still >= SettleSeconds) BeginRise();
    }

    /// <summary>The parts are carried from where they lie to the standing pose over the lying spot.</summary>
    void BeginRise()
    {
        var lying = Bodies[0].SceneObject.Position;
        var from = rising;
        from.Clear();
        foreach (var b in Bodies) from.Add((b.SceneObject.Position, b.SceneObject.Rotation));
        var root = SceneObject;
        root.Position = new Vector3(lying.X, root.Position.Y, lying.Z);
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            b.SceneObject.Position = from[i].Item1;
            b.SceneObject.Rotation = from[i].Item2;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            // the parts stay bodies while they rise, so a flame or a strike still meets them
            gravityBefore.Add(b.UseGravity);
            b.UseGravity = false;
        }
        GettingUp = true;
        risen = 0;
    }

    void Rise()
    {
        risen += GameTime.DeltaTime;
        float t = Math.Clamp(risen / GetUpSeconds, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        var root = SceneObject;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var o = Bodies[i].SceneObject;
            var (p, q) = rising[i];
            o.Position = Vector3.Lerp(p, root.TransformPoint(rest[i].Position), eased);
            o.Rotation = Quaternion.Slerp(q, root.Rotation * rest[i].Rotation, eased);
            Bodies[i].Velocity = Vector3.Zero;
            Bodies[i].AngularVelocity = Vector3.Zero;
        }
        if (t < 1f) return;
        EndRise();
        foreach (var b in Bodies) b.FreezeRotation = true;
        Limp = false;
        still = 0;
    }

    void EndRise()
    {
        if (!GettingUp) return;
        GettingUp = false;
        for (int i = 0; i < Bodies.Count; i++)
            if (!Bodies[i].IsDestroyed) { Bodies[i].UseGravity = gravityBefore[i]; Bodies[i].WakeUp(); }
        gravityBefore.Clear();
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
        else if (other.Tag == ToolContract.PushingBase && Away(other) is { } away) Stance?.Launch(away * ShoveSpeed, loose: false);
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
        // the ground's settling skin is where dust lands, not a touch
        if (other.Tag is SceneObject.Untagged or TargetTags.LaserBall) return;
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
    /// <summary>How what is left of a dummy goes; a dummy carries it switched off from the start.</summary>
    public static void Remains(ShrinkAway s)
    {
        s.Delay = 1.2f;
        s.Seconds = 0.6f;
    }

    // with the level (or the wave's soldier built while it starts), not in the frame of the first strike
    protected override void OnCreated() => DestructionBursts.Prepare();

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
        if (stance.GetComponent<ShrinkAway>() is { Enabled: false } remains) remains.Enabled = true;
        else stance.SceneObject.AddComponent<ShrinkAway>(Remains);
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
