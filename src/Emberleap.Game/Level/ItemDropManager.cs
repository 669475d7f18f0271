using System.Numerics;
using Emberleap.Game.Run;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>
/// Puts at most one pickup above each new obstacle: a coin or a jetpack pickup, each kind with its own pool,
/// minimum interval and chance, tried in the order of <see cref="possibleItemDrops"/>.
/// </summary>
public sealed class ItemDropManager : Component
{
    private const float DropHeight = 3f;
    private const int JetpackMaxUpgradePercentage = 50;
    private const int CoinMaxUpgradePercentage = 60;
    private static readonly Vector3 ParkingPosition = new(0f, -9999f, 0f);

    public ItemDrop[] possibleItemDrops = [];
    private Dictionary<ItemType, PoolData> poolStorage = [];

    // The kinds in the order their pools were made, so the fill follows the array whatever the map does.
    private List<ItemType> poolOrder = [];

    /// <summary>One kind of pickup the manager can place, as set in the scene data.</summary>
    public sealed class ItemDrop
    {
        /// <summary>The pickup template copied into the pool.</summary>
        public Transform? item;
        public int poolSize;

        /// <summary>Whole seconds of game time that must pass (strictly) between two placements of this kind.</summary>
        public int minSpawnIntervalSeconds;

        /// <summary>The base chance per new obstacle, before the upgrade scales it.</summary>
        public float spawnChance = 0.1f;
        public ItemType itemType;
    }

    /// <summary>The pool of a kind, or null when no entry has that kind.</summary>
    public PoolData? GetPool(ItemType itemType) => poolStorage.TryGetValue(itemType, out var data) ? data : null;

    /// <summary>Places one pickup of the entry's kind at <paramref name="position"/>, recycling a copy once the pool is full.</summary>
    public void SpawnItem(ItemDrop drop, Vector3 position)
    {
        var data = poolStorage[drop.itemType];
        if (data.pool.Count < data.maxPoolSize)
        {
            data.pool.Add(drop.item!.SceneObject.Copy().Transform);
        }
        else
        {
            var reused = GetFromPool(drop.itemType);
            reused.SceneObject.SetActive(true);
            data.pool.Remove(reused);
            data.pool.Add(reused);
        }

        data.pool[^1].Position = position;
        data.lastSpawnTime = Clock.Time;
    }

    internal ItemDrop GetItemObjectFromEnum(ItemType itemType)
    {
        foreach (var drop in possibleItemDrops)
        {
            if (drop.itemType == itemType)
            {
                return drop;
            }
        }

        throw new InvalidOperationException("Couldn't find ItemDrop object from enum ItemType");
    }

    /// <summary>A collected copy first; with none, the least recently placed one, even if it is still in view.</summary>
    internal Transform GetFromPool(ItemType itemType)
    {
        var pool = poolStorage[itemType].pool;
        foreach (var copy in pool)
        {
            if (!copy.SceneObject.ActiveSelf)
            {
                return copy;
            }
        }

        return pool[0];
    }

    protected override void OnCreate()
    {
        poolStorage = [];
        poolOrder = [];
        foreach (var drop in possibleItemDrops)
        {
            if (!poolStorage.TryAdd(drop.itemType, new PoolData(drop.poolSize, Clock.Time)))
            {
                Log.Error($"[ItemDropManager] Two item drops share the kind {drop.itemType}; the pools stop before the second.");
                break;
            }

            poolOrder.Add(drop.itemType);
        }
    }

    protected override void OnActivate()
    {
        PlatformManager.OnSpawnObstacle += PlatformManager_OnSpawnObstacle;
        JetpackPickup.OnPickupJetpack += JetpackPickup_OnPickupJetpack;
        Coin.OnCollectCoin += Coin_OnCollectCoin;
    }

    protected override void OnDeactivate()
    {
        PlatformManager.OnSpawnObstacle -= PlatformManager_OnSpawnObstacle;
        JetpackPickup.OnPickupJetpack -= JetpackPickup_OnPickupJetpack;
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
    }

    protected override void OnFirstFrame()
    {
        // Every copy is made now, parked far below the course, so a run creates none.
        foreach (var itemType in poolOrder)
        {
            var data = poolStorage[itemType];
            var drop = GetItemObjectFromEnum(itemType);
            while (data.pool.Count < data.maxPoolSize)
            {
                SpawnItem(drop, ParkingPosition);
            }
        }
    }

    private void PlatformManager_OnSpawnObstacle(Obstacle obstacle)
    {
        float now = Clock.Time;
        foreach (var drop in possibleItemDrops)
        {
            if (!poolStorage.TryGetValue(drop.itemType, out var data) || !(now - data.lastSpawnTime > drop.minSpawnIntervalSeconds))
            {
                continue;
            }

            float chance = drop.itemType switch
            {
                ItemType.Jetpack => UpgradeSystem.CalculateValueAfterUpgrade(drop.spawnChance, UpgradeType.MoreJetpacks, JetpackMaxUpgradePercentage),
                ItemType.Coin => UpgradeSystem.CalculateValueAfterUpgrade(drop.spawnChance, UpgradeType.MoreCoinDrops, CoinMaxUpgradePercentage),
                _ => 0f,
            };

            if (CourseRandom.Value < chance)
            {
                SpawnItem(drop, obstacle.Transform.Position + new Vector3(0f, DropHeight, 0f));
                return;
            }
        }
    }

    private void Coin_OnCollectCoin(Coin coin) => coin.SceneObject.SetActive(false);

    private void JetpackPickup_OnPickupJetpack(JetpackPickup pickup) => pickup.SceneObject.SetActive(false);
}
