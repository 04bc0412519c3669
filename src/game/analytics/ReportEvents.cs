using System.Globalization;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Analytics;

/// <summary>Analytics reports for binding to buttons and scene events; each carries <see cref="levelNo"/>.</summary>
public class ReportEvents : Behaviour
{
    /// <summary>The level number the reports carry; only <see cref="LevelClicked"/> changes it.</summary>
    public int levelNo;

    string? levelText;
    int levelTextOf;

    // the text of the level number, made again only when the number changed
    string Level
    {
        get
        {
            if (levelText == null || levelTextOf != levelNo) (levelText, levelTextOf) = (levelNo.ToString(CultureInfo.InvariantCulture), levelNo);
            return levelText;
        }
    }

    public void PlayClicked() =>
        AnalyticsCore.EventReport(analyticsScenes.MainMenu, analyticsGameEvents.PlayButtonClicked, AnalyticsCore.NoValue);

    public void LevelClicked(int levelNoSelected)
    {
        levelNo = levelNoSelected;
        AnalyticsCore.EventReport(analyticsScenes.LevelsSelection, analyticsGameEvents.LevelsSelected, Level);
    }

    public void PauseClicked() => GamePlay(analyticsGameEvents.PauseClicked);
    public void ResumeClicked() => GamePlay(analyticsGameEvents.ResumedFromPause);
    public void Levelfailed() => GamePlay(analyticsGameEvents.LevelFailed);
    public void LevelCleared() => GamePlay(analyticsGameEvents.LevelCompleted);
    public void GameplayStarted() => GamePlay(analyticsGameEvents.GamePlayStartWithLevel);
    public void GameQuited() => GamePlay(analyticsGameEvents.QuitedGame);

    void GamePlay(analyticsGameEvents eventType) =>
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, eventType, Level);
}
