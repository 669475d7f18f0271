using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Level;

/// <summary>
/// A one-scene world for the level's tests: a game manager (with the currency manager among its
/// system templates) and whatever the test builds, stepped in exact quarter seconds when asked
/// so that game times add up without rounding.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float ExactStep = 0.25f;

    private readonly GameFixture fixture;

    public LevelWorld(Action<Scene> build, KeyValueStore? store = null, int seed = 7, bool currency = true)
    {
        var definition = new SceneDefinition("boot", scene =>
        {
            var systems = new List<SceneObject>();
            if (currency)
            {
                var template = new SceneObject(nameof(CurrencyManager));
                template.Add<CurrencyManager>();
                systems.Add(template);
            }

            scene.CreateObject(nameof(GameManager)).Add(new GameManager { SystemPrefabs = [.. systems] });
            build(scene);
        });
        fixture = new GameFixture(seed: seed, store: store, scenes: [definition]);
    }

    public Engine Engine => fixture.Engine;

    public KeyValueStore Store => fixture.Store;

    public float Time => Engine.Clock.Time;

    public static GameManager Game => GameManager.Instance!;

    public static CurrencyManager Currency => CurrencyManager.Instance!;

    /// <summary>Frames of a sixtieth of a second.</summary>
    public void Step(int frames = 1) => fixture.Step(frames);

    /// <summary>Frames of exactly a quarter second of real time each.</summary>
    public void StepExact(int frames = 1) => Engine.RunFrames(frames, ExactStep);

    public void RunSeconds(float realSeconds) => fixture.RunSeconds(realSeconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => fixture.RunUntil(condition, maxFrames);

    public T Find<T>()
        where T : class => Engine.Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the world.");

    /// <summary>Raises the course's event as a placement would.</summary>
    public static void RaiseSpawnObstacle(Obstacle obstacle) => GameEvents.Raise<PlatformManager, Obstacle>(nameof(PlatformManager.OnSpawnObstacle), obstacle);

    /// <summary>Raises the coin's event as a touch would, without the payout that follows it.</summary>
    public static void RaiseCollectCoin(Coin coin) => GameEvents.Raise<Coin, Coin>(nameof(Coin.OnCollectCoin), coin);

    /// <summary>Raises the jetpack pickup's event as a touch would, without switching a jetpack on.</summary>
    public static void RaisePickupJetpack(JetpackPickup pickup) => GameEvents.Raise<JetpackPickup, JetpackPickup>(nameof(JetpackPickup.OnPickupJetpack), pickup);

    /// <summary>A static obstacle with its collider, standing at <paramref name="position"/>.</summary>
    public static Obstacle AddObstacle(Scene scene, Vector3 position, Vector3? size = null)
    {
        var obj = scene.CreateObject("Obstacle");
        obj.Transform.Position = position;
        obj.Add(new BoxCollider { Size = size ?? new Vector3(3f, 1.4f, 3f) });
        return obj.Add<Obstacle>();
    }

    /// <summary>A player as the pickups see it: the input component on an object with a body and a box.</summary>
    public static SceneObject AddPlayer(Scene scene, Vector3 position)
    {
        var player = scene.CreateObject("Player");
        player.Transform.Position = position;
        player.Add(new Body { UseGravity = false });
        player.Add(new BoxCollider { Size = new Vector3(0.6f, 1.6f, 0.6f), Friction = 0f });
        player.Add<PlayerController>();
        return player;
    }

    public void Dispose() => fixture.Dispose();
}
