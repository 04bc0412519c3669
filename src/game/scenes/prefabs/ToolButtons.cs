using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// What each heads-up tool button does: it forwards to the live tool's mover, the way the gameplay
/// controller's tool operations are described (the controller does not carry them yet).
/// </summary>
public static class ToolButtons
{
    public static Action For(string operation) => operation switch
    {
        "PunchingStart" => () => GlovesMover.instance?.PunchMove(),
        "CutterControl" => () => CutterMover.instance?.CutterMovers(),
        "BaseMovers" => () => BaseMover.instance?.BaseMovement(),
        "FireControl" => FireControl,
        "LaserThrough" => () => LaserMover.instance?.LaserFire(),
        "GravityChange" => () => MagnetMover.instance?.ChangeGravity(),
        "MagnetPull" => () => Magnet(true),
        "MagnetStop" => () => Magnet(false),
        _ => () => Log.Warning($"tool button '{operation}' has no operation"),
    };

    static void FireControl()
    {
        var manager = gameManager.instance;
        if (manager != null && manager.gameStatus == GameStatus.GamePlaying && !Component.IsGone(manager.FireGunSound))
            manager.FireGunSound!.SceneObject.SetActive(true);
        FireMover.instance?.FireGun();
    }

    static void Magnet(bool on)
    {
        var effect = MagnetEffect.instance;
        if (effect != null && !effect.IsDestroyed) effect.Enabled = on;
        if (gameManager.instance is { } manager) manager.MagnetAttraction = on;
    }
}
