using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Replays;
using Emberleap.Platform;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>
/// An engine that plays the real game (or a small scene list of a test's own), headless, stepped
/// at a fixed 60 frames per second of real time. The fixture enters its engine on the thread that
/// builds it until it is disposed, so the test reads the game's single instances and subscribes to
/// its events between frames as the game's own code does during them.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly EngineScope scope;

    public GameFixture(
        int seed = 7,
        bool developmentMode = false,
        bool autoplay = false,
        KeyValueStore? store = null,
        IReadOnlyList<SceneDefinition>? scenes = null,
        Func<Engine, IAdvertisingService?>? adverts = null,
        bool start = true,
        int startScene = 0,
        bool expert = false,
        RunReplay? replay = null,
        bool human = false)
    {
        Options = new GameContentOptions { Autoplay = autoplay || expert || human, Expert = expert, Human = human, Replay = replay };
        Store = store ?? new MemoryKeyValueStore();
        Engine = new Engine(new EngineOptions
        {
            Scenes = scenes ?? GameContent.Scenes(Options),
            Seed = seed,
            DevelopmentMode = developmentMode,
            ThrowOnError = true,
            Store = Store,
        });
        scope = Engine.Enter();
        if (scenes == null)
        {
            GameContent.Install(Engine, Options);
        }

        Engine.Adverts = adverts?.Invoke(Engine);
        if (start)
        {
            Engine.Start(startScene);
        }
    }

    public Engine Engine { get; }

    public KeyValueStore Store { get; }

    public GameContentOptions Options { get; }

    public EngineLog Log => Engine.Log;

    public GameManager? GameManager => GameManager.Instance;

    public void Step(int frames = 1) => Engine.RunFrames(frames, FrameSeconds);

    /// <summary>Steps frames covering <paramref name="realSeconds"/> of real time.</summary>
    public void RunSeconds(float realSeconds) => Step((int)MathF.Ceiling(realSeconds / FrameSeconds));

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Engine.RunUntil(condition, maxFrames, FrameSeconds);

    /// <summary>Brings the scene "game" up behind the menu: through the intro screen when there is one, else by loading it directly.</summary>
    public void LoadGameScene(int maxFrames = 1200)
    {
        Step();
        if (!RunUntil(() => GameManager?.CurrentGameState == GameManager.GameState.RUNNING, 300))
        {
            GameManager!.LoadGame(true);
        }

        if (!RunUntil(() => GameManager?.CurrentGameState == GameManager.GameState.RUNNING, maxFrames))
        {
            throw new InvalidOperationException("The scene \"game\" did not load.");
        }

        // The scene's first frame switches the player off and lays out the course.
        Step();
    }

    public void Dispose()
    {
        scope.Dispose();
        Engine.Dispose();
    }
}
