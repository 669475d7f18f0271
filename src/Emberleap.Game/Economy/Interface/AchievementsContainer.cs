/*
 * Keeps the manager's active achievement and the panel's in step: creation and each claim both
 * draw a new one and hand it over, while activation only logs whether the active one is unlocked.
 */
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Economy.Interface;

/// <summary>Connects the achievement panel below it to the achievements manager and hands the panel the next achievement after every claim.</summary>
public sealed class AchievementsContainer : Component
{
    private AchievementsManager? am;
    private AchievementUI? achievementUi;

    protected override void OnCreate()
    {
        am = Scenes.FindFirst<AchievementsManager>();
        achievementUi = SceneObject.GetInChildren<AchievementUI>(includeInactive: true);
        if (am == null || achievementUi == null)
        {
            Log.Error("[AchievementsContainer] needs an achievements manager created before it and a panel below it.");
            return;
        }

        achievementUi.OnClaimed += AchievementUi_OnClaimed;
        // Replaces the achievement the manager drew at its own creation; a draw leaves exactly one
        // listed, so the lookup below is not null.
        am.CreateNewAchievement();
        achievementUi.Initialise(am.GetActiveAchievement()!);
    }

    protected override void OnActivate()
    {
        // A missing manager counts as not completed.
        bool completed = am?.GetActiveAchievement()?.isUnlocked ?? false;
        Log.Info(completed ? "Back to menu AND we have completed achievement" : "Back to menu NOT completed achievement");
    }

    private void AchievementUi_OnClaimed()
    {
        if (am == null || achievementUi == null)
        {
            return;
        }

        // Draw first: until the lists are cleared, the lookup returns the claimed achievement,
        // still unlocked and claimable again.
        am.CreateNewAchievement();
        achievementUi.Initialise(am.GetActiveAchievement()!);
    }
}
