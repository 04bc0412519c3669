using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using PhysicsApi = ImpactTruck.Platform.Physics.Physics;

namespace ImpactTruck.Platform.Vehicles;

/// <summary>
/// Drives the rigid body on its object with ray-cast suspension: every wheel casts down, a spring and
/// damper hold the body up, and tyre forces (drive, brake, grip) act where the wheel meets the ground.
/// Input is plain properties, so a keyboard driver and on-screen pedals can feed it alike.
/// </summary>
public sealed class WheeledVehicle : Behaviour
{
    RigidBody? body;
    float steerAngle;

    // ---- input ----
    /// <summary>-1 (reverse) .. 1 (full forward).</summary>
    public float Throttle { get; set; }
    /// <summary>-1 (left) .. 1 (right).</summary>
    public float Steer { get; set; }
    /// <summary>0 .. 1.</summary>
    public float Brake { get; set; }
    /// <summary>Locks the wheels that are not steered.</summary>
    public bool Handbrake { get; set; }

    // ---- tuning (defaults suit a 1.5 t truck) ----
    public List<VehicleWheel> Wheels { get; } = new();
    public float SuspensionRestLength { get; set; } = 0.5f;
    /// <summary>Spring rate per wheel in newtons per metre.</summary>
    public float SpringStrength { get; set; } = 45000f;
    /// <summary>Damping per wheel in newton-seconds per metre.</summary>
    public float Damper { get; set; } = 5000f;
    /// <summary>Total drive force at full throttle, in newtons.</summary>
    public float EngineForce { get; set; } = 9000f;
    public float TopSpeed { get; set; } = 18f;
    public float ReverseTopSpeed { get; set; } = 7f;
    /// <summary>Total braking force at full brake, in newtons.</summary>
    public float BrakeForce { get; set; } = 16000f;
    /// <summary>Tyre friction: the largest tyre force is this times the wheel's load.</summary>
    public float Grip { get; set; } = 1.4f;
    /// <summary>Steering lock at a standstill and at top speed, in degrees.</summary>
    public float MaxSteerAngle { get; set; } = 32f;
    public float HighSpeedSteerAngle { get; set; } = 12f;
    /// <summary>How fast the wheels turn to the asked angle, in degrees per second.</summary>
    public float SteerSpeed { get; set; } = 160f;
    /// <summary>Force per metre of compression difference across an axle that keeps the body level.</summary>
    public float AntiRoll { get; set; } = 30000f;
    /// <summary>Centre of mass, local; low keeps the truck on its wheels.</summary>
    public Vector3 CenterOfMass { get; set; } = new(0, -0.45f, 0);
    /// <summary>Share of the tyre forces' rolling moment kept (0 none, 1 all): lower is harder to tip.</summary>
    public float RollInfluence { get; set; } = 0.25f;
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Speed along the vehicle's forward axis (negative when reversing).</summary>
    public float ForwardSpeed => body == null ? 0 : Vector3.Dot(body.Velocity, SceneObject.Forward);
    public bool IsGrounded { get; private set; }
    public RigidBody? Body => body;

    /// <summary>Four wheels at ±halfTrack, front and rear: front wheels steer, all four drive.</summary>
    public void AddFourWheels(float halfTrack, float frontZ, float rearZ, float mountY, float radius,
        SceneObject? frontLeft = null, SceneObject? frontRight = null, SceneObject? rearLeft = null, SceneObject? rearRight = null)
    {
        Wheels.Add(new VehicleWheel { LocalPosition = new(-halfTrack, mountY, frontZ), Radius = radius, Steered = true, Visual = frontLeft });
        Wheels.Add(new VehicleWheel { LocalPosition = new(halfTrack, mountY, frontZ), Radius = radius, Steered = true, Visual = frontRight });
        Wheels.Add(new VehicleWheel { LocalPosition = new(-halfTrack, mountY, rearZ), Radius = radius, Visual = rearLeft });
        Wheels.Add(new VehicleWheel { LocalPosition = new(halfTrack, mountY, rearZ), Radius = radius, Visual = rearRight });
    }

    protected internal override void OnFirstActive()
    {
        body = SceneObject.GetComponent<RigidBody>();
        if (body == null) { Log.Warning($"WheeledVehicle on '{SceneObject.Name}' has no rigid body"); return; }
        body.CenterOfMass = CenterOfMass;
        foreach (var w in Wheels)
            if (w.Visual != null) w.restRotation = w.Visual.LocalRotation;
    }

    protected internal override void OnPhysicsStep()
    {
        if (body == null || body.IsDestroyed || !body.IsActiveAndEnabled) return;
        float dt = GameTime.FixedStep;
        var o = SceneObject;
        var up = o.Up;
        float speed = ForwardSpeed;
        UpdateSteering(speed, dt);

        int grounded = 0, driven = 0;
        foreach (var w in Wheels)
        {
            Suspend(w, up, dt);
            if (w.Grounded) grounded++;
            if (w.Driven) driven++;
        }
        IsGrounded = grounded > 0;
        if (grounded == 0) { SpinVisuals(speed, dt); return; }

        float drive = DriveForce(speed);
        float brake = BrakeForce * Math.Clamp(Brake, 0f, 1f) + (BrakingInput(speed) ? BrakeForce : 0f);
        float wheelMass = body.Mass / Wheels.Count;
        var com = body.WorldCenterOfMass;

        foreach (var w in Wheels)
        {
            if (!w.Grounded) continue;
            float load = SpringStrength * w.Compression;
            var forward = WheelForward(w, up);
            var right = Vector3.Cross(up, forward);
            var v = body.GetPointVelocity(w.ContactPoint);
            float along = Vector3.Dot(v, forward);
            float side = Vector3.Dot(v, right);

            float lateralGrip = Handbrake && !w.Steered ? 0.45f : 1f;
            float lateral = -side * wheelMass / dt * 0.6f * lateralGrip;
            float longitudinal = w.Driven && driven > 0 ? drive / driven : 0f;
            float wheelBrake = brake / Wheels.Count + (Handbrake && !w.Steered ? BrakeForce * 0.5f : 0f);
            longitudinal -= Math.Sign(along) * Math.Min(wheelBrake, MathF.Abs(along) * wheelMass / dt);
            longitudinal -= along * RollingResistance * wheelMass;

            // friction circle: the tyre gives at most Grip times its load
            float limit = Grip * Math.Max(load, 0f);
            var tyre = forward * longitudinal + right * lateral;
            float magnitude = tyre.Length();
            if (magnitude > limit && magnitude > 0) tyre *= limit / magnitude;

            // act near the centre of mass height so corners and bumps roll the body less
            var at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * (1f - RollInfluence));
            body.AddForceAtPosition(tyre, at);
        }
        ApplyAntiRoll(up);
        SpinVisuals(speed, dt);
    }

    /// <summary>Casts the wheel's ray and pushes the body up with the spring and damper.</summary>
    void Suspend(VehicleWheel w, Vector3 up, float dt)
    {
        var mount = SceneObject.TransformPoint(w.LocalPosition);
        float reach = SuspensionRestLength + w.Radius;
        if (!PhysicsApi.Raycast(mount, -up, out var hit, reach, PhysicsApi.DefaultRaycastLayers, false, body))
        {
            w.Grounded = false;
            w.Compression = w.lastCompression = 0;
            return;
        }
        w.Grounded = true;
        w.ContactPoint = hit.Point;
        w.Compression = reach - hit.Distance;
        float rate = (w.Compression - w.lastCompression) / dt;
        w.lastCompression = w.Compression;
        float force = Math.Max(0f, SpringStrength * w.Compression + Damper * rate);
        body!.AddForceAtPosition(up * force, mount);
    }

    float DriveForce(float speed)
    {
        float t = Math.Clamp(Throttle, -1f, 1f);
        if (t > 0 && speed > -1f) return speed < TopSpeed ? t * EngineForce * Taper(speed / TopSpeed) : 0f;
        if (t < 0 && speed < 1f) return -speed < ReverseTopSpeed ? t * EngineForce * 0.6f : 0f;
        return 0f;
    }

    /// <summary>Less push near top speed, so the truck eases into it.</summary>
    static float Taper(float fraction) => Math.Clamp(1.2f - fraction, 0.2f, 1f);

    /// <summary>Throttle against the motion brakes first (keyboard: hold S to stop, then reverse).</summary>
    bool BrakingInput(float speed) => (Throttle < 0 && speed > 1f) || (Throttle > 0 && speed < -1f);

    void UpdateSteering(float speed, float dt)
    {
        float fraction = Math.Clamp(MathF.Abs(speed) / TopSpeed, 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * fraction;
        float target = Math.Clamp(Steer, -1f, 1f) * lockAngle;
        float stepMax = SteerSpeed * dt;
        steerAngle += Math.Clamp(target - steerAngle, -stepMax, stepMax);
    }

    Vector3 WheelForward(VehicleWheel w, Vector3 up)
    {
        var forward = SceneObject.Forward;
        if (!w.Steered || steerAngle == 0) return forward;
        return Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad));
    }

    void ApplyAntiRoll(Vector3 up)
    {
        for (int i = 0; i + 1 < Wheels.Count; i += 2)
        {
            var left = Wheels[i];
            var right = Wheels[i + 1];
            float force = (left.Compression - right.Compression) * AntiRoll;
            if (left.Grounded) body!.AddForceAtPosition(up * force, SceneObject.TransformPoint(left.LocalPosition));
            if (right.Grounded) body!.AddForceAtPosition(up * -force, SceneObject.TransformPoint(right.LocalPosition));
        }
    }

    void SpinVisuals(float speed, float dt)
    {
        foreach (var w in Wheels)
        {
            w.SpinAngle = (w.SpinAngle + speed / w.Radius * dt) % (2 * MathF.PI);
            if (w.Visual == null) continue;
            float drop = SuspensionRestLength - w.Compression;
            w.Visual.LocalPosition = w.LocalPosition - Axes.Up * drop;
            var steer = w.Steered ? Quaternion.CreateFromAxisAngle(Axes.Up, steerAngle * MathUtil.Deg2Rad) : Quaternion.Identity;
            w.Visual.LocalRotation = steer * Quaternion.CreateFromAxisAngle(Axes.Right, w.SpinAngle) * w.restRotation;
        }
    }
}
