using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>
/// The pause screen over a frozen run. The run's pause opens it; while it holds a pause, Resume, Settings
/// and Quit go through that pause. Opened any other way, Resume switches to the in-game state and
/// Settings and Quit report that they are not implemented.
/// </summary>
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

    private RunPause? HeldPause => SceneObject.GetInParents<RunPause>() is { IsPaused: true } pause ? pause : null;

    private void OnResumeClick()
    {
        if (HeldPause is { } pause)
        {
            pause.Resume();
            return;
        }

        SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.INGAME);
    }

    private void OnSettingsClick()
    {
        if (HeldPause is { } pause)
        {
            pause.OpenSettings();
            return;
        }

        Log.Error("[PauseMenu] Settings from the pause screen is not implemented.");
    }

    private void OnQuitClick()
    {
        if (HeldPause is { } pause)
        {
            pause.Quit();
            return;
        }

        Log.Error("[PauseMenu] Quit from the pause screen is not implemented.");
    }
}
