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
public sealed class Jetpack : Component
{
    private const float SpeedUpFactor = 0.2f;
    private const int LongerJetpackMaxUpgradePercentage = 100;
    private const float LandingSlowDown = 0.8f;
    private const float LandingSlowDownSeconds = 0.5f;

    private bool isActive;
    public ParticleEmitter? particleSystem;

    /// <summary>Seconds of game time a flight lasts before the upgrade scales it; set in the scene data.</summary>
    internal float jetpackFlightTime = 3f;

    private Collider? lastHitCollider;
    public Transform? jetpackBone;
    public JetpackAppearal? jetpackAppearal;
    private BoxCollider? roofCollider;
    public Transform? LandRaycaster;

    private static readonly EngineEvent<Action<Jetpack>> onLanded = new();

    /// <summary>Raised when a flight has found its block beyond the lava and sets the player down: the moment of the landing's flash and sound.</summary>
    public static event Action<Jetpack>? OnLanded { add => onLanded.Add(value); remove => onLanded.Remove(value); }

    /// <summary>A flight is on.</summary>
    public bool IsActive() => isActive;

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
            StartRoutine(JetpackLandingSystem());
        }
        else
        {
            appearal.SetVisible(false);
        }
    }

    protected override void OnCreate()
    {
        // The roof may belong to an object set up later in the same scene, so it is searched for whether active yet or not.
        roofCollider = Scenes.FindFirst<RoofCollider>(includeInactive: true)?.SceneObject.Get<BoxCollider>();
    }

    private IEnumerator<Wait?> JetpackLandingSystem()
    {
        Log.Info("Jetpacking..");
        SetRoofEnabled(true);
        Vibration.Rumble(Engine, Vibration.JetpackStrength, Vibration.JetpackSeconds);

        // Relative to whatever the time scale is now, so the score's speed-ups during the flight remain.
        float timeScaleModifier = Clock.TimeScale * SpeedUpFactor;
        Clock.TimeScale += timeScaleModifier;

        yield return Wait.ForSeconds(UpgradeSystem.CalculateValueAfterUpgrade(jetpackFlightTime, UpgradeType.LongerJetpack, LongerJetpackMaxUpgradePercentage));

        Log.Info("Finding a place to land..");
        bool hasRayHitLava = false;
        while (true)
        {
            if (Physics.RayCast(LandRaycaster!.Position, Axes.Down, float.PositiveInfinity, out var hit) && hit.Collider != lastHitCollider)
            {
                lastHitCollider = hit.Collider;
                if (!hasRayHitLava && hit.Collider.SceneObject.Has<Lava>())
                {
                    hasRayHitLava = true;
                }
                else if (hasRayHitLava && hit.Collider.SceneObject.Has<Obstacle>())
                {
                    break;
                }
            }

            yield return null;
        }

        Log.Info("Landing..");
        Vibration.Rumble(Engine, Vibration.JetpackStrength, Vibration.JetpackSeconds);
        SetJetpackActive(false);
        onLanded.Handlers?.Invoke(this);
        SetRoofEnabled(false);
        Clock.TimeScale -= timeScaleModifier;
        float prevTime = Clock.TimeScale;
        Clock.TimeScale = prevTime * LandingSlowDown;
        yield return Wait.ForSeconds(LandingSlowDownSeconds);
        Clock.TimeScale = prevTime;
    }

    private void SetRoofEnabled(bool enabled)
    {
        if (roofCollider != null)
        {
            roofCollider.Enabled = enabled;
        }
    }
}
