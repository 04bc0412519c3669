/*
 * Assembles the playable scene and connects its parts; the rules of play live in the components it
 * adds. Build loads the level catalogue, picks one level from the stored progress, and creates two
 * inactive branches, the actual game and the demo, which StartOfTheGame receives. ActualGame then
 * works in dependency order: levels, trucks, display, dialogs, and last the long hand-over of
 * references to gameManager. Levels are matched by zero-based index throughout, while the stored
 * level number and the reported one count from 1.
 */
using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Presentation;
using ImpactTruck.Game.Scenes.Levels;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;
using GameTrucks = ImpactTruck.Game.Gameplay.Trucks;
using TruckPrefabs = ImpactTruck.Game.Scenes.Prefabs.Trucks;

namespace ImpactTruck.Game.Scenes;

/// <summary>
/// "Gameplay": the controller with its catalogue, the 20 level roots and start points, both trucks,
/// the heads-up display and the panels (the actual game), and the guided demo level. Only the level
/// about to be played is filled in, which keeps the load short.
/// </summary>
public static class GameplayScene
{
    public static void Build()
    {
        var scene = new SceneObject("Gameplay");
        var catalogue = Catalogue();
        // Zero-based, so it can index the catalogue directly.
        int index = LevelToPlay(catalogue.Count);
        var level = catalogue[index];

        var start = scene.AddComponent<StartOfTheGame>();
        var actual = new SceneObject("ActualGame", scene, active: false);
        var demo = new SceneObject("DemoGame", scene, active: false);
        start.ActualGame = actual;
        start.DemoGame = demo;

        ActualGame(actual, catalogue, level);
        DemoLevel.Build(demo);
    }

    static IReadOnlyList<LevelDefinition> Catalogue()
    {
        var levels = LevelCatalogue.Load(LevelCatalogue.DefaultPath, out var error);
        if (levels != null) return levels;
        Log.Error(error ?? "the level catalogue could not be read");
        // an empty street per level keeps the scene playable without the file
        return Enumerable.Range(0, LevelCatalogue.LevelCount)
            .Select(i => new LevelDefinition(i, $"Level {i + 1}", "City", "Yellow_Truck", 90f, [], Vector3.Zero, 0f, null, []))
            .ToList();
    }

    /// <summary>The level the controller will pick: "Level_Number" (1 on a first play), kept inside the catalogue.</summary>
    static int LevelToPlay(int count)
    {
        // Level_Number counts from 1 and the result from 0. With 20 levels, a stored 25 gives 19
        // and a stored 0 gives 0. The count must be at least 1, since Math.Clamp throws when its
        // minimum exceeds its maximum.
        int stored = Prefs.GetInt(PrefKeys.FirstPlay) == 0 ? 1 : Prefs.GetInt(PrefKeys.Level_Number);
        return Math.Clamp(stored, 1, count) - 1;
    }

    static void ActualGame(SceneObject root, IReadOnlyList<LevelDefinition> catalogue, LevelDefinition current)
    {
        var managerObject = new SceneObject("GameManager", root);
        var manager = managerObject.AddComponent<gameManager>();
        var rateUs = managerObject.AddComponent<RateUs>();

        // levels and start points: child i belongs to level i
        var levelParent = new SceneObject("LevelParent", root);
        var positions = new SceneObject("LevelPositionsParent", root);
        var environment = new SceneObject("Environment", root);
        // A starting value from the climate alone; the loop replaces it with the look LevelBuilder
        // returns for the level being played.
        ClimateLook look = Climates.Look(current.Climate);
        foreach (var level in catalogue)
        {
            // Levels that are not played still get an empty root, because skipping one would shift
            // the child positions of those after it. This also needs the catalogue to be in index
            // order.
            var levelRoot = new SceneObject($"Level_{level.Index}", levelParent, active: false);
            if (level.Index == current.Index)
            {
                look = LevelBuilder.Build(levelRoot, environment, level);
                // Must come after LevelBuilder.Build, which fills the root that is passed here.
                Coins.Bind(levelRoot, manager);
            }
            new SceneObject($"Start_{level.Index}", positions)
            {
                // The ride height is added here, so a level's start point is given without it.
                LocalPosition = level.Start + new Vector3(0, LevelBuilder.TruckRideHeight, 0),
                LocalRotation = MathUtil.FromEuler(new Vector3(0, level.StartYaw, 0)),
            };
        }

        // Both trucks get the same tools, whichever of them the level names.
        var tools = ToolsOf(current);
        var yellow = TruckPrefabs.Build(root, "Yellow_Truck", TruckOutfit.Paint(TruckPrefabs.YellowPaint), tools, out var yellowRig);
        var green = TruckPrefabs.Build(root, "Green_Truck", TruckOutfit.Paint(TruckPrefabs.GreenPaint), tools, out var greenRig);
        TruckOutfit.Mount(yellow);
        TruckOutfit.Mount(green);
        // Has to follow the level loop, since the sky colour comes from the look settled there.
        foreach (var camera in yellowRig.GetComponentsInChildren<Camera>(true).Concat(greenRig.GetComponentsInChildren<Camera>(true)))
        {
            camera.BackgroundColor = look.Sky;
            // Passes a function rather than a value, so the camera sees the controller's state at
            // the moment it asks, not the state during building.
            if (camera.GetComponent<Cameras.WinView>() is { } win) win.Won = () => manager.IsCompleted;
        }

        var canvas = Ui.Canvas("Canvas", parent: root).SceneObject;
        var hud = Hud.Build(canvas, manager, current.Tools.Count);
        // Needs both trucks to exist already, and is left out on levels without the laser.
        if (current.Tools.Contains("LaserThrough")) CrossHair.Build(hud.Hud, yellow, green);
        if (current.Index == 0) Hints.RobotTutorial(hud.Hud);
        Guide.Build(root, catalogue);
        // the controller reports neither pause nor resume itself
        var reports = managerObject.AddComponent<Analytics.ReportEvents>(r => r.levelNo = current.Index + 1);
        var dialogs = Prefabs.Dialogs.Build(canvas, manager, rateUs);
        rateUs.RateUsPopup = dialogs.RateUsPopup;
        hud.Pause.OnClick.AddListener(reports.PauseClicked);
        dialogs.Resume.OnClick.AddListener(reports.ResumeClicked);
        // Both trucks are wired to the same on-screen pedals and hearts, so the display need not
        // know which one is driven.
        foreach (var truck in new[] { yellow, green })
        {
            // The pedals, and CheckTriggers below, must already be on the truck from its building
            // or Mount; a missing one fails here with a null reference.
            var driver = truck.GetComponent<TruckPedals>()!;
            driver.Accelerator = hud.Accelerator;
            driver.BrakePedal = hud.BrakePedal;
            driver.SteerLeft = hud.SteerLeft;
            driver.SteerRight = hud.SteerRight;
            var described = truck;
            truck.AddComponent<Impacts.TellAboutPlayerCar>(t => t.Player = described);
            var checks = truck.GetComponent<Impacts.CheckTriggers>()!;
            checks.Hearts = hud.Hearts;
            checks.GetLife = hud.LastLife;
        }
        managerObject.AddComponent<Replay.ReplayRun>(r => { r.Level = current.Index; r.LevelName = current.Name; });
        managerObject.AddComponent<Replay.ReplayKeys>(k => { k.ReplayButtons.AddRange(dialogs.Replay); k.PhotoButton = dialogs.Photo; });
        managerObject.AddComponent<HudKeyboard>(k =>
        {
            // The tool bar is reached as the parent of the first reference, so hud.References must
            // have at least one entry, lying directly under the bar.
            k.ToolBar = hud.References[0].Parent;
            k.PauseButton = hud.Pause;
            k.ResumeButton = dialogs.Resume;
        });
        managerObject.AddComponent<Frontend.QuickRestart>();
        managerObject.AddComponent<Frontend.PauseWhenAway>(p => p.PauseButton = hud.Pause);

        var sounds = new SceneObject("ToolSounds", root);
        // The punch is a single hit and does not loop; the other three sound for as long as their
        // tool runs.
        manager.PunchSound = Sound(sounds, "PunchSound", GameSounds.PunchHit, loop: false);
        manager.CutterSound = Sound(sounds, "CutterSound", GameSounds.Cutter, loop: true);
        manager.LaserSound = Sound(sounds, "LaserSound", GameSounds.LaserHum, loop: true);
        manager.FireGunSound = Sound(sounds, "FireGunSound", GameSounds.FlameLoop, loop: true);

        // From here on the controller gets its scene objects by plain field assignment. A field
        // added to gameManager that needs a scene object must be set here too.
        manager.gamePlayTime = hud.GamePlayTime;
        manager.WaveEnemyKilledTxt = hud.Waves;
        manager.CoinsCountTxt = hud.Coins;
        manager.TimeOverSprite = dialogs.TimeOverSprite;
        manager.LoadingAd = dialogs.LoadingAd;
        manager.GameOverTitile = dialogs.GameOverTitile;
        manager.LoadingTitile = dialogs.LoadingTitile;
        manager.hud = hud.Hud;
        manager.Story = dialogs.Story;
        manager.timeAlarm = hud.TimeAlarm;
        manager.LevelParent = levelParent;
        manager.LevelPositionsParent = positions;
        manager.NextWaveIndication = hud.NextWaveIndication;
        manager.AmmoRewardIndication = hud.AmmoRewardIndication;
        manager.Yellow_Truck = yellow;
        manager.Green_Truck = green;
        manager.TimeUi = hud.TimeUi;
        manager.Dialogs = dialogs.Dialogs;
        manager.Loading = dialogs.Loading;
        manager.ControlButtons = hud.ControlButtons;
        manager.TotalEarning = dialogs.TotalEarning;
        manager.References = hud.References;
        manager.LaserDoll = new SceneObject("LaserDoll", root, active: false);
        manager.CheckInternet = dialogs.CheckInternet;
        manager.AdsNotAvailable = dialogs.AdsNotAvailable;
        manager.PermissionForAd = dialogs.PermissionForAd;
        manager.youAreRewarded = dialogs.youAreRewarded;
        manager.WatchVideoBtn = hud.WatchVideoBtn;
        // Covers the whole catalogue, not just the current level, and keeps its order. Every tool
        // named by any level therefore needs an entry in hud.ToolButtons. A climate missing from
        // the list gives ClimateNum -1, and any truck name other than "Green_Truck" selects the
        // yellow one.
        manager.AllLevelsData = catalogue.Select(l => new LevelsData
        {
            IfLevelConsistTime = true,
            LevelsTime = l.Time,
            Stars = l.Rating,
            ClimateNum = Array.IndexOf(LevelCatalogue.Climates, l.Climate),
            trucks = l.Truck == "Green_Truck" ? GameTrucks.Green_Truck : GameTrucks.Yellow_Truck,
            ImpactButtons = l.Tools.Select(t => (SceneObject?)hud.ToolButtons[t]).ToArray(),
        }).ToArray();
    }

    /// <summary>
    /// The object starts inactive. A looping source is set to play when its object becomes active,
    /// so switching the object on starts the sound; for a one-shot, activation alone does not.
    /// </summary>
    static AudioSource Sound(SceneObject parent, string name, AudioClip clip, bool loop) =>
        new SceneObject(name, parent, active: false).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.PlayOnActive = loop;
        });

    /// <summary>The tools a level's buttons drive: only those are mounted, so the truck reads at a glance.</summary>
    public static TruckTools ToolsOf(LevelDefinition level)
    {
        // Flags are combined, so order and repeats do not matter: "PunchingStart", "GravityChange"
        // and "MagnetPull" together give Gloves and Magnet, the last two sharing one mount.
        // Unknown names add nothing, and an empty list gives None.
        var tools = TruckTools.None;
        foreach (var op in level.Tools)
            tools |= op switch
            {
                "PunchingStart" => TruckTools.Gloves,
                "CutterControl" => TruckTools.Cutter,
                "BaseMovers" => TruckTools.PushingBase,
                "FireControl" => TruckTools.FireGun,
                "LaserThrough" => TruckTools.Laser,
                "GravityChange" or "MagnetPull" => TruckTools.Magnet,
                _ => TruckTools.None,
            };
        return tools;
    }
}
