using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// The opponents on foot: jointed soldiers of primitives tagged "Enemy", on layer 13 so the laser's
/// crosshair reads them. Their first child, "Body", is the "Damageable" part that every tool and the
/// laser destroy. Brawlers walk up to the truck; gunners also raise a rifle, hands on its grips, and
/// fire slow glowing shots that cost the truck a life. Each wears one of the cloths at random.
/// </summary>
public static class Enemies
{
    public const int EnemyLayer = RayCast.TargetLayer;
    const float SenseDistance = 40f;
    const float WalkSpeed = 3f;

    static readonly Color Skin = Hex("#F2C59B");
    static readonly Color Boots = Hex("#2B2B33");
    static readonly Color Trousers = Hex("#3A3F4C");
    static readonly Color Helmet = Hex("#4E5B31");
    static readonly Color Steel = Hex("#22252B");
    static readonly Color Glow = Hex("#7CFFB2");
    static readonly Color[] Cloths = { Hex("#C8302B"), Hex("#2F6FD6"), Hex("#8A3FC7") };

    /// <summary>
    /// A soldier that, once it senses the truck, hunts <paramref name="quarry"/> (the truck when null).
    /// <paramref name="route"/> are points it walks through first.
    /// </summary>
    public static Template Soldier(bool armed, SceneObject? quarry = null, SceneObject?[]? route = null) =>
        new(armed ? "Gunner" : "Brawler", o => Build(o, armed, quarry, route ?? [], paces: false));

    /// <summary>A gunner that paces between <paramref name="ends"/>, its upper body turning slowly toward the truck.</summary>
    static Template Pacer(SceneObject?[] ends) => new("Gunner", o => Build(o, armed: true, null, ends, paces: true));

    static void Build(SceneObject o, bool armed, SceneObject? quarry, SceneObject?[] route, bool paces)
    {
        o.Tag = WaveSpawner.EnemyTag;
        o.Layer = EnemyLayer;
        var body = new SceneObject("Body", o) { Tag = TargetTags.Damageable, Layer = EnemyLayer };
        body.AddComponent<DestructionBurst>();
        var rig = Skeleton(body, out var bones);

        // a solid torso for rays and rams, and a wider trigger for the tools' strikes
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.7f, 1.8f, 0.5f); c.Center = new Vector3(0, 0.9f, 0); });
        var hurt = new SceneObject("Hurtbox", o) { Layer = EnemyLayer };
        hurt.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.6f, 1.9f, 1.2f); c.Center = new Vector3(0, 0.95f, 0); });
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });

        NavigationAgent? agent = null;
        AILookUpdated? look = null;
        NavWayPoints? walk = null;
        AILook? watch = null;
        if (paces)
        {
            o.AddComponent<WayPoints>(w => { w.wayPoints = route; w.Stop = 0.2f; w.speed = 2; });
            watch = o.FindChild("Body/Rig/Hips/Spine/Chest")!.AddComponent<AILook>(l => l.TargetTag = [TargetTags.Player]);
        }
        else
        {
            agent = o.AddComponent<NavigationAgent>(a => { a.Speed = WalkSpeed; a.AngularSpeed = 360f; a.Acceleration = 6f; });
            look = o.AddComponent<AILookUpdated>(l => { l.TargetTag = [TargetTags.Player]; l.Distance = SenseDistance; });
            walk = o.AddComponent<NavWayPoints>(w => { w.wayPoints = route; w.Enabled = false; });
        }
        o.AddComponent<EnemyHit>();

        IKControl? ik = null;
        LookAtTarget? aim = null;
        SceneObject? muzzle = null;
        if (armed) ik = Rifle(rig, bones, out aim, out muzzle);
        o.AddComponent<EnemyAttack>(a =>
        {
            a.Look = look;
            a.Watch = watch;
            a.AimRange = paces ? 18f : 10f;
            a.Route = walk;
            a.Agent = agent;
            a.Animator = rig.GetComponent<AnimationController>();
            a.Gun = ik;
            a.Aim = aim;
            a.Muzzle = muzzle;
            a.Shot = shot;
            a.Quarry = quarry;
        });
    }

    /// <summary>
    /// Three waves of soldiers from spawn points across <paramref name="size"/>.X (8 by default) at
    /// <paramref name="at"/>: a pair of brawlers, a mixed squad, then a larger squad with a gunner or two. They hunt
    /// the truck; the level is won when the last wave is down.
    /// </summary>
    public static SceneObject Spawner(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float width = size?.X ?? 8f;
        var o = Group(parent, "WaveSpawner", at, yaw);
        var points = Group(o, "SpawnPointContainer", Vector3.Zero);
        const int Points = 4;
        for (int i = 0; i < Points; i++)
            new SceneObject("SpawnPoint", points) { LocalPosition = new Vector3(-width / 2 + i * width / (Points - 1), 0, 0), LocalRotation = MathUtil.FromEuler(new Vector3(0, 180, 0)) };
        var quarry = Group(parent, "Quarry", Vector3.Zero);
        quarry.AddComponent<Quarry>();
        var brawler = Soldier(armed: false, quarry);
        var gunner = Soldier(armed: true, quarry);
        var spawner = o.AddComponent<WaveSpawner>(w =>
        {
            w.SpawnPointContainer = points;
            w.timeBetweenWaves = 4f;
            w.waves =
            [
                new WaveSpawner.Wave { name = "Scouts", enemy = [brawler], count = 2, rate = 1f },
                new WaveSpawner.Wave { name = "Squad", enemy = [brawler, gunner], count = 3, rate = 0.8f },
                new WaveSpawner.Wave { name = "Fire team", enemy = [gunner, brawler, brawler], count = 4, rate = 0.6f },
            ];
        });
        o.AddComponent<WaveProgress>(p => p.Spawner = spawner);
        return o;
    }

    /// <summary>
    /// A gunner pacing a raised walkway <paramref name="size"/>.X long beside the road, its upper body
    /// turning toward the truck as it passes and its rifle on it.
    /// </summary>
    public static SceneObject Sentry(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        float span = size?.X ?? 6f;
        var o = Group(parent, "Sentry", at, yaw);
        SolidBox(o, "Walkway", Hex("#9AA3AE"), new Vector3(0, Walkway / 2, 0), new Vector3(span + 1.4f, Walkway, 1.6f));
        Box(o, "Edge", Color.White, new Vector3(0, Walkway + 0.03f, 0.75f), new Vector3(span + 1.4f, 0.06f, 0.12f), texture: Props.HazardStripes);
        var ends = new[] { Group(o, "End", new Vector3(-span / 2, Walkway, 0)), Group(o, "End", new Vector3(span / 2, Walkway, 0)) };
        Pacer(ends).Spawn(o).LocalPosition = ends[0].LocalPosition;
        return o;
    }

    const float Walkway = 1.2f;

    /// <summary>A brawler standing at the roadside who comes at the truck once it senses it.</summary>
    public static SceneObject Brawler(SceneObject parent, Vector3 at, float yaw)
    {
        var quarry = Group(parent, "Quarry", Vector3.Zero);
        quarry.AddComponent<Quarry>();
        var o = Soldier(armed: false, quarry).Spawn(parent);
        o.LocalPosition = at;
        o.LocalRotation = MathUtil.FromEuler(new Vector3(0, yaw, 0));
        return o;
    }

    /// <summary>
    /// Drones in three flights down the road from <paramref name="at"/>, each shown when the one
    /// before is shot down: one, then a pair, then one, patrolling across the road ahead so the
    /// laser has to wait for them in its line. Every core is on the win list.
    /// </summary>
    public static SceneObject DroneFlights(SceneObject parent, Vector3 at, List<SceneObject?> win)
    {
        var o = Group(parent, "DroneFlights", Vector3.Zero);
        // each drone's depth in its flight; the pair patrols one behind the other, so the nearer shields the farther
        var flights = new[] { new[] { 0f }, new[] { 0f, 4f }, new[] { 0f } };
        var parts = new List<List<SceneObject>>();
        var ahead = o.AddComponent<CreatedAhead>();
        for (int i = 0; i < flights.Length; i++)
        {
            var group = Group(o, $"Flight{i + 1}", Vector3.Zero, active: false);
            ahead.Effects.Add(group);
            var cores = new List<SceneObject>();
            foreach (var depth in flights[i])
            {
                // raised half a unit: the drone's lowest wander targets then lie at its lowest hover, not in the
                // ground, where every bump ends the flight before it has gone anywhere
                var drone = MovingHazards.Drone(group, at + new Vector3(FlightCentring, FlightLift, i * FlightSpacing + depth), 0f, FlightBox, null);
                // each comes in from the roadside, out of the laser's line
                drone.LocalPosition += new Vector3(cores.Count % 2 == i % 2 ? -SideStart : SideStart, 0, 0);
                cores.Add(drone.GetChild(0));
            }
            win.AddRange(cores);
            parts.Add(cores);
        }
        var controller = o.AddComponent<WaveController>();
        o.AddComponent<WaveCleared>(w => { w.Controller = controller; w.Parts = parts; });
        return o;
    }

    const float FlightSpacing = 18f;
    /// <summary>A drone's patrol across the road is 4 units wide, its box is placed half a unit off to centre it.</summary>
    static readonly Vector3 FlightBox = new(5f, 1f, 3f);
    const float FlightCentring = 0.5f, FlightLift = 0.5f, SideStart = 5f;

    sealed class Bones
    {
        public SceneObject Chest = null!, LeftArm = null!, LeftForearm = null!, LeftHand = null!,
            RightArm = null!, RightForearm = null!, RightHand = null!;
    }

    /// <summary>The jointed figure under "Rig", which carries the animation controller.</summary>
    static SceneObject Skeleton(SceneObject body, out Bones bones)
    {
        bones = new Bones();
        var rig = new SceneObject("Rig", body);
        var hips = Group(rig, "Hips", new Vector3(0, 0.95f, 0));
        Box(hips, "Pelvis", Trousers, Vector3.Zero, new Vector3(0.46f, 0.22f, 0.28f));
        var spine = Group(hips, "Spine", new Vector3(0, 0.1f, 0));
        var chest = Group(spine, "Chest", Vector3.Zero);
        bones.Chest = chest;
        // the shirt's cloth is picked per soldier
        var shirt = new SceneObject("Shirt", chest) { LocalPosition = new Vector3(0, 0.3f, 0), LocalScale = new Vector3(0.54f, 0.56f, 0.3f) };
        shirt.AddComponent<SkinnedMeshRenderer>(r => { r.Mesh = Mesh.Box; r.SharedMaterial = Paint(Cloths[0]); });
        shirt.AddComponent<EnemyCloth>(c => c.clothMaterials = Cloths.Select(colour => (Material?)Paint(colour)).ToArray());
        Box(chest, "Belt", Boots, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.08f, 0.32f));
        var head = Group(chest, "Head", new Vector3(0, 0.74f, 0));
        Ball(head, "Face", Skin, Vector3.Zero, 0.36f);
        Piece(head, "Helmet", Mesh.Sphere, Helmet, new Vector3(0, 0.08f, -0.01f), new Vector3(0.42f, 0.3f, 0.42f));
        Box(head, "Visor", Steel, new Vector3(0, 0.02f, 0.16f), new Vector3(0.26f, 0.07f, 0.06f));

        (bones.LeftArm, bones.LeftForearm, bones.LeftHand) = Limb(chest, "Left", "Arm", new Vector3(-0.35f, 0.54f, 0), 0.3f, 0.28f, 0.14f, Skin);
        (bones.RightArm, bones.RightForearm, bones.RightHand) = Limb(chest, "Right", "Arm", new Vector3(0.35f, 0.54f, 0), 0.3f, 0.28f, 0.14f, Skin);
        var (lThigh, lShin, lFoot) = Limb(hips, "Left", "Leg", new Vector3(-0.13f, -0.06f, 0), 0.44f, 0.42f, 0.18f, Boots);
        var (rThigh, rShin, rFoot) = Limb(hips, "Right", "Leg", new Vector3(0.13f, -0.06f, 0), 0.44f, 0.42f, 0.18f, Boots);

        var animator = rig.AddComponent<AnimationController>();
        animator.AddFloat(EnemyAttack.SpeedParameter).AddBool(EnemyAttack.AimingParameter);
        animator.AddState("Idle", IdleClip());
        animator.AddState("Walk", WalkClip());
        animator.AddTransition("Idle", "Walk").WhenGreater(EnemyAttack.SpeedParameter, 0.3f).Fade(0.15f);
        animator.AddTransition("Walk", "Idle").WhenLess(EnemyAttack.SpeedParameter, 0.2f).Fade(0.2f);
        animator.SetLimb(IKGoal.LeftHand, bones.LeftArm, bones.LeftForearm, bones.LeftHand);
        animator.SetLimb(IKGoal.RightHand, bones.RightArm, bones.RightForearm, bones.RightHand);
        animator.SetLimb(IKGoal.LeftFoot, lThigh, lShin, lFoot);
        animator.SetLimb(IKGoal.RightFoot, rThigh, rShin, rFoot);
        animator.SetLookAtBone(head);
        return rig;
    }

    /// <summary>Three bones hanging down from <paramref name="at"/>: upper, lower and the end (hand or foot).</summary>
    static (SceneObject, SceneObject, SceneObject) Limb(SceneObject parent, string side, string kind, Vector3 at,
        float upper, float lower, float thickness, Color end)
    {
        bool leg = kind == "Leg";
        var top = Group(parent, $"{side}{(leg ? "Thigh" : "Arm")}", at);
        Box(top, "Upper", Trousers, new Vector3(0, -upper / 2, 0), new Vector3(thickness, upper, thickness));
        var mid = Group(top, $"{side}{(leg ? "Shin" : "Forearm")}", new Vector3(0, -upper, 0));
        Box(mid, "Lower", leg ? Trousers : Skin, new Vector3(0, -lower / 2, 0), new Vector3(thickness * 0.9f, lower, thickness * 0.9f));
        var tip = Group(mid, $"{side}{(leg ? "Foot" : "Hand")}", new Vector3(0, -lower, 0));
        if (leg) Box(tip, "Boot", end, new Vector3(0, -0.04f, 0.06f), new Vector3(0.17f, 0.1f, 0.3f));
        else Ball(tip, "Fist", end, new Vector3(0, -0.05f, 0), 0.13f);
        return (top, mid, tip);
    }

    static AnimationClip IdleClip() => AnimationClip.Build("EnemyIdle").Looping()
        .Euler("Hips/Spine", Key.At(0f, Vector3.Zero), Key.At(1f, new Vector3(4, 0, 0), Ease.EaseInOut), Key.At(2f, Vector3.Zero, Ease.EaseInOut))
        .Length(2f).Create();

    /// <summary>A brisk march: legs and arms swing against each other, knees bend on the way forward.</summary>
    static AnimationClip WalkClip()
    {
        const float T = 0.7f;
        Key<Vector3> K(float t, float x) => Key.At(t * T, new Vector3(x, 0, 0), Ease.EaseInOut);
        return AnimationClip.Build("EnemyWalk").Looping()
            .Euler("Hips/LeftThigh", K(0, -28), K(0.5f, 28), K(1, -28))
            .Euler("Hips/RightThigh", K(0, 28), K(0.5f, -28), K(1, 28))
            .Euler("Hips/LeftThigh/LeftShin", K(0, 30), K(0.25f, 5), K(0.5f, 0), K(0.75f, 10), K(1, 30))
            .Euler("Hips/RightThigh/RightShin", K(0, 0), K(0.25f, 10), K(0.5f, 30), K(0.75f, 5), K(1, 0))
            .Euler("Hips/Spine/Chest/LeftArm", K(0, 24), K(0.5f, -24), K(1, 24))
            .Euler("Hips/Spine/Chest/RightArm", K(0, -24), K(0.5f, 24), K(1, -24))
            .Position("Hips", Key.At(0, new Vector3(0, 0.95f, 0)), Key.At(T / 4, new Vector3(0, 1.0f, 0), Ease.EaseInOut),
                Key.At(T / 2, new Vector3(0, 0.95f, 0), Ease.EaseInOut), Key.At(3 * T / 4, new Vector3(0, 1.0f, 0), Ease.EaseInOut),
                Key.At(T, new Vector3(0, 0.95f, 0), Ease.EaseInOut))
            .Length(T).Create();
    }

    /// <summary>
    /// A rifle on a mount that aims at the truck while the soldier aims. Its two poses, held low across
    /// the chest and shouldered, are empty objects under the mount; the hands reach for its grips.
    /// </summary>
    static IKControl Rifle(SceneObject rig, Bones bones, out LookAtTarget aim, out SceneObject muzzle)
    {
        var mount = Group(bones.Chest, "GunMount", new Vector3(0, 0.42f, 0.1f));
        var low = new SceneObject("GunLow", mount) { LocalPosition = new Vector3(0.05f, -0.2f, 0.22f), LocalRotation = MathUtil.FromEuler(new Vector3(20, -35, 0)) };
        // the mount tilts 50° up when it aims: the shouldered pose tilts the gun back down
        var shouldered = new SceneObject("GunAim", mount) { LocalPosition = new Vector3(0.12f, 0f, 0.3f), LocalRotation = MathUtil.FromEuler(new Vector3(50, 0, 0)) };
        var gun = Group(mount, "Gun", low.LocalPosition);
        gun.LocalRotation = low.LocalRotation;
        Box(gun, "Stock", Steel, new Vector3(0, 0, -0.12f), new Vector3(0.08f, 0.14f, 0.3f));
        Box(gun, "Barrel", Steel, new Vector3(0, 0.02f, 0.32f), new Vector3(0.06f, 0.06f, 0.6f));
        Box(gun, "Sight", Glow, new Vector3(0, 0.08f, 0.18f), new Vector3(0.03f, 0.03f, 0.08f))
            .AddComponent<Presentation.ColorBlinker>(b => { b.Color1 = Hex("#1E6B43"); b.Color2 = Glow; b.FadeDuration = 0.5f; });
        muzzle = new SceneObject("Muzzle", gun) { LocalPosition = new Vector3(0, 0.02f, 0.64f) };
        var rightGrip = new SceneObject("rightHand", gun) { LocalPosition = new Vector3(0.02f, -0.06f, -0.02f) };
        var leftGrip = new SceneObject("leftHand", gun) { LocalPosition = new Vector3(-0.02f, -0.04f, 0.3f) };
        var poses = new[] { low, shouldered };
        var ik = rig.AddComponent<IKControl>(k =>
        {
            k.player = rig;
            k.Gun = gun;
            k.ikActive = true;
            k.IKPoints = poses.Select(p => (IKControl.IKPointsClass?)new IKControl.IKPointsClass { GunTransform = p, leftHand = leftGrip, rightHand = rightGrip }).ToArray();
        });
        aim = mount.AddComponent<LookAtTarget>(l => l.Enabled = false);
        return ik;
    }

    /// <summary>A glowing pellet tagged "LevelFail": the truck it hits loses a life.</summary>
    static readonly Template shot = new("EnemyShot", o =>
    {
        o.Tag = TargetTags.LevelFail;
        // pulses red and yellow: it reads as danger against any street
        Ball(o, "Glow", Glow, Vector3.Zero, 0.34f).AddComponent<Presentation.flasher>(f => f.speed = 4f);
        Ball(o, "Core", Color.White, Vector3.Zero, 0.18f);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        // a light free body: the truck hears the touch without being shoved
        o.AddComponent<RigidBody>(b => { b.Mass = 0.1f; b.UseGravity = false; });
        o.AddComponent<EnemyShot>();
    });
}
