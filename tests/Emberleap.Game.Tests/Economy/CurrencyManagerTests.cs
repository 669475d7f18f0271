/*
 * Exercises coin and diamond balances through a LevelWorld, which supplies the currency manager,
 * and a MemoryKeyValueStore that a test can fill beforehand and read afterwards. A change goes
 * from Add or Remove to the balance, then to the change event and then to the store, and the tests
 * look at each of those stops. Balances are reached through the static LevelWorld.Currency, so a
 * world has to be built before its first use. Passing the same store to a second world stands for
 * starting the game again.
 */
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Tests.Level;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Economy;

public class CurrencyManagerTests
{
    [Fact]
    public void An_empty_store_starts_both_balances_at_zero_and_logs_them()
    {
        using var world = new LevelWorld(_ => { });

        Assert.Equal(0, LevelWorld.Currency.GetTotal(Currency.Coins));
        Assert.Equal(0, LevelWorld.Currency.GetTotal(Currency.Diamonds));
        // The holder has an entry for each of the two currencies even though the store had no
        // keys.
        Assert.Equal(2, LevelWorld.Currency.CurrencyHolder.Count);
        Assert.True(world.Engine.Log.Contains("[CurrencyManager]  Coins: 0"));
        Assert.True(world.Engine.Log.Contains("[CurrencyManager]  Diamonds: 0"));
    }

    [Fact]
    public void Balances_are_read_from_their_store_keys()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 41);
        store.SetInt("Diamonds", 3);
        // The store is filled before the world is built, because the balances are read while it
        // starts.
        using var world = new LevelWorld(_ => { }, store);

        Assert.Equal(41, LevelWorld.Currency.GetTotal(Currency.Coins));
        Assert.Equal(3, LevelWorld.Currency.GetTotal(Currency.Diamonds));
        Assert.True(world.Engine.Log.Contains("[CurrencyManager]  Coins: 41"));
    }

    [Fact]
    public void Adding_announces_the_new_balance_and_stores_it_unless_nothing_changed()
    {
        var store = new MemoryKeyValueStore();
        using var world = new LevelWorld(_ => { }, store);
        var coins = new List<int>();
        var diamonds = new List<int>();
        CurrencyManager.OnCoinsValueChange += coins.Add;
        CurrencyManager.OnDiamondsValueChange += diamonds.Add;
        // Writes made during startup are left out by this count, so the later total covers just
        // the three calls to Add.
        int writes = store.WriteCount;

        LevelWorld.Currency.Add(Currency.Coins, 5);
        LevelWorld.Currency.Add(Currency.Coins, 0);
        LevelWorld.Currency.Add(Currency.Diamonds, 2);

        // Adding 0 announces the unchanged 5 a second time but writes nothing, which leaves two
        // writes for three calls.
        Assert.Equal([5, 5], coins);
        Assert.Equal([2], diamonds);
        Assert.Equal(writes + 2, store.WriteCount);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("Diamonds"));
    }

    [Fact]
    public void Spending_more_than_the_balance_ends_at_zero_announces_it_and_saves()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 30);
        using var world = new LevelWorld(_ => { }, store);
        var seen = new List<(int Announced, int Stored)>();

        // Subscribers hear of the new balance before it reaches the store.
        CurrencyManager.OnCoinsValueChange += total => seen.Add((total, store.GetInt("Coins")));
        LevelWorld.Currency.Remove(Currency.Coins, 50);

        // The balance stops at 0 where 30 - 50 would give -20.
        Assert.Equal([(0, 30)], seen);
        Assert.Equal(0, LevelWorld.Currency.GetTotal(Currency.Coins));
        // The fallback of -1 tells a stored 0 from a missing key. The test never set Diamonds, so
        // its 0 was written by the game.
        Assert.Equal(0, store.GetInt("Coins", -1));
        Assert.Equal(0, store.GetInt("Diamonds", -1));
    }

    [Fact]
    public void Each_coin_of_a_run_is_stored_by_the_frame_that_took_it_and_spending_and_saves_store_too()
    {
        var store = new MemoryKeyValueStore();
        using var world = new LevelWorld(_ => { }, store);
        // A first frame runs before the count is taken, so nothing it may write gets into the sum.
        world.Step();
        int writes = store.WriteCount;

        for (int i = 1; i <= 7; i++)
        {
            LevelWorld.Currency.Add(Currency.Coins, 1);
            // Read before the frame is stepped: Add has already written the coin by the time it
            // returns.
            Assert.Equal(i, store.GetInt("Coins"));
            world.Step();
        }

        // Seven coins cost seven writes, so the frames stepped in between add none.
        Assert.Equal(writes + 7, store.WriteCount);

        LevelWorld.Game.GameOver();
        Assert.Equal(7, store.GetInt("Coins"));

        LevelWorld.Currency.Remove(Currency.Coins, 2);
        Assert.Equal(5, store.GetInt("Coins"));

        // A negative price spends nothing rather than paying out.
        LevelWorld.Currency.Remove(Currency.Coins, -150);
        Assert.Equal(5, LevelWorld.Currency.GetTotal(Currency.Coins));
    }

    [Fact]
    public void Coins_of_a_run_that_never_reaches_game_over_are_in_the_store_next_time()
    {
        var store = new MemoryKeyValueStore();
        // This world is disposed without a GameOver, so the 4 coins must already be in the store
        // by then.
        using (var world = new LevelWorld(_ => { }, store))
        {
            LevelWorld.Currency.Add(Currency.Coins, 4);
            world.Step(3);
        }

        using var next = new LevelWorld(_ => { }, store);
        Assert.Equal(4, LevelWorld.Currency.GetTotal(Currency.Coins));
    }

    [Fact]
    public void A_balance_at_the_integer_limit_stays_there_instead_of_wrapping_round()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", int.MaxValue - 1);
        using var world = new LevelWorld(_ => { }, store);

        // int.MaxValue - 1 + 5 would wrap to a negative number in plain int arithmetic.
        LevelWorld.Currency.Add(Currency.Coins, 5);
        Assert.Equal(int.MaxValue, LevelWorld.Currency.GetTotal(Currency.Coins));

        // int.MinValue has no positive counterpart in an int, so negating it gives the same
        // negative number. As a price it must still spend nothing.
        LevelWorld.Currency.Remove(Currency.Coins, int.MinValue);
        Assert.Equal(int.MaxValue, LevelWorld.Currency.GetTotal(Currency.Coins));
        Assert.Equal(int.MaxValue, store.GetInt("Coins"));
    }

    [Fact]
    public void The_counter_shows_the_balance_follows_changes_and_catches_up_when_shown_again()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 12);
        CoinsUI? counter = null;
        using var world = new LevelWorld(scene =>
        {
            var obj = scene.CreateObject("Coins");
            obj.Add<Label>();
            counter = obj.Add<CoinsUI>();
        }, store);
        var label = counter!.SceneObject.Get<Label>()!;

        world.Step();
        Assert.Equal("12", label.Text);

        LevelWorld.Currency.Add(Currency.Coins, 1);
        Assert.Equal("13", label.Text);

        // Changes made while the counter is hidden show as soon as it is shown again.
        counter.SceneObject.SetActive(false);
        LevelWorld.Currency.Add(Currency.Coins, 1);
        // The hidden counter keeps its old text although the balance is already 14.
        Assert.Equal("13", label.Text);
        counter.SceneObject.SetActive(true);
        Assert.Equal("14", label.Text);

        LevelWorld.Currency.Remove(Currency.Coins, 20);
        // 14 - 20 stops at 0, and the label follows at once, with no frame stepped.
        Assert.Equal("0", label.Text);
    }
}
