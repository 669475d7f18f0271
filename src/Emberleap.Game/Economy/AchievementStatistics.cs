using Emberleap.Game.Economy.Interface;

namespace Emberleap.Game.Economy;

/// <summary>Counts, while attached, the achievements unlocked and the rewards claimed on the panel it watches, for the run report.</summary>
public sealed class AchievementStatistics
{
    private bool attached;
    private AchievementUI? panel;

    // Only the active achievement can be claimed, and it is the last one that unlocked.
    private Achievement? lastUnlocked;

    public int Unlocked { get; private set; }

    public int Claimed { get; private set; }

    public int CoinsClaimed { get; private set; }

    /// <summary>Whether a panel is being watched for claims.</summary>
    public bool IsWatching => panel != null && !panel.IsDestroyed;

    public void Attach()
    {
        if (attached)
        {
            return;
        }

        attached = true;
        AchievementsManager.OnAchievementUnlocked += AchievementsManager_OnAchievementUnlocked;
    }

    /// <summary>Counts the claims made on <paramref name="achievementPanel"/> from now on.</summary>
    public void Watch(AchievementUI achievementPanel)
    {
        ArgumentNullException.ThrowIfNull(achievementPanel);
        if (ReferenceEquals(panel, achievementPanel))
        {
            return;
        }

        StopWatching();
        panel = achievementPanel;
        panel.OnClaimed += AchievementUi_OnClaimed;
    }

    public void Detach()
    {
        StopWatching();
        if (!attached)
        {
            return;
        }

        attached = false;
        AchievementsManager.OnAchievementUnlocked -= AchievementsManager_OnAchievementUnlocked;
    }

    private void StopWatching()
    {
        if (panel != null)
        {
            panel.OnClaimed -= AchievementUi_OnClaimed;
            panel = null;
        }
    }

    private void AchievementsManager_OnAchievementUnlocked(object? sender, AchievementEventArg e)
    {
        Unlocked++;
        lastUnlocked = e.Data;
    }

    private void AchievementUi_OnClaimed()
    {
        Claimed++;
        CoinsClaimed += lastUnlocked?.Coins ?? 0;
    }
}
