using System.Numerics;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Game.Content;
using Emberleap.Game.Development;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Storage;

namespace Emberleap.Bench;

/// <summary>One run of the fairness benchmark: its death (or its state at the frame limit), what the death is classed as, and its landings.</summary>
internal sealed record FairnessResult(
    int Seed,
    bool Died,
    int DeathFrame,
    int Frames,
    int Score,
    float TimeScale,
    double X,
    DeathCause Cause,
    string Class,
    List<float[]> Landings,
    int MissedLandings,
    int Errors,
    List<int> PressFrames,
    List<int> PressesThatMatter);

/// <summary>
/// Plays one headless run of the built-in player in an engine of its own, on the calling thread:
/// many run side by side, since each engine owns its game. A run can be given one press of its
/// own, to see whether a death could have been avoided.
/// </summary>
internal static class FairnessRun
{
    public const string JetpackLanding = "jetpack landing";
    public const string NoRunUpLeft = "no run-up left";
    public const string NoLandingPossible = "no landing possible";
    public const string Other = "other";

    /// <summary>
    /// Plays seed <paramref name="seed"/> to its death, <paramref name="frames"/> frames or the end of
    /// frame <paramref name="stopAfter"/>; with <paramref name="pressAfter"/>, presses once after that
    /// frame (as the built-in player presses in a frame) besides the player's own presses.
    /// </summary>
    public static FairnessResult Play(int seed, int frames, bool human, int pressAfter = -1, int stopAfter = int.MaxValue)
    {
        var folder = Directory.CreateTempSubdirectory("emberleap-fairness-").FullName;
        try
        {
            var options = new ProgramOptions { Headless = true, Autoplay = true, Expert = !human, Human = human, Seed = seed, Runs = 1, Frames = frames };
            using var log = new EngineLog(console: null, filePath: null, capture: false);
            using var session = GameSession.Create(options, folder, log, new MemoryKeyValueStore());

            // The observer subscribes and reads the game between frames; this thread runs this engine.
            using var running = session.Engine.Enter();
            var engine = session.Engine;
            var observer = new FairnessObserver(engine);
            observer.Attach();
            session.Start();
            while (!session.LimitReached && !observer.Died && engine.Clock.FrameCount < stopAfter)
            {
                session.Step(GameSession.HeadlessStep);
                observer.Observe();
                int frame = engine.Clock.FrameCount;
                if (frame == pressAfter)
                {
                    engine.Input.QueuePrimaryDown();
                }
                else if (frame == pressAfter + 1)
                {
                    engine.Input.QueuePrimaryUp();
                }
            }

            observer.Settle();
            string type = observer.Died && !human ? Classify(engine, observer) : "";
            observer.Detach();
            return new FairnessResult(
                seed,
                observer.Died,
                observer.DeathFrame,
                session.FramesDone,
                observer.Score,
                observer.TimeScale,
                observer.X,
                observer.Cause,
                type,
                [.. observer.Landings.Select(l => new[] { l.Depth, l.RunUp })],
                observer.MissedLandings,
                engine.Log.ErrorCount,
                observer.PressFrames,
                observer.Died && !human && pressAfter < 0 ? PressesThatMatter(observer) : []);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The frames of the last <paramref name="window"/> before the death after which a press of its
    /// own could change the run: the player did not press then, and the ground test finds a top
    /// while the press waits for one, or a press of the player's still waits (which a new press
    /// would cut short). A press after any other frame finds no ground and leaves the run as it was.
    /// </summary>
    private static List<int> PressesThatMatter(FairnessObserver observer, int window = 30)
    {
        float wait = observer.Movement?.MaxPendingJumpTime ?? 0.3f;
        var frames = new List<int>();
        int death = observer.DeathFrame;
        for (int f = Math.Max(1, death - window); f < death; f++)
        {
            if (observer.PressFrames.Contains(f) || f >= observer.Times.Count)
            {
                continue;
            }

            // The press is read in frame f + 1 and waits until the game time has gone on by the pending time.
            float until = observer.Times[f] + wait;
            bool matters = observer.PressFrames.Any(p => p < f && p < observer.Times.Count && observer.Times[p] + wait > observer.Times[f]);
            for (int g = f; g < observer.Times.Count && !matters && (g == f || observer.Times[g] < until); g++)
            {
                matters = observer.Grounded[g];
            }

            if (matters)
            {
                frames.Add(f);
            }
        }

        return frames;
    }

    /// <summary>
    /// Why timing could not carry the runner over the gap it died at: set down by a jetpack with no
    /// room; no place on the last top from which a jump reaches the next one, or none that a
    /// frame's take-off hits (no landing possible); such places only behind where the runner came
    /// down on the top (no run-up left); otherwise other.
    /// </summary>
    private static string Classify(Engine engine, FairnessObserver observer)
    {
        if (observer.Cause == DeathCause.JetpackLanding)
        {
            return JetpackLanding;
        }

        if (observer.Cause == DeathCause.LeftFromPause || observer.LastTop is not { } top || observer.NextTop is not { } next || observer.Movement == null || observer.Body == null)
        {
            return Other;
        }

        var window = new ExpertPlayer().TakeOffWindow(engine, observer.Movement, observer.Body, observer.Half, top, next, observer.SpeedOnTop);
        if (window is not { } w)
        {
            return NoLandingPossible;
        }

        if (w.First < observer.Arrival)
        {
            return NoRunUpLeft;
        }

        float frameRun = observer.SpeedOnTop * observer.TimeScale * GameSession.HeadlessStep;
        return w.Last - w.First < frameRun ? NoLandingPossible : Other;
    }

    /// <summary>
    /// The narrowest take-off window of any two neighbouring blocks the course can lay at its widest
    /// gap, at the runner's full speed: (its width, the two blocks), from an engine that has a runner.
    /// </summary>
    public static (float Width, string Pair, float Speed) NarrowestWindow()
    {
        var options = new ProgramOptions { Headless = true, Seed = 1 };
        using var log = new EngineLog(console: null, filePath: null, capture: false);
        var folder = Directory.CreateTempSubdirectory("emberleap-fairness-").FullName;
        try
        {
            using var session = GameSession.Create(options, folder, log, new MemoryKeyValueStore());
            using var running = session.Engine.Enter();
            session.Start();
            var engine = session.Engine;
            PlayerMovement? movement = null;
            for (int i = 0; i < 600 && movement == null; i++)
            {
                session.Step(GameSession.HeadlessStep);
                movement = engine.Scenes.FindFirst<PlayerMovement>();
            }

            var body = movement!.SceneObject.Get<Emberleap.Platform.Physics.Body>()!;
            var half = movement.SceneObject.Get<Emberleap.Platform.Physics.BoxCollider>()!.WorldBounds.Extents;
            float speed = RunTuning.RunForce / RunTuning.PlayerDrag;
            var expert = new ExpertPlayer();
            var lengths = Obstacles.Shapes.SelectMany(s => s.CanOrientate ? new[] { (s.Name, s.Size.X, s.Size.Y), (s.Name + " sideways", s.Size.Z, s.Size.Y) } : [(s.Name, s.Size.X, s.Size.Y)]).ToList();
            (float Width, string Pair) narrowest = (float.PositiveInfinity, "");
            foreach (var a in lengths)
            {
                foreach (var b in lengths)
                {
                    var from = Box(0f, a.Item2, a.Item3);
                    var to = Box(a.Item2 + RunTuning.MaxGap, b.Item2, b.Item3);
                    var window = expert.TakeOffWindow(engine, movement, body, half, from, to, speed);
                    float width = window is { } w ? w.Last - w.First : 0f;
                    if (width < narrowest.Width)
                    {
                        narrowest = (width, $"{a.Item1} to {b.Item1}");
                    }
                }
            }

            return (narrowest.Width, narrowest.Pair, speed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Bounds Box(float start, float length, float height)
    {
        float top = RunTuning.FirstSpawnPoint.Y + (height * 0.5f);
        return Bounds.FromMinMax(new Vector3(start, top - height, -1f), new Vector3(start + length, top, 1f));
    }
}
