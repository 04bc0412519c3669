/*
 * Runs short UI scripts against a live GameHost and checks both the exit code and the printed
 * text. Menu.Run registers the commands, parses the script and lets HeadlessLoop play it, while
 * the button handlers note their presses in Clicks. The codes differ in meaning: Failed means an
 * expectation did not hold and the script went on, Broken means a command could not be carried out
 * and the script stopped. The slider command is tested without Menu, on a host and table of its
 * own.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Platform.Tests.UI;

public class UiScriptCommandTests
{
    sealed class Menu : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly List<string> Clicks = new();
        public readonly Button Play, Locked;
        public readonly SceneObject Canvas;

        public Menu()
        {
            Canvas = Ui.Canvas("Canvas").SceneObject;
            Play = Ui.Button(Canvas, "Play", new Vector2(0, -200), new Vector2(200, 80), UiColor.White, () => Clicks.Add("Play"));
            Locked = Ui.Button(Canvas, "Level_7", new Vector2(0, 0), new Vector2(200, 80), UiColor.White, () => Clicks.Add("Level_7"));
            // Locked starts out refusing presses, so a script can tell whether a click on Play has
            // taken effect.
            Locked.Interactable = false;
            var a = Ui.Rect(Canvas, "PagePrev", new Vector2(-400, 200), new Vector2(200, 80));
            var b = Ui.Rect(Canvas, "PageNext", new Vector2(400, 200), new Vector2(200, 80));
            // Two buttons share the name Next under different parents, so only a path such as
            // PageNext/Next picks out one of them.
            Ui.Button(a.SceneObject, "Next", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => Clicks.Add("PagePrev/Next"));
            Ui.Button(b.SceneObject, "Next", Vector2.Zero, new Vector2(200, 80), UiColor.White, () => Clicks.Add("PageNext/Next"));
            // The double space and the # are deliberate: they would get lost if the command split
            // its text on blanks or took # as the start of a comment.
            Ui.Label(Canvas, "Score", "Cash: 100  x#1", 30, UiColor.Black, new Vector2(0, 300), new Vector2(400, 50));
        }

        /// <summary>
        /// Parsing must succeed here, so a script with a syntax error fails the test at once
        /// instead of returning a code. The host is left as the script ended it, and callers can
        /// inspect Clicks afterwards.
        /// </summary>
        public (int Code, string Output) Run(string script)
        {
            var table = new ScriptCommandTable();
            CoreScriptCommands.Register(table);
            UiScriptCommands.Register(table);
            var output = new StringWriter();
            var runner = ScriptRunner.Parse(Host, table, script, output, out var error);
            Assert.Null(error);
            int code = HeadlessLoop.Run(Host, runner);
            return (code, output.ToString());
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Click_presses_the_button_through_the_pointer_and_the_next_command_sees_its_effect()
    {
        using var menu = new Menu();
        // Play unlocks Level_7, so the second script line passes only if the click was fully
        // handled before that line ran.
        menu.Play.OnClick.AddListener(() => menu.Locked.Interactable = true);
        // the last click also lands: the frames a final command waits for still run
        var (code, output) = menu.Run("click Play\nexpect-interactable Level_7\nclick PageNext/Next\n");
        Assert.True(code == ScriptRunner.Passed, output);
        Assert.Equal(new[] { "Play", "PageNext/Next" }, menu.Clicks);
    }

    [Theory]
    [InlineData("click Nowhere", "no active button named 'Nowhere'")]
    [InlineData("click Level_7", "button 'Level_7' is not interactable")]
    [InlineData("click Next", "2 active objects named 'Next'")]
    [InlineData("click Score", "no active button named 'Score'")]
    public void Click_on_a_button_that_cannot_be_pressed_stops_the_script(string line, string message)
    {
        using var menu = new Menu();
        // The second line is there to prove the stop: had it run and failed, its name would show
        // up in the output.
        var (code, output) = menu.Run(line + "\nexpect-scene Never\n");
        Assert.Equal(ScriptRunner.Broken, code);
        Assert.Contains(message, output);
        Assert.Empty(menu.Clicks);
        Assert.DoesNotContain("expect-scene", output);
    }

    [Fact]
    public void Click_on_a_covered_or_hidden_button_stops_the_script()
    {
        using var menu = new Menu();
        // Added to the canvas after Play, the panel lies above it, and half transparency does not
        // let the click through. The message gives the path of the covering object.
        Ui.Panel(menu.Canvas, "PrivacyPanel", new UiColor(0, 0, 0, 0.5f));
        var (code, output) = menu.Run("click Play");
        Assert.Equal(ScriptRunner.Broken, code);
        Assert.Contains("button 'Play' is covered by 'Canvas/PrivacyPanel'", output);

        using var hidden = new Menu();
        // Only the Canvas component is switched off while its scene object stays active, so the
        // button is still found by name and is reported as not shown.
        hidden.Canvas.GetComponent<Canvas>()!.Enabled = false;
        (code, output) = hidden.Run("click Play");
        Assert.Equal(ScriptRunner.Broken, code);
        Assert.Contains("button 'Play' is not shown", output);

        using var passThrough = new Menu();
        var group = passThrough.Play.SceneObject.AddComponent<PanelGroup>();
        // With the group on the button itself not blocking the pointer, a press would pass through
        // it, which is a different case from being covered.
        group.BlocksPointer = false;
        (code, output) = passThrough.Run("click Play");
        Assert.Equal(ScriptRunner.Broken, code);
        Assert.Contains("button 'Play' takes no presses", output);

        // a page slid out of the window: a player cannot reach its buttons
        using var slid = new Menu();
        // The centre lands at x = 640 + 2000, far beyond the 1280 wide screen.
        slid.Play.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(2000, -200);
        (code, output) = slid.Run("click Play");
        Assert.Equal(ScriptRunner.Broken, code);
        Assert.Contains("button 'Play' is off the screen", output);
        Assert.Empty(menu.Clicks.Concat(hidden.Clicks).Concat(passThrough.Clicks).Concat(slid.Clicks));
    }

    [Fact]
    public void Expect_text_compares_the_rest_of_the_line_exactly()
    {
        using var passing = new Menu();
        var pass = passing.Run("expect-text Score Cash: 100  x#1");
        Assert.Equal(ScriptRunner.Passed, pass.Code);

        using var failing = new Menu();
        // Both lines are reported, since a failed expectation does not end the run. The second
        // differs from the label in its lower-case c and its missing x, and finds the label by
        // path.
        var fail = failing.Run("expect-text Score Cash: 200\nexpect-text Canvas/Score cash: 100  #1");
        Assert.Equal(ScriptRunner.Failed, fail.Code);
        Assert.Contains("FAIL line 1: 'Score' reads \"Cash: 100  x#1\", expected \"Cash: 200\"", fail.Output);
        Assert.Contains("FAIL line 2:", fail.Output);

        using var missing = new Menu();
        // A missing label is Broken, not Failed: there was no text to compare.
        var absent = missing.Run("expect-text Title Hello");
        Assert.Equal(ScriptRunner.Broken, absent.Code);
    }

    [Fact]
    public void Expect_interactable_reads_the_button_and_its_panel_groups()
    {
        using var menu = new Menu();
        // The last two lines claim the opposite of the first two, so each state is tested once as
        // a pass and once as a failure.
        var (code, output) = menu.Run("expect-interactable Play\nexpect-not-interactable Level_7\nexpect-interactable Level_7\nexpect-not-interactable Play\n");
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.Contains("FAIL line 3: 'Level_7' is not interactable", output);
        Assert.Contains("FAIL line 4: 'Play' is interactable", output);
    }
}

public class ExpectValueCommandTests
{
    [Theory]
    [InlineData("expect-value Volume -20", ScriptRunner.Passed, "")]
    [InlineData("expect-value Volume -20.04", ScriptRunner.Passed, "")]
    [InlineData("expect-value Volume 0", ScriptRunner.Failed, "'Volume' holds -20, expected 0")]
    [InlineData("expect-value Nothing 0", ScriptRunner.Broken, "no active slider named 'Nothing'")]
    public void Expect_value_reads_a_sliders_value(string line, int code, string message)
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        Ui.Slider(canvas, "Volume", Vector2.Zero, new Vector2(300, 20), -80, 0, -20, UiColor.White, UiColor.Black);
        var table = new ScriptCommandTable();
        UiScriptCommands.Register(table);
        var output = new StringWriter();
        var runner = ScriptRunner.Parse(host, table, line, output, out var error)!;
        Assert.Equal(code, HeadlessLoop.Run(host, runner));
        Assert.Contains(message, output.ToString());
    }

    [Fact]
    public void Expect_value_with_a_word_for_a_number_is_refused_when_read()
    {
        using var host = new GameHost();
        var table = new ScriptCommandTable();
        UiScriptCommands.Register(table);
        // The number is checked while parsing, so no canvas or slider is needed here. A missing
        // slider, by contrast, shows only when the script runs.
        Assert.Null(ScriptRunner.Parse(host, table, "expect-value Volume loud", TextWriter.Null, out var error));
        Assert.Equal("line 1: 'loud' is not a number: expect-value Volume loud", error);
    }
}
