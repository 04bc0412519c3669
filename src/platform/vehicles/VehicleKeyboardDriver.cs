using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Platform.Vehicles;

/// <summary>
/// Feeds the vehicle on its object from the keyboard (W/S or Up/Down: throttle and reverse, A/D or
/// Left/Right: steering, Shift: handbrake; Space belongs to the game's tools) plus whatever on-screen
/// pedals write into the Button properties (a pedal sets its value while pressed and 0 on release).
/// </summary>
public sealed class VehicleKeyboardDriver : Behaviour
{
    WheeledVehicle? vehicle;

    /// <summary>-1 .. 1 from on-screen throttle and reverse pedals.</summary>
    public float ButtonThrottle { get; set; }
    /// <summary>-1 .. 1 from on-screen steering buttons.</summary>
    public float ButtonSteer { get; set; }
    /// <summary>0 .. 1 from an on-screen brake pedal.</summary>
    public float ButtonBrake { get; set; }

    protected internal override void OnFirstActive() => vehicle = SceneObject.GetComponent<WheeledVehicle>();

    protected internal override void OnFrame()
    {
        if (vehicle == null || vehicle.IsDestroyed) return;
        vehicle.Throttle = Math.Clamp(PlayerInput.GetAxis("Vertical") + ButtonThrottle, -1f, 1f);
        vehicle.Steer = Math.Clamp(PlayerInput.GetAxis("Horizontal") + ButtonSteer, -1f, 1f);
        vehicle.Brake = Math.Clamp(ButtonBrake, 0f, 1f);
        vehicle.Handbrake = PlayerInput.IsActionHeld(InputAction.Handbrake);
    }
}
