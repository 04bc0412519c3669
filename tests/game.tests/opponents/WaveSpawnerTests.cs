/*
 * Checks the wave spawner's cycle: COUNTING down, SPAWNING at the wave's rate, WAITING until its
 * enemies are gone, then COUNTING for the next wave. Spawning builds an arena with spawn points,
 * an enemy template and the spawner, and records each enemy with its time through the EnemySpawned
 * event. Tests step frames with RunUntil until a state or number of spawns is reached, and must
 * clear a wave with KillAll before the next can begin. Time limits allow a few frames of slack,
 * because changes are seen only at frame ends.
 */
using System.Numerics;
using ImpactTruck.Game.Opponents;
using ImpactTruck.Platform.Core;
using static ImpactTruck.Game.Opponents.WaveSpawner;

namespace ImpactTruck.Game.Tests.Opponents;

public class WaveSpawnerTests
{
    /// <summary>A spawner with spawn points under a container and enemy templates that note when and where they appear.</summary>
    sealed class Spawning : IDisposable
    {
        public readonly OpponentArena Arena;
        public WaveSpawner Spawner = null!;
        public readonly List<(float time, SceneObject enemy)> Spawned = new();
        public readonly List<Vector3> Points = new();
        /// <summary>Enemies built so far.</summary>
        public int Built;

        /// <summary>
        /// The waves come from a function because they need the enemy template, which exists only
        /// once the scene is being built.
        /// </summary>
        public Spawning(Func<Template, Wave[]> waves, int points = 3, int sceneIndex = 0, Action<WaveSpawner>? configure = null)
        {
            Arena = new OpponentArena(() =>
            {
                var container = new SceneObject("SpawnPoints");
                for (int i = 0; i < points; i++)
                {
                    // Points stand 20 units apart while a spawn strays at most 2, so an enemy's
                    // position tells which point it came from.
                    var at = new Vector3(20 * i, 3, -10);
                    Points.Add(at);
                    new SceneObject($"Point{i}", container) { Position = at };
                }
                var enemy = new Template("Enemy", o =>
                {
                    o.Tag = EnemyTag;
                    // Runs for each copy made, so it counts enemies built, whether or not they
                    // have been spawned yet.
                    Built++;
                });
                Spawner = new SceneObject("Spawner").AddComponent<WaveSpawner>(s =>
                {
                    // the copies are built while the level starts: an enemy appears when it is spawned
                    s.EnemySpawned += o => Spawned.Add((GameTime.SinceStart, o));
                    s.SpawnPointContainer = container;
                    s.waves = waves(enemy);
                    configure?.Invoke(s);
                });
            }, sceneIndex);
        }

        public void RunUntil(Func<bool> done, float maxSeconds = 60f)
        {
            // The condition is tested before each frame and once more in the assertion, so it must
            // bear repeated calls. The limit is counted at 60 frames a second.
            for (int i = 0; i < maxSeconds * 60 && !done(); i++) Arena.Host.RunFrame();
            Assert.True(done(), "the awaited moment never came");
        }

        public void KillAll()
        {
            // The list is never emptied, so enemies of earlier waves are destroyed again; this
            // relies on a repeated Destroy being harmless.
            foreach (var (_, enemy) in Spawned) enemy.Destroy();
            Arena.Host.RunFrame();
        }

        public void Dispose() => Arena.Dispose();
    }

    static Wave W(Template enemy, int count, float rate, string name = "w") => new() { name = name, enemy = [enemy], count = count, rate = rate };

    [Fact]
    public void Every_enemy_the_waves_can_bring_is_built_as_the_level_starts_and_one_taken_down_never_comes_back()
    {
        using var s = new Spawning(e => [W(e, 2, 4f), W(e, 3, 4f)]);
        s.Arena.Host.RunFrame();
        // 2 + 3 copies exist after a single frame, long before the first countdown ends, yet the
        // tag search below finds none of them.
        Assert.Equal(5, s.Built);
        Assert.Null(SceneObject.FindWithTag(EnemyTag));

        s.RunUntil(() => s.Spawned.Count == 2);
        s.KillAll();
        s.RunUntil(() => s.Spawned.Count == 5);
        Assert.Equal(5, s.Built);
        // Five different objects over both waves: the two taken down in the first are not used
        // again for the second.
        Assert.Equal(5, s.Spawned.Select(x => x.enemy).Distinct().Count());
        Assert.All(s.Spawned.Skip(2), x => Assert.True(x.enemy.ActiveInHierarchy));
    }

    [Fact]
    public void First_wave_starts_after_the_countdown_spawns_at_its_rate_and_then_waits()
    {
        using var s = new Spawning(e => [W(e, 3, 2f)]);
        s.RunUntil(() => s.Spawned.Count > 0);
        float first = s.Spawned[0].time;
        // The first countdown lasts 5 s, with about five frames of slack.
        Assert.InRange(first, 5f, 5.08f);
        Assert.Equal(SpawnState.SPAWNING, s.Spawner.State);

        s.RunUntil(() => s.Spawner.State == SpawnState.WAITING);
        float waiting = s.Arena.Time;
        var offsets = s.Spawned.Select(x => x.time - first).ToArray();
        Assert.Equal(3, offsets.Length);
        Assert.InRange(offsets[1], 0.49f, 0.52f);
        Assert.InRange(offsets[2], 0.99f, 1.02f);
        // Rate 2 means a pause of 0.5 s, and the pause also follows the last enemy: spawns at 0,
        // 0.5 and 1.0 s, waiting from 1.5 s.
        Assert.InRange(waiting - first, 1.49f, 1.52f);
    }

    [Fact]
    public void A_cleared_wave_is_found_within_a_second_and_the_next_starts_a_countdown_later_until_none_is_left()
    {
        using var s = new Spawning(e => [W(e, 2, 10f), W(e, 1, 10f)]);
        s.RunUntil(() => s.Spawner.State == SpawnState.WAITING);
        s.Arena.Host.RunSeconds(3f);
        Assert.Equal(SpawnState.WAITING, s.Spawner.State); // enemies still alive: it keeps waiting

        s.KillAll();
        float cleared = s.Arena.Time;
        s.RunUntil(() => s.Spawner.State == SpawnState.COUNTING);
        float found = s.Arena.Time;
        // The spawner looks for living enemies about once a second, so the discovery may lag by
        // that long plus two frames.
        Assert.InRange(found - cleared, 0f, 1.03f);
        // NextWave counts from 1 and moves on when a wave is found cleared, not when it starts.
        Assert.Equal(2, s.Spawner.NextWave);

        s.RunUntil(() => s.Spawned.Count == 3);
        Assert.InRange(s.Spawned[2].time - found, 4.98f, 5.08f);

        s.RunUntil(() => s.Spawner.State == SpawnState.WAITING);
        s.KillAll();
        s.RunUntil(() => s.Spawner.State == SpawnState.COUNTING);
        // Four times the countdown: the state returns to COUNTING after the last wave as well, but
        // nothing more may spawn. NextWave is then 3 with two waves, one past the end.
        s.Arena.Host.RunSeconds(20f);
        Assert.Equal(3, s.Spawned.Count); // waves do not loop
        Assert.Equal(SpawnState.COUNTING, s.Spawner.State);
        Assert.Equal(3, s.Spawner.NextWave);
    }

    /// <summary>
    /// Rate 4 would mean 0.25 s, so the first three rows tell the editor's rate from the fixed
    /// pauses. In the last, 1 / 0.5 = 2 s shows that position 3 follows the editor again.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 0.25f)]  // any other scene: the editor's rate
    [InlineData(1, 4f, 2f)]     // scene list position 1: one every 2 s
    [InlineData(2, 4f, 10f)]    // position 2: one every 10 s
    [InlineData(3, 0.5f, 2f)]
    public void The_scene_list_position_decides_the_pause_between_spawns(int sceneIndex, float editorRate, float pause)
    {
        using var s = new Spawning(e => [W(e, 2, editorRate)], sceneIndex: sceneIndex);
        s.RunUntil(() => s.Spawned.Count == 2);
        Assert.InRange(s.Spawned[1].time - s.Spawned[0].time, pause - 0.01f, pause + 0.03f);
    }

    [Fact]
    public void Spawns_lie_on_the_whole_unit_grid_around_a_point_and_never_use_the_same_point_twice_in_a_row()
    {
        // Rate 50 keeps 80 spawns short; the two waves are there to check the point rule across
        // the break between them.
        using var s = new Spawning(e => [W(e, 40, 50f), W(e, 40, 50f)]);
        s.RunUntil(() => s.Spawner.State == SpawnState.WAITING);
        s.KillAll();
        s.RunUntil(() => s.Spawned.Count == 80);

        var offsets = new HashSet<(float, float)>();
        int? last = null;
        foreach (var (_, enemy) in s.Spawned)
        {
            // Matches on X alone, which is enough as the points differ in X; an enemy near no
            // point gives -1, and the lookup below then throws.
            int point = s.Points.FindIndex(p => MathF.Abs(enemy.Position.X - p.X) <= 2.01f);
            var offset = enemy.Position - s.Points[point];
            Assert.Equal(0f, offset.Y);
            // Offsets run from -2 to 1, four values on each axis and so 16 cells; the height stays
            // that of the point.
            Assert.Contains(offset.X, new[] { -2f, -1f, 0f, 1f });
            Assert.Contains(offset.Z, new[] { -2f, -1f, 0f, 1f });
            offsets.Add((offset.X, offset.Z));
            Assert.NotEqual(last, point); // also across the two waves
            last = point;
        }
        Assert.True(offsets.Count > 10, "the offsets should spread over the 4 × 4 grid");
    }

    [Fact]
    public void A_single_spawn_point_is_reused()
    {
        using var s = new Spawning(e => [W(e, 3, 10f)], points: 1);
        s.RunUntil(() => s.Spawned.Count == 3);
        // The farthest offset is (-2, -2), at a distance of about 2.83, hence the limit of 3.
        Assert.All(s.Spawned, x => Assert.InRange(Vector3.Distance(x.enemy.Position, s.Points[0]), 0f, 3f));
    }

    [Fact]
    public void No_waves_or_a_stopped_spawner_stays_idle()
    {
        using var none = new Spawning(e => []);
        // Well past the 5 s countdown, so a spawn would have shown by now.
        none.Arena.Host.RunSeconds(12f);
        Assert.Empty(none.Spawned);
        Assert.Equal(1, none.Spawner.NextWave);

        using var stopped = new Spawning(e => [W(e, 1, 1f)]);
        stopped.Arena.Host.RunFrame();
        stopped.Spawner.stopWave = true; // the start clears it, so set it once running
        stopped.Arena.Host.RunSeconds(12f);
        Assert.Empty(stopped.Spawned);
        stopped.Spawner.stopWave = false;
        // Far too short for a new countdown: the old one ran out while the spawner was stopped,
        // and only the start of the wave was held back.
        stopped.Arena.Host.RunSeconds(0.1f);
        Assert.Single(stopped.Spawned);
    }

    [Fact]
    public void Nothing_advances_while_time_stands_still()
    {
        using var s = new Spawning(e => [W(e, 1, 1f)]);
        // Stops partway through the countdown, so that both a countdown that goes on and one that
        // restarts would be noticed.
        s.Arena.Host.RunSeconds(2f);
        float left = s.Spawner.WaveCountdown;
        GameTime.TimeScale = 0f;
        s.Arena.Host.RunSeconds(10f);
        Assert.Equal(left, s.Spawner.WaveCountdown);
        Assert.Empty(s.Spawned);
    }

    [Fact]
    public void A_wave_of_nothing_goes_straight_to_waiting()
    {
        using var s = new Spawning(e => [W(e, 0, 1f), W(e, 1, 1f)]);
        s.RunUntil(() => s.Spawner.State != SpawnState.COUNTING);
        Assert.Equal(SpawnState.WAITING, s.Spawner.State);
        s.RunUntil(() => s.Spawned.Count == 1);
        // The empty wave passed as cleared because no enemy was alive, and NextWave stays at 2
        // while the second wave is out.
        Assert.Equal(2, s.Spawner.NextWave);
    }

    /// <summary>
    /// Each row holds a label, the broken wave, the number of spawn points and the expected line. A
    /// wave that is not set has no name, so its message uses its number, counted from 1.
    /// </summary>
    public static TheoryData<string, Func<Template, Wave[]>, int, string> BrokenWaves => new()
    {
        { "no templates", e => [new Wave { name = "w", enemy = [], count = 2, rate = 5 }], 3, "wave 'w' has no enemy templates; spawn skipped" },
        { "unset template", e => [new Wave { name = "w", enemy = [null], count = 2, rate = 5 }], 3, "wave 'w' has an unset enemy template; spawn skipped" },
        { "no spawn points", e => [W(e, 2, 5)], 0, "has no spawn points; spawn skipped" },
        { "unset wave", e => [null!], 3, "wave 1 is not set; it spawns nothing" },
        { "zero rate", e => [W(e, 2, 0)], 3, "wave 'w' has rate 0; it spawns without pauses" },
    };

    [Theory]
    [MemberData(nameof(BrokenWaves))]
    public void A_broken_wave_logs_one_line_and_the_spawner_carries_on_to_the_next(string _, Func<Template, Wave[]> broken, int points, string line)
    {
        // The good wave behind the broken one gives the spawner something to carry on to; the run
        // ends once NextWave is 2, before that wave spawns. Two faulty spawns must still give one
        // line.
        using var s = new Spawning(e => [.. broken(e), W(e, 1, 5, "next")], points: points);
        // enemies that do appear are cleared at once
        s.RunUntil(() => { foreach (var (_, enemy) in s.Spawned) enemy.Destroy(); return s.Spawner.NextWave == 2; }, maxSeconds: 20f);
        Assert.Equal(new[] { $"WaveSpawner on 'Spawner': {line}" }, s.Arena.LinesAbout("WaveSpawner"));
    }

    [Fact]
    public void A_wave_cut_short_by_switching_the_spawner_off_carries_on_when_it_is_switched_on()
    {
        using var s = new Spawning(e => [W(e, 4, 2f)]);
        s.RunUntil(() => s.Spawned.Count == 2);
        s.Spawner.SceneObject.SetActive(false);
        // Long enough for the two missing enemies at 0.5 s each, so any spawning while switched
        // off would show.
        s.Arena.Host.RunSeconds(3f);
        Assert.Equal(2, s.Spawned.Count);
        s.Spawner.SceneObject.SetActive(true);
        s.RunUntil(() => s.Spawner.State == SpawnState.WAITING);
        // Four in all means the wave resumed where it stopped; starting it over would have given
        // six.
        Assert.Equal(4, s.Spawned.Count);
    }
}
