using Emberleap.Game.Adverts;
using Emberleap.Game.Economy;

namespace Emberleap.Game.Development;

/// <summary>
/// Follows the coin balance while attached, for the session report: the coins spent and those
/// paid by rewarded adverts.
/// </summary>
public sealed class EconomyStatistics
{
    private bool attached;
    private bool balanceKnown;
    private int balance;

    public int CoinsSpent { get; private set; }

    public int CoinsFromAdverts { get; private set; }

    /// <summary>The coin balance as last seen.</summary>
    public int CoinBalance => balance;

    public void Attach()
    {
        if (attached)
        {
            return;
        }

        attached = true;
        CurrencyManager.OnCoinsValueChange += CurrencyManager_OnCoinsValueChange;
        RewardedVideoButton.OnAdReward += RewardedVideoButton_OnAdReward;
    }

    public void Detach()
    {
        if (!attached)
        {
            return;
        }

        attached = false;
        CurrencyManager.OnCoinsValueChange -= CurrencyManager_OnCoinsValueChange;
        RewardedVideoButton.OnAdReward -= RewardedVideoButton_OnAdReward;
    }

    /// <summary>Takes the balance from the currency manager until a change has been seen; called after every frame.</summary>
    public void Sync()
    {
        if (!balanceKnown && CurrencyManager.IsInitialized)
        {
            balance = CurrencyManager.Instance!.GetTotal(Currency.Coins);
            balanceKnown = true;
        }
    }

    private void CurrencyManager_OnCoinsValueChange(int total)
    {
        // Only spending lowers the balance; a change before the first sync has nothing to compare with.
        if (balanceKnown && total < balance)
        {
            CoinsSpent += balance - total;
        }

        balance = total;
        balanceKnown = true;
    }

    private void RewardedVideoButton_OnAdReward(int coins) => CoinsFromAdverts += coins;
}
