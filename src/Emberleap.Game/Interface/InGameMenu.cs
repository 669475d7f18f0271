/*
 * Its two click handlers switch the interface to MENU or GAMEOVER through the first UIManager
 * found, looked up anew on each call.
 */
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The screen shown during a run.</summary>
public sealed class InGameMenu : TweenContainer
{
    public Button? MenuButton;
    public Button? ForceGameOverButton;

    protected override void OnDeactivate()
    {
        MenuButton?.RemoveClickListener(OnClickMenu);
        ForceGameOverButton?.RemoveClickListener(OnClickForceGameOver);
    }

    private void OnClickMenu() => Scenes.FindFirst<UIManager>()?.ChangeState(UIState.MENU);

    /// <summary>
    /// Only requests the state change; when no UIManager is found, the null-conditional call does
    /// nothing.
    /// </summary>
    private void OnClickForceGameOver() => Scenes.FindFirst<UIManager>()?.ChangeState(UIState.GAMEOVER);
}
