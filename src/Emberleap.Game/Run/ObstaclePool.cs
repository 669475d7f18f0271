using Emberleap.Platform.Objects;

namespace Emberleap.Game.Run;

/// <summary>Copies every obstacle template a fixed number of times up front and keeps the idle copies, inactive.</summary>
public sealed class ObstaclePool : Component
{
    public const string ObstacleFolder = "Prefabs/Obstacles";

    internal int _instancesPerPrefab = 2;
    private readonly List<Obstacle> _obstaclesPool = [];
    private SceneObject[] _obstaclePrefabs = [];

    /// <summary>How many idle obstacles wait in the pool.</summary>
    public int IdleCount => _obstaclesPool.Count;

    /// <summary>Takes a random idle obstacle and activates it.</summary>
    public Obstacle GetObstacle()
    {
        int index = CourseRandom.Range(0, _obstaclesPool.Count);
        var obstacle = _obstaclesPool[index];
        obstacle.canGivePoints = true;
        obstacle.SceneObject.SetActive(true);
        _obstaclesPool.RemoveAt(index);
        return obstacle;
    }

    /// <summary>Returns an obstacle to the pool and deactivates it.</summary>
    public void AddToPool(Obstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        _obstaclesPool.Add(obstacle);
        obstacle.SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        var templates = Engine.Resources.LoadAll(ObstacleFolder);
        _obstaclePrefabs = [.. templates];
        foreach (var template in _obstaclePrefabs)
        {
            for (int i = 0; i < _instancesPerPrefab; i++)
            {
                var copy = template.Copy(template.Transform.Position, template.Transform.Rotation, Transform);
                var obstacle = copy.Get<Obstacle>();
                if (obstacle == null)
                {
                    Log.Error($"[ObstaclePool] The template '{template.Name}' has no Obstacle component.");
                    copy.Destroy();
                    continue;
                }

                _obstaclesPool.Add(obstacle);
                copy.SetActive(false);
            }
        }
    }
}
