/*
 * Equips a host with the game's systems and scenes. GameHost receives Install as a callback, which
 * adds the physics world and ad network only where absent, then registers scene builders by name
 * for later loads. Physics is also handed to HostServices as a factory, and ScriptCommands fills a
 * new table per call for ScriptRunner.
 */
using ImpactTruck.Platform.Ads;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Game;

/// <summary>Installs the game into a host: its scenes in build order and its script commands.</summary>
public static class GameInstaller
{
    /// <summary>
    /// Install registers these same names as separate literals, and SceneWarmup loads scenes by
    /// them, so a rename must reach all three.
    /// </summary>
    public static readonly string[] SceneOrder = { "Splash", "MainMenu", "CarSelection", "Gameplay" };

    public static ScriptCommandTable ScriptCommands(GameHost host)
    {
        var table = new ScriptCommandTable();
        CoreScriptCommands.Register(table);
        UiScriptCommands.Register(table);
        AdScriptCommands.Register(table);
        FaultScriptCommands.Register(table);
        return table;
    }

    /// <summary>The game's physics world.</summary>
    public static EngineSystem Physics(EngineContext context) => new JitterPhysicsWorld(context);

    public static void Install(GameHost host)
    {
        // A world already among the host's services is kept, so bodies are not split between two
        // simulations.
        if (host.Context.Service<JitterPhysicsWorld>() == null) host.Context.Systems.Add(Physics(host.Context));
        Audio.GameSounds.Prepare();
        Scenes.UI.BackButtons.Install(host.Context);
        Scenes.UI.BannerStrip.Install(host.Context);
        if (host.Context.Service<AdNetwork>() == null) host.Context.Systems.Add(AdNetwork.For(host.Context, host.Services));
        Replay.ReplayInstaller.Install(host);
        var scenes = host.Context.Scenes;
        scenes.Register("Splash", Scenes.SplashScene.Build);
        scenes.Register("MainMenu", Scenes.MainMenuScene.Build);
        scenes.Register("CarSelection", Scenes.Garage.GarageScene.Build);
        scenes.Register("Gameplay", Scenes.GameplayScene.Build);
        // not in the build order: a saved replay opened on its own
        scenes.Register(Replay.ReplayScene.Name, Replay.ReplayScene.Build);
    }
}
