using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;
using Key = ImpactTruck.Platform.Animation.Key;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// The truck's tools as their movers expect them: a root with the mover and a disabled animation
/// controller, the striking parts as direct children (kinematic bodies that follow their animated
/// poses), and clips that read at a glance: a fast punch, a blade swinging down, a ram shooting out.
/// Positions are in the truck's space; its front bumper is at z = 2.3.
/// </summary>
public static class ToolPrefabs
{
    public const string Strike = "Strike";
    public const string Return = "Return";

    static readonly Color Steel = Hex("#8E99A8");
    static readonly Color DarkSteel = Hex("#4A525E");
    static readonly Color GloveRed = Hex("#E8202A");
    static readonly Color Cuff = Hex("#F4F4F4");
    static readonly Color Blade = Hex("#D9E2EC");
    static readonly Color Plate = Hex("#2F80ED");
    static readonly Color Hazard = Hex("#FFC400");
    static readonly Color LaserRed = Hex("#FF2D55");

    /// <summary>A part that strikes: a kinematic body, so it follows the animation and shoves what it meets.</summary>
    static SceneObject Part(SceneObject tool, string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name, tool) { LocalPosition = at, Tag = tag };
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return o;
    }

    /// <summary>The strike plays as soon as the controller is enabled; "Complete" plays the return.</summary>
    static AnimationController Controller(SceneObject root, AnimationClip strike, AnimationClip back)
    {
        var a = root.AddComponent<AnimationController>();
        a.AddBool(ToolContract.Complete).AddBool(ToolContract.StartComplete).AddBool(ToolContract.Action);
        a.AddState(Strike, strike);
        a.AddState(Return, back);
        a.AddTransition(Strike, Return).When(ToolContract.Complete, true);
        a.AddTransition(Return, Strike).When(ToolContract.Complete, false).ExitTime(1f);
        a.Enabled = false;
        return a;
    }

    // ---- gloves ----

    public static SceneObject Gloves(SceneObject truck)
    {
        var root = Group(truck, "Gloves", new Vector3(0, 0.15f, 2.3f));
        foreach (var (name, x) in new[] { ("LeftGlove", -0.62f), ("RightGlove", 0.62f) })
        {
            var glove = Part(root, name, ToolContract.Punch, new Vector3(x, 0, -0.45f));
            glove.AddComponent<SphereCollider>(c => c.Radius = 0.42f);
            Ball(glove, "Glove", GloveRed, Vector3.Zero, 0.84f);
            Ball(glove, "Thumb", GloveRed, new Vector3(x < 0 ? 0.3f : -0.3f, 0.12f, -0.05f), 0.34f);
            Cylinder(glove, "Cuff", Cuff, new Vector3(0, 0, -0.42f), 0.6f, 0.22f, new Vector3(90, 0, 0));
            Box(glove, "Arm", DarkSteel, new Vector3(0, 0, -1.35f), new Vector3(0.2f, 0.2f, 1.8f));
        }
        // a punch lands within the 0.1 s in which the gloves hurt
        var punch = AnimationClip.Build("Punch")
            .Position("LeftGlove", Key.At(0f, new Vector3(-0.62f, 0, -0.45f)), Key.At(0.08f, new Vector3(-0.55f, 0.05f, 1.9f), Ease.EaseOut))
            .Position("RightGlove", Key.At(0f, new Vector3(0.62f, 0, -0.45f)), Key.At(0.08f, new Vector3(0.55f, 0.05f, 1.9f), Ease.EaseOut))
            .Length(0.1f).Create();
        var back = AnimationClip.Build("PunchReturn")
            .Position("LeftGlove", Key.At(0f, new Vector3(-0.55f, 0.05f, 1.9f)), Key.At(0.45f, new Vector3(-0.62f, 0, -0.45f), Ease.EaseInOut))
            .Position("RightGlove", Key.At(0f, new Vector3(0.55f, 0.05f, 1.9f)), Key.At(0.45f, new Vector3(0.62f, 0, -0.45f), Ease.EaseInOut))
            .Sheathed(0.45f).Create();
        Controller(root, punch, back);
        root.AddComponent<GlovesMover>();
        // parts first: the housing comes last among the children, so the first child stays a glove
        Box(root, "ToolHousing", DarkSteel, new Vector3(0, 0, -0.05f), new Vector3(1.9f, 0.5f, 0.3f));
        return root;
    }

    // ---- cutter ----

    public static SceneObject Cutter(SceneObject truck)
    {
        var root = Group(truck, "Cutter", new Vector3(0, 1.55f, 1.3f));
        var raised = new Vector3(-55, 0, 0);
        var lowered = new Vector3(22, 0, 0);
        var arm = Part(root, "CutterArm", ToolContract.Cutter, Vector3.Zero);
        arm.LocalRotation = MathUtil.FromEuler(raised);
        // the blade slices through (a trigger): a solid blade would pinch a dummy against the bumper
        arm.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 0, 2.5f); c.Size = new Vector3(0.5f, 1.7f, 1.7f); });
        Box(arm, "Boom", Hazard, new Vector3(0, 0, 1.2f), new Vector3(0.28f, 0.28f, 2.5f));
        Cylinder(arm, "Hub", DarkSteel, new Vector3(0, 0, 2.5f), 0.4f, 0.4f, new Vector3(0, 0, 90));
        // the blade is turned a little off the line of travel, so it shows its face to the chase view
        var disc = Group(Group(arm, "BladeMount", new Vector3(0, 0, 2.5f), 28f), "Blade", Vector3.Zero);
        Cylinder(disc, "Disc", Blade, Vector3.Zero, 1.7f, 0.1f, new Vector3(0, 0, 90));
        Cylinder(disc, "Ring", Hazard, new Vector3(0.06f, 0, 0), 1.1f, 0.04f, new Vector3(0, 0, 90));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            Box(disc, "Tooth", DarkSteel, new Vector3(0, MathF.Sin(a) * 0.85f, MathF.Cos(a) * 0.85f), new Vector3(0.09f, 0.22f, 0.22f),
                new Vector3(i * 45f, 0, 0));
        }
        disc.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(720, 0, 0));
        var swing = AnimationClip.Build("CutterSwing")
            .Euler("CutterArm", Key.At(0f, raised), Key.At(0.28f, lowered, Ease.EaseIn))
            .Length(0.8f).Create();
        var back = AnimationClip.Build("CutterReturn")
            .Euler("CutterArm", Key.At(0f, lowered), Key.At(0.45f, raised, Ease.EaseInOut))
            .Sheathed(0.45f).Create();
        Controller(root, swing, back);
        root.AddComponent<CutterMover>();
        Cylinder(root, "CutterMount", DarkSteel, Vector3.Zero, 0.5f, 0.6f, new Vector3(0, 0, 90));
        return root;
    }

    // ---- pushing base ----

    public static SceneObject PushingBase(SceneObject truck)
    {
        var root = Group(truck, "PushingBase", new Vector3(0, -0.2f, 2.3f));
        var rest = new Vector3(0, 0, 0.18f);
        var out_ = new Vector3(0, 0, 2.8f);
        var plate = Part(root, "Plate", ToolContract.PushingBase, rest);
        plate.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.1f, 1.0f, 0.3f));
        Box(plate, "Face", Plate, Vector3.Zero, new Vector3(2.1f, 1.0f, 0.3f));
        Box(plate, "Stripe", Hazard, new Vector3(0, 0, 0.16f), new Vector3(1.7f, 0.18f, 0.04f));
        Box(plate, "Ram", Steel, new Vector3(0, 0, -1.5f), new Vector3(0.35f, 0.35f, 2.8f));
        var push = AnimationClip.Build("BasePush")
            .Position("Plate", Key.At(0f, rest), Key.At(0.45f, out_, Ease.EaseInOut))
            .Length(0.5f).Create();
        var back = AnimationClip.Build("BaseReturn")
            .Position("Plate", Key.At(0f, out_), Key.At(0.6f, rest, Ease.EaseInOut))
            .Sheathed(0.6f).Create();
        Controller(root, push, back);
        root.AddComponent<BaseMover>();
        root.AddComponent<BaseTravelStop>();
        return root;
    }

    // ---- fire gun ----

    public static SceneObject FireGun(SceneObject truck)
    {
        var root = Group(truck, "FireGun", new Vector3(0, 0.55f, 2.35f));
        // the flames are built switched off: their bodies are made as the level starts, not at the first burst
        var ahead = root.AddComponent<CreatedAhead>();
        foreach (var (name, x) in new[] { ("LeftNozzle", -0.75f), ("RightNozzle", 0.75f) })
        {
            var nozzle = new SceneObject(name, root) { LocalPosition = new Vector3(x, 0, 0), Tag = ToolContract.FireGun };
            ahead.Effects.Add(Flames(nozzle));
            Cylinder(nozzle, "Barrel", DarkSteel, new Vector3(0, 0, 0.1f), 0.26f, 0.6f, new Vector3(90, 0, 0));
            Cylinder(nozzle, "Tip", Hazard, new Vector3(0, 0, 0.42f), 0.32f, 0.1f, new Vector3(90, 0, 0));
        }
        root.AddComponent<FireMover>();
        return root;
    }

    /// <summary>The nozzle's flame container: its first child, inactive until a burst.</summary>
    static SceneObject Flames(SceneObject nozzle)
    {
        var flames = new SceneObject("Flames", nozzle, active: false) { LocalPosition = new Vector3(0, 0, 0.5f), Tag = ToolContract.FireGun };
        flames.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        flames.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.3f; c.Center = new Vector3(0, 0, 1.7f); });
        flames.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 90f;
            p.StartLifetime = 0.45f;
            p.StartSpeed = 8f;
            p.StartSize = 0.55f;
            p.EndSizeFactor = 2.6f;
            p.ShapeAngle = 14f;
            p.StartColor = Hex("#FFE066");
            p.ColorOverLifeStart = Hex("#FFD23F");
            p.ColorOverLifeEnd = new Color(0.9f, 0.15f, 0.05f, 0f);
            p.GravityModifier = -0.3f;
            p.SimulationSpace = ParticleSpace.World;
            p.MaxParticles = 120;
        });
        return flames;
    }

    // ---- laser ----

    public static SceneObject Laser(SceneObject truck)
    {
        var root = Group(truck, "Laser", new Vector3(0, 0.05f, 2.35f));
        var emitter = Group(root, "Emitter", Vector3.Zero);
        Cylinder(emitter, "Body", DarkSteel, new Vector3(0, 0, 0.1f), 0.38f, 0.5f, new Vector3(90, 0, 0));
        Cylinder(emitter, "Lens", LaserRed, new Vector3(0, 0, 0.37f), 0.24f, 0.06f, new Vector3(90, 0, 0));

        var glow = emitter.AddComponent<AnimationController>();
        glow.AddState("Glow", AnimationClip.Build("LaserGlow").Looping()
            .Scale("Lens", Key.At(0f, new Vector3(0.24f, 0.06f, 0.24f)), Key.At(0.15f, new Vector3(0.4f, 0.06f, 0.4f)), Key.At(0.3f, new Vector3(0.24f, 0.06f, 0.24f)))
            .Create());

        var beam = new SceneObject("Beam", root) { LocalPosition = new Vector3(0, 0, 0.45f) };
        beam.AddComponent<LineRenderer>(l =>
        {
            l.PositionCount = 2;
            l.StartWidth = 0.16f;
            l.EndWidth = 0.1f;
            l.StartColor = Hex("#FF6B8A");
            l.EndColor = LaserRed;
            l.Enabled = false;
        });
        var sparks = new SceneObject("LaserEndParticles", beam, active: false);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 60f;
            p.StartLifetime = 0.3f;
            p.StartSpeed = 3f;
            p.StartSize = 0.3f;
            p.ShapeAngle = 60f;
            p.StartColor = Hex("#FFB3C1");
            p.ColorOverLifeEnd = new Color(1f, 0.2f, 0.3f, 0f);
            p.SimulationSpace = ParticleSpace.World;
            p.MaxParticles = 40;
        });
        beam.AddComponent<LaserImpact>(l => { l.startPoint = beam; l.LaserEndParticles = sparks; });

        // the tool's own controller pulses the emitter body while the laser runs
        var a = root.AddComponent<AnimationController>();
        a.AddState("Firing", AnimationClip.Build("LaserRecoil").Looping()
            .Position("Emitter", Key.At(0f, Vector3.Zero), Key.At(0.05f, new Vector3(0, 0, -0.06f)), Key.At(0.2f, Vector3.Zero))
            .Create());
        a.Enabled = false;
        root.AddComponent<LaserMover>(m => m.Laser = glow);
        return root;
    }

    // ---- magnet and axe ----

    public static SceneObject Magnet(SceneObject truck)
    {
        var root = Group(truck, "Magnet", new Vector3(0, 2.05f, -0.2f));
        Box(root, "Yoke", GloveRed, new Vector3(0, 0.25f, 0), new Vector3(1.3f, 0.3f, 0.5f));
        Box(root, "LeftPole", GloveRed, new Vector3(-0.5f, -0.05f, 0), new Vector3(0.3f, 0.6f, 0.5f));
        Box(root, "RightPole", GloveRed, new Vector3(0.5f, -0.05f, 0), new Vector3(0.3f, 0.6f, 0.5f));
        Box(root, "LeftTip", Cuff, new Vector3(-0.5f, -0.4f, 0), new Vector3(0.3f, 0.12f, 0.5f));
        Box(root, "RightTip", Cuff, new Vector3(0.5f, -0.4f, 0), new Vector3(0.3f, 0.12f, 0.5f));
        root.AddComponent<MagnetMover>();
        root.AddComponent<MagnetEffect>(m => { m.Forcefactor = 400f; });
        return root;
    }

    public static SceneObject Axe(SceneObject truck)
    {
        var root = Group(truck, "Axe", new Vector3(1.2f, 1.4f, 0.6f));
        var head = Part(root, "AxeHead", ToolContract.Damage, Vector3.Zero);
        head.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0.9f, -0.6f, 0); c.Size = new Vector3(0.9f, 0.9f, 0.2f); });
        Box(head, "Handle", Hex("#8B5A2B"), new Vector3(0.45f, -0.3f, 0), new Vector3(0.14f, 1.2f, 0.14f), new Vector3(0, 0, 55));
        Box(head, "Edge", Blade, new Vector3(0.9f, -0.6f, 0), new Vector3(0.8f, 0.8f, 0.1f), new Vector3(0, 0, 45));
        var a = root.AddComponent<AnimationController>();
        a.AddState("Swing", AnimationClip.Build("AxeSwing").Looping()
            .Euler("AxeHead", Key.At(0f, new Vector3(0, 0, 30)), Key.At(0.6f, new Vector3(0, 0, -60), Ease.EaseInOut), Key.At(1.2f, new Vector3(0, 0, 30), Ease.EaseInOut))
            .Create());
        root.AddComponent<AxeMover>();
        return root;
    }

    /// <summary>
    /// The parts pass through nothing on the way back: a strike that sank into a dummy would
    /// otherwise drag it back onto the truck.
    /// </summary>
    static ClipBuilder Sheathed(this ClipBuilder clip, float length) =>
        clip.Event(0f, root => SetPartColliders(root, false)).Event(length, root => SetPartColliders(root, true));

    static void SetPartColliders(SceneObject tool, bool on)
    {
        for (int i = 0; i < tool.ChildCount; i++) SetColliders(tool.GetChild(i), on);
    }

    // walked in place: every strike runs this twice, and a list of the colliders would be garbage each time
    static void SetColliders(SceneObject o, bool on)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.Enabled = on;
        for (int i = 0; i < o.ChildCount; i++) SetColliders(o.GetChild(i), on);
    }

}

/// <summary>
/// The ram's end stop: a push that reaches no pushing zone would stay out for good, so after a
/// second at full reach the base plays its return itself, as a zone would.
/// </summary>
public sealed class BaseTravelStop : Behaviour
{
    const float HoldSeconds = 1f;
    AnimationController? animator;
    float heldFor;

    protected override void OnFirstActive() => animator = SceneObject.GetComponent<AnimationController>();

    protected override void OnFrame()
    {
        if (animator == null || !animator.Enabled || animator.GetBool(ToolContract.Action)) { heldFor = 0; return; }
        if (!animator.IsPlaying(ToolPrefabs.Strike) || animator.NormalizedTime < 1f || animator.GetBool(ToolContract.Complete)) { heldFor = 0; return; }
        heldFor += GameTime.DeltaTime;
        if (heldFor < HoldSeconds) return;
        heldFor = 0;
        animator.SetBool(ToolContract.Complete, true);
        Invoke(Finish, 0.7f);
    }

    void Finish()
    {
        if (animator == null) return;
        animator.SetBool(ToolContract.Complete, false);
        animator.Enabled = false;
    }
}
