using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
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
        return o;
    }

    /// <summary>A barrel tagged "Bomb"; its first child is the explosion, shown when a dummy meets it.</summary>
    public static SceneObject Bomb(SceneObject parent, Vector3 at, float yaw)
    {
        var o = Group(parent, "Bomb", at + new Vector3(0, 0.6f, 0), yaw);
        o.Tag = TargetTags.Bomb;
        var blast = new SceneObject("Explosion", o, active: false);
        blast.AddComponent<ParticleSystem>(p => Targets.Sparks(p, Hex("#FFF1A8"), Hex("#FF3D00"), 80));
        Ball(blast, "Fireball", Hex("#FFB020"), Vector3.Zero, 1.2f).AddComponent<ShrinkAway>(s => { s.Grow = 3f; s.Seconds = 0.4f; });
        Cylinder(o, "Drum", Warning, Vector3.Zero, 0.8f, 1.2f);
        Cylinder(o, "Band", Hazard, new Vector3(0, 0.2f, 0), 0.82f, 0.18f);
        Cylinder(o, "Lid", Hex("#7A1010"), new Vector3(0, 0.61f, 0), 0.7f, 0.04f);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 1.2f, 0.8f));
        o.AddComponent<RigidBody>(b => b.Mass = 30f);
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

    /// <summary>A striped traffic cone tagged "LevelFail".</summary>
    public static SceneObject Cone(SceneObject parent, Vector3 at, float yaw)
    {
        var o = Group(parent, "Cone", at, yaw);
        o.Tag = LevelFail;
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.9f, 1.4f, 0.9f); c.Center = new Vector3(0, 0.7f, 0); });
        Box(o, "Foot", Hex("#22252B"), new Vector3(0, 0.05f, 0), new Vector3(1.0f, 0.1f, 1.0f));
        Piece(o, "Body", Mesh.Cone, Color.White, new Vector3(0, 0.1f, 0), new Vector3(0.8f, 1.35f, 0.8f), texture: coneBands.Value);
        return o;
    }

    /// <summary>A striped road barrier tagged "LevelFail".</summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(3f, 1.1f, 0.4f);
        var o = Group(parent, "Barrier", at, yaw);
        o.Tag = LevelFail;
        o.AddComponent<BoxCollider>(c => { c.Size = s; c.Center = new Vector3(0, s.Y / 2, 0); });
        Box(o, "Board", Color.White, new Vector3(0, s.Y * 0.7f, 0), new Vector3(s.X, s.Y * 0.45f, s.Z * 0.5f), texture: HazardStripes);
        Box(o, "LegL", Steel, new Vector3(-s.X / 2 + 0.2f, s.Y * 0.35f, 0), new Vector3(0.12f, s.Y * 0.7f, s.Z));
        Box(o, "LegR", Steel, new Vector3(s.X / 2 - 0.2f, s.Y * 0.35f, 0), new Vector3(0.12f, s.Y * 0.7f, s.Z));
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
