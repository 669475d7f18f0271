using System.Numerics;
using Emberleap.Game.Economy;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Development;

/// <summary>The built-in player's visit to the achievement panel: a reward that is ready is claimed before the next run.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Real seconds to wait on the menu for an unlocked achievement's panel to fill before playing on without claiming.</summary>
    public float ClaimWaitSeconds = 4f;

    /// <summary>Presses of the claim button that may go unanswered before the built-in player gives up on it until the next menu.</summary>
    public int MaxClaimPresses = 3;

    private AchievementUI? achievementPanel;
    private float claimWaitSince = -1;
    private int claimPressesThisMenu;
    private Achievement? claimPressedFor;

    /// <summary>Presses of the claim button since the component started.</summary>
    public int ClaimClicks { get; private set; }

    /// <summary>
    /// On the menu, with an unlocked achievement on show: waits for its claim button to take
    /// presses and presses it where it is drawn. True while the reward keeps the player from Play.
    /// </summary>
    private bool ClaimRewardFirst()
    {
        var panel = FindAchievementPanel();
        var achievement = panel?.Achievement;
        var button = panel?.ClaimButton;
        if (panel == null || achievement == null || button == null || !achievement.isUnlocked || !panel.SceneObject.ActiveInHierarchy)
        {
            claimWaitSince = -1;
            claimPressesThisMenu = 0;
            return false;
        }

        float now = Clock.UnscaledTime;
        if (claimWaitSince < 0)
        {
            claimWaitSince = now;
        }

        if (claimPressesThisMenu >= MaxClaimPresses || now - claimWaitSince > ClaimWaitSeconds + (MaxClaimPresses * MenuRetrySeconds))
        {
            return false;
        }

        if (!button.Interactable || !InterfaceUtil.AcceptsInput(button.SceneObject))
        {
            return now - claimWaitSince <= ClaimWaitSeconds;
        }

        // One press per achievement, then a pause: the press that lands locks the button for the next achievement.
        if (ReferenceEquals(claimPressedFor, achievement) && now - lastPlayClick < MenuRetrySeconds)
        {
            return true;
        }

        var canvas = button.SceneObject.GetInParents<Canvas>();
        var rect = button.SceneObject.Get<RectTransform>();
        if (canvas == null || rect == null)
        {
            return false;
        }

        claimPressedFor = achievement;
        claimPressesThisMenu++;
        ClaimClicks++;
        lastPlayClick = now;
        var centre = rect.WorldRect.Center;
        pointerPosition = canvas.CanvasToScreen(new Vector2(centre.X, centre.Y));
        Engine.Input.QueuePointerMove(pointerPosition);
        Engine.Input.QueuePointerDown(pointerPosition);
        pointerReleasePending = true;
        return true;
    }

    private AchievementUI? FindAchievementPanel()
    {
        if (achievementPanel == null || achievementPanel.IsDestroyed)
        {
            achievementPanel = Scenes.FindFirst<AchievementUI>(includeInactive: true);
        }

        return achievementPanel;
    }
}
