/*
 * Checks the order of a frame's phases by running one and listening. Probes for the store, audio,
 * adverts, components and event handlers write a phase name into one shared Journal, which records
 * during a single Step only. The collected names are then compared with the titles that NotePhases
 * reads from the architecture note, using NoteFrameSection from the other part of this class. The
 * names passed to the journal must therefore match the note's titles word for word, and a new
 * phase in the note needs something here that reports it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;
using Emberleap.Platform.Tests.Interface;
using Emberleap.Platform.Timing;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests;

/// <summary>The phases of a frame, as one frame's calls show them, against the architecture note's list.</summary>
public sealed partial class FrameOrderTests
{
    [Fact]
    public void One_frame_reaches_its_probes_in_the_order_of_the_phases_the_architecture_note_lists()
    {
        var journal = new Journal();
        using var engine = TestEngines.Entered(new Engine(new EngineOptions
        {
            Scenes = [new SceneDefinition("boot", _ => { }), new SceneDefinition("extra", _ => { })],
            ThrowOnError = true,
            Store = new CommitProbe(journal),
        }));
        engine.Audio.Backend = new AudioProbe(journal);
        engine.Adverts = new AdvertsProbe(journal);
        engine.Start();
        var scene = engine.Scenes.ActiveScene!;
        var load = engine.Scenes.LoadAdditiveAsync("extra");
        // The load is held back through the sixty frames below and let through just before the
        // recorded one, so that its completion falls into that frame.
        load.AllowActivation = false;
        load.Completed += _ => journal.Add("Scenes");
        var canvas = scene.CreateObject("canvas").Add<Canvas>();
        var button = InterfaceFixture.Rect("button", canvas.Transform, Vector2.Zero, new Vector2(300, 120)).SceneObject.Add<Button>();
        button.AddClickListener(() => journal.Add("Interface input"));
        engine.Origin.Shifted += _ => journal.Add("World origin");
        // Dropped physics steps show only as a log line. Any other line logged in the recorded
        // frame adds "log", which is no phase, and so fails the comparison.
        engine.Log.LineWritten += line => journal.Add(line.Text.Contains("were dropped", StringComparison.Ordinal) ? "Dropped steps" : "log");
        // These frames let the start of the engine and the layout of the canvas settle. The
        // journal is not recording yet, so nothing they do is counted.
        engine.RunFrames(60);
        Assert.False(load.IsDone);

        // Everything the frame will meet: a new probe (its first frame comes next), its routine
        // waiting for a frame, a tween, a press on the button, the load let through, an object to destroy and a shift of the world asked for.
        var victim = scene.CreateObject("victim").Add(new Victim { Journal = journal });
        var probe = scene.CreateObject("probe").Add(new Probe { Journal = journal, Victim = victim.SceneObject });
        float tweened = 0f;
        Tweens.To(() => tweened, v => { tweened = v; journal.Add("Tweens"); }, 1f, 10f);
        // The button is anchored to the centre of the canvas with no offset, so this point is its
        // middle. Press and release are both queued, so a single frame sees the whole click.
        var press = canvas.CanvasToScreen(new Vector2(960, 540));
        engine.Input.QueuePointerDown(press);
        engine.Input.QueuePointerUp(press);
        load.AllowActivation = true;
        engine.Draw = () => journal.Add("Drawing");

        // One frame long enough to need more physics steps than a frame may take.
        journal.Recording = true;
        engine.Step(GameClock.MaxFrameStep);
        journal.Recording = false;

        Assert.True(probe.SawItsFrame);
        var note = NotePhases();
        Assert.Contains("Frame list", note);

        // The frame list is gathered without a call to anything; every other phase shows in a call.
        Assert.Equal(note.Where(p => p != "Frame list"), journal.Phases());
        // Phases() merges these two entries into "Real-time services", so their order can only be
        // checked on the raw entries.
        Assert.True(journal.Entries.IndexOf("audio") < journal.Entries.IndexOf("adverts"), "the audio backend ticks before the advertising service");
    }

    /// <summary>The titles of the architecture note's list of phases, in its order.</summary>
    private static List<string> NotePhases() => PhaseTitle().Matches(NoteFrameSection()).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Captures the text between the number and the first colon: a line such as "7. Late frame:
    /// ..." gives "Late frame". A phase written without a colon would not be read correctly.
    /// </summary>
    [GeneratedRegex(@"^\d+\. ([^:]+):", RegexOptions.Multiline)]
    private static partial Regex PhaseTitle();

    private sealed class Journal
    {
        public List<string> Entries { get; } = [];

        public bool Recording { get; set; }

        public void Add(string entry)
        {
            // Entries made while recording is off are dropped, which keeps setup and warm-up out
            // of the result.
            if (Recording)
            {
                Entries.Add(entry);
            }
        }

        /// <summary>The phases in the order first met, each once: a phase that calls several probes shows as one.</summary>
        public List<string> Phases()
        {
            var phases = new List<string>();
            foreach (var entry in Entries)
            {
                var phase = entry switch
                {
                    "audio" or "adverts" => "Real-time services",
                    _ => entry,
                };
                // Only neighbours are merged. Several physics steps in a row, or "audio" followed
                // by "adverts", become one phase, but a phase that comes back after another is
                // listed again and fails the test.
                if (phases.Count == 0 || phases[^1] != phase)
                {
                    phases.Add(phase);
                }
            }

            return phases;
        }
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// The default keeps the field from being null. It does not record, so entries reach the
        /// test only once the shared journal is assigned.
        /// </summary>
        public Journal Journal = new();
        public SceneObject? Victim;

        public bool SawItsFrame { get; private set; }

        /// <summary>
        /// The routine starts before the recorded frame, so it is already waiting when that frame
        /// reaches its routines.
        /// </summary>
        protected internal override void OnCreate() => StartRoutine(Waits());

        protected internal override void OnFirstFrame()
        {
            // The first call of the frame: input and clock must already be this frame's.
            if (Engine.Input.PointerWentDown)
            {
                Journal.Add("Input");
            }

            // Exact comparison works because the test steps the engine by this same constant.
            if (Clock.DeltaTime == GameClock.MaxFrameStep)
            {
                Journal.Add("Clock");
            }

            Journal.Add("First frames");
        }

        protected internal override void OnPhysicsStep() => Journal.Add("Physics steps");

        protected internal override void OnFrame()
        {
            SawItsFrame = true;
            Journal.Add("Frame");
            // Destruction and the shift are only requested here. Victim.OnDestroyed and the
            // Shifted handler report when they really happen, which is what places those two
            // phases in the order.
            Victim?.Destroy();
            Engine.Origin.ShiftBack(16f);
        }

        protected internal override void OnLateFrame() => Journal.Add("Late frame");

        private IEnumerator<Wait?> Waits()
        {
            // The first wait resumes in the routine phase and the second at the end of the same
            // frame, so one Step yields both entries.
            yield return null;
            Journal.Add("Routines");
            yield return Wait.EndOfFrame;
            Journal.Add("End of frame");
        }
    }

    private sealed class Victim : Component
    {
        public Journal Journal = new();

        protected internal override void OnDestroyed() => Journal.Add("Destruction");
    }

    private sealed class AudioProbe(Journal journal) : IAudioBackend
    {
        /// <summary>
        /// The backend plays nothing: no voice is handed out and none is reported as playing. Only
        /// Update matters to the test.
        /// </summary>
        public AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop) => AudioVoice.None;

        public void Stop(AudioVoice voice)
        {
        }

        public void SetVolume(AudioVoice voice, float volume)
        {
        }

        public void SetPitch(AudioVoice voice, float pitch)
        {
        }

        public bool IsPlaying(AudioVoice voice) => false;

        public void Update(float realSeconds) => journal.Add("audio");

        public void Dispose()
        {
        }
    }

    private sealed class AdvertsProbe(Journal journal) : IAdvertisingService
    {
        /// <summary>
        /// No advert is ever ready and Show does not call back, so the service adds nothing to the
        /// frame but its tick.
        /// </summary>
        public bool IsReady(string? placement = null) => false;

        public void Show(string placement, Action<ShowResult> onResult)
        {
        }

        public void Tick(float realSeconds) => journal.Add("adverts");
    }

    /// <summary>A store in memory that notes each commit.</summary>
    private sealed class CommitProbe(Journal journal) : KeyValueStore
    {
        /// <summary>
        /// Reads and writes go to this memory store, so the engine finds its values as usual, while
        /// Commit stops at the probe and only leaves its mark.
        /// </summary>
        private readonly MemoryKeyValueStore inner = new();

        public override int WriteCount => inner.WriteCount;

        public override int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);

        public override void SetInt(string key, int value) => inner.SetInt(key, value);

        public override string GetString(string key, string fallback = "") => inner.GetString(key, fallback);

        public override void SetString(string key, string value) => inner.SetString(key, value);

        public override bool HasKey(string key) => inner.HasKey(key);

        public override StoredKind KindOf(string key) => inner.KindOf(key);

        public override void SetAside(string key, string reason) => inner.SetAside(key, reason);

        public override void DeleteKey(string key) => inner.DeleteKey(key);

        public override void DeleteAll() => inner.DeleteAll();

        public override byte[]? GetRecord(string name) => inner.GetRecord(name);

        public override void SetRecord(string name, ReadOnlySpan<byte> data) => inner.SetRecord(name, data);

        public override void Commit() => journal.Add("Store");
    }
}
