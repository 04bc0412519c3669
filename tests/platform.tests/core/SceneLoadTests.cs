/*
 * Tests scene loading, per-run values and component instances through the static calls, which
 * answer for the current host's context. Each test builds its own GameHost, starts a scene by
 * name, asks for a load or a destroy and then runs a frame, because both take effect only when a
 * frame ends. Both registered scenes create a Keeper, so going from one to the other always brings
 * a duplicate beside the survivor.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class SceneLoadTests
{
    /// <summary>The persistent-manager pattern: the first copy survives, later copies remove themselves.</summary>
    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// The field is static, yet it carries nothing over between hosts: it reads null once its
        /// component is destroyed or a new context is made.
        /// </summary>
        static readonly Instance<Keeper> current = new();
        public static Keeper? instance => current.Value;

        public int firstActiveCalls, frames, scenesSeen;

        protected internal override void OnCreated()
        {
            // This check has to come before the lines below. A duplicate that got past it would
            // take the survivor's place as the instance and count scenes as well.
            if (instance != null && instance != this)
            {
                SceneObject.Destroy();
                return;
            }
            current.Value = this;
            SceneObject.SurviveLoads();
            // Subscribed while the scene is still being built, so the Loaded event of that same
            // scene is counted too: 1 after Splash, 2 after Menu.
            SceneObject.Context.Scenes.Loaded += (_, _) => scenesSeen++;
        }

        protected internal override void OnFirstActive() => firstActiveCalls++;
        protected internal override void OnFrame() => frames++;
    }

    /// <summary>
    /// Build indexes follow the order of registration, Splash 0 and Menu 1, and the tests rely on
    /// that. The caller disposes the host.
    /// </summary>
    static GameHost HostWithScenes()
    {
        var host = new GameHost();
        var scenes = host.Context.Scenes;
        scenes.Register("Splash", () =>
        {
            new SceneObject("Keeper").AddComponent<Keeper>();
            // Logo is a child of Canvas, so a load has to clear a whole tree and not just a single
            // object.
            new SceneObject("Logo", new SceneObject("Canvas"));
        });
        scenes.Register("Menu", () =>
        {
            new SceneObject("Keeper").AddComponent<Keeper>();
            new SceneObject("Buttons");
        });
        return host;
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_destroys_everything_but_the_survivors()
    {
        using var host = HostWithScenes();
        host.Start("Splash");
        var logo = SceneObject.Find("Logo")!;
        var keeper = Keeper.instance!;
        // This only records the request. The old scene stays active and its objects stay alive
        // until the frame below has run.
        Scenes.Load("Menu");
        Assert.Equal("Splash", Scenes.ActiveName);
        Assert.False(logo.IsDestroyed);

        host.RunFrame();
        Assert.Equal("Menu", Scenes.ActiveName);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.True(logo.IsDestroyed);
        Assert.Null(SceneObject.Find("Canvas"));
        Assert.NotNull(SceneObject.Find("Buttons"));
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, Keeper.instance);
    }

    [Fact]
    public void A_survivors_copy_brought_by_a_later_scene_destroys_itself_before_it_ever_runs()
    {
        using var host = HostWithScenes();
        host.Start("Splash");
        // Lets the first keeper have its first active call before the duplicate arrives, so a
        // second call after the load would show as 2.
        host.RunFrames(2);
        Scenes.Load("Menu");
        host.RunFrame();

        // Survivor and duplicate have the same name, so a duplicate left behind would make this
        // list two long.
        var keepers = host.Context.Objects.All.Where(o => o.Name == "Keeper").ToList();
        var survivor = Assert.Single(keepers);
        Assert.Same(Keeper.instance!.SceneObject, survivor);

        // The object list and the lifecycle's list of behaviours are checked separately, as a
        // component could linger in one after leaving the other.
        var copy = host.Context.Lifecycle.Behaviours.OfType<Keeper>().Where(k => k != Keeper.instance);
        Assert.Empty(copy);
        host.RunFrames(2);
        Assert.Equal(1, Keeper.instance!.firstActiveCalls);
        Assert.Equal(2, Keeper.instance.scenesSeen); // its own scene, then the next
    }

    [Fact]
    public void Loading_the_same_scene_again_builds_a_fresh_copy()
    {
        using var host = HostWithScenes();
        host.Start("Menu");
        // Held from before the load, since a lookup by name afterwards finds the new object.
        var buttons = SceneObject.Find("Buttons")!;
        Scenes.Load("Menu");
        host.RunFrame();
        var again = SceneObject.Find("Buttons")!;
        Assert.NotSame(buttons, again);
        Assert.True(buttons.IsDestroyed);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        using var host = HostWithScenes();
        var log = new MemoryLogSink();
        host.Context.Log.AddSink(log);
        host.Start("Menu");
        Scenes.Load("Nowhere");
        // Only indexes 0 and 1 are registered, so 7 matches no scene.
        Scenes.Load(7);
        host.RunFrame();
        Assert.Equal("Menu", Scenes.ActiveName);
        Assert.Contains("no scene named 'Nowhere'", log.Lines);
        Assert.Contains("no scene with build index 7", log.Lines);
        // One fault for each refused load, by name and by index.
        Assert.Equal(2, host.Context.Faults.Take().Count);
    }

    /// <summary>
    /// Static, so it outlives the hosts; the 5 is what it goes back to in each new context.
    /// </summary>
    static readonly PerRun<int> counter = new(5);

    [Fact]
    public void A_new_context_resets_per_run_values_and_instances()
    {
        using (var first = HostWithScenes())
        {
            first.Start("Splash");
            counter.Value = 42;
            Assert.NotNull(Keeper.instance);
            Assert.Equal(42, counter.Value);
        }
        // No scene is registered or started here, so nothing could create a Keeper or set the
        // counter; both values below come from the reset alone.
        using var second = new GameHost();
        Assert.Null(Keeper.instance);
        Assert.Equal(5, counter.Value);
    }

    [Fact]
    public void An_instance_reads_null_once_its_component_is_destroyed()
    {
        using var host = HostWithScenes();
        host.Start("Splash");
        var keeper = Keeper.instance!;
        keeper.SceneObject.Destroy();
        // Destroying waits for the end of the frame, so the instance still reads as before until
        // then.
        Assert.Same(keeper, Keeper.instance);
        host.RunFrame();
        Assert.Null(Keeper.instance);
    }
}
