using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The pause screen. Nothing opens it yet; its Settings and Quit are not implemented.</summary>
public sealed class PauseMenu : TweenContainer
{
    public Button? ResumeButton;
    public Button? SettingsButton;
    public Button? QuitButton;

    protected override void OnCreate()
    {
        ResumeButton?.AddClickListener(OnResumeClick);
        SettingsButton?.AddClickListener(OnSettingsClick);
        QuitButton?.AddClickListener(OnQuitClick);
    }

    private void OnResumeClick() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.INGAME);

    private void OnSettingsClick() => Log.Error("[PauseMenu] Settings from the pause screen is not implemented.");

    private void OnQuitClick() => Log.Error("[PauseMenu] Quit from the pause screen is not implemented.");
}
