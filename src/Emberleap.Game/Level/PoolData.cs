using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>The copies of one kind of pickup, from the least to the most recently placed, and when one was placed last.</summary>
public sealed class PoolData
{
    public PoolData(int maxPoolSize, float lastSpawnTime)
    {
        this.maxPoolSize = maxPoolSize;
        this.lastSpawnTime = lastSpawnTime;
    }

    public List<Transform> pool = [];
    public int maxPoolSize;

    /// <summary>Game seconds of the last placement (or of the pool fill).</summary>
    public float lastSpawnTime;
}
