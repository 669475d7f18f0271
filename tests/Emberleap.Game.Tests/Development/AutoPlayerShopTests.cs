/*
 * Lets the built-in player run the game unattended with 60 coins, and checks through the store
 * that its shop visit between two runs bought and equipped a skin.
 */
using Emberleap.Game.Content;
using Emberleap.Game.Development;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Development;

public class AutoPlayerShopTests
{
    [Fact]
    public void Between_runs_the_built_in_player_drags_the_shop_on_one_skin_buys_it_equips_it_and_plays_on()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 60);
        using var game = new GameFixture(seed: 4, autoplay: true, store: store);
        var player = game.Engine.Scenes.FindFirst<AutoPlayer>()!;
        player.ShopVisitEvery = 1;
        var stats = new GameStatistics();
        stats.Attach();
        try
        {
            // Both waits are capped at 21600 frames, so a player that gets stuck fails the test
            // instead of hanging it.
            Assert.True(game.RunUntil(() => player.ShopVisits == 1, 6 * 60 * 60), "the shop is visited after the first run");
            Assert.True(game.RunUntil(() => stats.Scores.Count == 2, 6 * 60 * 60), "a second run is played after the visit");
        }
        finally
        {
            stats.Detach();
        }

        Assert.Equal(1, store.GetInt(Skins.MagmaImp, 0));
        Assert.Equal(Skins.MagmaImp, store.GetString("activeskin"));
        // Two are owned: the skin just bought, and one that counts as owned without a purchase.
        Assert.Equal(2, Skins.ShopData(game.Engine).CountOwned(store));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
