using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Run;

/// <summary>
/// Lays out the course: keeps a fixed number of obstacles placed ahead of the player at random
/// gaps, turns some sideways, recycles the oldest once the player is well past it, and announces
/// every placement.
/// </summary>
public sealed class PlatformManager : Component
{
    /// <summary>Index of the placed obstacle that the player must pass before the oldest is recycled.</summary>
    public const int RecycleAfterIndex = 3;

    internal ObstaclePool? obstaclePool;

    /// <summary>Where the first obstacle stands; its height and depth hold for the whole course.</summary>
    public Transform? FirstSpawnPoint;

    internal readonly List<Obstacle> activeObstacles = [];
    internal Transform? player;
    internal Vector3 lastSpawnPoint = Vector3.Zero;
    internal float minDistanceBetween = 2;
    internal float maxDistanceBetween = 3.24f;
    internal float maxObstacles = 12;
    internal bool isSpawning;

    private static readonly EngineEvent<Action<Obstacle>> onSpawnObstacle = new();

    // Once an obstacle stands, a shift of the world may bring the last spawn point onto the "nothing placed yet" mark; it is not read as that mark then.
    private bool placedAny;

    /// <summary>Raised for every obstacle placed, once it has its orientation and position.</summary>
    public static event Action<Obstacle>? OnSpawnObstacle { add => onSpawnObstacle.Add(value); remove => onSpawnObstacle.Remove(value); }

    /// <summary>The placed obstacles, oldest first.</summary>
    public IReadOnlyList<Obstacle> ActiveObstacles => activeObstacles;

    public bool IsSpawning => isSpawning;

    /// <summary>The length of an obstacle along the course for an orientation: its collider's local x size, or z size when sideways.</summary>
    public static float LengthAlongCourse(Obstacle obstacle, Orientation orientation)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        var size = obstacle.SceneObject.Get<BoxCollider>()?.Size ?? Vector3.Zero;
        return orientation == Orientation.Sideways ? size.Z : size.X;
    }

    protected override void OnCreate()
    {
        player = Scenes.FindFirst<PlayerController>()?.Transform;
    }

    protected override void OnActivate()
    {
        GameManager.OnLoseGame += Instance_OnLoseGame;
        Engine.Origin.Shifted += Origin_Shifted;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnLoseGame -= Instance_OnLoseGame;
        Engine.Origin.Shifted -= Origin_Shifted;
    }

    protected override void OnFirstFrame() => StartRoutine(PlatformSpawner());

    private void Instance_OnLoseGame() => isSpawning = false;

    /// <summary>The world moved back: the next obstacle goes where it would have, counted from the shifted last one.</summary>
    private void Origin_Shifted(Vector3 move)
    {
        if (placedAny)
        {
            lastSpawnPoint += move;
        }
    }

    private IEnumerator<Wait?> PlatformSpawner()
    {
        if (isSpawning)
        {
            Log.Error("PlatformManager - Already spawning");
            yield break;
        }

        // A course the pool cannot fill, or one whose first obstacle would stand where "nothing placed
        // yet" is marked, would fail later on every frame; it is refused once, here, instead.
        if (!IsConfigurationValid(out string problem))
        {
            Log.Error($"PlatformManager - {problem}");
            yield break;
        }

        isSpawning = true;
        while (isSpawning)
        {
            if (activeObstacles.Count < maxObstacles)
            {
                SpawnObstacle();
                continue;
            }

            if (player != null && activeObstacles[RecycleAfterIndex].Transform.Position.X < player.Position.X)
            {
                obstaclePool!.AddToPool(activeObstacles[0]);
                activeObstacles.RemoveAt(0);
                yield return null;
                SpawnObstacle();
                continue;
            }

            yield return null;
        }
    }

    private bool IsConfigurationValid(out string problem)
    {
        problem = "";
        if (obstaclePool == null || FirstSpawnPoint == null)
        {
            problem = "No obstacle pool or first spawn point is set";
        }
        else if (maxObstacles < RecycleAfterIndex + 1)
        {
            problem = $"At least {RecycleAfterIndex + 1} obstacles must be kept, not {maxObstacles}";
        }
        else if (obstaclePool.IdleCount < maxObstacles)
        {
            problem = $"The pool holds {obstaclePool.IdleCount} obstacles, fewer than the {maxObstacles} to keep";
        }
        else if (Vector3.Distance(FirstSpawnPoint.Position, Vector3.Zero) < 0.00001f)
        {
            problem = "The first spawn point must not be at the world origin";
        }

        return problem.Length == 0;
    }

    private void SpawnObstacle()
    {
        var obstacle = obstaclePool!.GetObstacle();
        obstacle.canGivePoints = true;
        activeObstacles.Add(obstacle);
        obstacle.Transform.Position = GetNextSpawnPoint(obstacle);
        onSpawnObstacle.Handlers?.Invoke(obstacle);
    }

    private Vector3 GetNextSpawnPoint(Obstacle obstacle)
    {
        if (!placedAny && Vector3.Distance(lastSpawnPoint, Vector3.Zero) < 0.00001f)
        {
            placedAny = true;
            lastSpawnPoint = FirstSpawnPoint!.Position;
            return lastSpawnPoint;
        }

        var o = (Orientation)CourseRandom.Range(0, 2);
        if (obstacle.CanOrientate)
        {
            obstacle.SetOrientation(o);
        }
        else
        {
            o = Orientation.Straight;
        }

        float a = LengthAlongCourse(obstacle, o);
        var previous = activeObstacles[activeObstacles.Count - 2];
        float b = LengthAlongCourse(previous, previous.Orientation);
        float x = lastSpawnPoint.X + a + ((b - a) * 0.5f) + GetRandomVariationDistance();
        lastSpawnPoint = new Vector3(x, lastSpawnPoint.Y, lastSpawnPoint.Z);
        return lastSpawnPoint;
    }

    private float GetRandomVariationDistance() => CourseRandom.Range(minDistanceBetween, maxDistanceBetween);
}
