using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>
/// The buttons that close a panel or go back a screen: Escape (or the pad's B) presses the topmost
/// one a player could press. Where none shows, the screen's own back key decides (the main panel
/// asks whether to leave; the garage's vehicle screen goes back to the menu; play pauses).
/// </summary>
public static class BackButtons
{
    public static readonly string[] Names =
    {
        "SettingsPanelOk", "DesktopSettingsBack", "LevelsToMainBack", "ExitNo", "Back", "Oka_Settings",
        "Ok_CheckInternet", "WatchVideo_No", "ok_RewardedPannel", "NotNow",
    };

    public static void Install(EngineContext context)
    {
        if (context.Service<UiSystem>() is { } ui) ui.BackButtonNames.UnionWith(Names);
    }
}
