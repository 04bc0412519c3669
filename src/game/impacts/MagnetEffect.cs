using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Impacts;

/// <summary>While enabled and the magnet is engaged, pulls one object toward the magnet; the pull grows with distance.</summary>
public class MagnetEffect : Behaviour
{
    static readonly Instance<MagnetEffect> current = new();
    public static MagnetEffect? instance { get => current.Value; set => current.Value = value; }

    public SceneObject? Player;
    public RigidBody? rb;
    public float Forcefactor;

    protected override void OnFirstActive()
    {
        instance = this;
        rb = Player?.GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (gameManager.instance?.MagnetAttraction != true || rb == null || Player == null || Player.IsDestroyed) return;
        rb.AddForce((Position - Player.Position) * Forcefactor * GameTime.DeltaTime, ForceMode.Force);
    }
}
