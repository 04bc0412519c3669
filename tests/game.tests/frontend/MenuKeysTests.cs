/*
 * Walks the menus with key presses and checks which panel is open and which control has the focus.
 * The focus is read from the UI system after each step, and the fixture's scripts send the keys.
 * The same road runs once with keyboard names and once with pad names, so both must be bound to
 * the same actions.
 */
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Tests.Frontend;

/// <summary>The menus with no mouse at all: the keyboard, then the pad.</summary>
public sealed class MenuKeysTests : IDisposable
{
    readonly MenuFixture game = new MenuFixture().FromSplash();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Null as long as no control has the focus, hence the null-conditional reads in the tests.
    /// </summary>
    Selectable? Focus => game.Host.Context.Service<UiSystem>()!.Focus;

    [Theory]
    [InlineData("Enter", "Escape", "Right")]
    [InlineData("PadA", "PadB", "PadRight")]
    public void Play_a_level_from_the_main_menu_and_back_out_of_every_panel_by_keys(string ok, string back, string right)
    {
        // the first key shows the focus on the big play button, the next presses it
        game.Play($"key {ok}\nwait 0.1");
        Assert.Equal("MainToLevelsNext", Focus?.SceneObject.Name);
        game.Play($"""
            key {ok}
            wait 0.5
            expect-active LevelSelection
            wait 2
            key {back}
            wait 0.5
            expect-inactive LevelSelection
            expect-active MainMenu
            key {back}
            wait 0.1
            expect-active ExitPanel
            key {back}
            wait 0.1
            expect-inactive ExitPanel
            click MainToSettings
            key {right}
            wait 0.1
            key {back}
            wait 0.1
            expect-inactive Settings
            expect-inactive ExitPanel
            """);
        // into a level by keys alone: play, then the first level's button
        game.Play($"key {ok}\nwait 0.1\nkey {ok}\nwait 0.5\nexpect-active LevelSelection");
        // Moves right until Level_1 has the focus. The limit of twenty presses turns an
        // unreachable button into a failed assertion below instead of an endless loop.
        for (int i = 0; i < 20 && Focus?.SceneObject.Name != "Level_1"; i++) game.Play($"key {right}\nwait 0.05");
        Assert.Equal("Level_1", Focus?.SceneObject.Name);
        // Nine seconds cover the eight of the loading road, with some room for the interstitial.
        game.Play($"key {ok}\nwait 9\nexpect-scene Gameplay");
    }

    [Fact]
    public void The_garage_by_pad_and_back_to_the_menu()
    {
        game.Play("""
            click ShoppingCart
            wait 0.5
            expect-scene CarSelection
            key PadRight
            wait 0.1
            """);
        // No button was pointed at in this scene, so the direction key alone must have set the
        // focus.
        Assert.NotNull(Focus);
        game.Play("key PadB\nwait 0.5\nexpect-scene MainMenu");
    }
}
