using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Vehicles;

/// <summary>One wheel of a <see cref="WheeledVehicle"/>: where its suspension hangs and what it does.</summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension in the vehicle's local space.</summary>
    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.4f;
    public bool Steered { get; set; }
    public bool Driven { get; set; } = true;
    /// <summary>
    /// Optional child object drawn as the wheel: it spins, steers and follows the suspension, on top of
    /// the rotation it had when the vehicle started (so a cylinder turned on its side stays so).
    /// </summary>
    public SceneObject? Visual { get; set; }

    // state of the last physics step
    public bool Grounded { get; internal set; }
    /// <summary>How far the spring is pushed in, in metres.</summary>
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>Rolling angle in radians.</summary>
    public float SpinAngle { get; internal set; }
    internal float lastCompression;
    internal Quaternion restRotation = Quaternion.Identity;
}
