using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Input;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Interface;

/// <summary>
/// The pause of a run: Escape, P, a gamepad's start button or the window losing focus during a
/// run freezes it and shows the pause screen over it; Resume, Settings and Quit lead on from there.
/// Outside a run it does nothing, and a run that is never paused plays exactly as it would without it.
/// </summary>
/// <remarks>
/// The pause screen is shown beside the interface manager's state, not through it: the run's
/// screen stays open under the card, and the manager still holds the in-game state throughout.
/// </remarks>
public sealed class RunPause : Component
{
    /// <summary>Whether the window losing the focus pauses a run, as the keys do.</summary>
    public bool PauseOnFocusLoss = true;

    private bool runActive;
    private bool settingsOpen;
    private bool pauseWanted;
    private bool restoreController;
    private bool controllerWasEnabled;
    private PlayerController? pausedController;
    private int resumedFrame = -1;

    /// <summary>Whether a run is frozen behind the pause screen (or the settings opened from it).</summary>
    public bool IsPaused { get; private set; }

    private UIManager? Manager => SceneObject.Get<UIManager>() ?? SceneObject.GetInParents<UIManager>();

    /// <summary>Freezes the running game and shows the pause screen; refused outside a run.</summary>
    public void Pause()
    {
        var game = GameManager.Instance;
        var manager = Manager;
        if (IsPaused || !runActive || game == null || manager?.PauseScreen == null
            || game.CurrentGameState != GameManager.GameState.RUNNING || manager.CurrentState != UIState.INGAME)
        {
            return;
        }

        // The menu slides away on the game's clock, which the pause stops: a pause asked while it
        // is still leaving waits for it to go, or it would stay half-drawn under the card.
        if (manager.MenuScreen is { SceneObject.ActiveSelf: true })
        {
            pauseWanted = true;
            return;
        }

        pauseWanted = false;
        if (restoreController)
        {
            RestoreController();
        }

        IsPaused = true;
        game.PauseGame();

        // Presses on the card must not reach the frozen runner as jumps that fire on resume.
        pausedController = Scenes.FindFirst<PlayerController>();
        controllerWasEnabled = pausedController?.Enabled ?? false;
        if (pausedController != null)
        {
            pausedController.Enabled = false;
        }

        manager.PauseScreen.Open();
    }

    /// <summary>Closes the pause screen and lets the run go on with the time scale it had.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        CloseCards();
        Unfreeze();
    }

    /// <summary>Opens the settings over the frozen run; their Back returns to the pause screen.</summary>
    public void OpenSettings()
    {
        var manager = Manager;
        if (!IsPaused || settingsOpen || manager?.SettingsScreen == null)
        {
            return;
        }

        settingsOpen = true;
        manager.PauseScreen?.Close();
        manager.SettingsScreen.IgnoreTimeScale = true;
        manager.SettingsScreen.Open();
    }

    /// <summary>The settings' Back while they were opened from the pause screen: back to it. False when the settings came from the menu.</summary>
    public bool ReturnFromSettings()
    {
        if (!settingsOpen)
        {
            return false;
        }

        settingsOpen = false;
        var manager = Manager;
        CloseSettings(manager);
        manager?.PauseScreen?.Open();
        return true;
    }

    /// <summary>Ends the frozen run as a death would: the game over counts it and the usual transition follows.</summary>
    public void Quit()
    {
        if (!IsPaused)
        {
            return;
        }

        CloseCards();
        Unfreeze();
        Scenes.FindFirst<Character>()?.EndRun();
    }

    protected override void OnActivate()
    {
        GameManager.OnStartGame += Instance_OnStartGame;
        GameManager.OnLoseGame += Instance_OnLoseGame;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= Instance_OnStartGame;
        GameManager.OnLoseGame -= Instance_OnLoseGame;
    }

    protected override void OnFrame()
    {
        if (restoreController && Clock.FrameCount != resumedFrame)
        {
            RestoreController();
        }

        var input = Engine.Input;
        bool asked = ControlsManager.WentDown(input, ControlAction.Pause);
        if (IsPaused)
        {
            if (asked && !settingsOpen)
            {
                Resume();
            }

            return;
        }

        // The frame that resumed saw the same key that closed the card: it must not pause again.
        if (!runActive || Clock.FrameCount == resumedFrame)
        {
            return;
        }

        if (pauseWanted || asked || input.WentDown(Key.Escape) || (PauseOnFocusLoss && input.FocusLost))
        {
            Pause();
        }
    }

    private void CloseCards()
    {
        var manager = Manager;
        if (settingsOpen)
        {
            settingsOpen = false;
            CloseSettings(manager);
        }

        manager?.PauseScreen?.Close();
    }

    // The close takes its clock as it starts; from the menu the settings animate on the game's clock again.
    private static void CloseSettings(UIManager? manager)
    {
        if (manager?.SettingsScreen is { } settings)
        {
            settings.Close();
            settings.IgnoreTimeScale = false;
        }
    }

    private void Unfreeze()
    {
        IsPaused = false;
        resumedFrame = Clock.FrameCount;

        // The runner takes presses again from the next frame: the pad's accept button that pressed
        // Resume is also the jump, and in this frame it would fire one.
        restoreController = true;
        GameManager.Instance?.ResumeGame();
    }

    private void RestoreController()
    {
        restoreController = false;
        if (pausedController != null && !pausedController.IsDestroyed)
        {
            pausedController.Enabled = controllerWasEnabled;
        }

        pausedController = null;
    }

    private void Instance_OnStartGame()
    {
        runActive = true;
        pauseWanted = false;
    }

    private void Instance_OnLoseGame()
    {
        runActive = false;
        pauseWanted = false;
    }
}
