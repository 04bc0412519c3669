/*
 * Runs a host with a cap system beside a behaviour that writes its own rate each frame, and checks
 * which of the two the window would read.
 */
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Settings;

namespace ImpactTruck.Platform.Tests.Settings;

public class PlayerFrameCapTests
{
    sealed class AsksForSixty : Behaviour
    {
        protected internal override void OnFrame() => GameTime.TargetFrameRate = 60;
    }

    /// <summary>
    /// A cap of -1 leaves the game's 60 standing, while 0 and 144 both replace it, so 0 counts as a
    /// real setting.
    /// </summary>
    [Theory]
    [InlineData(-1, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 0)]
    public void The_players_cap_wins_over_the_rate_the_game_asks_for(int cap, int expected)
    {
        using var host = new GameHost();
        host.Context.Systems.Add(new PlayerFrameCap(host.Context, cap));
        new SceneObject("level").AddComponent<AsksForSixty>();
        // the window reads the rate between frames, after the game's own request of every frame
        for (int i = 0; i < 3; i++)
        {
            host.RunFrame();
            Assert.Equal(expected, host.Context.Time.TargetFrameRate);
        }
    }
}
