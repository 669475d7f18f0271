using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Interface;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Upgrades;
using Emberleap.Platform;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Replays;

/// <summary>
/// Records every run: when the scene "game" is made it draws the run's seed (or takes the one it
/// was given), seeds the run's stream with it and notes the state the run starts from; then each
/// frame's time and presses and, every 60 frames, a checksum of the run, up to the frame the run
/// is lost. In an engine that replays a recording it gives that recording's seed and clock, starts
/// the run at the recorded frame and compares as it goes.
/// </summary>
public sealed class RunRecorder : Singleton<RunRecorder>
{
    /// <summary>The save's record holding the best run's recording.</summary>
    public const string BestRunRecord = "bestrun";

    /// <summary>Frames of a run the recording has room for from the start: twenty minutes at 60 Hz.</summary>
    public const int ReservedFrames = 20 * 60 * 60;

    // Room for the file of a run of ReservedFrames played at an uneven frame rate, with some to spare.
    private const int ReservedFileBytes = 512 * 1024;

    /// <summary>The game's version, written into every recording.</summary>
    public string GameVersion = "";

    /// <summary>The recording this engine replays, or null when it plays.</summary>
    public RunReplay? Replay;

    // The run being recorded and the one that is not: the best run's when a run has become it, so
    // keeping a best run copies nothing; the next run records into the other one.
    private RunRecording live = new();
    private RunRecording spare = new();
    private readonly RunFile.Writer bestRunFile = new(ReservedFileBytes);
    private long bestStamp = -1;
    private bool recording;
    private bool started;
    private int lastFrameCount;
    private int currentFrame = -1;
    private int jumps;
    private int coins;
    private int flights;
    private double startX;
    private PlayerMovement? player;
    private Body? playerBody;
    private int? seedForNextRun;
    private RunRecording? best;
    private bool bestRead;
    private bool watchRequested;
    private bool exportRequested;

    /// <summary>Raised once per finished run with its recording, which is reused for the next run: copy what must be kept.</summary>
    public event Action<RunRecording>? OnRunRecorded;

    /// <summary>The run being recorded, or the last one until the next run's scene is made.</summary>
    public RunRecording Current => live;

    /// <summary>Whether a run is being recorded now.</summary>
    public bool IsRecording => recording;

    /// <summary>The seed of the run being recorded (or last recorded).</summary>
    public int Seed => live.Seed;

    /// <summary>The recording of the best run in the save, or null before there is one (or when the stored one cannot be read).</summary>
    public RunRecording? BestRun
    {
        get
        {
            // Read afresh when the record has changed: the save may have been cleared.
            if (!bestRead || Store.RecordsVersion != bestStamp)
            {
                bestRead = true;
                best = ReadBestRun();
                bestStamp = Store.RecordsVersion;
            }

            return best;
        }
    }

    /// <summary>How the last export the player asked for went; the program sets it once it has written the file, or failed to.</summary>
    public ExportOutcome LastExport { get; set; }

    /// <summary>The player asks to watch the best run: the program plays it back in an engine of its own.</summary>
    public void RequestWatch() => watchRequested = BestRun != null;

    /// <summary>The player asks for the best run in a file; the program writes it and sets <see cref="LastExport"/>.</summary>
    public void RequestExport()
    {
        exportRequested = BestRun != null;
        LastExport = ExportOutcome.None;
    }

    /// <summary>The best run to watch, once per request; null when none is asked for.</summary>
    public RunRecording? TakeWatchRequest()
    {
        bool asked = watchRequested;
        watchRequested = false;
        return asked ? BestRun : null;
    }

    /// <summary>The best run's file bytes to write, once per request; null when none is asked for.</summary>
    public byte[]? TakeExportRequest()
    {
        bool asked = exportRequested;
        exportRequested = false;
        return asked ? Store.GetRecord(BestRunRecord) : null;
    }

    /// <summary>The next run's scene takes <paramref name="seed"/> instead of a drawn one (a daily course).</summary>
    public void SetNextRunSeed(int seed) => seedForNextRun = seed;

    protected override void OnCreate()
    {
        base.OnCreate();

        // Made once with the game: a run of up to this long records, and becomes the best run,
        // without growing or copying its buffers in the middle of play (about 3 MB in all).
        live.Reserve(ReservedFrames);
        spare.Reserve(ReservedFrames);
        Store.ReserveRecordRoom(2, ReservedFileBytes);
    }

    /// <summary>The run's scene is being made: called by its first object, before the course is laid out.</summary>
    public void BeginRun()
    {
        int seed;
        if (Replay != null)
        {
            // The clock first: the run's objects read it when they are made.
            Clock.Restore(Replay.Recording.Clock);
            seed = Replay.Recording.Seed;
            Replay.Begin();
        }
        else
        {
            seed = seedForNextRun ?? Random.NextSeed();
        }

        seedForNextRun = null;
        CourseRandom.Reseed(seed);
        if (ReferenceEquals(live, best))
        {
            (live, spare) = (spare, live);
        }

        // Known before the run is lost, so the loss compares without reading the save.
        _ = BestRun;
        live.Clear();
        live.GameVersion = GameVersion;
        live.Seed = seed;
        live.Clock = Clock.Snapshot();
        live.Skin = Store.GetString(CharacterSkinItem.ActiveSkinKey, "");
        foreach (var kind in Enum.GetValues<UpgradeType>())
        {
            live.UpgradeLevels[kind.ToString()] = UpgradeSystem.GetUpgradeLevel(kind);
        }

        recording = true;
        started = false;
        lastFrameCount = Clock.FrameCount;
        currentFrame = -1;
        jumps = coins = flights = 0;
        player = null;
        playerBody = null;
    }

    /// <summary>The runner took a press this frame: called by the player's controller as it reads one.</summary>
    public void NotePresses(bool down, bool up)
    {
        if (!recording || (!down && !up) || !EnsureFrame())
        {
            return;
        }

        live.AddPress(currentFrame, (down ? RunPress.Down : RunPress.None) | (up ? RunPress.Up : RunPress.None));
    }

    protected override void OnActivate()
    {
        GameManager.OnStartGame += GameManager_OnStartGame;
        GameManager.OnLoseGame += GameManager_OnLoseGame;
        PlayerMovement.OnJump += PlayerMovement_OnJump;
        Coin.OnCollectCoin += Coin_OnCollectCoin;
        JetpackPickup.OnPickupJetpack += JetpackPickup_OnPickupJetpack;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= GameManager_OnStartGame;
        GameManager.OnLoseGame -= GameManager_OnLoseGame;
        PlayerMovement.OnJump -= PlayerMovement_OnJump;
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
        JetpackPickup.OnPickupJetpack -= JetpackPickup_OnPickupJetpack;
    }

    protected override void OnFrame()
    {
        if (!recording || !EnsureFrame())
        {
            return;
        }

        if (Replay != null && !started && (Replay.Recording.PressesAt(currentFrame) & RunPress.Start) != 0)
        {
            // As the menu's Play does: the in-game screen first, then the run.
            Scenes.FindFirst<UIManager>()?.ChangeState(UIState.INGAME);
            GameManager.Instance?.StartGame();
        }

        if (started && (currentFrame - live.StartFrame) % RunRecording.TrackInterval == 0 && FindPlayer())
        {
            var at = player!.Transform.Position;
            live.AddTrackPoint((float)(Engine.Origin.TrueX(at.X) - startX), at.Y);
        }

        TakeChecksumIfDue();
    }

    /// <summary>Every 60th frame's checksum, once: in the frame's own turn, or at the loss when the run ends earlier in that frame.</summary>
    private void TakeChecksumIfDue()
    {
        int due = (currentFrame + 1) / RunRecording.ChecksumInterval;
        if ((currentFrame + 1) % RunRecording.ChecksumInterval != 0 || live.ChecksumCount >= due)
        {
            return;
        }

        uint checksum = Checksum();
        live.AddChecksum(checksum);
        Replay?.Check(live.ChecksumCount - 1, currentFrame, checksum);
    }

    /// <summary>Makes sure this frame has its entry; false for a frame of a paused run, which leaves the run as it was and is not recorded.</summary>
    private bool EnsureFrame()
    {
        if (Clock.FrameCount == lastFrameCount)
        {
            return currentFrame >= 0;
        }

        if (Clock.UnscaledDeltaTime > 0 && Clock.DeltaTime == 0)
        {
            return false;
        }

        lastFrameCount = Clock.FrameCount;
        currentFrame = live.AddFrame(Clock.UnscaledDeltaTime);
        return true;
    }

    private bool FindPlayer()
    {
        if (player == null || player.IsDestroyed)
        {
            player = Scenes.FindFirst<PlayerMovement>(includeInactive: true);
            playerBody = player?.SceneObject.Get<Body>();
        }

        return player != null;
    }

    private uint Checksum()
    {
        FindPlayer();

        // Positions as the world holds them, with the origin's true place: both come out the same
        // in a replay, which shifts the world where the run did.
        var hash = new RunChecksum();
        hash.Add((ulong)BitConverter.DoubleToInt64Bits(Engine.Origin.X));
        if (player != null)
        {
            hash.Add(player.Transform.Position);
        }

        if (playerBody != null)
        {
            hash.Add(playerBody.Velocity);
        }

        // Before the start the score is still the last run's, which a replay never saw.
        hash.Add(started ? ScoreManager.Instance?.Score ?? 0 : 0);
        hash.Add(jumps);
        hash.Add(coins);
        hash.Add(flights);
        hash.Add(Clock.Time);
        hash.Add(CourseRandom.State);
        return hash.Value;
    }

    private void GameManager_OnStartGame()
    {
        if (!recording || !EnsureFrame())
        {
            return;
        }

        started = true;
        live.StartFrame = currentFrame;
        live.GameSpeedPercent = GameManager.Instance?.RunGameSpeedPercent ?? GameSpeed.FullSpeed;
        live.AddPress(currentFrame, RunPress.Start);
        startX = FindPlayer() ? Engine.Origin.TrueX(player!.Transform.Position.X) : 0;
    }

    private void GameManager_OnLoseGame()
    {
        if (!recording || !started)
        {
            return;
        }

        // A loss in the physics steps comes before this frame's own turn: its checksum is taken here.
        EnsureFrame();
        TakeChecksumIfDue();
        recording = false;
        live.Figures = new RunFigures(ScoreManager.Instance?.Score ?? 0, coins, jumps, flights, currentFrame);
        live.IsFinished = true;
        Replay?.Finish(live.Figures);
        // A run played below full speed is no rival to the best run: its best is kept apart.
        if (Replay == null && GameManager.Instance?.IsAssistedRun != true)
        {
            KeepIfBest();
        }

        OnRunRecorded?.Invoke(live);
    }

    /// <summary>
    /// A run better than the stored best replaces it, in the same commit as the frame's other
    /// changes. A run played below full speed keeps its best apart, as its score does.
    /// </summary>
    private void KeepIfBest()
    {
        if (live.GameSpeedPercent < GameSpeed.FullSpeed)
        {
            return;
        }

        if (BestRun is { } kept && live.Score <= kept.Score)
        {
            return;
        }

        // The record is a copy of the file; the recording itself becomes the best run until the
        // next run's scene is made, which records into the other one.
        Store.SetRecord(BestRunRecord, RunFile.Write(live, bestRunFile));
        bestStamp = Store.RecordsVersion;
        best = live;
    }

    private RunRecording? ReadBestRun()
    {
        if (Store.GetRecord(BestRunRecord) is not { } bytes)
        {
            return null;
        }

        try
        {
            return RunFile.Read(bytes);
        }
        catch (RunFileException e)
        {
            Log.Warning($"[RunRecorder] The best run kept in the save cannot be read ({e.Message}); the next run takes its place.");
            return null;
        }
    }

    private void PlayerMovement_OnJump()
    {
        if (recording)
        {
            jumps++;
        }
    }

    private void Coin_OnCollectCoin(Coin coin)
    {
        if (recording)
        {
            coins++;
        }
    }

    private void JetpackPickup_OnPickupJetpack(JetpackPickup pickup)
    {
        if (recording)
        {
            flights++;
        }
    }
}
