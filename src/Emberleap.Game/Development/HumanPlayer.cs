using Emberleap.Game.Content;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Development;

/// <summary>
/// The built-in player as a person plays: it reacts to the course it sees and to nothing else.
/// Each run it has a reaction time of its own (drawn once, 200 to 300 ms of real time), and every
/// press comes a little early or late of it (a spread of 30 ms). It watches the edge it must jump
/// at (the far edge of the top it is on or coming down on, or from the floor the first block's
/// near side) enter a zone ahead whose depth grows with the speed, so that a press after the mean
/// reaction time leaves at the ideal moment, a little before the edge; then it presses after its
/// own reaction time. It never lets a run go on purpose.
/// </summary>
public sealed class HumanPlayer
{
    /// <summary>The reaction times a run draws its own from, in real seconds.</summary>
    public float MinReaction = 0.2f;
    public float MaxReaction = 0.3f;

    /// <summary>The spread of each press about the run's reaction time (one standard deviation, real seconds).</summary>
    public float PressSpread = 0.03f;

    /// <summary>The ideal take-off: this far before the far edge of a top, and this far before a block's side from the floor.</summary>
    public float EdgeLead = 0.8f;
    public float FloorLead = 2f;

    /// <summary>Frames from a press to the jump: the press is read in the next frame and the jump leaves early in the one after.</summary>
    public float PressLatencyFrames = 1.5f;

    // Edges seen and not yet pressed for; at a run's late pace the next edge comes into view before the last press.
    private const int MaxPending = 4;

    private readonly double[] pressAt = new double[MaxPending];
    private int pending;
    private Obstacle? lastSeen;
    private bool lastSeenFarSide;

    /// <summary>This run's reaction time in real seconds.</summary>
    public float Reaction { get; private set; } = 0.25f;

    /// <summary>The mean of the reaction times a run may draw: the zone is made for it.</summary>
    public float MeanReaction => (MinReaction + MaxReaction) * 0.5f;

    /// <summary>A new run: a reaction time of its own, and nothing seen yet.</summary>
    public void StartRun(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Reaction = random.Range(MinReaction, MaxReaction);
        pending = 0;
        lastSeen = null;
    }

    /// <summary>Whether to press in this frame; <paramref name="random"/> spreads each press as it is planned.</summary>
    public bool ShouldPress(Engine engine, PlayerMovement movement, Body body, BoxCollider collider, PlatformManager course, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(movement);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(random);

        var clock = engine.Clock;
        double now = clock.UnscaledTime;
        Watch(clock.UnscaledDeltaTime > 0f ? clock.UnscaledDeltaTime : 1f / 60f, clock.TimeScale, now, movement, body, collider, course, random);
        if (pending == 0 || now < pressAt[0])
        {
            return false;
        }

        pending--;
        Array.Copy(pressAt, 1, pressAt, 0, pending);
        return true;
    }

    /// <summary>Looks at the edge ahead; once it has come into the zone, a press is planned for the reaction time later.</summary>
    private void Watch(float frameSeconds, float timeScale, double now, PlayerMovement movement, Body body, BoxCollider collider, PlatformManager course, RandomSource random)
    {
        var position = movement.Transform.Position;
        var half = collider.WorldBounds.Extents;
        bool onFloor = movement.isGrounded && position.Y - half.Y < RunTuning.FloorTopY + 0.2f;
        var placed = course.ActiveObstacles;
        for (int i = 0; i < placed.Count; i++)
        {
            var obstacle = placed[i];
            var box = obstacle.SceneObject.Get<BoxCollider>();
            if (box == null)
            {
                continue;
            }

            var b = box.WorldBounds;
            if (b.Max.X < position.X)
            {
                continue;
            }

            bool farSide = !(onFloor && position.X < b.Min.X);
            if (obstacle == lastSeen && farSide == lastSeenFarSide)
            {
                return;
            }

            float takeOff = farSide ? b.Max.X - EdgeLead : b.Min.X - FloorLead;
            float speed = MathF.Max(body.Velocity.X, 0.1f) * timeScale;
            float zone = speed * (MeanReaction + (PressLatencyFrames * frameSeconds));
            if (takeOff - position.X > zone)
            {
                return;
            }

            lastSeen = obstacle;
            lastSeenFarSide = farSide;
            if (pending < MaxPending)
            {
                pressAt[pending++] = now + Math.Max(0.0, Reaction + (PressSpread * Gaussian(random)));
                Array.Sort(pressAt, 0, pending);
            }

            return;
        }
    }

    /// <summary>A normal draw (mean 0, deviation 1) from two uniform ones.</summary>
    private static float Gaussian(RandomSource random)
    {
        float u = MathF.Max(random.Value, 1e-7f);
        float v = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }
}
