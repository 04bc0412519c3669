using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Things a level is dressed with: crates and bomb barrels to shove, traps tagged "Damage" that
/// destroy a dummy sent into them, striped "LevelFail" obstacles that cost a life, ramps and ledges.
/// Each takes its position (ground level) and a size in the level's space.
/// </summary>
public static class Props
{
    public const string LevelFail = TargetTags.LevelFail;

    static readonly Color Steel = Hex("#9AA3AE");
    static readonly Color Concrete = Hex("#B9B4AA");
    static readonly Color Hazard = Hex("#FFC400");
    static readonly Color Warning = Hex("#E8202A");

    static readonly Lazy<Texture> hazardStripes = new(() => new Texture("hazard", 64, 64,
        (x, y) => ((x + y) / 16 & 1) == 0 ? Hex("#FFC400") : Hex("#22252B")));
    static readonly Lazy<Texture> crateBoards = new(() => new Texture("crate", 32, 32,
        (x, y) => x < 3 || x > 28 || y < 3 || y > 28 || Math.Abs(x - y) < 2 ? Hex("#8A5A26") : Hex("#D39A55")));
    static readonly Lazy<Texture> coneBands = new(() => new Texture("cone", 4, 32, (_, y) => y / 8 % 2 == 0 ? Hex("#FF5A1F") : Color.White));
    public static Texture HazardStripes => hazardStripes.Value;

    public static SceneObject Crate(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(1.2f);
        var o = Group(parent, "Crate", at + new Vector3(0, s.Y / 2, 0), yaw);
        Box(o, "Boards", Color.White, Vector3.Zero, s, texture: crateBoards.Value);
        o.AddComponent<BoxCollider>(c => c.Size = s);
        o.AddComponent<RigidBody>(b => { b.Mass = 25f * s.X * s.Y * s.Z; b.AngularDrag = 0.3f; });
        o.AddComponent<BreaksApart>(b => b.Size = s);
        return o;
    }

    /// <summary>A barrel tagged "Bomb"; its first child is the explosion, shown when a dummy meets it.</summary>
    public static SceneObject Bomb(SceneObject parent, Vector3 at, float yaw)
    {
        var o = Group(parent, "Bomb", at + new Vector3(0, 0.6f, 0), yaw);
        o.Tag = TargetTags.Bomb;
        var blast = new SceneObject("Explosion", o, active: false);
        blast.AddComponent<ParticleSystem>(p => Targets.Sparks(p, Hex("#FFF1A8"), Hex("#FF3D00"), 80));
        Ball(blast, "Flash", new Color(1f, 0.98f, 0.85f), Vector3.Zero, 1.6f).AddComponent<ShrinkAway>(s => { s.Grow = 4f; s.Seconds = 0.15f; });
        Ball(blast, "Fireball", Hex("#FFB020"), Vector3.Zero, 1.2f).AddComponent<ShrinkAway>(s => { s.Grow = 3f; s.Seconds = 0.4f; });
        blast.AddComponent<BlastPush>();
        blast.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Explosion; a.PlayOnActive = true; });
        Cylinder(o, "Drum", Warning, Vector3.Zero, 0.8f, 1.2f);
        Cylinder(o, "Band", Hazard, new Vector3(0, 0.2f, 0), 0.82f, 0.18f);
        Cylinder(o, "Lid", Hex("#7A1010"), new Vector3(0, 0.61f, 0), 0.7f, 0.04f);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 1.2f, 0.8f));
        o.AddComponent<RigidBody>(b => b.Mass = 30f);
        o.AddComponent<PunchedArc>();
        o.AddComponent<CreatedAhead>(c => c.Effects.Add(blast));
        return o;
    }

    /// <summary>
    /// <paramref name="count"/> bomb barrels taking one spot in turn: the next rolls out once the one
    /// before has gone off, or has been knocked away and come to rest somewhere else.
    /// </summary>
    public static SceneObject BombRack(SceneObject parent, Vector3 at, float yaw, int count)
    {
        var o = Group(parent, "BombRack", at, yaw);
        var turns = o.AddComponent<TakeTurns>(t => t.LeaveSpot = true);
        for (int i = 0; i < count; i++)
        {
            var bomb = Bomb(o, Vector3.Zero, 0f);
            bomb.SetActive(i == 0);
            turns.Shown.Add(bomb);
            turns.Ends.Add(bomb);
        }
        o.AddComponent<CreatedAhead>(c => c.Effects.AddRange(turns.Shown));
        return o;
    }

    /// <summary>A spike bed tagged "Damage": a dummy landing on it is destroyed.</summary>
    public static SceneObject Spikes(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(3f, 0.6f, 3f);
        var o = Group(parent, "Spikes", at, yaw);
        o.Tag = ToolContract.Damage;
        o.AddComponent<BoxCollider>(c => { c.Size = s; c.Center = new Vector3(0, s.Y / 2, 0); });
        Box(o, "Bed", Hex("#4A525E"), new Vector3(0, 0.08f, 0), new Vector3(s.X, 0.16f, s.Z));
        int nx = Math.Max(2, (int)(s.X / 0.5f)), nz = Math.Max(2, (int)(s.Z / 0.5f));
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                Piece(o, "Spike", Mesh.Cone, Steel, new Vector3(-s.X / 2 + (i + 0.5f) * s.X / nx, 0.16f, -s.Z / 2 + (k + 0.5f) * s.Z / nz),
                    new Vector3(0.3f, s.Y, 0.3f));
        return o;
    }

    /// <summary>
    /// A roof on four posts with spikes pointing down, tagged "Damage" underneath: a dummy thrown
    /// up beneath it is destroyed. <paramref name="size"/> is width, clearance and depth.
    /// </summary>
    public static SceneObject SpikeRoof(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(3.4f, 2.6f, 3.4f);
        var o = Group(parent, "SpikeRoof", at, yaw);
        var spikes = Group(o, "Spikes", new Vector3(0, s.Y, 0));
        spikes.Tag = ToolContract.Damage;
        spikes.AddComponent<BoxCollider>(c => { c.Size = new Vector3(s.X, 0.5f, s.Z); c.Center = new Vector3(0, 0.1f, 0); });
        Box(o, "Roof", Color.White, new Vector3(0, s.Y + 0.55f, 0), new Vector3(s.X + 0.4f, 0.3f, s.Z + 0.4f), texture: HazardStripes);
        int nx = Math.Max(2, (int)(s.X / 0.5f)), nz = Math.Max(2, (int)(s.Z / 0.5f));
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                Piece(spikes, "Spike", Mesh.Cone, Steel, new Vector3(-s.X / 2 + (i + 0.5f) * s.X / nx, 0.4f, -s.Z / 2 + (k + 0.5f) * s.Z / nz),
                    new Vector3(0.3f, 0.5f, 0.3f), new Vector3(180, 0, 0));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Box(o, "Post", Hex("#4A525E"), new Vector3(x * s.X / 2, (s.Y + 0.5f) / 2, z * s.Z / 2), new Vector3(0.25f, s.Y + 0.5f, 0.25f));
        return o;
    }

    /// <summary>A spinning saw tagged "Damage" in a striped frame.</summary>
    public static SceneObject Saw(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float d = size?.Y ?? 2.2f;
        var o = Group(parent, "Saw", at + new Vector3(0, d / 2 + 0.2f, 0), yaw);
        o.Tag = ToolContract.Damage;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, d, d));
        var blade = Group(o, "Blade", Vector3.Zero);
        Cylinder(blade, "Disc", Hex("#D9E2EC"), Vector3.Zero, d, 0.08f, new Vector3(0, 0, 90));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            Box(blade, "Tooth", Hex("#4A525E"), new Vector3(0, MathF.Sin(a) * d / 2, MathF.Cos(a) * d / 2), new Vector3(0.09f, 0.25f, 0.25f), new Vector3(i * 36f, 0, 0));
        }
        blade.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(540, 0, 0));
        Box(o, "Frame", Color.White, new Vector3(0, -d / 2 - 0.1f, 0), new Vector3(0.5f, 0.2f, d + 0.4f), texture: HazardStripes);
        return o;
    }

    /// <summary>A saw blade spinning flat overhead on a gantry, tagged "Damage": a dummy thrown up into it is destroyed.</summary>
    public static SceneObject OverheadSaw(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float clearance = size?.Y ?? 2.55f, d = size?.X ?? 2.8f;
        var o = Group(parent, "OverheadSaw", at, yaw);
        var saw = Group(o, "Saw", new Vector3(0, clearance + 0.1f, 0));
        saw.Tag = ToolContract.Damage;
        saw.AddComponent<BoxCollider>(c => c.Size = new Vector3(d, 0.4f, d));
        var blade = Group(saw, "Blade", Vector3.Zero);
        Cylinder(blade, "Disc", Hex("#D9E2EC"), Vector3.Zero, d, 0.06f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            Box(blade, "Tooth", Hex("#4A525E"), new Vector3(MathF.Cos(a) * d / 2, 0, MathF.Sin(a) * d / 2), new Vector3(0.25f, 0.08f, 0.25f), new Vector3(0, -i * 30f, 0));
        }
        blade.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(0, 600, 0));
        Box(o, "Beam", Color.White, new Vector3(0, clearance + 0.55f, 0), new Vector3(d + 1.2f, 0.35f, 0.4f), texture: HazardStripes);
        Box(o, "PostL", Hex("#4A525E"), new Vector3(-(d / 2 + 0.5f), (clearance + 0.7f) / 2, 0), new Vector3(0.3f, clearance + 0.7f, 0.3f));
        Box(o, "PostR", Hex("#4A525E"), new Vector3(d / 2 + 0.5f, (clearance + 0.7f) / 2, 0), new Vector3(0.3f, clearance + 0.7f, 0.3f));
        return o;
    }

    /// <summary>A striped traffic cone tagged "LevelFail": hitting it costs a life and sends it tumbling.</summary>
    public static SceneObject Cone(SceneObject parent, Vector3 at, float yaw)
    {
        var o = Group(parent, "Cone", at + new Vector3(0, 0.7f, 0), yaw);
        o.Tag = LevelFail;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 1.4f, 0.9f));
        o.AddComponent<RigidBody>(b => { b.Mass = 6f; b.AngularDrag = 0.3f; });
        var shape = Group(o, "Shape", new Vector3(0, -0.7f, 0));
        Box(shape, "Foot", Hex("#22252B"), new Vector3(0, 0.05f, 0), new Vector3(1.0f, 0.1f, 1.0f));
        Piece(shape, "Body", Mesh.Cone, Color.White, new Vector3(0, 0.1f, 0), new Vector3(0.8f, 1.35f, 0.8f), texture: coneBands.Value);
        return o;
    }

    /// <summary>Barriers up to this wide are light: they are knocked over; wider ones close the road.</summary>
    public const float LightBarrierWidth = 5f;

    /// <summary>
    /// A striped road barrier tagged "LevelFail". A light one (up to <see cref="LightBarrierWidth"/>
    /// wide) is knocked flying; a heavy one stands, and a truck crashing into it bounces off in sparks.
    /// </summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(3f, 1.1f, 0.4f);
        bool light = s.X <= LightBarrierWidth;
        var o = Group(parent, "Barrier", at + new Vector3(0, s.Y / 2, 0), yaw);
        o.Tag = LevelFail;
        o.AddComponent<BoxCollider>(c => c.Size = s);
        if (light) o.AddComponent<RigidBody>(b => { b.Mass = 12f * s.X; b.AngularDrag = 0.3f; });
        else o.AddComponent<CrashBounce>();
        var shape = Group(o, "Shape", new Vector3(0, -s.Y / 2, 0));
        Box(shape, "Board", Color.White, new Vector3(0, s.Y * 0.7f, 0), new Vector3(s.X, s.Y * 0.45f, s.Z * 0.5f), texture: HazardStripes);
        Box(shape, "LegL", Steel, new Vector3(-s.X / 2 + 0.2f, s.Y * 0.35f, 0), new Vector3(0.12f, s.Y * 0.7f, s.Z));
        Box(shape, "LegR", Steel, new Vector3(s.X / 2 - 0.2f, s.Y * 0.35f, 0), new Vector3(0.12f, s.Y * 0.7f, s.Z));
        return o;
    }

    /// <summary>
    /// A striped boom across the road that no truck gets past while the dummies it guards (those
    /// within <see cref="GateOpens.Reach"/> of it) stand; it swings up once they are destroyed.
    /// Tools reach over it. <paramref name="size"/> is width, height and depth.
    /// </summary>
    public static SceneObject Gate(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(5f, 1f, 0.5f);
        var o = Group(parent, "Gate", at, yaw);
        var boom = Group(o, "Boom", new Vector3(-s.X / 2, 0, 0));
        var solid = SolidBox(boom, "Bar", Color.White, new Vector3(s.X / 2, s.Y / 2, 0), s, texture: HazardStripes);
        Box(o, "Post", Steel, new Vector3(-s.X / 2 - 0.2f, s.Y / 2 + 0.2f, 0), new Vector3(0.3f, s.Y + 0.4f, 0.3f));
        // a frictionless bar: a truck that runs into it stops straight instead of slewing round
        var bar = solid.GetComponent<BoxCollider>()!;
        bar.Friction = 0f;
        o.AddComponent<GateOpens>(g => { g.Boom = boom; g.Bar = bar; });
        return o;
    }

    /// <summary>A ramp rising along +Z: <paramref name="size"/> is width, height and length.</summary>
    public static SceneObject Ramp(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(5f, 1.5f, 7f);
        var o = Group(parent, "Ramp", at, yaw);
        float length = MathF.Sqrt(s.Z * s.Z + s.Y * s.Y);
        float pitch = -MathF.Atan2(s.Y, s.Z) * 180f / MathF.PI;
        const float thick = 0.4f;
        // the slab's top face runs from the ground at the near end to the full height at the far end
        var normal = Vector3.Transform(Axes.Up, MathUtil.FromEuler(new Vector3(pitch, 0, 0)));
        var centre = new Vector3(0, s.Y / 2, 0) - normal * (thick / 2);
        SolidBox(o, "Slope", Concrete, centre, new Vector3(s.X, thick, length), new Vector3(pitch, 0, 0));
        Box(o, "EdgeL", Color.White, centre + new Vector3(-s.X / 2, 0.05f, 0), new Vector3(0.2f, thick + 0.1f, length), new Vector3(pitch, 0, 0), HazardStripes);
        Box(o, "EdgeR", Color.White, centre + new Vector3(s.X / 2, 0.05f, 0), new Vector3(0.2f, thick + 0.1f, length), new Vector3(pitch, 0, 0), HazardStripes);
        return o;
    }

    /// <summary>A static block: a ledge, a platform, a wall or a pillar.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size, Color color)
    {
        var o = Group(parent, name, at, yaw);
        SolidBox(o, "Solid", color, new Vector3(0, size.Y / 2, 0), size);
        return o;
    }
}

/// <summary>
/// A bomb's blast: when its explosion shows, every loose body within <see cref="Radius"/> is thrown
/// away from it and up, the harder the nearer; a dummy caught in it flies limp.
/// </summary>
public sealed class BlastPush : Behaviour
{
    public const float Radius = 4f;
    /// <summary>The speed given at the centre, falling to nothing at the edge.</summary>
    public const float Speed = 9f;

    // room made with the bomb, for what a blast catches: the blast grows nothing
    readonly List<Collider> caught = new(64);
    readonly HashSet<RigidBody> pushed = new(32);
    readonly HashSet<RagdollStance> thrown = new(8);
    /// <summary>Bodies heavier than this are moved the less the heavier they are (a truck barely rocks).</summary>
    const float FullMass = 100f;

    protected override void OnFirstActive()
    {
        var centre = SceneObject.Position;
        var bomb = SceneObject.Parent?.GetComponent<RigidBody>();
        pushed.Clear();
        thrown.Clear();
        Physics.OverlapSphere(centre, Radius, caught);
        foreach (var c in caught)
        {
            if (c.AttachedBody is not { IsKinematic: false } body || body == bomb || !pushed.Add(body)) continue;
            var away = body.SceneObject.Position - centre;
            float d = away.Length();
            var dir = d > 1e-3f ? away / d : Axes.Up;
            dir = Vector3.Normalize(new Vector3(dir.X, Math.Max(dir.Y, 0f) + 0.6f, dir.Z));
            var kick = dir * (Speed * (1f - Math.Min(d, Radius) / Radius) * Math.Min(1f, FullMass / body.Mass));
            var stance = body.SceneObject.GetComponentInParent<RagdollStance>();
            if (stance == null) body.Velocity += kick;
            else if (thrown.Add(stance)) stance.Launch(body.Velocity + kick);
        }
    }
}

/// <summary>
/// Things that take one spot in turn: <see cref="Shown"/>[i] shows <see cref="Delay"/> seconds after
/// <see cref="Ends"/>[i - 1] is gone (with <see cref="LeaveSpot"/>, also once it has left the spot by
/// <see cref="Away"/> metres and come to rest), so the next never meets what finished the one before.
/// </summary>
public sealed class TakeTurns : Behaviour
{
    public const float Away = 2f;
    public const float Delay = 2.2f;
    const float Resting = 0.3f;
    public List<SceneObject> Shown = new();
    public List<SceneObject> Ends = new();
    public bool LeaveSpot;
    int current;
    float since = -1f;
    Vector3 spot;

    protected override void OnFirstActive()
    {
        if (Shown.Count > 0) spot = Shown[0].Position;
    }

    protected override void OnLateFrame()
    {
        if (current + 1 >= Shown.Count) return;
        if (since < 0f)
        {
            var end = Ends[current];
            if (!end.IsDestroyed && !(LeaveSpot && LeftAndStill(end))) return;
            since = 0f;
        }
        since += GameTime.DeltaTime;
        if (since < Delay) return;
        since = -1f;
        Shown[++current].SetActive(true);
    }

    bool LeftAndStill(SceneObject o)
    {
        var body = o.GetComponent<RigidBody>();
        return (o.Position - spot).Length() > Away && (body == null || body.Velocity.Length() < Resting);
    }
}

/// <summary>
/// A loose prop struck by a tool part flies off along the blow in the same arc every time, whatever
/// the contact solver made of the glove's touch: a player aims with the truck, not with luck.
/// </summary>
public sealed class PunchedArc : Behaviour
{
    public float Along = 7f;
    public float Up = 5f;
    const float Again = 0.5f;
    const float ClearSeconds = 0.15f;
    float last = -10f;

    protected override void OnCollisionStart(ContactInfo other) => Struck(other);

    protected override void OnTriggerStart(ContactInfo other) => Struck(other);

    void Struck(ContactInfo other)
    {
        if (other.Tag != ToolContract.Damage || other.Body is not { IsKinematic: true }) return;
        if (GameTime.SinceStart - last < Again || SceneObject.GetComponent<RigidBody>() is not { } body) return;
        last = GameTime.SinceStart;
        var blow = other.SceneObject.Forward;
        blow.Y = 0;
        if (blow.LengthSquared() < 1e-4f) return;
        body.Velocity = Vector3.Normalize(blow) * Along + new Vector3(0, Up, 0);
        // clear of the glove at full reach before it is solid again
        if (SceneObject.GetComponent<BoxCollider>() is { } solid)
        {
            solid.IsTrigger = true;
            Invoke(Solid, ClearSeconds);
        }
    }

    public void Solid()
    {
        if (SceneObject.GetComponent<BoxCollider>() is { } solid) solid.IsTrigger = false;
    }
}

/// <summary>
/// Opens a gate once every dummy it guards is destroyed and no laser beam is on: the bar stops
/// blocking and the boom swings up.
/// </summary>
public sealed class GateOpens : Behaviour
{
    public const float Reach = 5f;
    const float SwingSeconds = 0.6f;
    public SceneObject? Boom;
    public BoxCollider? Bar;
    readonly List<SceneObject> guards = new();
    float swing = -1f;

    public bool IsOpen => swing >= 0f;

    protected override void OnFirstActive()
    {
        var level = SceneObject.Parent;
        if (level == null) return;
        foreach (var target in level.GetComponentsInChildren<CollisionEffect>(includeInactive: true))
            if (Vector3.Distance(target.SceneObject.Position, SceneObject.Position) <= Reach && target.SceneObject.ChildCount > 0)
                guards.Add(target.SceneObject.GetChild(0));
    }

    protected override void OnLateFrame()
    {
        if (swing < 0f)
        {
            foreach (var g in guards)
                if (!g.IsDestroyed && g.Tag == TargetTags.Damageable) return;
            // never up into a live beam: the laser that cleared this gate must not reach past it
            if (LaserMover.instance is { LaserEnds: true }) return;
            swing = 0f;
            if (Bar != null) Bar.Enabled = false;
        }
        if (Boom == null || swing >= SwingSeconds) return;
        swing = Math.Min(SwingSeconds, swing + GameTime.DeltaTime);
        Boom.LocalRotation = MathUtil.FromEuler(new Vector3(0, 0, 80f * swing / SwingSeconds));
    }
}

/// <summary>
/// A crate that a hard enough knock (the truck ramming it, a thrown dummy at speed) breaks into
/// boards that fly off and land, leaving the road clear.
/// </summary>
public sealed class BreaksApart : Behaviour
{
    public const float BreakingSpeed = 6f;
    public Vector3 Size = Vector3.One;
    bool broken;

    protected override void OnCollisionStart(ContactInfo other)
    {
        if (broken || other.RelativeVelocity.Length() < BreakingSpeed) return;
        broken = true;
        var random = GameRandom.Current;
        var at = SceneObject.Position;
        var carried = other.RelativeVelocity * 0.4f;
        for (int i = 0; i < 6; i++)
        {
            var offset = new Vector3(random.Range(-0.4f, 0.4f), random.Range(-0.3f, 0.4f), random.Range(-0.4f, 0.4f)) * Size.X;
            var piece = Box(null, "Board", Hex("#D39A55"), at + offset, new Vector3(Size.X * 0.8f, 0.12f, 0.3f),
                new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0));
            var flight = carried + Vector3.Normalize(offset + new Vector3(0, 0.5f, 0)) * random.Range(3f, 6f);
            piece.AddComponent<DebrisFlight>(f => { f.Velocity = flight; f.Spin = new Vector3(random.Range(-400f, 400f), random.Range(-400f, 400f), 0); });
            piece.AddComponent<ShrinkAway>(s => { s.Delay = 2f; s.Seconds = 1f; });
            piece.AddComponent<AutoDestroy>();
        }
        var crack = new SceneObject("CrateBreak") { Position = at };
        crack.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Crash; a.PlayOnActive = true; });
        crack.AddComponent<AutoDestroy>();
        SceneObject.Destroy();
    }
}

/// <summary>
/// A heavy barrier the truck crashes into: sparks fly where they met, steel rings, and the truck
/// bounces back off it instead of stopping dead.
/// </summary>
public sealed class CrashBounce : Behaviour
{
    public const float CrashSpeed = 3f;
    /// <summary>The share of the closing speed the truck bounces back with.</summary>
    public const float Bounce = 0.35f;

    protected override void OnCollisionStart(ContactInfo other)
    {
        if (other.Body is not { IsKinematic: false } body || body.SceneObject.Tag != Trucks.PlayerTag) return;
        var away = -other.Normal; // from the barrier toward the truck
        float closing = -Vector3.Dot(other.RelativeVelocity, away);
        if (closing < CrashSpeed) return;
        // the contact already took the closing speed away; the bounce gives a share of it back
        body.Velocity += away * (closing * Bounce);
        var fx = new SceneObject("Crash") { Position = other.Point };
        fx.AddComponent<ParticleSystem>(p => Targets.Sparks(p, Hex("#FFF7C2"), Hex("#FF9A1F"), 50));
        fx.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Crash; a.PlayOnActive = true; });
        fx.AddComponent<AutoDestroy>();
    }
}
