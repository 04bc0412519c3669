using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Ads;

/// <summary>The consent notice: raised once per installation; the answer is not stored.</summary>
public sealed class Experience : Behaviour
{
    public const string ConsentKey = PrefKeys.Consent;

    static readonly PerRun<bool> raised = new();
    /// <summary>The notice was raised during this run of the application.</summary>
    public static bool IsOnce { get => raised.Value; set => raised.Value = value; }

    public SceneObject? panel;

    protected override void OnFirstActive()
    {
        if (IsOnce || Prefs.GetInt(ConsentKey) != 0) return;
        panel?.SetActive(true);
        IsOnce = true;
        // written before the player answers: a notice closed unanswered is not raised again
        Prefs.SetInt(ConsentKey, 1);
    }

    public void I_Agree() => panel?.SetActive(false);
    public void Not_Agree() => panel?.SetActive(false);
    public void LearnHow() => ExternalPages.Open(AdSettings.Current.PrivacyPolicy);
}
