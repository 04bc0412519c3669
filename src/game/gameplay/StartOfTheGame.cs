using ImpactTruck.Game.Ads;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Gameplay;

/// <summary>Runs the guided demo on the first visit to the gameplay scene, the actual game afterwards.</summary>
public sealed class StartOfTheGame : Behaviour
{
    public SceneObject? ActualGame;
    public SceneObject? DemoGame;

    protected override void OnFirstActive()
    {
        switch (Prefs.GetInt(PrefKeys.Demo))
        {
            case 1: Activate(ActualGame, nameof(ActualGame)); break;
            case 0: Activate(DemoGame, nameof(DemoGame)); break;
        }
        MobAdsNetwork.instance?.HideBanner();
    }

    static void Activate(SceneObject? root, string field)
    {
        if (SceneObject.IsGone(root)) Log.Warning($"StartOfTheGame: {field} is not set; nothing to start");
        else root.SetActive(true);
    }
}
