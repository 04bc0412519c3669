using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Hazards of the late levels: canyon rocks that cost a life, and the moving dangers built from
/// the opponents' behaviours.
/// </summary>
public static class MovingHazards
{
    static readonly Color Sandstone = Hex("#B8743F");
    static readonly Color DarkStone = Hex("#7E4A26");

    /// <summary>A fallen boulder tagged "LevelFail", with a striped warning band so it reads as a hazard.</summary>
    public static SceneObject Rock(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(1.8f, 1.4f, 1.6f);
        var o = Group(parent, "Rock", at, yaw);
        o.Tag = TargetTags.LevelFail;
        o.AddComponent<BoxCollider>(c => { c.Size = s; c.Center = new Vector3(0, s.Y / 2, 0); });
        Piece(o, "Boulder", Mesh.Sphere, Sandstone, new Vector3(0, s.Y / 2, 0), s);
        Piece(o, "Chunk", Mesh.Sphere, DarkStone, new Vector3(s.X * 0.3f, s.Y * 0.3f, -s.Z * 0.2f), s * 0.55f);
        Box(o, "Band", Color.White, new Vector3(0, 0.12f, 0), new Vector3(s.X * 1.05f, 0.2f, s.Z * 1.05f), texture: Props.HazardStripes);
        return o;
    }

    /// <summary>
    /// A striped cart tagged "LevelFail" shuttling between two points <paramref name="size"/>.X apart
    /// along the object's local X; <paramref name="size"/>.Y is its speed in units per second.
    /// </summary>
    public static SceneObject Cart(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float span = size?.X ?? 12f;
        int speed = (int)MathF.Round(size?.Y ?? 5f);
        var o = Group(parent, "CartTrack", at, yaw);
        var ends = new[] { Group(o, "End", new Vector3(-span / 2, 0.75f, 0)), Group(o, "End", new Vector3(span / 2, 0.75f, 0)) };
        foreach (var end in ends) Box(end, "Post", Color.White, new Vector3(0, 0, 0), new Vector3(0.3f, 1.5f, 0.3f), texture: Props.HazardStripes);
        var cart = Group(o, "Cart", new Vector3(-span / 2, 0.75f, 0));
        cart.Tag = TargetTags.LevelFail;
        cart.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.3f, 2.6f));
        cart.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        Box(cart, "Bin", Color.White, new Vector3(0, 0.15f, 0), new Vector3(1.8f, 0.9f, 2.6f), texture: Props.HazardStripes);
        Box(cart, "Rim", Hex("#E8202A"), new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.1f, 2.7f));
        foreach (var (x, z) in new[] { (-0.8f, -0.9f), (0.8f, -0.9f), (-0.8f, 0.9f), (0.8f, 0.9f) })
            Cylinder(cart, "Wheel", Hex("#22252B"), new Vector3(x, -0.45f, z), 0.6f, 0.2f, new Vector3(0, 0, 90));
        cart.AddComponent<WayPoints>(w => { w.wayPoints = ends; w.Stop = 0.3f; w.speed = speed; });
        return o;
    }

    /// <summary>
    /// A drone wandering about <paramref name="at"/> in a box <paramref name="size"/>.X wide and .Z deep,
    /// low enough to cross the laser's line. Its first child, the glowing core under the rotors, is
    /// "Damageable"; with the core gone the drone goes too. A drone on the win list adds its core.
    /// </summary>
    public static SceneObject Drone(SceneObject parent, Vector3 at, float yaw, Vector3? size, List<SceneObject?>? win)
    {
        var box = size ?? new Vector3(3f, 1f, 3f);
        var o = Group(parent, "Drone", at + new Vector3(0, DroneHalfHeight, 0), yaw);
        o.Tag = RayCast.DroneTag;
        var core = new SceneObject("Core", o) { Tag = TargetTags.Damageable };
        Ball(core, "Glow", Hex("#FF2D55"), new Vector3(0, -0.35f, 0), 0.7f);
        Ball(core, "Eye", Color.White, new Vector3(0, -0.3f, 0.28f), 0.22f);
        Box(core, "Cable", Hex("#22252B"), new Vector3(0, 0.25f, 0), new Vector3(0.08f, 0.6f, 0.08f));
        Box(core, "Hull", Hex("#3A3F4C"), new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.25f, 0.9f));
        foreach (var (x, z) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
        {
            Box(core, "Arm", Hex("#3A3F4C"), new Vector3(x / 2, 0.62f, z / 2), new Vector3(0.12f, 0.08f, 1.0f), new Vector3(0, x * z > 0 ? 45 : -45, 0));
            var rotor = Group(core, "Rotor", new Vector3(x, 0.75f, z));
            Cylinder(rotor, "Blade", Hex("#FFC400"), Vector3.Zero, 0.7f, 0.03f);
            rotor.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(0, 900, 0));
        }
        core.AddComponent<DestructionBurst>();
        o.AddComponent<CharacterMover>(m => { m.Radius = 0.75f; m.Height = 2 * DroneHalfHeight; });
        // the wander picks x in [min, max] + 2..5 and y in [min, max] + 1..4: centre those on the box
        float wx = Math.Max(0f, box.X / 2 - 1.5f), wz = Math.Max(0f, box.Z / 2 - 1.5f);
        o.AddComponent<DroneAI>(d =>
        {
            d.Speed = 3f;
            d.AiDelayMin = 1f;
            d.AiDelayMax = 3f;
            d.minPositionX = at.X - 3.5f - wx; d.maxPostionX = at.X - 3.5f + wx;
            d.minPositionY = at.Y - 1.2f; d.maxPostionY = at.Y - 1.2f;
            d.minPositionZ = at.Z - 3.5f - wz; d.maxPositionZ = at.Z - 3.5f + wz;
        });
        o.AddComponent<WreckWhenCoreGone>();
        if (win != null) win.Add(core);
        return o;
    }


    /// <summary>
    /// A gantry over the road with launchers across <paramref name="size"/>.X, dropping arrows tagged
    /// "LevelFail" in step; launchers stand a truck's width and more apart, so the truck threads
    /// the lane between two drops. Arrows go after a while.
    /// </summary>
    public static SceneObject ArrowGantry(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float width = size?.X ?? 6f;
        var o = Group(parent, "ArrowGantry", at, yaw);
        Box(o, "Beam", Color.White, new Vector3(0, GantryHeight + 0.4f, 0), new Vector3(width + 1.6f, 0.4f, 0.6f), texture: Props.HazardStripes);
        foreach (var side in new[] { -1f, 1f })
            Box(o, "Post", Hex("#4A525E"), new Vector3(side * (width / 2 + 0.6f), (GantryHeight + 0.6f) / 2, 0), new Vector3(0.35f, GantryHeight + 0.6f, 0.35f));
        int launchers = Math.Max(1, (int)MathF.Round(width / LauncherSpacing));
        for (int i = 0; i < launchers; i++)
        {
            float x = -width / 2 + (i + 0.5f) * width / launchers;
            var launcher = Group(o, "Launcher", new Vector3(x, GantryHeight, 0));
            Cylinder(launcher, "Tube", Hex("#7A1010"), new Vector3(0, 0.1f, 0), 0.4f, 0.5f);
            // arrows travel along their own up axis: turned over, they fall
            var spawn = new SceneObject("SpawnPoint", launcher) { LocalPosition = new Vector3(0, -0.3f, 0), LocalRotation = MathUtil.FromEuler(new Vector3(180, 0, 0)) };
            launcher.AddComponent<ArrowShooting>(a => { a.SpawnPoint = spawn; a.Missile = arrow; });
        }
        return o;
    }

    const float GantryHeight = 6.8f;
    const float LauncherSpacing = 3.9f;

    static readonly Template arrow = new("Arrow", o =>
    {
        o.Tag = TargetTags.LevelFail;
        Box(o, "Shaft", Hex("#8B5A2B"), new Vector3(0, -0.5f, 0), new Vector3(0.08f, 1.0f, 0.08f));
        Piece(o, "Head", Mesh.Cone, Hex("#D9E2EC"), new Vector3(0, 0, 0), new Vector3(0.22f, 0.3f, 0.22f));
        Box(o, "Fletching", Hex("#E8202A"), new Vector3(0, -0.95f, 0), new Vector3(0.3f, 0.2f, 0.03f));
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 1.2f, 0.3f); c.Center = new Vector3(0, -0.5f, 0); });
        // a light free body: the truck it hits hears the touch but is not shoved into the ground
        o.AddComponent<RigidBody>(b => { b.Mass = 0.2f; b.UseGravity = false; });
        o.AddComponent<ArrowMovement>();
        o.AddComponent<SwitchOffLater>();
    });

    /// <summary>
    /// A great axe swinging to and fro along the road under a gantry, its blade tagged "Damage": a
    /// dummy shoved under the gantry is caught by the next swing. <paramref name="size"/>.X is the swing's half angle in degrees and
    /// .Y the time of one full swing in seconds.
    /// </summary>
    public static SceneObject SwingingAxe(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float amplitude = size?.X ?? 35f, period = size?.Y ?? 2.4f;
        var o = Group(parent, "SwingingAxe", at, yaw);
        Box(o, "Beam", Color.White, new Vector3(0, AxePivot + 0.4f, 0), new Vector3(7.6f, 0.45f, 0.5f), texture: Props.HazardStripes);
        foreach (var side in new[] { -1f, 1f })
            Box(o, "Post", Hex("#4A525E"), new Vector3(side * 3.6f, (AxePivot + 0.6f) / 2, 0), new Vector3(0.4f, AxePivot + 0.6f, 0.4f));
        var pivot = Group(o, "Pivot", new Vector3(0, AxePivot, 0));
        pivot.Tag = ToolContract.Damage;
        pivot.AddComponent<Pendulum>(p => { p.Amplitude = amplitude; p.Period = period; });
        pivot.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // a trigger, as the cutter's blade is: it slices rather than shoves the truck aside
        pivot.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, -AxeArm, 0); c.Size = new Vector3(1.6f, 1.4f, 1.8f); });
        Box(pivot, "Haft", Hex("#6B4423"), new Vector3(0, -AxeArm / 2, 0), new Vector3(0.22f, AxeArm, 0.22f));
        var blade = Group(pivot, "Blade", new Vector3(0, -AxeArm, 0));
        Box(blade, "Head", Hex("#D9E2EC"), Vector3.Zero, new Vector3(0.14f, 1.1f, 1.6f));
        Box(blade, "Edge", Hex("#E8202A"), new Vector3(0, -0.58f, 0), new Vector3(0.16f, 0.1f, 1.7f));
        return o;
    }

    const float AxePivot = 5.6f, AxeArm = 4.9f;
    const float DroneHalfHeight = 1.3f;
}

/// <summary>A drone whose core was destroyed leaves nothing behind to block the next shot.</summary>
public sealed class WreckWhenCoreGone : Behaviour
{
    protected override void OnLateFrame()
    {
        var core = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;
        if (SceneObject.IsGone(core) || core.Tag != TargetTags.Damageable) SceneObject.Destroy();
    }
}

/// <summary>Swings its object to and fro about its local X axis, like a pendulum.</summary>
public sealed class Pendulum : Behaviour
{
    public float Amplitude = 35f;
    public float Period = 2.4f;
    float time;

    protected override void OnFrame()
    {
        time += GameTime.DeltaTime;
        SceneObject.LocalRotation = MathUtil.FromEuler(new Vector3(Amplitude * MathF.Sin(time * MathF.Tau / Period), 0, 0));
    }
}
