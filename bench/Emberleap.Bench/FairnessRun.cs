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
    List<Retry> Retries);

/// <summary>
/// A retry of a death: the run played again with the built-in player's presses before
/// <paramref name="Keep"/> as they were and one press in frame <paramref name="Press"/> instead of
/// the rest, the player held off until the press has been read, then playing on as itself.
/// </summary>
internal sealed record Retry(int Press, int Keep)
{
    /// <summary>The press frames of the retry, from the run's own.</summary>
    public HashSet<int> Script(List<int> pressFrames) => [.. pressFrames.Where(p => p < Keep), Press];

    /// <summary>The last frame the player is held in: the one that reads the press, so it sees the jump before it plays on.</summary>
    public int HeldUntil => Press + 1;
}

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
    /// frame <paramref name="stopAfter"/>; with a <paramref name="script"/>, the player presses in just
    /// those frames up to the end of <paramref name="scriptedUntil"/>, then plays on as itself.
    /// </summary>
    public static FairnessResult Play(int seed, int frames, bool human, IReadOnlySet<int>? script = null, int scriptedUntil = -1, int stopAfter = int.MaxValue)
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
            if (script != null)
            {
                var player = engine.Scenes.FindFirst<AutoPlayer>()!;
                player.ScriptedPresses = script;
                player.ScriptedUntil = scriptedUntil;
            }

            while (!session.LimitReached && !observer.Died && engine.Clock.FrameCount < stopAfter)
            {
                session.Step(GameSession.HeadlessStep);
                observer.Observe();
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
                observer.Died && !human && script == null ? Retries(observer) : []);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The retries of a death: for each frame of the last <paramref name="window"/> before it in
    /// which the player did not press, a press in that frame with the player's earlier presses
    /// kept (a press added, or an own later one brought forward), and a press in that frame in
    /// place of the player's last press before it (a take-off put off). Left out are those that
    /// cannot change the run: an added press whose wait finds no ground (nor cuts into a press of
    /// the player's still waiting), and a put-off press read once the runner has run past the top
    /// it would have jumped from (the place along the course in a frame does not depend on the jumps).
    /// </summary>
    private static List<Retry> Retries(FairnessObserver observer, int window = 30)
    {
        float wait = observer.Movement?.MaxPendingJumpTime ?? 0.3f;
        var retries = new List<Retry>();
        var presses = observer.PressFrames;
        int death = observer.DeathFrame;
        for (int f = Math.Max(1, death - window); f < death; f++)
        {
            if (presses.Contains(f) || f >= observer.Times.Count)
            {
                continue;
            }

            // The press is read in frame f + 1 and waits until the game time has gone on by the pending time.
            float until = observer.Times[f] + wait;
            bool matters = presses.Any(p => p < f && p < observer.Times.Count && observer.Times[p] + wait > observer.Times[f]);
            for (int g = f; g < observer.Times.Count && !matters && (g == f || observer.Times[g] < until); g++)
            {
                matters = observer.Grounded[g];
            }

            if (matters)
            {
                retries.Add(new Retry(f, f));
            }

            int last = presses.LastOrDefault(p => p < f, -1);
            if (last > 0 && observer.PressTops.TryGetValue(last, out double farEdge) && f < observer.TrueX.Count && observer.TrueX[f] <= farEdge + GroundReach)
            {
                retries.Add(new Retry(f, last));
            }
        }

        return retries;
    }

    // How far past a top's far edge the ground test still finds it, with a little to spare.
    private const double GroundReach = 0.2;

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
