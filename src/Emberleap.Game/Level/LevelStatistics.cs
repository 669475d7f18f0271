namespace Emberleap.Game.Level;

/// <summary>Counts the coins collected and the jetpack flights started while attached, for the run report.</summary>
public sealed class LevelStatistics
{
    private bool attached;

    public int CoinsCollected { get; private set; }

    public int JetpackFlights { get; private set; }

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

    private void JetpackPickup_OnPickupJetpack(JetpackPickup pickup) => JetpackFlights++;
}
