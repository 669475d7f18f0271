using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Rendering;
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Replays;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// The best run played back in the window: an engine of its own with the game's real scenes and a
/// store in memory, so watching saves nothing, shows no advert and moves no achievement. The
/// window steps it with the recorded frames while the player's own game waits where it was.
/// </summary>
internal sealed class WatchedRun : IDisposable
{
    /// <summary>What the window shows while a run is watched.</summary>
    public const string Note = "Watching the best run  ·  Esc to go back";

    /// <summary>The recorded menu is skipped up to this many frames before the run starts, so watching begins just before Play.</summary>
    public const int LeadFrames = 45;

    /// <summary>Skipped frames stepped per shown frame, undrawn: the menu goes by in a moment without stalling the window.</summary>
    public const int SkipPerFrame = 60;

    /// <summary>The time of each undrawn step before the recording begins.</summary>
    public const float BootStepSeconds = 1f / 60f;

    // The sound switch's key in the store, as the sound manager reads it.
    private const string SoundEnabledKey = "soundEnabled";

    private readonly GameSession session;
    private readonly Action draw;
    private readonly RunReplay replay;
    private float afterEnd;

    private WatchedRun(GameSession session, RunReplay replay, Action draw)
    {
        this.session = session;
        this.replay = replay;
        this.draw = draw;
    }

    public Platform.Engine Engine => session.Engine;

    public static WatchedRun Start(ProgramOptions options, string dataFolder, RunRecording recording, FrameRenderer renderer, Platform.Engine player)
    {
        var replay = new RunReplay(recording);
        var store = StoreFor(replay, player.Store);

        // The intro was seen already: a development run's engine goes straight to the course. No
        // input ever reaches it, so the development keys do nothing.
        var watching = options with { Autoplay = false, Expert = false, Human = false, Dev = true, NoAdverts = true, Runs = null, Frames = null };
        var log = new EngineLog(console: null, capture: false, errorConsole: Console.Error);
        var session = GameSession.Create(watching, dataFolder, log, store, replay: replay);
        session.Engine.Viewport.Quality = player.Viewport.Quality;
        session.Engine.Audio.Backend = player.Audio.Backend;
        void Draw() => renderer.DrawFrame(session.Engine);
        session.Engine.Draw = Draw;
        renderer.Note = Note;
        session.Start();
        return new WatchedRun(session, replay, Draw);
    }

    /// <summary>
    /// The watched engine's store: the recorded run's settings, and the player's own way of seeing
    /// and hearing the game, so a run watched in high contrast, with reduced motion or at a larger
    /// text size looks as the player's game does.
    /// </summary>
    internal static MemoryKeyValueStore StoreFor(RunReplay replay, KeyValueStore player)
    {
        var store = new MemoryKeyValueStore();
        replay.PrepareStore(store);

        // The watched run's sounds play on the window's device, as the player has them; its own
        // music stays off, since the player's keeps playing through the same device.
        store.SetInt(SoundManager.MUSIC_ENABLED_PREF, 0);
        store.SetInt(SoundEnabledKey, player.GetInt(SoundEnabledKey, 1));
        HighContrast.SetOn(store, HighContrast.IsOn(player));
        ReducedMotion.SetOn(store, ReducedMotion.IsOn(player));
        TextSize.StorePercent(store, TextSize.StoredPercent(player));
        return store;
    }

    /// <summary>One frame of the watched run: a recorded one once the run's scene stands. False once the run has been lost and seen.</summary>
    public bool Step(float realSeconds)
    {
        // The wait on the recorded menu (the player took in the menu, visited the shop) is not worth watching.
        int start = replay.Recording.StartFrame;
        session.Engine.Draw = null;

        // Nor is the watched engine's own start, the title fading in while the course loads: it
        // goes by undrawn in steps of a frame, and the window shows the run's first picture.
        for (int booting = 0; booting < SkipPerFrame && !replay.HasBegun; booting++)
        {
            session.Step(BootStepSeconds);
        }

        for (int skipped = 0; skipped < SkipPerFrame && replay.HasBegun && replay.NextFrame < start - LeadFrames; skipped++)
        {
            if (replay.TryPrepareFrame(session.Engine, out float skippedSeconds))
            {
                session.Step(skippedSeconds);
            }
        }

        session.Engine.Draw = draw;
        float seconds = realSeconds;
        if (replay.TryPrepareFrame(session.Engine, out float recorded))
        {
            seconds = recorded;
        }
        else if (replay.IsOver && (afterEnd += realSeconds) > WindowHost.ReplayEndSeconds)
        {
            return false;
        }

        session.Step(seconds);
        return true;
    }

    public void Dispose()
    {
        // The device belongs to the player's engine: the watched one lets go of it before it is disposed.
        session.Engine.Audio.Backend = new SilentAudioBackend();
        session.Engine.Draw = null;
        session.Dispose();
    }
}
