/*
 * Checks how the item drop manager places pickups above obstacles from pools filled at the start.
 * Build makes a scene with one manager and one or two drop entries, then a test advances time and
 * raises the obstacle event, which is the only thing that makes the manager place a copy. Each
 * entry must pass its interval and then its chance, and the first that does so ends the search.
 * The pool list doubles as the order of use, with the latest placement last. Tests must step
 * before each placement, because an interval of 0 still needs some time to pass.
 */
using System.Numerics;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Level;

public class ItemDropManagerTests
{
    /// <summary>
    /// Where copies wait before their first use. A copy found anywhere else has been placed.
    /// </summary>
    private static readonly Vector3 Parked = new(0f, -9999f, 0f);
    /// <summary>
    /// The offset from an obstacle's position to the pickup placed over it.
    /// </summary>
    private static readonly Vector3 Above = new(0f, 3f, 0f);

    /// <summary>
    /// One step is enough to find the pools full. The copies are active although unused, so a
    /// parked one is known by its position and not by being switched off.
    /// </summary>
    [Fact]
    public void The_pools_are_filled_before_the_first_frame_with_active_copies_parked_below_the_course()
    {
        using var world = new LevelWorld(Build(Coins(poolSize: 3), Jetpacks(poolSize: 2)));
        world.StepExact();
        var manager = world.Find<ItemDropManager>();

        var coins = manager.GetPool(ItemType.Coin)!;
        var jetpacks = manager.GetPool(ItemType.Jetpack)!;
        Assert.Equal(3, coins.pool.Count);
        Assert.Equal(2, jetpacks.pool.Count);
        Assert.All(coins.pool.Concat(jetpacks.pool), copy =>
        {
            Assert.Equal(Parked, copy.Position);
            Assert.True(copy.SceneObject.ActiveSelf);
            Assert.Null(copy.Parent);
        });
        // The fill counts as a placement for the interval, which is why no pickup can follow
        // straight after the load.
        Assert.Equal(world.Time, coins.lastSpawnTime);
        Assert.Equal(world.Time, jetpacks.lastSpawnTime);
    }

    [Fact]
    public void The_interval_is_strict_and_counts_from_the_pool_fill()
    {
        Obstacle? obstacle = null;
        using var world = new LevelWorld(Build(Coins(interval: 5), scene => obstacle = LevelWorld.AddObstacle(scene, new Vector3(10f, 0.5f, 0f))));
        world.StepExact();
        var pool = world.Find<ItemDropManager>().GetPool(ItemType.Coin)!;
        float filled = pool.lastSpawnTime;

        // Straight after the load nothing can be placed, and exactly the interval later neither.
        LevelWorld.RaiseSpawnObstacle(obstacle!);
        // Twenty steps make exactly 5 s, so one step is 0.25 s. That value has an exact binary
        // form, and the times can be compared for equality without a tolerance.
        world.StepExact(20);
        Assert.Equal(5f, world.Time - filled);
        LevelWorld.RaiseSpawnObstacle(obstacle!);
        Assert.DoesNotContain(pool.pool, c => c.Position != Parked);

        // One more step brings the wait to 5.25 s, the first moment above the interval of 5, and
        // the same event now places a coin.
        world.StepExact();
        LevelWorld.RaiseSpawnObstacle(obstacle!);
        Assert.Equal(obstacle!.Transform.Position + Above, pool.pool[^1].Position);
        Assert.Equal(world.Time, pool.lastSpawnTime);

        // A placement at 10 s leaves an obstacle at 15 s without a pickup of that kind.
        var placedAt = pool.lastSpawnTime;
        world.StepExact(20);
        Assert.Equal(5f, world.Time - placedAt);
        // The positions are copied out before the event, since the pool itself changes when a copy
        // is placed.
        var before = pool.pool.Select(c => c.Position).ToList();
        LevelWorld.RaiseSpawnObstacle(obstacle!);
        Assert.Equal(before, pool.pool.Select(c => c.Position));
    }

    /// <summary>
    /// The coin entry stands first. If it passes, the jetpack gets no turn although its chance is
    /// 1; if its chance is 0 or its interval of 100 s still runs, the search goes on to the
    /// jetpack. The last row has both fail, so nothing is placed and null matches neither kind.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, ItemType.Coin)]
    [InlineData(0, 0f, 1f, ItemType.Jetpack)]
    [InlineData(100, 1f, 1f, ItemType.Jetpack)]
    [InlineData(100, 0f, 0f, null)]
    public void At_most_one_pickup_per_obstacle_in_array_order(int coinInterval, float coinChance, float jetpackChance, ItemType? placed)
    {
        Obstacle? obstacle = null;
        using var world = new LevelWorld(Build(
            Coins(interval: coinInterval, chance: coinChance),
            Jetpacks(chance: jetpackChance),
            scene => obstacle = LevelWorld.AddObstacle(scene, new Vector3(20f, 0.5f, 1f))));
        world.StepExact(2);
        var manager = world.Find<ItemDropManager>();

        LevelWorld.RaiseSpawnObstacle(obstacle!);

        var target = obstacle!.Transform.Position + Above;
        Assert.Equal(placed == ItemType.Coin, manager.GetPool(ItemType.Coin)!.pool.Any(c => c.Position == target));
        Assert.Equal(placed == ItemType.Jetpack, manager.GetPool(ItemType.Jetpack)!.pool.Any(c => c.Position == target));
    }

    [Fact]
    public void A_kind_still_inside_its_interval_is_skipped_without_a_draw()
    {
        // With the same seed a waiting coin entry in front must leave the jetpack's draws untouched.
        var alone = JetpackPlacements(waitingCoinsFirst: false);
        // The list must hold both outcomes. If every draw placed a jetpack, or none did, the two
        // runs would match even when the draws had shifted.
        Assert.Contains(true, alone);
        Assert.Contains(false, alone);
        Assert.Equal(alone, JetpackPlacements(waitingCoinsFirst: true));
    }

    [Fact]
    public void Collected_copies_are_reused_first_then_the_least_recently_placed()
    {
        var obstacles = new List<Obstacle>();
        using var world = new LevelWorld(Build(Coins(poolSize: 3), scene =>
        {
            for (int i = 0; i < 5; i++)
            {
                obstacles.Add(LevelWorld.AddObstacle(scene, new Vector3(10f + (6f * i), 0.5f, 0f)));
            }
        }));
        world.StepExact();
        var pool = world.Find<ItemDropManager>().GetPool(ItemType.Coin)!.pool;
        var fillOrder = pool.ToList();
        var placedOn = new List<Transform>();

        // Steps first, because the interval of 0 is strict and a second placement at the same
        // moment would be refused. The copy just used is read from the end of the list, where each
        // placement moves it.
        void Place(int obstacle)
        {
            world.StepExact();
            LevelWorld.RaiseSpawnObstacle(obstacles[obstacle]);
            placedOn.Add(pool[^1]);
            Assert.Equal(obstacles[obstacle].Transform.Position + Above, pool[^1].Position);
        }

        // Parked copies go first, in fill order.
        Place(0);
        Place(1);
        Place(2);
        Assert.Equal(fillOrder, placedOn);

        // A collected coin is switched off by the manager and comes back before any active one.
        LevelWorld.RaiseCollectCoin(fillOrder[1].SceneObject.Get<Coin>()!);
        Assert.False(fillOrder[1].SceneObject.ActiveSelf);
        Place(3);
        Assert.Same(fillOrder[1], placedOn[3]);
        Assert.True(fillOrder[1].SceneObject.ActiveSelf);

        // With none collected, the least recently placed one jumps, though it is still in play.
        Place(4);
        Assert.Same(fillOrder[0], placedOn[4]);
        // The order can be traced by fill number: [0, 1, 2] after three placements, [0, 2, 1] once
        // the collected 1 is reused, and [2, 1, 0] after 0 has jumped.
        Assert.Equal([fillOrder[2], fillOrder[1], fillOrder[0]], pool);
        // Five placements came from three copies, so the pool never grew.
        Assert.Equal(3, CountObjects<Coin>(world));
    }

    [Fact]
    public void A_touched_jetpack_pickup_is_switched_off_and_reused_first()
    {
        Obstacle? obstacle = null;
        using var world = new LevelWorld(Build(Jetpacks(poolSize: 2), scene => obstacle = LevelWorld.AddObstacle(scene, new Vector3(10f, 0.5f, 0f))));
        world.StepExact();
        var pool = world.Find<ItemDropManager>().GetPool(ItemType.Jetpack)!.pool;
        // The second copy is chosen on purpose: by fill order the first would be next, so only the
        // rule that collected copies go first can bring this one back.
        var second = pool[1];

        LevelWorld.RaisePickupJetpack(second.SceneObject.Get<JetpackPickup>()!);
        Assert.False(second.SceneObject.ActiveSelf);

        world.StepExact();
        LevelWorld.RaiseSpawnObstacle(obstacle!);
        Assert.Same(second, pool[^1]);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The two levels are swapped between the rows, so a manager that read the coin upgrade for
    /// jetpacks would fail both. The factors are 1.5 at level 4 and 1.125 at level 1.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(1, 4, false)]
    public void The_jetpack_chance_is_scaled_by_the_more_jetpacks_level(int moreJetpacks, int moreCoins, bool alwaysPlaced)
    {
        // A base chance of 0.7 always places at level 4 (1.05) and misses now and then at level 1 (0.7875).
        var store = new MemoryKeyValueStore();
        // The levels have to be in the store before the world is built on it.
        store.SetInt("upgrade_MoreJetpacks", moreJetpacks);
        store.SetInt("upgrade_MoreCoinDrops", moreCoins);
        Obstacle? obstacle = null;
        using var world = new LevelWorld(Build(Jetpacks(chance: 0.7f), scene => obstacle = LevelWorld.AddObstacle(scene, new Vector3(10f, 0.5f, 0f))), store, seed: 3);
        world.StepExact();
        var data = world.Find<ItemDropManager>().GetPool(ItemType.Jetpack)!;
        int misses = 0;

        // At a chance of 0.7875 a run of 20 placements without a miss has a probability under 1
        // percent, and the fixed seed makes the result the same on each run.
        for (int i = 0; i < 20; i++)
        {
            world.StepExact();
            LevelWorld.RaiseSpawnObstacle(obstacle!);
            // A placement stamps the entry with the present time, so an older stamp means that
            // this obstacle got nothing.
            if (data.lastSpawnTime != world.Time)
            {
                misses++;
            }
        }

        Assert.Equal(alwaysPlaced, misses == 0);
    }

    /// <summary>
    /// Gives the result of 30 obstacles in a row, true where a jetpack was placed. The seed is the
    /// same for both variants, so any extra random draw made for the coins would shift the later
    /// results. The coins' interval of 1000 s cannot run out in these 30 steps of 0.25 s.
    /// </summary>
    private static List<bool> JetpackPlacements(bool waitingCoinsFirst)
    {
        Obstacle? obstacle = null;
        void AddObstacle(Scene scene) => obstacle = LevelWorld.AddObstacle(scene, new Vector3(10f, 0.5f, 0f));
        var jetpacks = Jetpacks(chance: 0.4f);
        using var world = new LevelWorld(waitingCoinsFirst ? Build(Coins(interval: 1000), jetpacks, AddObstacle) : Build(jetpacks, AddObstacle), seed: 5);
        world.StepExact();
        var data = world.Find<ItemDropManager>().GetPool(ItemType.Jetpack)!;
        var placed = new List<bool>();
        for (int i = 0; i < 30; i++)
        {
            world.StepExact();
            LevelWorld.RaiseSpawnObstacle(obstacle!);
            placed.Add(data.lastSpawnTime == world.Time);
        }

        return placed;
    }

    /// <summary>
    /// Includes inactive objects, because collected copies are switched off but still belong to the
    /// pool.
    /// </summary>
    private static int CountObjects<T>(LevelWorld world)
        where T : class
    {
        var found = new List<T>();
        world.Engine.Scenes.FindAll(found, includeInactive: true);
        return found.Count;
    }

    /// <summary>
    /// The defaults make an entry that places a coin at any obstacle once time has moved on, so a
    /// test names only the value it is about. The template stands outside the scene and serves only
    /// to be copied.
    /// </summary>
    private static ItemDropManager.ItemDrop Coins(int poolSize = 2, int interval = 0, float chance = 1f)
    {
        var template = new SceneObject("Coin");
        template.Add(new BoxCollider { IsTrigger = true });
        template.Add<Coin>();
        return new ItemDropManager.ItemDrop { item = template.Transform, poolSize = poolSize, minSpawnIntervalSeconds = interval, spawnChance = chance, itemType = ItemType.Coin };
    }

    /// <summary>
    /// Same defaults as for coins. The pickup component on the template is what lets a test raise
    /// the pickup event for one of its copies.
    /// </summary>
    private static ItemDropManager.ItemDrop Jetpacks(int poolSize = 2, int interval = 0, float chance = 1f)
    {
        var template = new SceneObject("JetpackPickup");
        template.Add(new BoxCollider { IsTrigger = true });
        template.Add<JetpackPickup>();
        return new ItemDropManager.ItemDrop { item = template.Transform, poolSize = poolSize, minSpawnIntervalSeconds = interval, spawnChance = chance, itemType = ItemType.Jetpack };
    }

    /// <summary>
    /// Lets a test with a single entry pass its scene callback as the second argument.
    /// </summary>
    private static Action<Scene> Build(ItemDropManager.ItemDrop first, Action<Scene> extra) => Build(first, null, extra);

    /// <summary>
    /// Returns the scene set-up without running it; the world calls it while loading. The order of
    /// the arguments is the order in which the manager tries the entries. The extra callback runs
    /// first, so obstacles are created before the manager.
    /// </summary>
    private static Action<Scene> Build(ItemDropManager.ItemDrop first, ItemDropManager.ItemDrop? second = null, Action<Scene>? extra = null) => scene =>
    {
        ItemDropManager.ItemDrop[] drops = second == null ? [first] : [first, second];
        extra?.Invoke(scene);
        scene.CreateObject("ItemDrops").Add(new ItemDropManager { possibleItemDrops = drops });
    };
}
