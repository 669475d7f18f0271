using System.Globalization;
using Emberleap.Game.Economy;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Interface;

/// <summary>
/// The figures of the statistics screen: best and last score, coin balance and the level of each
/// upgrade, read every time the screen opens so they never show a stale value.
/// </summary>
public sealed class StatsReadout : Component
{
    public Label? BestScore;
    public Label? LastScore;
    public Label? Coins;

    /// <summary>One label per upgrade kind, in the order of <see cref="UpgradeKinds"/>.</summary>
    public Label?[] UpgradeLevels = [];

    public UpgradeType[] UpgradeKinds = [];

    /// <summary>Today's daily course: its best score and how many times it was tried.</summary>
    public Label? DailyToday;

    protected override void OnActivate()
    {
        var scores = ScoreManager.Instance;
        if (scores != null)
        {
            SetText(BestScore, scores.GetHighScore());
            SetText(LastScore, scores.GetLastScore());
        }

        var currency = CurrencyManager.Instance;
        if (currency != null)
        {
            SetText(Coins, currency.GetTotal(Currency.Coins));
        }

        if (DailyToday != null && DailyCourse.Instance is { } daily)
        {
            var today = daily.Today;
            DailyToday.Text = string.Create(CultureInfo.InvariantCulture, $"{daily.BestOn(today)} / {daily.AttemptsOn(today)}");
        }

        int count = Math.Min(UpgradeLevels.Length, UpgradeKinds.Length);
        for (int i = 0; i < count; i++)
        {
            SetText(UpgradeLevels[i], UpgradeSystem.GetUpgradeLevel(UpgradeKinds[i]));
        }
    }

    private static void SetText(Label? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
