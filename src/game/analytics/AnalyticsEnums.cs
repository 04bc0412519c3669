namespace ImpactTruck.Game.Analytics;

// Member names are sent as text: keep their spelling, and their values keep the numbering.

/// <summary>The event name: the scene an event comes from.</summary>
public enum analyticsScenes
{
    MainMenu = 0,
    LevelsSelection = 1,
    GamePlay = 2,
    MiniGame = 3,
}

/// <summary>The parameter name of a game event.</summary>
public enum analyticsGameEvents
{
    PlayButtonClicked = 0,
    LevelsSelected = 1,
    LevelFailed = 2,
    TimeOver = 3,
    LevelCompleted = 4,
    PauseClicked = 5,
    ResumedFromPause = 6,
    ReturnToMenuFromPause = 7,
    LevelRestarted = 8,
    NextLevelClicked = 9,
    MovedToMainMenuFromLevelFail = 10,
    MovedToMainMenuFromLevelComplete = 11,
    QuitedGame = 12,
    GamePlayStartWithLevel = 13,
}

/// <summary>The parameter name of an advertising event.</summary>
public enum analyticsAdsEvents
{
    Banner = 0,
    Interstitial = 1,
    RewardedAdShown = 2,
    RewardGiven = 3,
}
