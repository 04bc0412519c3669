using System.Globalization;
using System.Numerics;
using ImpactTruck.Game.Ads;
using ImpactTruck.Game.Analytics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Gameplay;

// Turning a freshly loaded scene into a running level.
public partial class gameManager
{
    protected override void OnCreated()
    {
        gameStatus = GameStatus.Start;
        if (Prefs.GetInt(PrefKeys.FirstPlay) == 0)
        {
            Prefs.SetInt(PrefKeys.Level_Number, 1);
            Prefs.SetInt(PrefKeys.FirstPlay, 1);
        }
        GameTime.TimeScale = 1f;
        GameTime.TargetFrameRate = 60;
        LevelNumber = StoredLevelNumber() - 1;
        if (instance == null) instance = this;
        PlaceToolButtons();
        if (LevelNumber == LaserDollLevelIndex) Switch(LaserDoll, true, nameof(LaserDoll));
    }

    /// <summary>"Level_Number", kept inside the catalogue: a damaged value is clamped and stored back.</summary>
    int StoredLevelNumber()
    {
        int stored = Prefs.GetInt(PrefKeys.Level_Number);
        if (AllLevelsData.Length == 0)
        {
            Log.Error("gameManager: the level catalogue is empty; no level to play");
            return 1;
        }
        int clamped = Math.Clamp(stored, 1, AllLevelsData.Length);
        if (clamped != stored)
        {
            Log.Warning($"\"Level_Number\" {stored} is outside 1-{AllLevelsData.Length}; playing level {clamped}");
            Prefs.SetInt(PrefKeys.Level_Number, clamped);
        }
        return clamped;
    }

    /// <summary>The level's tool buttons come on and take the screen slots in order, whatever their layout.</summary>
    void PlaceToolButtons()
    {
        var level = CurrentLevel;
        if (level == null) return;
        var buttons = level.ImpactButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            Switch(buttons[i], true, $"{nameof(LevelsData.ImpactButtons)}[{i}]");
            count++;
        }
        for (int i = 0; i < count; i++)
        {
            var button = buttons[i];
            var slot = i < References.Length ? References[i] : null;
            if (SceneObject.IsGone(button)) continue;
            if (SceneObject.IsGone(slot)) { ReportMissing($"{nameof(References)}[{i}]"); continue; }
            MoveToSlot(button, slot);
        }
    }

    /// <summary>The button takes the slot's place; slots and buttons share one parent in the layout.</summary>
    void MoveToSlot(SceneObject button, SceneObject slot)
    {
        var place = slot.GetComponent<UiRect>();
        var rect = button.GetComponent<UiRect>();
        if (place == null || rect == null)
        {
            ReportMissing($"screen rectangle of {(place == null ? slot : button).Name}");
            return;
        }
        rect.AnchorMin = place.AnchorMin;
        rect.AnchorMax = place.AnchorMax;
        rect.Pivot = place.Pivot;
        rect.AnchoredPosition = place.AnchoredPosition;
    }

    protected override void OnFirstActive()
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        SoundsManager.instance?.OnMusicSource(false);
        Log.Info("Game Start");
        gameStatus = GameStatus.Pause;
        GameTime.TimeScale = 1f;
        IsCompleted = false;
        foreach (var dialog in Dialogs)
            if (!SceneObject.IsGone(dialog)) dialog.SetActive(false);
        BindLevelObjects();
        OnSetPlayerPosition();
        GameTime.TimeScale = 1f;
        OK_Objective();
        SoundsManager.instance?.Play_Sound(SoundsLocation.GamePlayMusic);
        if (MobAdsNetwork.instance is { } ads)
        {
            ads.HideBanner();
            AnalyticsCore.EventReportAds(analyticsScenes.GamePlay, analyticsAdsEvents.Banner, "Hide Banner");
        }
        AnalyticsCore.EventReport(analyticsScenes.GamePlay, analyticsGameEvents.GamePlayStartWithLevel,
            "Level = " + StoredLevelText());
        // made now, with the level, not at its win or loss
        LevelParameter();
    }

    /// <summary>Each catalogue entry gets its level root and start point: child i of the two parents.</summary>
    void BindLevelObjects()
    {
        for (int i = 0; i < AllLevelsData.Length; i++)
        {
            var level = AllLevelsData[i];
            if (level == null) continue;
            level.Levels = ChildOf(LevelParent, i, nameof(LevelParent));
            level.LevelsPosition = ChildOf(LevelPositionsParent, i, nameof(LevelPositionsParent));
        }
    }

    SceneObject? ChildOf(SceneObject? parent, int index, string field)
    {
        if (!SceneObject.IsGone(parent) && index < parent.ChildCount) return parent.GetChild(index);
        ReportMissing($"{field} child {index}");
        return null;
    }

    /// <summary>Chooses, activates and places the level's truck; the other truck is left as it is.</summary>
    public void OnSetPlayerPosition()
    {
        var level = CurrentLevel;
        if (level == null) return;
        switch (level.trucks)
        {
            case Trucks.Yellow_Truck: Player = Yellow_Truck; break;
            case Trucks.Green_Truck: Player = Green_Truck; break;
        }
        if (SceneObject.IsGone(Player)) { ReportMissing(nameof(Player)); return; }
        Player.SetActive(true);
        var start = level.LevelsPosition;
        if (SceneObject.IsGone(start)) { ReportMissing($"{nameof(AllLevelsData)}[{LevelNumber}].{nameof(LevelsData.LevelsPosition)}"); return; }
        Player.LocalPosition = start.Position;
        Player.LocalRotation = start.Rotation;
    }

    /// <summary>Starts play: the countdown runs from the next frame.</summary>
    public void OK_Objective()
    {
        var level = CurrentLevel;
        if (level != null) gameTime = level.LevelsTime;
        Switch(Story, false, nameof(Story));
        if (level != null)
            Switch(level.Levels, true, $"{nameof(AllLevelsData)}[{LevelNumber}].{nameof(LevelsData.Levels)}");
        gameStatus = GameStatus.GamePlaying;
    }

    static string StoredLevelText() =>
        Prefs.GetInt(PrefKeys.Level_Number).ToString(CultureInfo.InvariantCulture);

    string? levelParameter;
    int parameterLevel;

    /// <summary>The level events' parameter ("=N", the stored level), made when the number changes: the win and the loss make none.</summary>
    string LevelParameter()
    {
        int level = Prefs.GetInt(PrefKeys.Level_Number);
        if (levelParameter == null || level != parameterLevel)
        {
            parameterLevel = level;
            levelParameter = "=" + level.ToString(CultureInfo.InvariantCulture);
        }
        return levelParameter;
    }
}
