using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>Which of a truck's tools are switched on; a level shows only the ones its buttons drive.</summary>
[Flags]
public enum TruckTools
{
    None = 0,
    Gloves = 1, Cutter = 2, PushingBase = 4, FireGun = 8, Laser = 16, Magnet = 32, Axe = 64,
    All = Gloves | Cutter | PushingBase | FireGun | Laser | Magnet | Axe,
}

/// <summary>
/// The two chunky trucks: a rigid body on ray-cast wheels, the finish and failure checks, every
/// tool of <see cref="TruckTools"/> mounted at the front or on the roof, and a chase camera rig
/// that the truck switches on when it comes into play.
/// </summary>
public static class Trucks
{
    public const string PlayerTag = "Player";

    static readonly Color Tyre = Hex("#22252B");
    static readonly Color Rim = Hex("#C9CED6");
    static readonly Color Glass = Hex("#9ED8F5");
    static readonly Color Trim = Hex("#2D3340");
    static readonly Color Lamp = Hex("#FFF4C2");

    public static readonly Color YellowPaint = Hex("#FFC21A");
    public static readonly Color GreenPaint = Hex("#3CC45A");

    /// <summary>Builds an inactive truck with its camera rig; <paramref name="tools"/> picks the tools shown.</summary>
    public static SceneObject Build(SceneObject parent, string name, Color paint, TruckTools tools, out SceneObject cameraRig)
    {
        var truck = new SceneObject(name, parent, active: false) { Tag = PlayerTag };
        truck.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.3f, 1.0f, 4.6f); c.Friction = 0.3f; });
        var cab = new SceneObject("CabCollider", truck) { LocalPosition = new Vector3(0, 0.95f, 0.55f) };
        cab.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.1f, 1.0f, 1.7f));
        truck.AddComponent<RigidBody>(b => { b.Mass = 1500f; b.AngularDrag = 0.6f; });

        Body(truck, paint);
        var wheels = Wheels(truck);
        truck.AddComponent<WheeledVehicle>(v =>
        {
            v.TopSpeed = 13f;
            v.ReverseTopSpeed = 6f;
            v.EngineForce = 11000f;
            v.MaxSteerAngle = 34f;
            v.AddFourWheels(1.05f, 1.45f, -1.45f, -0.3f, 0.5f, wheels[0], wheels[1], wheels[2], wheels[3]);
        });
        Dust(truck);
        // the pedals write before the driver reads, within the same frame
        truck.AddComponent<TruckPedals>();
        truck.AddComponent<VehicleKeyboardDriver>();
        Mount(truck, tools);

        cameraRig = CameraRig(parent, name + "Camera", truck);
        var rig = cameraRig;
        truck.AddComponent<CheckTriggers>(c => c.Camera = rig);
        return truck;
    }

    /// <summary>Dust behind the rear wheels, settling where it lands.</summary>
    static void Dust(SceneObject truck)
    {
        int[] rear = [2, 3];
        var emitters = new ParticleSystem?[rear.Length];
        for (int i = 0; i < rear.Length; i++)
        {
            var o = new SceneObject("WheelDust" + i, truck) { LocalRotation = MathUtil.FromEuler(new Vector3(-60, 0, 0)) };
            emitters[i] = o.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 0f;
                p.StartLifetime = 1.6f;
                p.StartSpeed = 2.6f;
                p.StartSize = 0.8f;
                p.EndSizeFactor = 2.4f;
                p.ShapeAngle = 35f;
                p.ShapeRadius = 0.3f;
                p.GravityModifier = 0.25f;
                p.StartColor = new Color(0.93f, 0.9f, 0.84f, 0.85f);
                p.ColorOverLifeEnd = new Color(0.9f, 0.88f, 0.82f, 0f);
                p.SimulationSpace = ParticleSpace.World;
                p.MaxParticles = 90;
            });
            o.AddComponent<GroundDetectionParticles>();
        }
        truck.AddComponent<Gameplay.WheelDust>(d => { d.Emitters = emitters; d.WheelIndices = rear; });
    }

    /// <summary>The truck's look alone, with no physics, driver or tools: a showroom model.</summary>
    public static SceneObject Model(SceneObject parent, string name, Color paint)
    {
        var model = new SceneObject(name, parent);
        Body(model, paint);
        Wheels(model);
        return model;
    }

    static void Body(SceneObject truck, Color paint)
    {
        var shell = Group(truck, "Shell", Vector3.Zero);
        Box(shell, "Chassis", paint, new Vector3(0, -0.05f, 0), new Vector3(2.3f, 0.8f, 4.6f));
        Box(shell, "Skirt", Trim, new Vector3(0, -0.5f, 0), new Vector3(2.2f, 0.2f, 4.4f));
        Box(shell, "Cab", paint, new Vector3(0, 0.95f, 0.55f), new Vector3(2.1f, 1.0f, 1.7f));
        Box(shell, "Windscreen", Glass, new Vector3(0, 1.05f, 1.41f), new Vector3(1.8f, 0.6f, 0.05f));
        Box(shell, "SideWindowL", Glass, new Vector3(-1.06f, 1.05f, 0.55f), new Vector3(0.05f, 0.55f, 1.2f));
        Box(shell, "SideWindowR", Glass, new Vector3(1.06f, 1.05f, 0.55f), new Vector3(0.05f, 0.55f, 1.2f));
        Box(shell, "Roof", paint, new Vector3(0, 1.48f, 0.55f), new Vector3(2.15f, 0.08f, 1.75f));
        Box(shell, "LightBar", Hex("#FF8A00"), new Vector3(0, 1.58f, 0.3f), new Vector3(1.2f, 0.12f, 0.25f));
        Box(shell, "BackWindow", Glass, new Vector3(0, 1.05f, -0.31f), new Vector3(1.8f, 0.5f, 0.05f));
        Box(shell, "BedFloor", Trim, new Vector3(0, 0.46f, -1.3f), new Vector3(2.0f, 0.04f, 1.9f));
        Box(shell, "BedSideL", paint, new Vector3(-1.1f, 0.68f, -1.3f), new Vector3(0.12f, 0.45f, 1.9f));
        Box(shell, "BedSideR", paint, new Vector3(1.1f, 0.68f, -1.3f), new Vector3(0.12f, 0.45f, 1.9f));
        Box(shell, "Tailgate", paint, new Vector3(0, 0.68f, -2.27f), new Vector3(2.3f, 0.45f, 0.1f));
        Box(shell, "TailLightL", Hex("#FF2A2A"), new Vector3(-0.9f, 0.2f, -2.31f), new Vector3(0.35f, 0.2f, 0.04f));
        Box(shell, "TailLightR", Hex("#FF2A2A"), new Vector3(0.9f, 0.2f, -2.31f), new Vector3(0.35f, 0.2f, 0.04f));
        Box(shell, "RearBumper", Trim, new Vector3(0, -0.25f, -2.33f), new Vector3(2.35f, 0.35f, 0.15f));
        Box(shell, "Bumper", Trim, new Vector3(0, -0.25f, 2.33f), new Vector3(2.35f, 0.35f, 0.15f));
        Box(shell, "LampL", Lamp, new Vector3(-0.8f, 0.3f, 2.31f), new Vector3(0.4f, 0.2f, 0.05f));
        Box(shell, "LampR", Lamp, new Vector3(0.8f, 0.3f, 2.31f), new Vector3(0.4f, 0.2f, 0.05f));
        Box(shell, "StripeL", Color.White, new Vector3(-1.15f, 0.2f, 0), new Vector3(0.04f, 0.14f, 4.5f));
        Box(shell, "StripeR", Color.White, new Vector3(1.15f, 0.2f, 0), new Vector3(0.04f, 0.14f, 4.5f));
    }

    static SceneObject[] Wheels(SceneObject truck)
    {
        var result = new SceneObject[4];
        var spots = new[] { new Vector3(-1.05f, -0.3f, 1.45f), new Vector3(1.05f, -0.3f, 1.45f), new Vector3(-1.05f, -0.3f, -1.45f), new Vector3(1.05f, -0.3f, -1.45f) };
        for (int i = 0; i < 4; i++)
        {
            var w = Group(truck, "Wheel" + i, spots[i]);
            Cylinder(w, "Tyre", Tyre, Vector3.Zero, 1.0f, 0.5f, new Vector3(0, 0, 90));
            Cylinder(w, "Rim", Rim, new Vector3(i % 2 == 0 ? -0.2f : 0.2f, 0, 0), 0.55f, 0.14f, new Vector3(0, 0, 90));
            result[i] = w;
        }
        return result;
    }

    /// <summary>Every tool is mounted; those the level does not offer stay switched off, so the truck reads at a glance.</summary>
    static void Mount(SceneObject truck, TruckTools tools)
    {
        Fit(ToolPrefabs.Gloves(truck), tools, TruckTools.Gloves);
        Fit(ToolPrefabs.Cutter(truck), tools, TruckTools.Cutter);
        Fit(ToolPrefabs.PushingBase(truck), tools, TruckTools.PushingBase);
        Fit(ToolPrefabs.FireGun(truck), tools, TruckTools.FireGun);
        Fit(ToolPrefabs.Laser(truck), tools, TruckTools.Laser);
        Fit(ToolPrefabs.Magnet(truck), tools, TruckTools.Magnet);
        Fit(ToolPrefabs.Axe(truck), tools, TruckTools.Axe);
    }

    static void Fit(SceneObject tool, TruckTools wanted, TruckTools kind) => tool.SetActive(wanted.HasFlag(kind));

    /// <summary>
    /// Two views, switched with C: a chase view behind and high enough above the truck to see the
    /// struck spot past the cab, and a high view that keeps the whole set piece in sight.
    /// </summary>
    static SceneObject CameraRig(SceneObject parent, string name, SceneObject truck)
    {
        var rig = new SceneObject(name, parent, active: false);
        var chase = View(rig, "ChaseCamera", truck, new Vector3(0, 9.6f, -8.8f), new Vector3(0, 0f, 8.5f), useRotation: true);
        var high = View(rig, "HighCamera", truck, new Vector3(0, 13f, -10f), new Vector3(0, 0, 4f), useRotation: false);
        rig.AddComponent<CameraIndexChange>(c => c.cameras = new[] { chase, high });
        return rig;
    }

    static Camera View(SceneObject rig, string name, SceneObject truck, Vector3 offset, Vector3 look, bool useRotation)
    {
        var o = new SceneObject(name, rig) { Tag = Camera.MainCameraTag, LocalPosition = offset };
        var camera = o.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.FarClipPlane = 400f; });
        // before the controller, so that each step the controller starts from its own pose
        o.AddComponent<CameraFeel>(f => f.target = truck);
        o.AddComponent<CameraController>(c =>
        {
            c.target = truck;
            c.followPosition = offset;
            c.lookAtOffset = look;
            c.useRotation = useRotation;
            c.followSpeed = 6f;
        });
        return camera;
    }
}

/// <summary>
/// The on-screen pedals and steering buttons, fed to the truck's keyboard driver while pressed
/// (W/A/S/D and the arrows reach it directly). Off every pedal the truck rolls to a stop instead of
/// coasting on, which makes stopping short of a target easy.
/// </summary>
public sealed class TruckPedals : Behaviour
{
    const float IdleBrake = 0.35f;

    public Selectable? Accelerator, BrakePedal, SteerLeft, SteerRight;
    VehicleKeyboardDriver? driver;

    protected override void OnFirstActive() => driver = SceneObject.GetComponent<VehicleKeyboardDriver>();

    protected override void OnFrame()
    {
        if (driver == null) return;
        driver.ButtonThrottle = Axis(Pressed(Accelerator), Pressed(BrakePedal));
        driver.ButtonSteer = Axis(Pressed(SteerRight), Pressed(SteerLeft));
        bool throttle = driver.ButtonThrottle != 0f || PlayerInput.GetAxis("Vertical") != 0f;
        driver.ButtonBrake = throttle ? 0f : IdleBrake;
    }

    static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
    static bool Pressed(Selectable? s) => s != null && !s.IsDestroyed && s.IsPressed && s.SceneObject.ActiveInHierarchy;
}
