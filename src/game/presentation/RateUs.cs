using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Device;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Presentation;

/// <summary>Asks for a rating from the third completed level of a run on, until the player rates.</summary>
public sealed class RateUs : Behaviour
{
    /// <summary>Completions needed before the prompt shows.</summary>
    const int CompletionsBeforePrompt = 3;

    static readonly PerRun<int> rateUsCount = new();
    /// <summary>Completions counted since the application started or the player last postponed.</summary>
    public static int RateUsCount { get => rateUsCount.Value; set => rateUsCount.Value = value; }

    public SceneObject? RateUsPopup;

    static readonly Instance<RateUs> current = new();
    public static RateUs? instance { get => current.Value; set => current.Value = value; }

    protected override void OnFirstActive() => instance = this;

    /// <summary>Called once per completed level.</summary>
    public void CheckForRateUs()
    {
        instance = this;
        if (Prefs.GetInt(PrefKeys.RateUsDone) != 0) return;
        RateUsCount = Saturating.Add(RateUsCount, 1);
        if (RateUsCount >= CompletionsBeforePrompt) ShowPopup(true);
    }

    public void GoToStoreLink()
    {
        ExternalPages.Open(ExternalPages.StorePage);
        Prefs.SetInt(PrefKeys.RateUsDone, 1);
        ShowPopup(false);
    }

    public void NotNow()
    {
        RateUsCount = 0;
        Prefs.SetInt(PrefKeys.RateUsDone, 0);
        ShowPopup(false);
    }

    void ShowPopup(bool active)
    {
        if (SceneObject.IsGone(RateUsPopup)) Log.Warning("RateUs: RateUsPopup is not set; skipped");
        else RateUsPopup.SetActive(active);
    }
}
