using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Garage;

/// <summary>The equipment store's controller.</summary>
public partial class playerStoreManager : Behaviour
{
    static readonly Instance<playerStoreManager> current = new();
    public static playerStoreManager? instance { get => current.Value; set => current.Value = value; }

    public SceneObject? PermissionForAd;
    public SceneObject? AdsNotAvailable;
}
