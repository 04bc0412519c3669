using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// Kicks up dust behind the truck's driven wheels while they roll on the ground: one emitter per
/// wheel follows its contact point, and puffs more the faster the truck goes.
/// </summary>
public sealed class WheelDust : Behaviour
{
    /// <summary>Slower than this, the wheels raise nothing.</summary>
    public float MinSpeed = 2.5f;
    /// <summary>Puffs a second per unit of speed.</summary>
    public float PerSpeed = 4f;
    /// <summary>Emitters, one per entry of <see cref="WheelIndices"/>.</summary>
    public ParticleSystem?[] Emitters = [];
    public int[] WheelIndices = [];

    WheeledVehicle? vehicle;

    protected override void OnFirstActive() => vehicle = SceneObject.GetComponent<WheeledVehicle>();

    protected override void OnPhysicsStep()
    {
        if (vehicle == null) return;
        float speed = MathF.Abs(vehicle.ForwardSpeed);
        for (int i = 0; i < Emitters.Length && i < WheelIndices.Length; i++)
        {
            var emitter = Emitters[i];
            if (emitter == null || WheelIndices[i] >= vehicle.Wheels.Count) continue;
            var wheel = vehicle.Wheels[WheelIndices[i]];
            bool raising = wheel.Grounded && speed >= MinSpeed;
            emitter.EmissionRate = raising ? speed * PerSpeed : 0f;
            if (raising) emitter.SceneObject.Position = wheel.ContactPoint + new Vector3(0, 0.15f, 0);
        }
    }
}
