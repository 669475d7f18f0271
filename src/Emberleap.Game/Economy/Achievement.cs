using System.Globalization;

namespace Emberleap.Game.Economy;

/// <summary>A goal the player works toward: a kind of happening, how many of it unlock the goal, the text shown and the coins paid on claim.</summary>
public class Achievement
{
    public const string AmountPlaceholder = "{arg0}";

    private string message = "";

    public Achievement(int amount, string message, int coins, AchievementType type)
    {
        ArgumentNullException.ThrowIfNull(message);
        Type = type;
        countToUnlock = amount;
        isUnlocked = false;
        Message = message.Replace(AmountPlaceholder, amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Coins = coins;
    }

    /// <summary>The kind, which selects the counter that measures the progress.</summary>
    public AchievementType Type { get; set; }

    /// <summary>The counter value at which the achievement unlocks.</summary>
    public int countToUnlock { get; set; }

    /// <summary>Set once the target is reached; never cleared.</summary>
    public bool isUnlocked { get; set; }

    public string Message
    {
        get => message;
        protected set
        {
            message = value;
            UnlockedLine = value + " UNLOCKED";
        }
    }

    /// <summary>The log's line when it unlocks, made with the message so an unlock in play makes no string.</summary>
    public string UnlockedLine { get; private set; } = "";

    /// <summary>The reward in coins, paid when the player claims it.</summary>
    public int Coins { get; protected set; }
}
