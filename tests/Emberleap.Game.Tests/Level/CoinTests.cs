/*
 * Checks how coins are collected and how their spawner reuses them, each test in a small
 * LevelWorld with its own CoinSpawner. The world is stepped once before the first SpawnCoin. Two
 * tests send a moving body through a coin and let the physics decide; the third raises the
 * collection itself, to look only at the order of the pool. Results are read from the static
 * events, the currency total, the store and the pool.
 */
using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Game.Content;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Level;

public class CoinTests
{
    /// <summary>
    /// From x = -3 a body at this speed reaches a coin at x = 0 in about 0.6 s, and 1.5 s carry it
    /// 7.5 units, well past the coin.
    /// </summary>
    private const float Speed = 5f;

    [Fact]
    public void A_touched_coin_is_announced_pays_exactly_one_coin_bursts_and_sounds()
    {
        var store = new MemoryKeyValueStore();
        SceneObject? player = null;
        CoinSpawner? spawner = null;
        using var world = new LevelWorld(scene =>
        {
            scene.CreateObject(nameof(SoundManager)).Add<SoundManager>();
            spawner = scene.CreateObject(nameof(CoinSpawner)).Add(new CoinSpawner { CoinPrefab = Pickups.Coin().Get<Coin>() });
            player = LevelWorld.AddPlayer(scene, new Vector3(-3f, 1f, 0f));
        }, store);
        var body = player!.Get<Body>()!;
        world.Step();
        spawner!.SpawnCoin(new Vector3(0f, 1.5f, 0f));
        var coin = spawner.CoinPool[0];
        var collected = new List<Coin>();
        var balances = new List<int>();
        Coin.OnCollectCoin += collected.Add;
        CurrencyManager.OnCoinsValueChange += balances.Add;
        // Counted after the set-up, so that the difference at the end comes from the pickups
        // alone.
        int writes = store.WriteCount;
        body.Velocity = new Vector3(Speed, 0f, 0f);

        // Stops as soon as the coin is collected, so the burst can be looked up while it is fresh;
        // the 1.5 s that follow let it die out.
        Assert.True(world.RunUntil(() => collected.Count > 0, 120));
        var burst = world.Engine.Scenes.FindObject(Pickups.CoinBurstName);
        world.RunSeconds(1.5f);

        // Comparing whole lists also rules out a second announcement or payment while the player
        // is still inside the coin.
        Assert.Equal([coin], collected);
        Assert.Equal([1], balances);
        Assert.Equal(1, LevelWorld.Currency.GetTotal(Currency.Coins));
        Assert.False(coin.SceneObject.ActiveSelf);
        // Single fails if no one-shot source has a clip or if several have, so this also checks
        // that the coin sounded once.
        Assert.Equal(Sounds.Coin, SoundManager.Instance!.OneShotSources.Single(s => s.Clip != null).Clip);

        // The burst left where the coin was, and switched itself off when its last spark had died;
        // the coin's next pickup plays the same burst again where that pickup was.
        Assert.NotNull(burst);
        Assert.False(burst.IsDestroyed);
        Assert.False(burst.ActiveSelf);
        // The test puts the same coin 2 units ahead of the running player and switches it on
        // itself, without the spawner.
        var next = new Vector3(player.Transform.Position.X + 2f, 1.5f, 0f);
        coin.Transform.Position = next;
        coin.SceneObject.SetActive(true);
        Assert.True(world.RunUntil(() => collected.Count > 1, 120));
        Assert.True(burst.ActiveSelf);
        // The first burst went off near x = 0 and the player is well beyond that by now, so a
        // burst that had not moved would fail here.
        Assert.True(burst.Transform.Position.X > next.X - 1f);
        Assert.Same(burst, world.Engine.Scenes.FindObject(Pickups.CoinBurstName));
        world.RunSeconds(1.5f);
        Assert.False(burst.ActiveSelf);

        // A trigger never pushes: the player ran through at full speed.
        Assert.Equal(Speed, body.Velocity.X, 3);
        Assert.True(player.Transform.Position.X > 3f);

        // Each coin reached the store in the frame it was touched, not only at game over.
        Assert.Equal(writes + 2, store.WriteCount);
        Assert.Equal(2, store.GetInt("Coins"));
    }

    [Fact]
    public void Only_the_player_collects_coins()
    {
        CoinSpawner? spawner = null;
        SceneObject? crate = null;
        using var world = new LevelWorld(scene =>
        {
            spawner = scene.CreateObject(nameof(CoinSpawner)).Add(new CoinSpawner { CoinPrefab = Pickups.Coin().Get<Coin>() });
            crate = scene.CreateObject("Crate");
            // The crate starts at the coin's height and, without gravity, stays there, so its path
            // leads straight through the coin.
            crate.Transform.Position = new Vector3(-3f, 1.5f, 0f);
            crate.Add(new Body { UseGravity = false });
            crate.Add(new BoxCollider());
        });
        world.Step();
        spawner!.SpawnCoin(new Vector3(0f, 1.5f, 0f));
        int collected = 0;
        Coin.OnCollectCoin += _ => collected++;
        crate!.Get<Body>()!.Velocity = new Vector3(Speed, 0f, 0f);

        world.RunSeconds(1.5f);

        // Shows that the crate really passed the coin, at about -3 + 7.5 = 4.5; otherwise the zero
        // below would prove nothing.
        Assert.True(crate.Transform.Position.X > 3f);
        Assert.Equal(0, collected);
        Assert.Equal(0, LevelWorld.Currency.GetTotal(Currency.Coins));
        Assert.True(spawner.CoinPool[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_spawner_recycles_collected_coins_first_then_the_oldest()
    {
        CoinSpawner? spawner = null;
        using var world = new LevelWorld(scene =>
        {
            // The template carries nothing but Coin, as no touch is needed here: the test raises
            // the collection by hand.
            var template = new SceneObject("Coin");
            template.Add<Coin>();
            spawner = scene.CreateObject(nameof(CoinSpawner)).Add(new CoinSpawner { CoinPrefab = template.Get<Coin>(), poolSize = 2 });
        });
        world.Step();
        spawner!.SpawnCoin(new Vector3(1f, 0f, 0f));
        spawner.SpawnCoin(new Vector3(2f, 0f, 0f));
        var (first, second) = (spawner.CoinPool[0], spawner.CoinPool[1]);

        // Both coins are still out and the pool holds two, so the oldest, first, is moved to x = 3
        // and goes to the back of the list.
        spawner.SpawnCoin(new Vector3(3f, 0f, 0f));
        Assert.Equal([second, first], spawner.CoinPool);
        Assert.Equal(new Vector3(3f, 0f, 0f), first.Transform.Position);

        LevelWorld.RaiseCollectCoin(second);
        Assert.False(second.SceneObject.ActiveSelf);
        // The collected coin is switched on again, moved to x = 4 and put at the back, which
        // leaves first at the front.
        spawner.SpawnCoin(new Vector3(4f, 0f, 0f));
        Assert.Equal([first, second], spawner.CoinPool);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(4f, 0f, 0f), second.Transform.Position);
    }
}
