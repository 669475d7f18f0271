using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;

namespace Emberleap.Bench;

/// <summary>
/// Watches one run from outside, frame by frame: the frames the built-in player pressed in, where
/// each jetpack flight came down on its block, the last top the runner stood on and where it came
/// to it, and, when the run ends, its score, time scale, true distance and the game's own cause.
/// </summary>
internal sealed class FairnessObserver
{
    private const float StandingSpeed = 0.05f;
    private const float OnTopTolerance = 0.05f;

    private readonly Engine engine;
    private PlayerMovement? movement;
    private Body? body;
    private BoxCollider? collider;
    private Jetpack? jetpack;
    private PlatformManager? course;
    private AutoPlayer? player;
    private CauseOfDeath? cause;
    private bool wasFlying;
    private bool landingPending;
    private int pressesSeen;

    public FairnessObserver(Engine engine) => this.engine = engine;

    /// <summary>Where each flight came to stand on its block: from the near edge, and to the far edge.</summary>
    public List<(float Depth, float RunUp)> Landings { get; } = [];

    /// <summary>Flights that came down anywhere but on a block's top.</summary>
    public int MissedLandings { get; private set; }

    /// <summary>Frames (the engine's count) in which the built-in player pressed to jump.</summary>
    public List<int> PressFrames { get; } = [];

    /// <summary>Per frame (the engine's count less one): whether the ground test found a top, and the game time.</summary>
    public List<bool> Grounded { get; } = [];

    public List<float> Times { get; } = [];

    /// <summary>Per frame (as <see cref="Times"/>): the runner's true place along the course.</summary>
    public List<double> TrueX { get; } = [];

    /// <summary>For each press frame: the true far edge of the top the runner stood on or was coming down on.</summary>
    public Dictionary<int, double> PressTops { get; } = [];

    public bool Died { get; private set; }

    public int DeathFrame { get; private set; }

    public int Score { get; private set; }

    public float TimeScale { get; private set; }

    public double X { get; private set; }

    public DeathCause Cause { get; private set; }

    /// <summary>The last block top the runner stood on, where it first stood on it, its speed there, and the block after it.</summary>
    public Bounds? LastTop { get; private set; }

    public float Arrival { get; private set; }

    public float SpeedOnTop { get; private set; }

    public Bounds? NextTop { get; private set; }

    public PlayerMovement? Movement => movement;

    public Body? Body => body;

    public Vector3 Half => collider?.WorldBounds.Extents ?? Vector3.Zero;

    public void Attach() => GameManager.OnLoseGame += GameManager_OnLoseGame;

    public void Detach() => GameManager.OnLoseGame -= GameManager_OnLoseGame;

    /// <summary>Called after every frame.</summary>
    public void Observe()
    {
        if (Died || !Find())
        {
            return;
        }

        while (Grounded.Count < engine.Clock.FrameCount)
        {
            Grounded.Add(false);
            Times.Add(0f);
            TrueX.Add(0.0);
        }

        Grounded[^1] = movement!.Enabled && movement.IsOnGround;
        Times[^1] = engine.Clock.Time;
        TrueX[^1] = engine.Origin.TrueX(movement.Transform.Position.X);

        if (player!.JumpPresses != pressesSeen)
        {
            pressesSeen = player.JumpPresses;
            PressFrames.Add(engine.Clock.FrameCount);
            if (TopBelow(movement.Transform.Position, collider!.WorldBounds.Extents) is { } below)
            {
                PressTops[engine.Clock.FrameCount] = engine.Origin.TrueX(below.Max.X);
            }
        }

        bool flying = jetpack!.IsActive();
        if (wasFlying && !flying)
        {
            landingPending = true;
        }

        wasFlying = flying;
        var velocity = body!.Velocity;
        var position = movement!.Transform.Position;
        var half = collider!.WorldBounds.Extents;
        bool standing = MathF.Abs(velocity.Y) <= StandingSpeed && !flying;
        if (standing && OnTop(position, half, out var top, out var next))
        {
            if (LastTop is not { } last || last.Min.X != top.Min.X)
            {
                LastTop = top;
                NextTop = next;
                Arrival = position.X;
                SpeedOnTop = velocity.X;
            }

            if (landingPending)
            {
                landingPending = false;
                Landings.Add((position.X - top.Min.X, top.Max.X - position.X));
            }
        }
    }

    /// <summary>The highest top under the runner's middle (or just behind it, within the ground test's reach) at or below its feet.</summary>
    private Bounds? TopBelow(Vector3 position, Vector3 half)
    {
        float feet = position.Y - half.Y;
        Bounds? best = null;
        var placed = course!.ActiveObstacles;
        for (int i = 0; i < placed.Count; i++)
        {
            if (placed[i].SceneObject.Get<BoxCollider>() is not { } box)
            {
                continue;
            }

            var b = box.WorldBounds;
            if (position.X >= b.Min.X && position.X <= b.Max.X + 0.2f && b.Max.Y <= feet + OnTopTolerance && (best == null || b.Max.Y > best.Value.Max.Y))
            {
                best = b;
            }
        }

        return best;
    }

    private bool OnTop(Vector3 position, Vector3 half, out Bounds top, out Bounds? next)
    {
        float feet = position.Y - half.Y;
        var placed = course!.ActiveObstacles;
        for (int i = 0; i < placed.Count; i++)
        {
            var box = placed[i].SceneObject.Get<BoxCollider>();
            if (box == null)
            {
                continue;
            }

            var b = box.WorldBounds;
            if (position.X >= b.Min.X && position.X <= b.Max.X && MathF.Abs(feet - b.Max.Y) <= OnTopTolerance)
            {
                top = b;
                next = i + 1 < placed.Count ? placed[i + 1].SceneObject.Get<BoxCollider>()?.WorldBounds : null;
                return true;
            }
        }

        top = default;
        next = null;
        return false;
    }

    private bool Find()
    {
        if (movement == null || movement.IsDestroyed)
        {
            movement = engine.Scenes.FindFirst<PlayerMovement>();
            body = movement?.SceneObject.Get<Body>();
            collider = movement?.SceneObject.Get<BoxCollider>();
            jetpack = movement?.SceneObject.GetInChildren<Jetpack>();
            cause = movement?.SceneObject.Get<CauseOfDeath>();
            course = engine.Scenes.FindFirst<PlatformManager>();
            player = engine.Scenes.FindFirst<AutoPlayer>();
        }

        return movement != null && body != null && collider != null && jetpack != null && course != null && player != null && cause != null;
    }

    private void GameManager_OnLoseGame()
    {
        if (Died)
        {
            return;
        }

        Died = true;
        DeathFrame = engine.Clock.FrameCount;
        Score = ScoreManager.Instance?.Score ?? 0;
        TimeScale = engine.Clock.TimeScale;
        X = engine.Origin.TrueX(movement?.Transform.Position.X ?? 0f);
        Cause = cause?.Cause ?? DeathCause.None;
        if (landingPending)
        {
            MissedLandings++;
        }
    }

    /// <summary>The run's state at the frame limit, for a run that did not die.</summary>
    public void Settle()
    {
        if (!Died)
        {
            Score = ScoreManager.Instance?.Score ?? 0;
            TimeScale = engine.Clock.TimeScale;
            X = engine.Origin.TrueX(movement?.Transform.Position.X ?? 0f);
        }
    }
}
