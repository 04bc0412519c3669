/*
 * Logs a snapshot of the player's truck, the game status and the active hips objects about four
 * times a second, reading state without changing it.
 */
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;
namespace ImpactTruck.Game.Scenes.Prefabs;
public sealed class TraceTmp : Behaviour
{
    float t;
    protected override void OnFrame()
    {
        t += GameTime.DeltaTime;
        if (t < 0.25f) return;
        // Dropping the overshoot makes each gap a quarter second plus up to a frame.
        t = 0;
        var m = gameManager.instance;
        var p = m?.Player;
        var parts = "";
        foreach (var h in EngineContext.Current.Objects.FindAll("mixamorig:Hips", activeOnly: true))
        {
            string kids = string.Join("/", h.Children.Select(c => c.Name + ":" + c.Tag));
            parts += $" [{h.Position.X:0.0},{h.Position.Y:0.0},{h.Position.Z:0.0} {kids}]";
        }
        // Yaw is 0 facing +Z and 90 facing +X; without a player it prints 0, while position and
        // speed print blank.
        Log.Info($"TRACE t={GameTime.SinceStart:0.00} truck={p?.Position.X:0.00},{p?.Position.Y:0.00},{p?.Position.Z:0.00} yaw={(p == null ? 0 : MathF.Atan2(p.Forward.X, p.Forward.Z) * 57.3f):0} v={p?.GetComponent<ImpactTruck.Platform.Physics.RigidBody>()?.Velocity.Length():0.0} status={m?.gameStatus}{parts}");
    }
}
