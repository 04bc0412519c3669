/*
 * Pins the order and timing of the calls a Behaviour receives as its object is created, activated,
 * stepped, deactivated and destroyed, along with the sequences and delayed calls tied to it. Scene
 * objects are built without being handed a host, so each test creates its GameHost before anything
 * else. Small private behaviours record which calls they got or what they saw, and the tests step
 * frames by hand and compare those records. Activating an object makes its creation and activation
 * calls before SetActive returns, while destruction waits for the end of the frame, so a test must
 * run a frame before it checks for that.
 */
using System.Collections;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// One list takes every call, so a single comparison checks order and number together, and
        /// a missing or repeated call fails it too.
        /// </summary>
        public readonly List<string> calls = new();
        protected internal override void OnCreated() => calls.Add("created");
        protected internal override void OnActivated() => calls.Add("activated");
        protected internal override void OnFirstActive() => calls.Add("first");
        protected internal override void OnFrame() => calls.Add("frame");
        protected internal override void OnDeactivated() => calls.Add("deactivated");
        protected internal override void OnDestroyed() => calls.Add("destroyed");
    }

    /// <summary>Records at its creation what the tree around it looks like.</summary>
    sealed class TreeReader : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a creation call that never ran can't pass for one that saw an
        /// object without children.
        /// </summary>
        public int childrenSeen = -1;
        public bool siblingSeen;
        protected internal override void OnCreated()
        {
            childrenSeen = SceneObject.ChildCount;
            siblingSeen = SceneObject.Root.FindChild("last") != null;
        }
    }

    /// <summary>
    /// Two frames give one first-active call and two frame calls: the first-active call is made
    /// once, and the frame it falls in still gets its own frame call.
    /// </summary>
    [Fact]
    public void First_active_comes_before_the_first_frame_call()
    {
        using var host = new GameHost();
        var probe = new SceneObject("a").AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Equal(new[] { "created", "activated", "first", "frame", "frame" }, probe.calls);
    }

    [Fact]
    public void Sequence_runs_to_first_wait_inside_start_and_zero_wait_resumes_next_frame()
    {
        using var host = new GameHost();
        var probe = new SceneObject("a").AddComponent<Probe>();
        var log = new List<long>();
        IEnumerator Routine()
        {
            log.Add(host.Context.Time.FrameCount);
            yield return Wait.Seconds(0);
            log.Add(host.Context.Time.FrameCount);
        }
        // No frame has run yet, so the 0 in the log can only come from StartSequence itself
        // running the routine up to its first yield. The zero wait still gives up the rest of that
        // call, so the second entry is 1 and not another 0.
        probe.StartSequence(Routine());
        Assert.Equal(new long[] { 0 }, log);
        host.RunFrame();
        Assert.Equal(new long[] { 0, 1 }, log);
    }

    [Fact]
    public void An_object_added_during_a_frame_gets_its_first_active_call_before_its_first_frame_call()
    {
        using var host = new GameHost();
        Probe? late = null;
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        // The action runs in the first of three frames, yet the late probe ends with two frame
        // calls: it is left out of the frame that made it and joins in the second.
        spawner.spawn = () => late = new SceneObject("late").AddComponent<Probe>();
        host.RunFrames(3);
        Assert.NotNull(late);
        Assert.Equal(new[] { "created", "activated", "first", "frame", "frame" }, late!.calls);
    }

    sealed class Spawner : Behaviour
    {
        public Action? spawn;
        protected internal override void OnFrame()
        {
            spawn?.Invoke();
            // Cleared after the call, so the action runs in one frame only, however many frames
            // follow.
            spawn = null;
        }
    }

    [Fact]
    public void Creation_calls_inside_a_template_run_after_the_whole_tree_is_built()
    {
        using var host = new GameHost();
        var template = new Template("truck", root =>
        {
            // Added before the children on purpose: a creation call made right here would see 0
            // children and no "last", so the 2 and the true below prove that it waited for the
            // whole tree.
            root.AddComponent<TreeReader>();
            new SceneObject("wheel", root);
            new SceneObject("last", root);
        });
        var reader = template.Spawn().GetComponent<TreeReader>()!;
        Assert.Equal(2, reader.childrenSeen);
        Assert.True(reader.siblingSeen);
    }

    [Fact]
    public void Creation_calls_inside_a_scene_builder_run_after_the_scene_is_built()
    {
        using var host = new GameHost();
        TreeReader? reader = null;
        host.Context.Scenes.Register("One", () =>
        {
            var root = new SceneObject("root");
            // The reader is complete before "last" exists, so siblingSeen can only become true if
            // the creation call is held back until the builder has returned.
            reader = new SceneObject("reader", root).AddComponent<TreeReader>();
            new SceneObject("last", root);
        });
        host.Start("One");
        Assert.True(reader!.siblingSeen);
    }

    /// <summary>
    /// Goes through inactive, active, inactive and active again. The second activation adds
    /// "activated" and "frame" but no second "created" or "first", so those two belong to the life
    /// of the component and not to each activation.
    /// </summary>
    [Fact]
    public void An_inactive_object_is_created_on_its_first_activation_and_only_once()
    {
        using var host = new GameHost();
        var o = new SceneObject("panel", active: false);
        var probe = o.AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Empty(probe.calls);

        o.SetActive(true);
        host.RunFrame();
        o.SetActive(false);
        o.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "created", "activated", "first", "frame", "deactivated", "activated", "frame" }, probe.calls);
    }

    [Fact]
    public void An_inactive_child_built_in_a_template_is_created_when_it_first_becomes_active()
    {
        using var host = new GameHost();
        var template = new Template("menu", root =>
        {
            new SceneObject("panel", root, active: false).AddComponent<Probe>();
        });
        var root = template.Spawn();
        var panel = root.FindChild("panel")!;
        var probe = panel.GetComponent<Probe>()!;
        host.RunFrame();
        Assert.Empty(probe.calls);

        panel.SetActive(true);
        // No frame runs between SetActive and this check, so both calls were made inside
        // SetActive. "first" is absent because it waits for a frame.
        Assert.Equal(new[] { "created", "activated" }, probe.calls);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new GameHost();
        var target = new SceneObject("target") { Tag = "Damageable" };
        var probe = target.AddComponent<Probe>();
        // Starts as true so that the test fails if the killer's action never runs.
        bool destroyedDuringFrame = true;
        var killer = new SceneObject("killer").AddComponent<Spawner>();
        killer.spawn = () =>
        {
            target.Destroy();
            // Within the frame the target must still count as alive in both ways, by its own flag
            // and by being found under its tag. Either one changing early turns this to true.
            destroyedDuringFrame = target.IsDestroyed || SceneObject.FindWithTag("Damageable") == null;
        };
        host.RunFrame();

        Assert.False(destroyedDuringFrame);
        Assert.True(target.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.True(SceneObject.IsGone(target));
        Assert.Null(SceneObject.FindWithTag("Damageable"));
        // The frame that carries out the destruction still gives the probe its frame call, and
        // "deactivated" comes before "destroyed".
        Assert.Equal(new[] { "created", "activated", "first", "frame", "deactivated", "destroyed" }, probe.calls);
    }

    [Fact]
    public void A_timed_destruction_waits_its_scaled_seconds()
    {
        using var host = new GameHost();
        var o = new SceneObject("debris");
        o.Destroy(0.5f);
        // 0.45 s stays short of the 0.5 s delay and the further 0.1 s makes 0.55 s, so both checks
        // keep 0.05 s away from the moment itself and don't hang on how the time divides into
        // frames.
        host.RunSeconds(0.45f);
        Assert.False(o.IsDestroyed);
        host.RunSeconds(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_the_rest_of_it_alone()
    {
        using var host = new GameHost();
        var o = new SceneObject("a");
        var first = o.AddComponent<Probe>();
        var second = o.AddComponent<TreeReader>();
        first.Destroy();
        // Destroying a component is put off like destroying an object, so until the frame has run
        // GetComponent still returns it.
        Assert.Same(first, o.GetComponent<Probe>());
        host.RunFrame();
        Assert.Null(o.GetComponent<Probe>());
        Assert.Same(second, o.GetComponent<TreeReader>());
        Assert.False(o.IsDestroyed);
    }

    sealed class Worker : Behaviour
    {
        /// <summary>
        /// ticks counts passes of the sequence and calls counts delayed calls, so a test can tell
        /// which of the two kept going.
        /// </summary>
        public int ticks, calls;
        public void Tick() => calls++;
        public IEnumerator Loop()
        {
            while (true)
            {
                // Counted before the yield, so starting the sequence already adds one. A count of
                // 0 therefore means that the body never ran at all.
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The two kinds of deferred work differ here: a sequence ends with the activity of its object,
    /// while a repeating call goes on even though the object is inactive.
    /// </summary>
    [Fact]
    public void Deactivation_stops_sequences_while_delayed_calls_keep_their_schedule()
    {
        using var host = new GameHost();
        var o = new SceneObject("worker");
        var w = o.AddComponent<Worker>();
        var sequence = w.StartSequence(w.Loop());
        w.InvokeRepeating(w.Tick, 0.1f, 0.1f);
        host.RunFrame();

        o.SetActive(false);
        Assert.False(sequence!.IsRunning);
        int ticks = w.ticks;
        host.RunSeconds(1f);
        Assert.Equal(ticks, w.ticks);
        // Calls fall due at 0.1, 0.2 and so on up to 1.0 s, which makes ten. The single frame run
        // before the full second gives the tenth some room without reaching the eleventh at 1.1 s.
        Assert.Equal(10, w.calls);
        Assert.True(w.IsInvoking(nameof(Worker.Tick)));

        o.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(ticks, w.ticks); // a stopped sequence does not come back on reactivation
    }

    [Fact]
    public void Destruction_ends_sequences_and_delayed_calls()
    {
        using var host = new GameHost();
        var w = new SceneObject("worker").AddComponent<Worker>();
        var sequence = w.StartSequence(w.Loop());
        w.Invoke(w.Tick, 0.5f);
        w.SceneObject.Destroy();
        host.RunFrame();
        // Runs well past the 0.5 s at which the call was due, so 0 calls means it was dropped and
        // not merely still waiting. The pending count then shows that no entry stays behind.
        host.RunSeconds(1f);
        Assert.False(sequence!.IsRunning);
        Assert.Equal(0, w.calls);
        Assert.Equal(0, host.Context.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        using var host = new GameHost();
        var log = new MemoryLogSink();
        host.Context.Log.AddSink(log);
        var w = new SceneObject("worker", active: false).AddComponent<Worker>();
        // A refused start returns null, so callers have to allow for that. The routine isn't run
        // even to its first yield, and the refusal leaves exactly one line in the log.
        Assert.Null(w.StartSequence(w.Loop()));
        Assert.Equal(0, w.ticks);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_sequences_of_its_children()
    {
        using var host = new GameHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent).AddComponent<Worker>();
        var sequence = child.StartSequence(child.Loop());
        host.RunFrame();
        parent.SetActive(false);
        Assert.False(sequence!.IsRunning);
        Assert.False(child.IsActiveAndEnabled);
        // The child's own switch stays on. It is inactive only through its parent, which is enough
        // to stop its sequence.
        Assert.True(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_whole_tree()
    {
        using var host = new GameHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var probe = new SceneObject("grandchild", child).AddComponent<Probe>();
        host.RunFrame();
        root.Destroy();
        host.RunFrame();
        Assert.True(child.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Equal("destroyed", probe.calls[^1]);
        // Only the root was told to go, yet the host's object count falls to 0, so all three
        // levels are removed from it as well as marked destroyed.
        Assert.Equal(0, host.Context.Objects.Count);
    }

    sealed class Quitter : Behaviour
    {
        public int quits;
        protected internal override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void Quitting_tells_every_live_behaviour_once()
    {
        // Not a using declaration, because the test has to dispose of the host before it checks.
        // Quit followed by Dispose must still give one quit call, not two.
        var host = new GameHost();
        var live = new SceneObject("live").AddComponent<Quitter>();
        var gone = new SceneObject("gone").AddComponent<Quitter>();
        gone.SceneObject.Destroy();
        // This frame completes the destruction. Without it the second object would still be alive
        // when the host quits.
        host.RunFrame();
        host.Quit();
        host.Dispose();
        Assert.Equal(1, live.quits);
        Assert.Equal(0, gone.quits);
    }

    /// <summary>
    /// Adds components while its object is being taken down, which changes the component list in
    /// the middle of that work.
    /// </summary>
    sealed class Mourner : Behaviour
    {
        protected internal override void OnDeactivated() => SceneObject.AddComponent<Probe>();
        protected internal override void OnDestroyed() => SceneObject.AddComponent<Probe>();
    }

    [Fact]
    public void Destruction_calls_that_add_to_the_dying_object_do_not_break_the_frame()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        o.AddComponent<Mourner>();
        host.RunFrame();
        o.Destroy();
        host.RunFrame();
        Assert.True(o.IsDestroyed);
        // A component added so late may end up destroyed or just inactive. What is ruled out is
        // one that is still active on a dead object.
        Assert.All(o.Components, c => Assert.True(c.IsDestroyed || !c.IsActiveAndEnabled));
        host.RunFrame();
    }

    [Fact]
    public void A_disabled_component_is_created_but_gets_its_first_active_call_only_once_enabled()
    {
        using var host = new GameHost();
        // The callback switches the probe off before its activation call is due, so "created" is
        // recorded alone. Disabling it after AddComponent returned would be too late for that.
        var probe = new SceneObject("a").AddComponent<Probe>(p => p.Enabled = false);
        host.RunFrames(2);
        Assert.Equal(new[] { "created" }, probe.calls);
        probe.Enabled = true;
        host.RunFrame();
        probe.Enabled = false;
        host.RunFrame();
        Assert.Equal(new[] { "created", "activated", "first", "frame", "deactivated" }, probe.calls);
    }
}

public class PendingDestructionTests
{
    sealed class SelfRemoving : Behaviour
    {
        public bool firstActiveRan;
        // like a second copy of a lasting manager: it removes its whole tree when created
        protected internal override void OnCreated() => SceneObject.Root.Destroy();
        protected internal override void OnFirstActive() => firstActiveRan = true;
    }

    /// <summary>
    /// The removal is requested while AddComponent is still running, so the child enters the frame
    /// with its destruction pending. It must be passed over for the first-active call although its
    /// tree is only destroyed when that frame ends.
    /// </summary>
    [Fact]
    public void A_component_whose_object_removed_itself_at_creation_never_starts()
    {
        using var host = new GameHost();
        var parent = new SceneObject("Copy");
        var child = new SceneObject("Part", parent).AddComponent<SelfRemoving>();
        host.RunFrame();
        Assert.False(child.firstActiveRan);
        Assert.True(parent.IsDestroyed);
    }
}
