using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Gameplay;

/// <summary>The gameplay scene's controller.</summary>
public partial class gameManager : Behaviour
{
    static readonly Instance<gameManager> current = new();
    public static gameManager? instance { get => current.Value; set => current.Value = value; }

    /// <summary>Asks permission before a rewarded video.</summary>
    public SceneObject? PermissionForAd;
    /// <summary>Says that no rewarded video can be shown now.</summary>
    public SceneObject? AdsNotAvailable;
}
