using System.Diagnostics.CodeAnalysis;
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Game.Upgrades;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Level;

/// <summary>
/// The player's jetpack: the flight flag the movement reads every physics step, and the flight itself —
/// the speed-up, the flight time, the search for an obstacle beyond the lava, and the landing.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The flight's steps are an enumerator only to run as a routine; they hold nothing to release.")]
public sealed class Jetpack : Component
{
    // A player planning ahead counts on these: the flight's share of speed-up, the landing's slow-down and how long it lasts.
    internal const float SpeedUpFactor = 0.2f;
    internal const float LandingSlowDown = 0.8f;
    internal const float LandingSlowDownSeconds = 0.5f;
    private const int LongerJetpackMaxUpgradePercentage = 100;

    private bool isActive;
    public ParticleEmitter? particleSystem;

    /// <summary>Seconds of game time a flight lasts before the upgrade scales it; set in the scene data.</summary>
    internal float jetpackFlightTime = 3f;

    private Collider? lastHitCollider;
    public Transform? jetpackBone;
    public JetpackAppearal? jetpackAppearal;
    private BoxCollider? roofCollider;
    private FlightSteps? flight;
    public Transform? LandRaycaster;

    private static readonly EngineEvent<Action<Jetpack>> onLanded = new();

    /// <summary>Raised when a flight has found its block beyond the lava and sets the player down: the moment of the landing's flash and sound.</summary>
    public static event Action<Jetpack>? OnLanded { add => onLanded.Add(value); remove => onLanded.Remove(value); }

    /// <summary>
    /// After a landing, the game time from which the landing's slow-down ends and the time scale it
    /// then goes back to: a player planning ahead counts on them. No slow-down is on once that time has passed.
    /// </summary>
    public double SlowDownEndsAt { get; private set; } = double.NegativeInfinity;

    public float ScaleAfterSlowDown { get; private set; }

    /// <summary>Seconds of game time a flight lasts before it looks for a block to land on, with the upgrade.</summary>
    public float FlightSeconds => UpgradeSystem.CalculateValueAfterUpgrade(jetpackFlightTime, UpgradeType.LongerJetpack, LongerJetpackMaxUpgradePercentage);

    /// <summary>A flight is on.</summary>
    public bool IsActive() => isActive;

    /// <summary>Seconds of game time before a flight's end from which the jetpack is running out.</summary>
    public const float RunningOutSeconds = 1f;

    /// <summary>
    /// A flight is in its last <see cref="RunningOutSeconds"/> of flight time, or past it and
    /// looking for a block to land on: the jetpack is about to give out.
    /// </summary>
    public bool IsRunningOut => isActive && flight != null && flight.IsRunningOut(Clock.TimeExact);

    /// <summary>Switches the flight on (showing the jetpack and starting a flight) or off (hiding it).</summary>
    public void SetJetpackActive(bool _isActive)
    {
        isActive = _isActive;
        var appearal = SceneObject.GetInChildren<JetpackAppearal>();
        if (appearal == null)
        {
            Log.Error($"[Jetpack] '{SceneObject.Name}' has no jetpack appearance to show or hide.");
            return;
        }

        if (_isActive)
        {
            appearal.SetVisible(true);
            if (flight is not { IsIdle: true })
            {
                flight = new FlightSteps(this);
            }

            StartPooledRoutine(flight.Arm());
        }
        else
        {
            appearal.SetVisible(false);
        }
    }

    protected override void OnCreate()
    {
        // The first flight's steps are made with the jetpack, so even that flight makes nothing.
        flight = new FlightSteps(this);
        flight.PrepareWait(FlightSeconds);

        // The roof may belong to an object set up later in the same scene, so it is searched for whether active yet or not.
        roofCollider = Scenes.FindFirst<RoofCollider>(includeInactive: true)?.SceneObject.Get<BoxCollider>();
    }

    /// <summary>
    /// The flight, step by step: the speed-up and the flight time, the search for an obstacle
    /// beyond the lava (a ray each frame), the landing and its short slow-down. A flight starts
    /// with most jetpack pickups through the whole of play, so its steps are an object kept and
    /// armed again for the next flight rather than an iterator made for each; a second flight
    /// that starts while one is still on gets steps of its own.
    /// </summary>
    private sealed class FlightSteps(Jetpack jetpack) : IEnumerator<Wait?>
    {
        // Made with the steps: a static one would be made on the first landing, in play.
        private readonly Wait landingWait = Wait.ForSeconds(LandingSlowDownSeconds);

        private Stage stage = Stage.Idle;
        private Wait? flightWait;
        private float flightSeconds;
        private float timeScaleModifier;
        private float timeScaleBeforeSlowDown;
        private bool hasRayHitLava;

        private enum Stage
        {
            Idle,
            Armed,
            Flying,
            Searching,
            SlowingDown,
        }

        public bool IsIdle => stage == Stage.Idle;

        private double flightEndsAt;

        public bool IsRunningOut(double now) => stage == Stage.Searching || (stage == Stage.Flying && now >= flightEndsAt - RunningOutSeconds);

        public Wait? Current { get; private set; }

        object? System.Collections.IEnumerator.Current => Current;

        public FlightSteps Arm()
        {
            stage = Stage.Armed;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var clock = jetpack.Clock;
            switch (stage)
            {
                case Stage.Armed:
                    jetpack.Log.Info("Jetpacking..");
                    jetpack.SetRoofEnabled(true);
                    Vibration.Rumble(jetpack.Engine, Vibration.JetpackStrength, Vibration.JetpackSeconds);

                    // Relative to whatever the time scale is now, so the score's speed-ups during the flight remain.
                    timeScaleModifier = clock.TimeScale * SpeedUpFactor;
                    clock.TimeScale += timeScaleModifier;
                    float seconds = jetpack.FlightSeconds;
                    PrepareWait(seconds);

                    flightEndsAt = clock.TimeExact + seconds;
                    stage = Stage.Flying;
                    Current = flightWait;
                    return true;

                case Stage.Flying:
                    jetpack.Log.Info("Finding a place to land..");
                    hasRayHitLava = false;
                    stage = Stage.Searching;
                    return Search(clock);

                case Stage.Searching:
                    return Search(clock);

                case Stage.SlowingDown:
                    clock.TimeScale = timeScaleBeforeSlowDown;
                    stage = Stage.Idle;
                    Current = null;
                    return false;

                default:
                    return false;
            }
        }

        public void Reset() => Arm();

        /// <summary>The wait of a flight of <paramref name="seconds"/>, made again only when the upgrades change the flight's length.</summary>
        public void PrepareWait(float seconds)
        {
            if (flightWait == null || flightSeconds != seconds)
            {
                flightWait = Wait.ForSeconds(seconds);
                flightSeconds = seconds;
            }
        }

        public void Dispose()
        {
        }

        private bool Search(GameClock clock)
        {
            if (Physics.RayCast(jetpack.LandRaycaster!.Position, Axes.Down, float.PositiveInfinity, out var hit) && hit.Collider != jetpack.lastHitCollider)
            {
                jetpack.lastHitCollider = hit.Collider;
                if (!hasRayHitLava && hit.Collider.SceneObject.Has<Lava>())
                {
                    hasRayHitLava = true;
                }
                else if (hasRayHitLava && hit.Collider.SceneObject.Has<Obstacle>())
                {
                    Land(clock);
                    return true;
                }
            }

            Current = null;
            return true;
        }

        private void Land(GameClock clock)
        {
            jetpack.Log.Info("Landing..");
            Vibration.Rumble(jetpack.Engine, Vibration.JetpackStrength, Vibration.JetpackSeconds);
            jetpack.SetJetpackActive(false);
            onLanded.Handlers?.Invoke(jetpack);
            jetpack.SetRoofEnabled(false);
            clock.TimeScale -= timeScaleModifier;
            timeScaleBeforeSlowDown = clock.TimeScale;
            clock.TimeScale = timeScaleBeforeSlowDown * LandingSlowDown;
            jetpack.SlowDownEndsAt = clock.TimeExact + LandingSlowDownSeconds;
            jetpack.ScaleAfterSlowDown = timeScaleBeforeSlowDown;
            stage = Stage.SlowingDown;
            Current = landingWait;
        }
    }

    private void SetRoofEnabled(bool enabled)
    {
        if (roofCollider != null)
        {
            roofCollider.Enabled = enabled;
        }
    }
}
