using System.Globalization;
using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;

namespace Emberleap.Bench;

/// <summary>
/// Watches one expert run from outside, frame by frame: where each jetpack flight came down on its
/// obstacle, and, when the run ends, its score, time scale and distance and what it died of.
/// </summary>
internal sealed class FairnessObserver
{
    /// <summary>A drop of forward speed this large within a frame, in the air, is the body stopped by an obstacle's side.</summary>
    private const float SideHitSpeedDrop = 1.5f;

    private const float StandingSpeed = 0.05f;
    private const float OnTopTolerance = 0.05f;

    private readonly Engine engine;
    private PlayerMovement? movement;
    private Body? body;
    private BoxCollider? collider;
    private Jetpack? jetpack;
    private PlatformManager? course;
    private bool wasFlying;
    private bool landingPending;
    private bool sinceFlight;
    private bool sideHit;
    private float lastVx;

    public FairnessObserver(Engine engine) => this.engine = engine;

    /// <summary>Where each flight came to stand on its obstacle: from the near edge, to the far edge, and the obstacle's length.</summary>
    public List<(float Depth, float RunUp, float Length)> Landings { get; } = [];

    /// <summary>Flights that came down anywhere but on an obstacle's top.</summary>
    public int MissedLandings { get; private set; }

    public bool Died { get; private set; }

    public int Score { get; private set; }

    public float TimeScale { get; private set; }

    public double X { get; private set; }

    public string Cause { get; private set; } = "alive";

    public void Attach()
    {
        GameManager.OnLoseGame += GameManager_OnLoseGame;
        PlayerMovement.OnJump += PlayerMovement_OnJump;
    }

    public void Detach()
    {
        GameManager.OnLoseGame -= GameManager_OnLoseGame;
        PlayerMovement.OnJump -= PlayerMovement_OnJump;
    }

    /// <summary>Called after every frame.</summary>
    public void Observe()
    {
        if (Died || !Find())
        {
            return;
        }

        bool flying = jetpack!.IsActive();
        if (wasFlying && !flying)
        {
            landingPending = true;
            sinceFlight = true;
        }

        wasFlying = flying;
        var velocity = body!.Velocity;
        var position = movement!.Transform.Position;
        var half = collider!.WorldBounds.Extents;
        bool airborne = MathF.Abs(velocity.Y) > StandingSpeed;
        if (airborne && !flying && lastVx - velocity.X > SideHitSpeedDrop)
        {
            sideHit = true;
        }

        lastVx = velocity.X;
        if (landingPending && !flying && !airborne && OnTop(position, half, out var top))
        {
            landingPending = false;
            Landings.Add((position.X - top.Min.X, top.Max.X - position.X, top.Max.X - top.Min.X));
        }
    }

    /// <summary>One line for the parent process: the death (or the run's state at the frame limit), then one line per landing.</summary>
    public void Write(TextWriter output, int seed, int frames)
    {
        ArgumentNullException.ThrowIfNull(output);
        var c = CultureInfo.InvariantCulture;
        if (!Died)
        {
            Score = ScoreManager.Instance?.Score ?? 0;
            TimeScale = engine.Clock.TimeScale;
            X = engine.Origin.TrueX(movement?.Transform.Position.X ?? 0f);
        }

        output.WriteLine(string.Create(c, $"RUN {seed} {(Died ? 1 : 0)} {Score} {TimeScale:F3} {X:F1} {frames} {MissedLandings} {Cause}"));
        foreach (var (depth, runUp, length) in Landings)
        {
            output.WriteLine(string.Create(c, $"LANDING {depth:F3} {runUp:F3} {length:F3}"));
        }
    }

    private bool OnTop(Vector3 position, Vector3 half, out Bounds top)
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
                return true;
            }
        }

        top = default;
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
            course = engine.Scenes.FindFirst<PlatformManager>();
        }

        return movement != null && body != null && collider != null && jetpack != null && course != null;
    }

    private void PlayerMovement_OnJump()
    {
        sinceFlight = false;
        sideHit = false;
    }

    private void GameManager_OnLoseGame()
    {
        if (Died)
        {
            return;
        }

        Died = true;
        Score = ScoreManager.Instance?.Score ?? 0;
        TimeScale = engine.Clock.TimeScale;
        X = engine.Origin.TrueX(movement?.Transform.Position.X ?? 0f);
        if (landingPending)
        {
            MissedLandings++;
        }

        bool flying = jetpack != null && !jetpack.IsDestroyed && jetpack.IsActive();
        Cause = flying ? "died-in-flight"
            : sinceFlight ? "jetpack-landing-no-room"
            : sideHit ? "hit-a-side"
            : "ran-off-an-edge";
    }
}
