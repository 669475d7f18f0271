using System.Globalization;
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;

namespace Emberleap.Game.Replays;

/// <summary>
/// The daily course: the same course for every player on a day (UTC), its run seed made from the
/// date. The menu's "Daily" reloads the scene "game" behind the transition card with that seed
/// and starts the run once it is laid out. The day's best and attempts are kept per date. A
/// daily run is a run like any other: coins, achievements, adverts and the best score count it.
/// </summary>
public sealed class DailyCourse : Singleton<DailyCourse>
{
    /// <summary>The clock the day is read from; tests set their own.</summary>
    public Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    private DateOnly? pending;
    private DateOnly? running;
    private bool started;

    /// <summary>Daily runs finished in this session.</summary>
    public int SessionRuns { get; private set; }

    /// <summary>The best score of this session's daily runs; 0 before the first.</summary>
    public int SessionBest { get; private set; }

    /// <summary>The day (UTC) of the daily run being played, or null in a run of a drawn course.</summary>
    public DateOnly? RunningDay => running;

    public DateOnly Today => DateOnly.FromDateTime(UtcNow().ToUniversalTime());

    /// <summary>The run seed of <paramref name="day"/>'s course: the same on every machine, every runtime.</summary>
    public static int SeedFor(DateOnly day)
    {
        uint hash = 2166136261u;
        foreach (char c in "daily " + DayText(day))
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    public static string BestKey(DateOnly day) => $"daily_{DayText(day)}_best";

    public static string AttemptsKey(DateOnly day) => $"daily_{DayText(day)}_attempts";

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public int BestOn(DateOnly day) => Store.GetInt(BestKey(day), 0);

    public int AttemptsOn(DateOnly day) => Store.GetInt(AttemptsKey(day), 0);

    /// <summary>Lays out today's course behind the transition card; the run starts once it stands.</summary>
    public void Play()
    {
        var recorder = RunRecorder.Instance;
        var game = GameManager.Instance;
        if (recorder == null || game == null || pending != null)
        {
            return;
        }

        var day = Today;
        pending = day;
        recorder.SetNextRunSeed(SeedFor(day));
        game.ReloadGame();
    }

    protected override void OnActivate()
    {
        GameManager.OnStartGame += GameManager_OnStartGame;
        GameManager.OnLoseGame += GameManager_OnLoseGame;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= GameManager_OnStartGame;
        GameManager.OnLoseGame -= GameManager_OnLoseGame;
    }

    protected override void OnFrame()
    {
        if (pending is not { } day || GameManager.Instance is not { CurrentGameState: GameManager.GameState.RUNNING } game)
        {
            return;
        }

        // The reload is done once the recorder has begun the run on the day's seed and the menu is back.
        var recorder = RunRecorder.Instance;
        var ui = Scenes.FindFirst<UIManager>();
        if (recorder == null || !recorder.IsRecording || recorder.Seed != SeedFor(day) || ui == null || ui.CurrentState != UIState.MENU)
        {
            return;
        }

        pending = null;
        running = day;
        ui.ChangeState(UIState.INGAME);
        game.StartGame();
    }

    private void GameManager_OnStartGame()
    {
        if (running is not { } day || started)
        {
            return;
        }

        started = true;
        Store.SetInt(AttemptsKey(day), AttemptsOn(day) + 1);
    }

    private void GameManager_OnLoseGame()
    {
        if (running is not { } day || !started)
        {
            return;
        }

        int score = ScoreManager.Instance?.Score ?? 0;
        if (score > BestOn(day))
        {
            Store.SetInt(BestKey(day), score);
        }

        SessionRuns++;
        SessionBest = Math.Max(SessionBest, score);
        running = null;
        started = false;
    }
}
