using Emberleap.Game.Core;
using Emberleap.Platform;

namespace Emberleap.Game.Economy;

/// <summary>
/// The player's coin and diamond balances: read from the store at creation, held in memory, announced on
/// every change, and written to the store in the frame they change, so that frame's commit keeps
/// them; also written at game over and when asked to.
/// </summary>
public sealed class CurrencyManager : Singleton<CurrencyManager>
{
    private static readonly Currency[] AllCurrencies = [Currency.Coins, Currency.Diamonds];

    /// <summary>The balance of each currency, one entry per currency from creation on.</summary>
    public readonly Dictionary<Currency, int> CurrencyHolder = [];

    private static readonly EngineEvent<Action<int>> onCoinsValueChange = new();

    /// <summary>The coin balance after each change of it.</summary>
    public static event Action<int>? OnCoinsValueChange { add => onCoinsValueChange.Add(value); remove => onCoinsValueChange.Remove(value); }

    private static readonly EngineEvent<Action<int>> onDiamondsValueChange = new();

    /// <summary>The diamond balance after each change of it.</summary>
    public static event Action<int>? OnDiamondsValueChange { add => onDiamondsValueChange.Add(value); remove => onDiamondsValueChange.Remove(value); }

    public int GetTotal(Currency type) => CurrencyHolder.TryGetValue(type, out int value) ? value : 0;

    /// <summary>Adds to the balance, announces it, and writes a changed balance to the store with this frame's changes.</summary>
    public void Add(Currency type, int amount)
    {
        int before = GetTotal(type);
        CurrencyHolder[type] = Saturate((long)before + amount);
        OnChange(type);

        // Coins picked up in a long run are kept by the frame that took them, not only at its game
        // over, so a crash or a kill mid-run loses none.
        if (GetTotal(type) != before)
        {
            Store.SetInt(KeyOf(type), GetTotal(type));
        }
    }

    /// <summary>
    /// Spends from the balance, never below 0, announces it and saves. Callers test affordability
    /// first; a negative amount spends nothing, so no price can add coins.
    /// </summary>
    public void Remove(Currency type, int amount)
    {
        int balance = Saturate((long)GetTotal(type) - Math.Max(amount, 0));
        if (balance < 0)
        {
            balance = 0;
        }

        CurrencyHolder[type] = balance;
        OnChange(type);
        Save();
    }

    /// <summary>Writes every balance to the store.</summary>
    public void Save()
    {
        foreach (var currency in AllCurrencies)
        {
            Store.SetInt(KeyOf(currency), GetTotal(currency));
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var currency in AllCurrencies)
        {
            int value = StoredValues.ReadCount(Store, KeyOf(currency));
            CurrencyHolder[currency] = value;
            Log.Info("[CurrencyManager]  " + currency + ": " + value);
        }
    }

    protected override void OnActivate() => GameManager.OnLoseGame += GameManager_OnLoseGame;

    protected override void OnDeactivate() => GameManager.OnLoseGame -= GameManager_OnLoseGame;

    /// <summary>The store's key of a balance, its currency's name; written with every coin, so made once rather than each time.</summary>
    private static string KeyOf(Currency currency) => currency switch
    {
        Currency.Coins => nameof(Currency.Coins),
        Currency.Diamonds => nameof(Currency.Diamonds),
        _ => currency.ToString(),
    };

    // A balance that would pass the largest integer stays at it rather than wrapping round to a debt.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void OnChange(Currency type)
    {
        if (type == Currency.Coins)
        {
            onCoinsValueChange.Handlers?.Invoke(GetTotal(Currency.Coins));
        }
        else if (type == Currency.Diamonds)
        {
            onDiamondsValueChange.Handlers?.Invoke(GetTotal(Currency.Diamonds));
        }
    }

    private void GameManager_OnLoseGame() => Save();
}
