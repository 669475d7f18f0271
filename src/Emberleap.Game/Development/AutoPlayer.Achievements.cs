using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Development;

/// <summary>The built-in player's visit to the achievement panel: a reward that is ready is claimed before the next run.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Real seconds a ready reward is looked at before its claim button is pressed, as a person would.</summary>
    public float ClaimPressDelay = 1f;

    /// <summary>Real seconds on the menu with an unlocked achievement after which the player gives up on claiming it and plays on.</summary>
    public float ClaimGiveUpSeconds = 8f;

    /// <summary>Claim presses per visit to the menu; a press that lands puts a locked achievement on show.</summary>
    public int MaxClaimPresses = 3;

    private AchievementUI? achievementPanel;
    private float claimWaitSince = -1;
    private float claimReadySince = -1;
    private float lastClaimPress = float.NegativeInfinity;
    private int claimPressesThisVisit;

    /// <summary>Presses of the claim button since the component started.</summary>
    public int ClaimClicks { get; private set; }

    /// <summary>
    /// On the menu, with an unlocked achievement on show: waits for its claim button to take
    /// presses and presses it where it is drawn. True while the reward keeps the player from Play.
    /// </summary>
    private bool ClaimRewardFirst()
    {
        var panel = FindAchievementPanel();
        var button = panel?.ClaimButton;
        if (panel?.Achievement is not { isUnlocked: true } || button == null || !panel.SceneObject.ActiveInHierarchy)
        {
            claimWaitSince = -1;
            claimReadySince = -1;
            claimPressesThisVisit = 0;
            return false;
        }

        float now = Clock.UnscaledTime;
        if (claimWaitSince < 0)
        {
            claimWaitSince = now;
        }

        if (claimPressesThisVisit >= MaxClaimPresses || now - claimWaitSince > ClaimGiveUpSeconds)
        {
            return false;
        }

        if (!button.Interactable || !InterfaceUtil.AcceptsInput(button.SceneObject))
        {
            claimReadySince = -1;
            return true;
        }

        if (claimReadySince < 0)
        {
            claimReadySince = now;
        }

        if (now - claimReadySince < ClaimPressDelay || now - lastClaimPress < MenuRetrySeconds)
        {
            return true;
        }

        var canvas = button.SceneObject.GetInParents<Canvas>();
        var rect = button.SceneObject.Get<RectTransform>();
        if (canvas == null || rect == null)
        {
            return false;
        }

        claimPressesThisVisit++;
        ClaimClicks++;
        lastClaimPress = now;

        // The claim is a pause on the menu: Play waits its usual moment after it.
        buttonReadySince = now;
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
