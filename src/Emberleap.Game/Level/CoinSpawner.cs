using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>A standalone pool of coins placed on request, recycled the same way as the item drops.</summary>
public sealed class CoinSpawner : Component
{
    public Coin? CoinPrefab;
    public int poolSize = 20;
    public List<Coin> CoinPool = [];

    /// <summary>Places one coin at <paramref name="position"/>: a new copy until the pool is full, then a recycled one.</summary>
    public void SpawnCoin(Vector3 position)
    {
        if (CoinPool.Count < poolSize)
        {
            CoinPool.Add(CoinPrefab!.SceneObject.Copy().Get<Coin>()!);
        }
        else
        {
            var coin = GetPooledCoin();
            coin.SceneObject.SetActive(true);
            CoinPool.Remove(coin);
            CoinPool.Add(coin);
        }

        CoinPool[^1].Transform.Position = position;
    }

    protected override void OnActivate() => Coin.OnCollectCoin += Coin_OnCollectCoin;

    protected override void OnDeactivate() => Coin.OnCollectCoin -= Coin_OnCollectCoin;

    private Coin GetPooledCoin()
    {
        foreach (var coin in CoinPool)
        {
            if (!coin.SceneObject.ActiveSelf)
            {
                return coin;
            }
        }

        return CoinPool[0];
    }

    private void Coin_OnCollectCoin(Coin coin) => coin.SceneObject.SetActive(false);
}
