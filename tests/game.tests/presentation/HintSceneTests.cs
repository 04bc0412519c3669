/*
 * Plays a scripted game twice over the same data folder, so that the preference saved by the first
 * run decides whether the second one shows the card.
 */
using ImpactTruck.Game.Tests.Opponents;

namespace ImpactTruck.Game.Tests.Presentation;

/// <summary>The first-time hint cards in the scenes that show them: once per installation, gone after 10 s.</summary>
public sealed class HintSceneTests
{
    [Theory]
    [InlineData("load Gameplay", "Tutorial", "RoboTutorial")]
    [InlineData("load CarSelection", "CarTutorialHint", "CarTutorial")]
    public void A_hint_shows_the_first_time_for_10_s_and_never_again(string load, string card, string key)
    {
        using var game = new ScriptedGame();
        string[] prefs = { "set-pref Demo 1", "set-pref FirstPlay 1", "set-pref Level_Number 1", "set-pref Privacy 1", "set-pref ConsentSet 1" };
        // The card is checked 1 s and 10.5 s after the load, either side of its 10 s; the key must
        // then read 1.
        var first = game.Play("data", 3, [.. prefs, load, "wait 1", $"expect-active {card}", "wait 9.5", $"expect-inactive {card}", $"expect-pref {key} 1"]);
        Assert.True(first.Code == 0, first.Output);
        var again = game.Play("data", 3, load, "wait 1", $"expect-inactive {card}");
        Assert.True(again.Code == 0, again.Output);
    }
}
