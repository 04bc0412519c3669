/*
 * Plays a scripted level, pauses and resumes it, then reads the analytics file from the game's
 * data folder to count the events.
 */
using ImpactTruck.Game.Tests.Opponents;

namespace ImpactTruck.Game.Tests.Presentation;

/// <summary>Pause and resume in a level are reported once each, with the level's number, by mouse or by Escape.</summary>
public sealed class ReportBindingTests
{
    [Theory]
    [InlineData("click Pause", "click Resume")]
    [InlineData("key Escape", "key Escape")]
    public void Pausing_and_resuming_report_once_each(string pause, string resume)
    {
        using var game = new ScriptedGame();
        // RoboTutorial is set to 1 so that the first-time hint card stays away during the pause.
        var (code, output) = game.Play("data", 1, "set-pref Demo 1", "set-pref FirstPlay 1", "set-pref RoboTutorial 1",
            "set-pref Level_Number 4", "load Gameplay", "wait 1", pause, "wait 0.5", "expect-active Resume", resume, "wait 0.5", "expect-inactive Resume");
        Assert.True(code == 0, output);
        var events = File.ReadAllLines(Path.Combine(game.DataFolder("data"), "analytics.jsonl"));
        // Assert.Single fails on no match as well as on two, and both patterns carry the 4 set
        // through Level_Number.
        Assert.Single(events, e => e.Contains("\"PauseClicked\":\"4\""));
        Assert.Single(events, e => e.Contains("\"ResumedFromPause\":\"4\""));
    }
}
