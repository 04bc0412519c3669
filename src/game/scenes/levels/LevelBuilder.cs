/*
 * Turns a checked LevelDefinition into scene objects. Build dresses the environment, sends each
 * LevelObject through Place, numbers the results and, if any win targets were collected, adds a
 * WinScenario holding them. Place maps the kind string to a builder and passes on position, yaw
 * and, where the kind uses it, size. The win list is shared along the way: Place and its Dummy
 * helper add to it, and some builders receive it directly.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Levels;

/// <summary>
/// Turns a level of the catalogue into scene objects under its root: the climate's dressing, every
/// placed object and the win list of its dummies.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of the truck's centre above the ground when it stands on its wheels.</summary>
    public const float TruckRideHeight = 1.15f;

    /// <summary>
    /// Fills <paramref name="root"/> with <paramref name="level"/>'s objects and dresses
    /// <paramref name="environment"/> in its climate (kept apart, so the world stays in view behind the
    /// result panels when the level roots are hidden); returns the look of the climate.
    /// </summary>
    public static ClimateLook Build(SceneObject root, SceneObject environment, LevelDefinition level)
    {
        // Comes before the check for objects, so an empty level still gets its climate and returns
        // a look.
        var look = Climates.Dress(environment, level.Climate);
        if (level.Objects.Count == 0)
        {
            Log.Info($"level {level.Index} ({level.Name}) has no objects yet; its root is empty");
            return look;
        }
        var win = new List<SceneObject?>();
        var magnetTargets = new List<SceneObject>();
        int n = 0;
        foreach (var o in level.Objects)
        {
            var placed = Place(root, o, win, magnetTargets);
            // The number makes names unique and advances only for objects that were made: a crate,
            // an unknown kind and a cone end in _0, nothing and _1.
            if (placed != null) placed.Name = $"{placed.Name}_{n++}";
        }
        // Without targets no WinScenario is added, so a level that has only a finish zone gets
        // none. It runs after the loop, when the placed objects have had their chance to join the
        // list.
        if (win.Count > 0) root.AddComponent<WinScenario>(w => w.DamageAbleParts = win);
        return look;
    }

    /// <summary>
    /// Returns the object that Build renames, or null when nothing was made. A null size is passed
    /// on or replaced by a default here, depending on the kind.
    /// </summary>
    static SceneObject? Place(SceneObject root, LevelObject o, List<SceneObject?> win, List<SceneObject> magnetTargets)
    {
        switch (o.Kind)
        {
            case "dummy":
                // The builder returns the hips, but two other objects matter: the first child of
                // the hips goes on the win list, and the parent is returned to be named.
                var hips = Targets.Dummy(root, o.At, o.Yaw);
                if (o.Win) win.Add(hips.GetChild(0));
                return hips.Parent;
            case "crate": return Props.Crate(root, o.At, o.Yaw, o.Size);
            case "bomb": return Props.Bomb(root, o.At, o.Yaw);
            case "trampoline": return Zones.Trampoline(root, o.At, o.Yaw, o.Size);
            case "spikes": return Props.Spikes(root, o.At, o.Yaw, o.Size);
            case "spikeroof": return Props.SpikeRoof(root, o.At, o.Yaw, o.Size);
            case "saw": return Props.Saw(root, o.At, o.Yaw, o.Size);
            case "overheadsaw": return Props.OverheadSaw(root, o.At, o.Yaw, o.Size);
            case "forcepoint": return Zones.PushingZone(root, o.At, o.Yaw, o.Size);
            case "finish": return Zones.Finish(root, o.At, o.Yaw, o.Size);
            case "failzone": return Zones.FailZone(root, o.At, o.Yaw, o.Size, pit: false);
            // The same zone as failzone, apart from the pit flag.
            case "pit": return Zones.FailZone(root, o.At, o.Yaw, o.Size, pit: true);
            case "cone": return Props.Cone(root, o.At, o.Yaw);
            case "barrier": return Props.Barrier(root, o.At, o.Yaw, o.Size);
            case "ramp": return Props.Ramp(root, o.At, o.Yaw, o.Size);
            // Ledge, wall, pillar and ceiling are one builder with different names, colours and
            // default sizes. A wall without a size becomes 6 by 3 by 0.6; a given size replaces
            // all three numbers.
            case "block": return Props.Block(root, "Ledge", o.At, o.Yaw, o.Size ?? new Vector3(4f, 2f, 3f), Hex("#B9B4AA"));
            case "wall": return Props.Block(root, "Wall", o.At, o.Yaw, o.Size ?? new Vector3(6f, 3f, 0.6f), Hex("#D7A77A"));
            case "pillar": return Props.Block(root, "Pillar", o.At, o.Yaw, o.Size ?? new Vector3(1.2f, 6f, 1.2f), Hex("#9AA3AE"));
            case "ceiling": return Props.Block(root, "Ceiling", o.At, o.Yaw, o.Size ?? new Vector3(10f, 0.6f, 6f), Hex("#3A3F4C"));
            case "campfire": return Zones.Campfire(root, o.At, o.Yaw);
            case "rock": return MovingHazards.Rock(root, o.At, o.Yaw, o.Size);
            case "cart": return MovingHazards.Cart(root, o.At, o.Yaw, o.Size);
            case "arrows": return MovingHazards.ArrowGantry(root, o.At, o.Yaw, o.Size);
            case "axe": return MovingHazards.SwingingAxe(root, o.At, o.Yaw, o.Size);
            // Passing null instead of the list keeps a drone that is not marked as a win target
            // out of it.
            case "drone": return MovingHazards.Drone(root, o.At, o.Yaw, o.Size, o.Win ? win : null);
            case "pushdummy": return Dummy(Stations.PushDummy(root, o.At, o.Yaw), o, win);
            case "clampdummy": return Dummy(Stations.ClampDummy(root, o.At, o.Yaw), o, win);
            case "magnetdummy": return Dummy(Stations.MagnetDummy(root, o.At, o.Yaw), o, win);
            case "pier": return Stations.Pier(root, o.At, o.Yaw, o.Size);
            case "firehoop": return Stations.FireHoop(root, o.At, o.Yaw, o.Size);
            case "coin": return Coins.Coin(root, o.At);
            // Waves, queue and droneflights get the win list whatever o.Win says; the catalogue
            // rejects a win flag on these kinds. Of the size only Z is used here. The rows hold
            // two, one and two offsets, five in all.
            case "waves": return Stations.Waves(root, o.At, o.Yaw, win, new[] { new[] { -0.75f, 0.75f }, new[] { 0f }, new[] { -0.75f, 0.75f } }, o.Size?.Z ?? 9.1f);
            // dummies that take one pushing station in turn: the next steps up once the one before is gone
            case "queue": return Stations.Queue(root, o.At, o.Yaw, Math.Max(1, (int)(o.Size?.X ?? 2f)), win);
            case "gate": return Props.Gate(root, o.At, o.Yaw, o.Size);
            // Size.X serves as a count, cut to a whole number and kept at 1 or more: 3.9 gives 3,
            // 0.5 gives 1, and no size gives 3. Queue does the same with a default of 2.
            case "bombrack": return Props.BombRack(root, o.At, o.Yaw, Math.Max(1, (int)(o.Size?.X ?? 3f)));
            case "spawner": return Enemies.Spawner(root, o.At, o.Yaw, o.Size);
            case "sentry": return Enemies.Sentry(root, o.At, o.Yaw, o.Size);
            case "brawler": return Enemies.Brawler(root, o.At, o.Yaw);
            case "droneflights": return Enemies.DroneFlights(root, o.At, win);
            // LevelCatalogue.ObjectKinds decides which kinds pass loading, so a kind added there
            // without a case here ends in this warning and the rest of the level is still built.
            default:
                Log.Warning($"level object kind '{o.Kind}' is not built yet; skipped");
                return null;
        }
    }

    /// <summary>
    /// Does for the push, clamp and magnet stations what the dummy case does inline; the argument
    /// must be the hips, with the win target as first child.
    /// </summary>
    static SceneObject Dummy(SceneObject hips, LevelObject o, List<SceneObject?> win)
    {
        if (o.Win) win.Add(hips.GetChild(0));
        return hips.Parent!;
    }
}
