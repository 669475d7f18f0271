/*
 * Pins down when AdManager shows interstitial and rewarded adverts and how it counts game overs. A
 * fake service records the placement of each advert shown and keeps its result callback, so a test
 * can end an advert itself. AdManager is used through static members, so each test creates a
 * GameFixture before calling it, and the expected counts hold only if the counter starts from zero
 * each time.
 */
using Emberleap.Game.Adverts;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Adverts;

public class AdManagerTests
{
    /// <summary>
    /// The scene is left empty because the tests call AdManager directly and need no objects.
    /// </summary>
    private static GameFixture EmptyGame(FakeAdvertisingService adverts) =>
        new(scenes: [new SceneDefinition("boot", _ => { })], adverts: _ => adverts);

    [Fact]
    public void With_adverts_always_ready_only_every_third_game_over_shows_the_interstitial()
    {
        var adverts = new FakeAdvertisingService();
        using var game = EmptyGame(adverts);
        var shownAfter = new List<int>();
        for (int gameOver = 1; gameOver <= 7; gameOver++)
        {
            AdManager.ShowAd(3);
            shownAfter.Add(adverts.Shown.Count);
        }

        // These are running totals after each call: the third and sixth game overs add one advert,
        // and the seventh adds none.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2], shownAfter);
        Assert.All(adverts.Shown, placement => Assert.Equal("video", placement));
    }

    [Fact]
    public void A_game_over_that_misses_its_turn_is_not_made_up_later()
    {
        var adverts = new FakeAdvertisingService();
        using var game = EmptyGame(adverts);
        AdManager.ShowAd(3);
        AdManager.ShowAd(3);
        // The service is unavailable just for the third call, the one whose turn it is. Calls four
        // and five find it ready again but must not catch up, so the first advert comes with call
        // six.
        adverts.Ready = false;
        AdManager.ShowAd(3);
        adverts.Ready = true;
        AdManager.ShowAd(3);
        AdManager.ShowAd(3);
        Assert.Empty(adverts.Shown);

        AdManager.ShowAd(3);
        Assert.Equal(["video"], adverts.Shown);
        Assert.Equal(6, AdManager.Counter);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_count_that_is_not_positive_never_shows_an_advert_and_does_not_fail(int everyXruns)
    {
        var adverts = new FakeAdvertisingService();
        using var game = EmptyGame(adverts);
        for (int i = 0; i < 5; i++)
        {
            AdManager.ShowAd(everyXruns);
        }

        // The fake is ready throughout, so it is the count that holds the adverts back, while all
        // five calls still raise the counter.
        Assert.Empty(adverts.Shown);
        Assert.Equal(5, AdManager.Counter);
    }

    [Fact]
    public void Without_an_advertising_service_game_overs_are_still_counted()
    {
        // No advertising service is passed to the fixture, so the third call reaches its turn with
        // nothing to show an advert.
        using var game = new GameFixture(scenes: [new SceneDefinition("boot", _ => { })]);
        AdManager.ShowAd(3);
        AdManager.ShowAd(3);
        AdManager.ShowAd(3);
        Assert.Equal(3, AdManager.Counter);
    }

    [Fact]
    public void Rewarded_adverts_use_their_own_placement()
    {
        var adverts = new FakeAdvertisingService();
        using var game = EmptyGame(adverts);
        ShowResult? received = null;
        AdManager.ShowRewardedAd(result => received = result);
        adverts.Ready = false;
        // Called without a count, ShowAd also uses the rewarded placement. This call finds no
        // advert ready and adds nothing, so the two entries expected below come from
        // ShowRewardedAd and the last ShowAd.
        AdManager.ShowAd();
        adverts.Ready = true;
        AdManager.ShowAd();

        Assert.Equal(["rewardedVideo", "rewardedVideo"], adverts.Shown);
        // Handler 0 belongs to the ShowRewardedAd call; invoking it stands for the advert ending
        // and must pass the result on to the caller's callback.
        adverts.Handlers[0](ShowResult.Finished);
        Assert.Equal(ShowResult.Finished, received);
    }

    [Theory]
    [InlineData(ShowResult.Failed, "Ad Failed")]
    [InlineData(ShowResult.Skipped, "Ad Skipped")]
    [InlineData(ShowResult.Finished, "Ad Finished")]
    public void Each_advert_result_is_written_to_the_log(ShowResult result, string line)
    {
        using var game = EmptyGame(new FakeAdvertisingService());
        // The handler is called directly, without an advert being shown; the fixture supplies the
        // log that is searched.
        AdManager.HandleAdResult(result);
        Assert.True(game.Log.Contains(line));
    }
}
