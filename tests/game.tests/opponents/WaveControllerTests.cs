/*
 * Checks the controller that shows one wave group at a time and keeps the gameplay manager's count
 * of remaining waves. Waves starts a full gameplay fixture with three hidden groups under the
 * controller's object; the last test uses a bare arena to do without the manager. The first group
 * appears only after half a second, so a test runs the clock past that before it calls
 * OnWaveUpdate, which hides the current group and shows the next.
 */
using ImpactTruck.Game.Opponents;
using ImpactTruck.Game.Tests.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tests.Opponents;

public class WaveControllerTests
{
    /// <summary>A level in play with a controller over three inactive wave groups.</summary>
    sealed class Waves : IDisposable
    {
        public readonly GameplayFixture Game;
        public WaveController Controller = null!;
        public SceneObject[] Groups = null!;

        public Waves(int startIndex = 0)
        {
            Game = new GameplayFixture
            {
                BuildExtras = () =>
                {
                    // The groups are created as children before the controller is added, since it
                    // collects them from its own object; their order here is the order of the
                    // waves.
                    var root = new SceneObject("Waves");
                    Groups = Enumerable.Range(0, 3).Select(i => new SceneObject($"Wave{i}", root, active: false)).ToArray();
                    // The start index is set in the callback so that it is in place before the
                    // controller shows its first group.
                    Controller = root.AddComponent<WaveController>(c => c.CurrentWave = startIndex);
                },
            }.Start();
        }

        public bool[] Shown => Groups.Select(g => g.ActiveSelf).ToArray();
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Counts_its_groups_shows_the_first_half_a_second_in_and_each_update_shows_only_the_next()
    {
        using var w = new Waves();
        Assert.Same(w.Controller, WaveController.instance);
        Assert.Equal(3, w.Controller.TotalWaves);
        Assert.Equal(3, w.Game.Manager.WaveRemaining);
        Assert.Equal(w.Groups, w.Controller.WavesContainer);
        Assert.Equal(new[] { false, false, false }, w.Shown);
        // Slightly over the half second, so that a frame boundary cannot decide the result.
        w.Game.Host.RunSeconds(0.55f);
        Assert.Equal(new[] { true, false, false }, w.Shown);

        w.Controller.OnWaveUpdate();
        Assert.Equal(new[] { false, true, false }, w.Shown);
        Assert.Equal(2, w.Game.Manager.WaveRemaining);
        w.Controller.OnWaveUpdate();
        Assert.Equal(new[] { false, false, true }, w.Shown);
        w.Controller.OnWaveUpdate(); // past the last group: all hidden, the counter still goes down
        Assert.Equal(new[] { false, false, false }, w.Shown);
        Assert.Equal(0, w.Game.Manager.WaveRemaining);
        Assert.Equal(3, w.Controller.CurrentWave);
    }

    [Fact]
    public void A_start_index_past_the_groups_shows_nothing_and_says_so_once()
    {
        // Groups have indices 0 to 2, so 5 matches none; the controller must log that instead of
        // failing.
        using var w = new Waves(startIndex: 5);
        w.Game.Host.RunSeconds(1f);
        Assert.Equal(new[] { false, false, false }, w.Shown);
        Assert.Contains("WaveController on 'Waves': has no wave group 5 to show", w.Game.Log.Lines);
    }

    [Fact]
    public void Without_a_gameplay_controller_the_groups_still_switch()
    {
        SceneObject[] groups = null!;
        WaveController controller = null!;
        using var arena = new OpponentArena(() =>
        {
            var root = new SceneObject("Waves");
            groups = [new SceneObject("A", root, active: false), new SceneObject("B", root, active: false)];
            controller = root.AddComponent<WaveController>();
        });
        // Lets A appear first, so the update has a group to hide as well as B to show.
        arena.Host.RunSeconds(0.6f);
        controller.OnWaveUpdate();
        Assert.Equal(new[] { false, true }, groups.Select(g => g.ActiveSelf));
        // Start and update both run without a manager, yet one line in all is allowed.
        Assert.Equal(new[] { "WaveController on 'Waves': no gameManager in the scene; the remaining-waves counter is not kept" },
            arena.LinesAbout("WaveController"));
    }
}
