using Emberleap.Desktop.CommandLine;
using Emberleap.Game.Content;
using Emberleap.Game.Replays;
using Emberleap.Platform;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// One run of the program: the engine with the game's scenes (or a benchmark's own), its
/// store and log in the data folder, the simulated adverts, the statistics and the frame meter.
/// The window and headless hosts both step it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>The fixed frame step of an unattended run.</summary>
    public const float HeadlessStep = 1f / 60f;

    private bool disposed;
    private int stopRequested;

    private GameSession(Engine engine, ProgramOptions options, string dataFolder, SimulatedAdvertisingService adverts)
    {
        Engine = engine;
        Options = options;
        DataFolder = dataFolder;
        Adverts = adverts;
        Limits = new RunLimits { Frames = options.Frames, Runs = options.Runs };
        Meter = new FrameMeter(() => GC.GetAllocatedBytesForCurrentThread() + engine.Store.BackgroundAllocatedBytes);
    }

    public Engine Engine { get; }

    public ProgramOptions Options { get; }

    public string DataFolder { get; }

    public SimulatedAdvertisingService Adverts { get; }

    public RunStats Stats { get; } = new();

    public RunLimits Limits { get; }

    public FrameMeter Meter { get; }

    /// <summary>The window's frames with their phases (empty in a headless run).</summary>
    public FrameTimeline Timeline { get; } = new();

    /// <summary>The compilation of the game's code ahead of play (a window's runs in the background, a headless run waits for it); its result is the milliseconds it took.</summary>
    public Task<double>? WarmUp { get; set; }

    public int FramesDone { get; private set; }

    /// <summary>The recording this session plays again instead of taking the player's input; null in a session that plays.</summary>
    public RunReplay? Replay { get; private init; }

    public bool LimitReached => Limits.Reached(FramesDone, Stats);

    /// <summary>The name of the signal that asked the session to end, or null.</summary>
    public string? StopSignal { get; set; }

    /// <summary>Set from another thread (Ctrl+C, a signal to end) to end the session cleanly after the present frame.</summary>
    public bool StopRequested
    {
        get => Volatile.Read(ref stopRequested) != 0;
        set => Volatile.Write(ref stopRequested, value ? 1 : 0);
    }

    /// <summary>Builds the engine for <paramref name="options"/> with the save in <paramref name="dataFolder"/>, which must be free to use.</summary>
    /// <exception cref="DataFolderException">The save file cannot be opened or written.</exception>
    public static GameSession Create(ProgramOptions options, string dataFolder, EngineLog log, IReadOnlyList<SceneDefinition>? scenes = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Create(options, dataFolder, log, SqliteKeyValueStore.Open(dataFolder, log.Error, log.Warning), scenes);
    }

    /// <summary>
    /// Builds the engine for <paramref name="options"/>; the store and log live in <paramref name="dataFolder"/>,
    /// and the engine owns them from here. It plays the game, or <paramref name="scenes"/> of a benchmark's own.
    /// </summary>
    public static GameSession Create(ProgramOptions options, string dataFolder, EngineLog log, KeyValueStore store, IReadOnlyList<SceneDefinition>? scenes = null, RunReplay? replay = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(store);
        // A replayed run takes the speed it was recorded at, never the one asked of this start.
        var content = new GameContentOptions { Autoplay = options.Autoplay, Expert = options.Expert, Human = options.Human, Version = ProgramOptions.Version, Replay = replay, GameSpeedPercent = replay == null ? options.GameSpeedPercent : null };
        var engine = new Engine(new EngineOptions
        {
            Scenes = scenes ?? GameContent.Scenes(content),
            Store = store,
            Log = log,
            Seed = options.Seed,
            DevelopmentMode = options.Dev,
        });
        if (scenes == null)
        {
            GameContent.Install(engine, content);
        }

        var adverts = new SimulatedAdvertisingService(engine, new SimulatedAdvertSettings { Enabled = !options.NoAdverts, InterstitialSubtitle = WindowHost.Title });
        engine.Adverts = adverts;
        var session = new GameSession(engine, options, dataFolder, adverts) { Replay = replay };
        session.Stats.Connect(engine);
        return session;
    }

    public void Start() => Engine.Start();

    /// <summary>One engine frame, measured; the host's drawing inside it is taken out through the meter.</summary>
    public void Step(float realSeconds)
    {
        Meter.BeginStep();
        Engine.Step(realSeconds);
        Meter.EndStep();
        FramesDone++;
        Stats.Refresh();

        // Informational lines reach the file within a second, so a killed game leaves its log readable.
        Engine.Log.FlushIfDue();
    }

    public void WriteReport(string path)
    {
        Stats.ReadSaves();
        SessionReport.Write(path, Stats, Meter, Engine.Log.ErrorCount, Engine.Log.WarningCount, Adverts.ShownCount, Options.Seed, Options.Headless, Timeline);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Stats.Disconnect();

        // Disposing the engine closes the store, flushes the log and releases the audio device.
        Engine.Dispose();
    }
}
