/*
 * Plays two complete scripts through a garage built from a single starting cash value. Each script
 * is parsed against the fixture's host, then run frame by frame in the headless loop until it
 * passes or fails. The checks live in the script text, so the test method only looks at the parse
 * error and the final code.
 */
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Scripting;

namespace ImpactTruck.Game.Tests.Garage;

/// <summary>Whole roads through the garage as a script plays them: every button is found by its operation's name.</summary>
[Collection("Garage")]
public class GarageRoadTests
{
    /// <summary>
    /// The first road spends 800 as 500 for the truck and 200 for the shield, leaving 100. The
    /// second starts with 100, so both purchases end in a refusal that OKButton dismisses.
    /// </summary>
    public static TheoryData<string, int> Roads => new()
    {
        {
            """
            click Next
            click Buy
            click Yes
            expect-pref BuyItem_1 1
            expect-pref Cash 300
            expect-text Cash/totalCashText $ 300
            click Select
            expect-pref EquipedItem 1
            wait 1.2
            click Next
            expect-inactive Lock_Screen
            click ShieldSelections
            click Next
            click Buy
            click Yes
            expect-pref ShieldItem_1 1
            expect-pref Cash 100
            click Equipe
            expect-pref EquipShield 1
            wait 4.2
            expect-scene Gameplay
            """, 800
        },
        {
            """
            click Next
            click Buy
            expect-active NECMessage
            click OKButton
            click Previous
            click Select
            click ShieldSelections
            click Next
            expect-not-interactable SwordSelection
            click Buy
            click OKButton
            click WatchVideo
            click WatchVideo_No
            wait 1
            click Back
            wait 0.1
            expect-scene MainMenu
            """, 100
        },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_road_through_the_garage_plays_to_its_end(string script, int cash)
    {
        using var garage = new GarageFixture(cash);
        var output = new StringWriter();
        var runner = ScriptRunner.Parse(garage.Host, GameInstaller.ScriptCommands(garage.Host), script, output, out var error);
        Assert.Null(error);
        // The frame cap bounds a script that never finishes.
        int code = HeadlessLoop.Run(garage.Host, runner, maxFrames: 2000);
        Assert.True(code == ScriptRunner.Passed, output.ToString());
    }
}
