namespace Emberleap.Game.Economy;

/// <summary>The two balances the player holds; the names double as the store keys.</summary>
public enum Currency
{
    Coins = 0,
    Diamonds = 1,
}
