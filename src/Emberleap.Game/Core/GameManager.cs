using System.Diagnostics.CodeAnalysis;
using Emberleap.Game.Adverts;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Input;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Core;

/// <summary>
/// The spine of the game's flow: lives for the whole program, copies the long-lived managers,
/// holds the game state, loads and reloads the scene "game", and starts and ends runs.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The game over's steps are an enumerator only to run as a routine; they hold nothing to release.")]
public sealed class GameManager : Singleton<GameManager>
{
    public const string GameSceneName = "game";
    public const float StartTimeScale = 0.94f;
    public const float GameOverSeconds = 2f;
    public const int AdvertEveryXRuns = 3;
    public const int TargetFrameRate = 60;

    /// <summary>The game's states; <see cref="PAUSED"/> is entered only when the player asks for a pause during a run.</summary>
    public enum GameState
    {
        INTRO = 0,
        RUNNING = 1,
        PAUSED = 2,
    }

    public SceneObject[] SystemPrefabs = [];
    public EventGameState OnGameStateChanged = new();
    private readonly List<SceneObject> _instancedSystemPrefabs = [];
    private readonly List<SceneLoad> _loadOperations = [];
    private GameState _currentGameState = GameState.INTRO;
    private string _currentSceneName = "";
    private float pausedTimeScale = 1;

    /// <summary>The game speed for this start, over the stored choice (a command line's); null to use that choice.</summary>
    public int? GameSpeedOverride;

    /// <summary>When true in a development run, the intro screen is skipped.</summary>
    public bool SkipIntro_EditorMode = true;

    /// <summary>The least time in seconds the intro screen stays up.</summary>
    public float IntroSeconds = 2;

    // Made with the manager, so even the first run's end makes none.
    private GameOverSteps? gameOverSteps;

    // The screen whose opening the game-over routine waits for; kept so the same one is unsubscribed.
    private TweenContainer? subscribedTransitionScreen;

    private static readonly EngineEvent<Action> onStartGame = new();

    public static event Action? OnStartGame { add => onStartGame.Add(value); remove => onStartGame.Remove(value); }

    private static readonly EngineEvent<Action> onLoseGame = new();

    public static event Action? OnLoseGame { add => onLoseGame.Add(value); remove => onLoseGame.Remove(value); }

    public GameState CurrentGameState => _currentGameState;

    /// <summary>The copies of <see cref="SystemPrefabs"/>, in array order.</summary>
    public IReadOnlyList<SceneObject> InstancedSystemPrefabs => _instancedSystemPrefabs;

    /// <summary>The game speed, in percent, of the run being played or of the last one finished; 100 before the first.</summary>
    public int RunGameSpeedPercent { get; private set; } = GameSpeed.FullSpeed;

    /// <summary>Whether that run is played below full speed: its best is kept apart from the best score.</summary>
    public bool IsAssistedRun => RunGameSpeedPercent < GameSpeed.FullSpeed;

    /// <summary>The game speed a run started now would take: this start's, else the stored choice.</summary>
    public int ChosenGameSpeedPercent =>
        GameSpeedOverride is { } percent && GameSpeed.IsOffered(percent) ? percent : GameSpeed.StoredPercent(Store);

    /// <summary>Starts a run: score 0, time scale 0.94, the chosen game speed, then <see cref="OnStartGame"/>.</summary>
    public void StartGame()
    {
        ScoreManager.Instance?.ResetScore();
        Clock.TimeScale = StartTimeScale;
        RunGameSpeedPercent = ChosenGameSpeedPercent;
        Clock.SpeedFactor = RunGameSpeedPercent / 100f;
        onStartGame.Handlers?.Invoke();
    }

    /// <summary>Ends the run through the game-over routine, whose first step runs before this returns.</summary>
    public void GameOver()
    {
        if (gameOverSteps is not { IsIdle: true })
        {
            gameOverSteps = new GameOverSteps(this);
        }

        StartPooledRoutine(gameOverSteps.Arm());
    }

    /// <summary>Covers the screen with the transition card and, once it is up, loads the scene "game" afresh behind it.</summary>
    public void ReloadGame()
    {
        var ui = FindInterface();
        if (ui == null || subscribedTransitionScreen != null)
        {
            return;
        }

        ui.ChangeState(UIState.TRANSITION);
        var transition = ui.TransitionScreen;
        if (transition != null)
        {
            subscribedTransitionScreen = transition;
            transition.OnFinishedOpening += TransitionScreen_OnFinishedOpening;
        }
    }

    /// <summary>Freezes the run: <see cref="GameState.PAUSED"/>, time scale 0; the run's own time scale is kept for <see cref="ResumeGame"/>.</summary>
    public void PauseGame()
    {
        if (_currentGameState == GameState.PAUSED)
        {
            return;
        }

        pausedTimeScale = Clock.TimeScale;
        UpdateState(GameState.PAUSED);
    }

    /// <summary>
    /// Back to <see cref="GameState.RUNNING"/> with the exact time scale the run had when it was paused.
    /// Unlike a scene load's entry of that state, the time scale is not reset and the menu does not open.
    /// </summary>
    public void ResumeGame()
    {
        if (_currentGameState != GameState.PAUSED)
        {
            return;
        }

        _currentGameState = GameState.RUNNING;
        Clock.TimeScale = pausedTimeScale;
        OnGameStateChanged.Invoke(GameState.RUNNING, GameState.PAUSED);
    }

    public SceneLoad LoadGame(bool activateScene) => LoadScene(GameSceneName, activateScene);

    public SceneLoad LoadScene(string sceneName, bool allowSceneActivation)
    {
        var handle = Scenes.LoadAdditiveAsync(sceneName);
        handle.AllowActivation = allowSceneActivation;
        handle.Completed += OnLoadOperationComplete;
        _loadOperations.Add(handle);
        _currentSceneName = sceneName;
        return handle;
    }

    public void UnloadScene(string sceneName)
    {
        var handle = Scenes.UnloadAsync(sceneName);
        handle.Completed += OnUnloadOperationComplete;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        gameOverSteps = new GameOverSteps(this);
        Scenes.KeepAcrossLoads(SceneObject);
        InstantiateSystemPrefabs();
        Clock.TargetFrameRate = TargetFrameRate;
    }

    protected override void OnFirstFrame() => UpdateState(GameState.INTRO);

    protected override void OnFrame()
    {
        // Deleting every saved value is a developer's tool: on a desktop the keyboard is the
        // player's everyday input, and one stray key must never erase all progress.
        if (Engine.DevelopmentMode && Engine.Input.WentDown(Key.R))
        {
            Store.DeleteAll();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        foreach (var copy in _instancedSystemPrefabs)
        {
            copy.Destroy();
        }

        _instancedSystemPrefabs.Clear();
    }

    private UIManager? FindInterface() => Scenes.FindFirst<UIManager>();

    private void UpdateState(GameState state)
    {
        var previous = _currentGameState;
        _currentGameState = state;
        switch (state)
        {
            case GameState.PAUSED:
                Clock.TimeScale = 0;
                break;
            case GameState.RUNNING:
                // The chosen speed lasts from Play to the run's end; the menu runs at the game's own.
                Clock.TimeScale = 1;
                Clock.SpeedFactor = 1;
                FindInterface()?.ChangeState(UIState.MENU);
                break;
            case GameState.INTRO:
                FindInterface()?.ChangeState(UIState.INTRO);
                break;
        }

        OnGameStateChanged.Invoke(_currentGameState, previous);
    }

    private void InstantiateSystemPrefabs()
    {
        foreach (var template in SystemPrefabs)
        {
            _instancedSystemPrefabs.Add(template.Copy());
        }
    }

    private void OnLoadOperationComplete(SceneLoad handle)
    {
        if (_loadOperations.Contains(handle))
        {
            Scenes.SetActiveScene(Scenes.GetSceneByName(_currentSceneName));
            _loadOperations.Remove(handle);
            if (_loadOperations.Count == 0 && _currentSceneName.ToLowerInvariant().Contains("game", StringComparison.Ordinal))
            {
                UpdateState(GameState.RUNNING);
            }
        }

        Log.Info("[GameManager] Load Complete.");
    }

    private void OnUnloadOperationComplete(SceneUnload handle) => Log.Info("[GameManager] Unload Complete.");

    /// <summary>
    /// The game over, step by step: the lose event, the wait, the advert and the reload. Its steps
    /// are an object kept and armed again for each run's end rather than an iterator made for
    /// each, so a run's end makes no garbage; a game over that starts while one is still on gets
    /// steps of its own.
    /// </summary>
    private sealed class GameOverSteps(GameManager manager) : IEnumerator<Wait?>
    {
        // Made with the steps: a static one would be made on the first run's end, in play.
        private readonly Wait gameOverWait = Wait.ForSeconds(GameOverSeconds);

        private int step = -1;

        public bool IsIdle => step < 0;

        public Wait? Current { get; private set; }

        object? System.Collections.IEnumerator.Current => Current;

        public GameOverSteps Arm()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    onLoseGame.Handlers?.Invoke();
                    Current = gameOverWait;
                    return true;
                case 1:
                    step = -1;
                    Current = null;
                    AdManager.ShowAd(AdvertEveryXRuns);
                    manager.ReloadGame();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Arm();

        public void Dispose()
        {
        }
    }

    private void TransitionScreen_OnFinishedOpening()
    {
        UnloadScene(GameSceneName);
        LoadScene(GameSceneName, true);
        if (subscribedTransitionScreen != null)
        {
            subscribedTransitionScreen.OnFinishedOpening -= TransitionScreen_OnFinishedOpening;
            subscribedTransitionScreen = null;
        }
    }
}
