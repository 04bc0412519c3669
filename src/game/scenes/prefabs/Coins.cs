using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Scenes.Levels;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Vehicles;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>Spinning gold coins the truck collects by driving through them.</summary>
public static class Coins
{
    static readonly Platform.Rendering.Color Gold = Hex("#FFC928");
    static readonly Platform.Rendering.Color Rim = Hex("#E39A0B");

    /// <summary>A coin floating a little above <paramref name="at"/> (a point on the road).</summary>
    public static SceneObject Coin(SceneObject parent, Vector3 at)
    {
        var o = Group(parent, "Coin", at + new Vector3(0, 1.2f, 0));
        o.AddComponent<SphereCollider>(c => { c.Radius = 1.3f; c.IsTrigger = true; });
        var look = Group(o, "Look", Vector3.Zero);
        var spin = Group(look, "Spin", Vector3.Zero);
        Cylinder(spin, "Face", Gold, Vector3.Zero, 1.1f, 0.16f, new Vector3(90, 0, 0));
        Cylinder(spin, "Edge", Rim, Vector3.Zero, 1.2f, 0.12f, new Vector3(90, 0, 0));
        Box(spin, "Mark", Rim, new Vector3(0, 0, 0.09f), new Vector3(0.2f, 0.6f, 0.03f));
        spin.AddComponent<AutoMoveRotate>(r => r.RotationRate = new Vector3(0, 180, 0));
        look.AddComponent<Opponents.AnimationScript>(a => { a.isAnimated = a.isFloating = true; a.floatSpeed = 0.0075f; a.floatRate = 0.4f; });
        var chime = o.AddComponent<AudioSource>(s => s.Clip = GameSounds.Pickup);
        o.AddComponent<CoinPickup>(c => { c.Look = look; c.Chime = chime; });
        return o;
    }

    /// <summary>
    /// Pays every coin and every destroyed target of <paramref name="levelRoot"/> to the controller's
    /// counters while the level runs: once it has ended its coins are banked, and later ones would show but never pay.
    /// Enemies its wave spawners bring in later pay like the targets built with it.
    /// </summary>
    public static void Bind(SceneObject levelRoot, gameManager manager)
    {
        void Coins(int count) { if (manager.gameStatus == GameStatus.GamePlaying) manager.OnCoinsCount(count); }
        void Kill() { if (manager.gameStatus == GameStatus.GamePlaying) manager.OnEnemyKill(); }
        foreach (var coin in levelRoot.GetComponentsInChildren<CoinPickup>(true)) coin.Picked = Coins;
        var targets = new List<SceneObject?>();
        Collect(levelRoot, targets);
        var spawners = levelRoot.GetComponentsInChildren<Opponents.WaveSpawner>(true);
        if (targets.Count == 0 && spawners.Count == 0) return;
        // room for every enemy the waves bring, so that watching one as it spawns grows nothing
        int spawned = 0;
        foreach (var spawner in spawners)
            foreach (var wave in spawner.waves) spawned += Math.Max(0, wave?.count ?? 0);
        targets.Capacity = targets.Count + spawned;
        var reward = levelRoot.AddComponent<KillReward>(k => { k.Targets = targets; k.Killed = Kill; });
        foreach (var spawner in spawners)
            spawner.EnemySpawned += enemy =>
            {
                var body = enemy.ChildCount > 0 ? enemy.GetChild(0) : null;
                if (body?.Tag == Impacts.TargetTags.Damageable) reward.Watch(body);
            };
    }

    static void Collect(SceneObject o, List<SceneObject?> into)
    {
        foreach (var child in o.Children)
        {
            if (child.Tag == Impacts.TargetTags.Damageable) into.Add(child);
            else Collect(child, into);
        }
    }
}
