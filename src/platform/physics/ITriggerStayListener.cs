using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// A behaviour that wants to hear, every physics step, that a trigger and another collider still overlap.
/// Few do: a resting pair whose objects hold no listener costs the physics layer nothing.
/// </summary>
public interface ITriggerStayListener
{
    void OnTriggerStay(ContactInfo other);
}
