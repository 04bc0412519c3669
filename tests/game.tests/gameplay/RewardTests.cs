/*
 * Checks what a win and a run pay: stars, best records, coins and kills, and how the level tiles
 * and the level catalogue carry them. Rules such as StarRating and LevelCatalogue.Parse are called
 * directly, while coin and kill tests build a small level in BuildExtras, start the fixture and
 * then call Coins.Bind to connect that level to the manager. Records live in the preferences under
 * a zero-based level index, so the tests that touch them need a running host first.
 */
using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Scenes.Levels;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Tests.Support;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class RewardTests
{
    /// <summary>
    /// For a 120-second limit the thresholds are 30 and 12 seconds left, a quarter and a tenth.
    /// Both are inclusive: 30 still earns three stars and 29.9 only two. A win with nothing left
    /// still earns one.
    /// </summary>
    [Theory]
    [InlineData(40f, 3)]
    [InlineData(30f, 3)]
    [InlineData(29.9f, 2)]
    [InlineData(12f, 2)]
    [InlineData(11.9f, 1)]
    [InlineData(0f, 1)]
    public void Stars_come_from_the_time_left_with_thresholds_derived_from_the_limit(float left, int stars) =>
        Assert.Equal(stars, StarRating.ForTimeLimit(120f).Of(left));

    [Fact]
    public void A_level_keeps_its_most_stars_and_its_fastest_time_each_on_its_own()
    {
        using var game = new GameplayFixture().Start();
        // Record returns true when either the stars or the time improves. The time is kept in
        // whole seconds, rounded up, so 50.2 is stored as 51.
        Assert.True(LevelRecords.Record(4, 2, 50.2f));
        Assert.Equal((2, 51), (LevelRecords.BestStars(4), LevelRecords.BestSeconds(4)));
        Assert.False(LevelRecords.Record(4, 1, 70f));
        Assert.True(LevelRecords.Record(4, 1, 40f)); // faster, fewer stars
        Assert.True(LevelRecords.Record(4, 3, 45f)); // more stars, slower
        // The best pair may come from different wins: three stars from the 45-second run, 40
        // seconds from the one-star run.
        Assert.Equal((3, 40), (LevelRecords.BestStars(4), LevelRecords.BestSeconds(4)));
        // A level without a record reads as zero stars and zero seconds, so zero means not won
        // yet.
        Assert.Equal((0, 0), (LevelRecords.BestStars(5), LevelRecords.BestSeconds(5)));
        Assert.Equal("1:07", LevelRecords.Clock(67));
    }

    [Fact]
    public void Keeping_a_record_composes_no_key()
    {
        using var game = new GameplayFixture().Start();
        LevelRecords.Record(6, 3, 20f);
        // not better: only the stored records are read, under keys made once
        Assert.Equal(0, Allocations.Fewest(() => LevelRecords.Record(6, 2, 30f)));
        Assert.Equal((3, 20), (LevelRecords.BestStars(6), LevelRecords.BestSeconds(6)));
    }

    [Fact]
    public void A_win_lights_as_many_stars_as_it_earned_and_keeps_the_record()
    {
        using var game = new GameplayFixture { LevelTime = 100f }.Start();
        game.Host.RunSeconds(80f); // 20 s left: two stars by default (25 s for three, 10 s for two)
        game.Manager.OnLevelComplete();
        game.Host.RunSeconds(1f);
        Assert.Equal(2, game.Manager.WonStars);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.BestStars(0)));
        // The stored time is the time used, not the time left: 100 - 20 = 80, with 81 allowed
        // because a started second rounds up.
        Assert.InRange(Prefs.GetInt(PrefKeys.BestTime(0)), 80, 81);
    }

    /// <summary>
    /// A coin pays 5 and a destroyed target 10. The truck is moved onto the coin by setting its
    /// position, and frames are run after each move so that physics can notice the contact.
    /// </summary>
    [Fact]
    public void Coins_driven_through_pay_once_and_each_destroyed_target_pays_a_kill_while_the_level_runs()
    {
        SceneObject? level = null, truck = null, coin = null;
        var targets = new List<SceneObject>();
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                level = new SceneObject("LevelUnderTest");
                coin = Coins.Coin(level, new Vector3(0, 0, 10));
                // Each target hangs under its own Hips object, so destroying one body leaves the
                // other targets in place.
                for (int i = 0; i < 3; i++)
                    targets.Add(new SceneObject("Body", new SceneObject("Hips" + i, level)) { Tag = ImpactTruck.Game.Impacts.TargetTags.Damageable });
                truck = new SceneObject("Truck") { Tag = "Player", Position = new Vector3(0, 1, 0) };
                // Without gravity the truck stays at the height it is placed at, as there is no
                // ground in this level.
                truck.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 100f; });
                truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 3));
            },
        }.Start();
        // Comes after Start because BuildExtras fills in level while the fixture starts; before
        // that the variable is still null.
        Coins.Bind(level!, game.Manager);

        // The second pass drives through the same spot again, so a coin that paid twice would give
        // 10 instead of 5.
        for (int pass = 0; pass < 2; pass++)
        {
            truck!.Position = new Vector3(0, 1, 10);
            game.Host.RunFrames(3);
            truck.Position = new Vector3(0, 1, 0);
            game.Host.RunFrames(3);
        }
        Assert.Equal(5, game.Manager.CoinsPicked);

        targets[0].Destroy();
        targets[2].Destroy();
        game.Host.RunFrames(3);
        Assert.Equal(5 + 20, game.Manager.CoinsPicked);
        Assert.Equal("25", game.Manager.CoinsCountTxt!.Text);
        Assert.False(coin!.FindChild("Look")!.ActiveSelf);

        // once won, the coins are banked: a late kill would show but never pay, so it counts for nothing
        game.Manager.OnLevelComplete();
        targets[1].Destroy();
        game.Host.RunFrames(3);
        Assert.Equal(25, game.Manager.CoinsPicked);
    }

    /// <summary>
    /// Coins.Bind runs here before the wave has spawned, so kills must also be paid for enemies
    /// that join the level later. Each enemy is worth 10 once, whether its body goes first or the
    /// whole enemy goes at once.
    /// </summary>
    [Fact]
    public void Enemies_spawned_into_the_level_after_it_was_built_pay_a_kill_once_each()
    {
        SceneObject? level = null;
        var soldier = new Template("Soldier", o =>
        {
            o.Tag = WaveSpawner.EnemyTag;
            new SceneObject("Body", o) { Tag = ImpactTruck.Game.Impacts.TargetTags.Damageable };
        });
        using var game = new GameplayFixture
        {
            BuildExtras = () =>
            {
                level = new SceneObject("LevelUnderTest");
                var spawner = new SceneObject("WaveSpawner", level);
                var points = new SceneObject("SpawnPointContainer", spawner);
                new SceneObject("SpawnPoint", points);
                spawner.AddComponent<WaveSpawner>(w =>
                {
                    w.SpawnPointContainer = points;
                    w.timeBetweenWaves = 0.1f;
                    // A single wave of two soldiers with short waits, so that both are in the
                    // scene within the one second run below.
                    w.waves = [new WaveSpawner.Wave { name = "Pair", enemy = [soldier], count = 2, rate = 20f }];
                });
            },
        }.Start();
        Coins.Bind(level!, game.Manager);
        game.Host.RunSeconds(1f);
        // ToList fixes the two bodies now; a lazy query would search the scene again after some
        // enemies had gone. Body is the template's only child, hence index 0.
        var bodies = SceneObject.FindAllWithTag(WaveSpawner.EnemyTag).Select(e => e.GetChild(0)).ToList();
        Assert.Equal(2, bodies.Count);

        bodies[0].Destroy();
        game.Host.RunFrames(3);
        // Removing the parent after its body must not pay a second time, so the total stays at 10.
        bodies[0].Parent?.Destroy(); // the enemy follows its body
        game.Host.RunFrames(3);
        Assert.Equal(10, game.Manager.CoinsPicked);
        // This time the enemy is destroyed as a whole and its body goes with it, which pays the
        // second 10.
        bodies[1].Parent!.Destroy();
        game.Host.RunFrames(3);
        Assert.Equal(20, game.Manager.CoinsPicked);
    }

    [Fact]
    public void A_won_level_tile_shows_its_best_stars_and_time_and_an_unwon_one_nothing()
    {
        // No scene is started; the host only supplies the engine context and preferences that the
        // tiles need.
        using var host = new Platform.Hosting.GameHost();
        Prefs.SetInt(PrefKeys.BestStars(1), 2);
        Prefs.SetInt(PrefKeys.BestTime(1), 64);
        var canvas = Platform.UI.Ui.Canvas("Levels").SceneObject;
        var won = Platform.UI.Ui.Rect(canvas, "Level_2", Vector2.Zero, new Vector2(150, 150)).SceneObject;
        var unwon = Platform.UI.Ui.Rect(canvas, "Level_3", Vector2.Zero, new Vector2(150, 150)).SceneObject;
        // Index 1 belongs to the tile named Level_2. The records are stored before this call and
        // no frame runs after it, so the tile has to be complete when Add returns.
        LevelTileRecords.Add(won, 1, 150);
        LevelTileRecords.Add(unwon, 2, 150);

        string Colour(int star) => won.FindChild($"Record/BestStar{star}")!.GetComponent<Platform.UI.Image>()!.Color.ToString();
        // Two stars are stored, so stars 1 and 2 share the lit colour and star 3 differs.
        // Comparing them with each other keeps the test free of exact colour values.
        Assert.Equal(Colour(1), Colour(2));
        Assert.NotEqual(Colour(2), Colour(3));
        Assert.Equal("1:04", won.FindChild("Record/BestTime")!.GetComponent<Platform.UI.TextLabel>()!.Text);
        Assert.Null(unwon.FindChild("Record"));
    }

    /// <summary>
    /// Builds a catalogue with the full LevelCount of levels, each with a 90-second limit, and
    /// appends the given text to the level at index 3. The text must bring its own leading comma,
    /// as it lands right after the start field.
    /// </summary>
    static string Catalogue(string starsField)
    {
        string level(int i) => $$"""{"name":"L{{i}}","climate":"City","truck":"Yellow_Truck","time":90,"tools":[],"start":[0,0,0]{{(i == 3 ? starsField : "")}}}""";
        return "{\"levels\":[" + string.Join(",", Enumerable.Range(0, LevelCatalogue.LevelCount).Select(level)) + "]}";
    }

    /// <summary>
    /// The refused cases are a single value, a three-star threshold below the two-star one, one
    /// equal to the whole 90-second limit, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(",\"stars\":[40]")]
    [InlineData(",\"stars\":[20,40]")]
    [InlineData(",\"stars\":[90,10]")]
    [InlineData(",\"stars\":[30,-1]")]
    public void Star_thresholds_that_cannot_be_met_in_order_are_refused_by_name(string field)
    {
        Assert.Null(LevelCatalogue.Parse(Catalogue(field), "levels.json", out var error));
        // The message has to name the source, the zero-based level, its name and the field, so
        // that a bad entry can be found in a long catalogue.
        Assert.StartsWith("levels.json: level 3 (L3): field 'stars'", error);
    }

    [Fact]
    public void A_level_without_thresholds_takes_them_from_its_limit_and_one_with_them_keeps_them()
    {
        var levels = LevelCatalogue.Parse(Catalogue(",\"stars\":[40,20]"), "levels.json", out var error)!;
        Assert.Null(error);
        // The three-star threshold comes first in the field, so [40,20] means 40 seconds left for
        // three stars and 20 for two.
        Assert.Equal(new StarRating(40, 20), levels[3].Rating);
        Assert.Equal(StarRating.ForTimeLimit(90), levels[0].Rating);
    }
}
