using Emberleap.Platform;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Level;

/// <summary>Counts the coins collected and the jetpack flights started while attached, and times the flights, for the run report.</summary>
public sealed class LevelStatistics
{
    private bool attached;
    private Jetpack? flying;
    private GameClock? flightClock;
    private float flightStart;

    public int CoinsCollected { get; private set; }

    public int JetpackFlights { get; private set; }

    /// <summary>Game seconds of the longest flight, from the pickup to the landing; a flight still on counts for as long as it has lasted.</summary>
    public float LongestFlightSeconds { get; private set; }

    /// <summary>Times the flight under way; the host calls it once a frame. A flight the scene's reload cuts short ends there.</summary>
    public void Refresh()
    {
        if (flying == null)
        {
            return;
        }

        if (flying.IsDestroyed)
        {
            flying = null;
            return;
        }

        LongestFlightSeconds = MathF.Max(LongestFlightSeconds, flightClock!.Time - flightStart);
        if (!flying.IsActive())
        {
            flying = null;
        }
    }

    public void Attach()
    {
        if (attached)
        {
            return;
        }

        attached = true;
        Coin.OnCollectCoin += Coin_OnCollectCoin;
        JetpackPickup.OnPickupJetpack += JetpackPickup_OnPickupJetpack;
    }

    public void Detach()
    {
        if (!attached)
        {
            return;
        }

        attached = false;
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
        JetpackPickup.OnPickupJetpack -= JetpackPickup_OnPickupJetpack;
    }

    private void Coin_OnCollectCoin(Coin coin) => CoinsCollected++;

    private void JetpackPickup_OnPickupJetpack(JetpackPickup pickup)
    {
        JetpackFlights++;

        // A pickup during a flight makes it longer, not a new one.
        if (flying == null || flying.IsDestroyed || !flying.IsActive())
        {
            // The flight belongs to the engine of the pickup that started it.
            var engine = pickup.SceneObject.Engine ?? Engine.Current;
            flying = engine.Scenes.FindFirst<Jetpack>();
            flightClock = engine.Clock;
            flightStart = engine.Clock.Time;
        }
    }
}
