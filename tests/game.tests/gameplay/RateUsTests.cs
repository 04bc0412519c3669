/*
 * Checks when winning a level brings up the RateUsPopup: from the third completion on, until the
 * player answers it. Each test plays wins through WinAndShowsPrompt, which notes the popup's
 * state, passes on an optional answer and then moves the game on to its next start. The running
 * count is the static RateUs.RateUsCount, while the answer is kept in the RateUsDone preference,
 * so the tests check the two separately.
 */
using ImpactTruck.Game.Presentation;
using static ImpactTruck.Game.Tests.Gameplay.GameplayFixture;

namespace ImpactTruck.Game.Tests.Gameplay;

public class RateUsTests
{
    /// <summary>Wins the level and reloads the scene, as the completion panel's next button does.</summary>
    static bool WinAndShowsPrompt(GameplayFixture game, Action<RateUs>? answer = null)
    {
        game.Manager.OnLevelComplete();
        // Read before the answer runs, because answering closes the popup and the result would
        // then be false.
        bool shown = Active("RateUsPopup");
        answer?.Invoke(RateUs.instance!);
        game.Host.RunSeconds(1f);
        game.Manager.Next();
        game.Host.RunSeconds(7.1f);
        game.Host.RunFrame();
        return shown;
    }

    [Fact]
    public void The_prompt_shows_from_the_third_completion_until_answered()
    {
        using var game = new GameplayFixture().Start();
        // ToArray forces the lazy Select, so the four wins are played here, once each and in
        // order.
        var shown = Enumerable.Range(0, 4).Select(_ => WinAndShowsPrompt(game)).ToArray();
        Assert.Equal(new[] { false, false, true, true }, shown);
    }

    [Fact]
    public void Postponing_counts_again_from_zero()
    {
        using var game = new GameplayFixture().Start();
        for (int i = 0; i < 2; i++) WinAndShowsPrompt(game);
        Assert.True(WinAndShowsPrompt(game, r =>
        {
            r.NotNow();
            Assert.False(Active("RateUsPopup"));
        }));
        Assert.Equal(0, game.Pref("RateUsDone"));
        Assert.Equal(0, RateUs.RateUsCount);

        // Two more wins stay silent and the third asks again, which shows that postponing restarts
        // the count instead of asking at the very next win.
        var shown = Enumerable.Range(0, 3).Select(_ => WinAndShowsPrompt(game)).ToArray();
        Assert.Equal(new[] { false, false, true }, shown);
    }

    [Fact]
    public void After_rating_the_prompt_never_returns()
    {
        using var game = new GameplayFixture().Start();
        for (int i = 0; i < 2; i++) WinAndShowsPrompt(game);
        Assert.True(WinAndShowsPrompt(game, r =>
        {
            r.GoToStoreLink();
            Assert.False(Active("RateUsPopup"));
        }));
        Assert.Equal(1, game.Pref("RateUsDone"));
        Assert.Equal(new[] { "https://store.impacttruck.example/app/com.impacttruck.game" }, game.OpenedAddresses);

        // The assertion pulls the sequence itself, so four further wins are played while it looks
        // for a true.
        Assert.DoesNotContain(true, Enumerable.Range(0, 4).Select(_ => WinAndShowsPrompt(game)));
    }

    [Fact]
    public void The_count_starts_again_with_a_new_run()
    {
        using (var first = new GameplayFixture().Start())
        {
            for (int i = 0; i < 2; i++) WinAndShowsPrompt(first);
            Assert.Equal(2, RateUs.RateUsCount);
        }
        // The first fixture is disposed by now, so a static count of 2 left over from it would
        // show up here and bring the prompt two wins early.
        using var second = new GameplayFixture().Start();
        Assert.Equal(0, RateUs.RateUsCount);
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(_ => WinAndShowsPrompt(second)).ToArray());
    }
}
