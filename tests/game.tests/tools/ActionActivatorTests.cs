/*
 * Drives the tool showcase's action component by key presses and direct calls, and reads the
 * results from gravity, animator flags, part tags and the log. Build makes the smallest object
 * tree the component can work on, and the tests then run the clock past each action's end to see
 * it reset.
 */
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Tools;

public class ActionActivatorTests
{
    /// <summary>
    /// The tag decides the starting state: "Punch" marks the parts as at rest, while the fire test
    /// passes "Untagged" to show the tag being changed. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static (GameHost host, ActionActivator tool, AnimationController animator) Build(string firstTag = "Punch")
    {
        var host = new GameHost();
        var root = new SceneObject("Showcase");
        var animator = root.AddComponent<AnimationController>(a =>
        {
            a.AddBool(ToolContract.Complete).AddBool(ToolContract.StartComplete).AddBool(ToolContract.Action);
            a.AddState("Rest", null);
            a.Enabled = false;
        });
        var first = new SceneObject("Part0", root) { Tag = firstTag };
        // The collider starts disabled so that the fire test can see the burst enable it.
        first.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Enabled = false; });
        new SceneObject("Part1", root) { Tag = firstTag };
        var tool = root.AddComponent<ActionActivator>();
        // One frame lets the component start up before a test calls it.
        host.RunFrame();
        return (host, tool, animator);
    }

    static void Press(GameHost host, string key)
    {
        host.Input.HoldKey(key, 1);
        host.RunFrame();
        host.RunFrame(); // let go, so the next press is a fresh one
    }

    [Fact]
    public void Space_turns_gravity_over_and_twice_restores_it()
    {
        var (host, _, _) = Build();
        using var _h = host;
        var start = Physics.Gravity;
        Press(host, "Space");
        Assert.Equal(-start, Physics.Gravity);
        Press(host, "Space");
        Assert.Equal(start, Physics.Gravity);
    }

    [Fact]
    public void D_alternates_between_getting_ready_and_a_three_second_push()
    {
        var (host, _, a) = Build();
        using var _h = host;
        Press(host, "D");
        Assert.True(a.GetBool(ToolContract.StartComplete));
        Assert.False(a.GetBool(ToolContract.Action));
        Press(host, "D");
        Assert.False(a.GetBool(ToolContract.StartComplete));
        Assert.True(a.GetBool(ToolContract.Action));
        // The push lasts three seconds, so 3.1 s is just past its end, and the following press
        // begins again with getting ready.
        host.RunSeconds(3.1f);
        Assert.False(a.GetBool(ToolContract.Action));
        Press(host, "D");
        Assert.True(a.GetBool(ToolContract.StartComplete));
    }

    [Fact]
    public void PunchMove_strikes_only_at_rest_and_logs_the_first_part()
    {
        var log = new MemoryLogSink();
        var (host, tool, a) = Build();
        using var _h = host;
        host.Context.Log.AddSink(log);
        tool.PunchMove();
        tool.PunchMove(); // parts now tagged "Damage": ignored after the first log line
        // The first call logs the part's name and then "Here" as it strikes; the second logs the
        // name and stops there.
        Assert.Equal(new[] { "Here Part0", "Here", "Here Part0" }, log.Lines);
        Assert.True(a.Enabled);
        // By 1.2 s the strike is over: the part has its resting tag back and the animator is off
        // again.
        host.RunSeconds(1.2f);
        Assert.Equal(ToolContract.Punch, tool.SceneObject.GetChild(0).Tag);
        Assert.False(a.Enabled);
    }

    [Fact]
    public void A_second_fire_burst_keeps_the_flame_and_restarts_nothing_early()
    {
        var (host, tool, _) = Build(firstTag: "Untagged");
        using var _h = host;
        var flame = tool.SceneObject.GetChild(0);
        tool.FireGun();
        Assert.Equal(ToolContract.Fire, flame.Tag);
        Assert.True(flame.GetComponent<SphereCollider>()!.Enabled);
        host.RunSeconds(1f);
        tool.FireGun();
        // This makes 1 + 2.1 = 3.1 s since the first burst but only 2.1 s since the second, and
        // the flame must already be out, so the second call may not prolong it.
        host.RunSeconds(2.1f);
        Assert.False(flame.ActiveSelf);
        Assert.False(tool.FireOn);
    }
}
