using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Gameplay;

/// <summary>
/// A coin on the road: the truck driving through it pays <see cref="Value"/> to whatever the scene
/// bound to <see cref="Picked"/> (the controller's coin counter), once, and it vanishes with a chime.
/// Its trigger stays in the world, inert, so the level's physics is the same with or without it taken.
/// </summary>
public sealed class CoinPickup : Behaviour
{
    public const string PlayerTag = "Player";

    public int Value = 5;
    public Action<int>? Picked;
    public SceneObject? Look;
    public AudioSource? Chime;
    bool taken;

    public bool Taken => taken;

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (taken || other.Tag != PlayerTag) return;
        taken = true;
        Picked?.Invoke(Value);
        Look?.SetActive(false);
        Chime?.Play();
    }
}
