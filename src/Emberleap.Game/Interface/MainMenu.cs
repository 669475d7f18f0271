using System.Globalization;
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The main menu: Play, the daily course, the ways to the other screens, Quit (which asks first), and the best and last scores.</summary>
public sealed class MainMenu : TweenContainer
{
    public Button? PlayButton;

    /// <summary>Plays today's daily course: the same course for everyone on the day.</summary>
    public Button? DailyButton;
    public Button? SettingsButton;
    public Button? StatsButton;
    public Button? ShopButton;
    public Button? UpgradesButton;

    /// <summary>Asks "Quit?" on <see cref="QuitScreen"/>; Escape on the menu presses it.</summary>
    public Button? QuitButton;
    public QuitMenu? QuitScreen;
    public Label? BestScore;
    public Label? LastScore;

    /// <summary>The last run's result, shown from the first open after a run until Play or another screen.</summary>
    public ResultCard? Result;

    /// <summary>Real seconds after the menu opens with a result during which presses are not taken, so a jump at the moment of death never skips it.</summary>
    public float ResultGuardSeconds = 0.4f;

    private GroupFader? fader;
    private float guardSince = -1;

    /// <summary>Real time the menu last opened with a result in view; negative when it shows none.</summary>
    public float ResultShownSince { get; private set; } = -1;

    protected override void OnCreate()
    {
        PlayButton?.AddClickListener(OnClickPlay);
        DailyButton?.AddClickListener(OnClickDaily);
        SettingsButton?.AddClickListener(OnClickSettings);
        StatsButton?.AddClickListener(OnClickStatistics);
        ShopButton?.AddClickListener(OnClickShop);
        UpgradesButton?.AddClickListener(OnClickUpgrades);
        QuitButton?.AddClickListener(OnClickQuit);
        var sound = SoundManager.Instance;
        sound?.PlayMusic(sound.MainMusic, 0.05f);
    }

    // Read at every open: after a run the menu shows the scores saved when it was lost.
    protected override void OnActivate()
    {
        Result?.Refresh();
        ResultShownSince = -1;
        if (Result is { SceneObject.ActiveSelf: true })
        {
            ResultShownSince = Clock.UnscaledTime;
            // The menu takes no presses for a moment, nor while one made in the run is still held.
            fader ??= SceneObject.Get<GroupFader>();
            if (fader != null)
            {
                fader.Interactable = false;
                guardSince = Clock.UnscaledTime;
            }
        }

        var scores = ScoreManager.Instance;
        if (scores == null)
        {
            return;
        }

        if (BestScore != null)
        {
            BestScore.Text = scores.GetHighScore().ToString(CultureInfo.InvariantCulture);
        }

        if (LastScore != null)
        {
            LastScore.Text = scores.GetLastScore().ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDeactivate() => EndGuard();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (guardSince >= 0)
        {
            if (Clock.UnscaledTime - guardSince >= ResultGuardSeconds && !PressHeld(input))
            {
                EndGuard();
            }

            return;
        }

        // With the result in view one press starts the next run: Space and the pad's A as Enter and a click do.
        bool press = JumpKeyWentDown(input) || (input.WentDown(Key.GamepadAccept) && !Engine.Interface.Focus.Visible);
        if (press && Result is { SceneObject.ActiveSelf: true } && PlayButton != null && InterfaceUtil.AcceptsInput(PlayButton.SceneObject))
        {
            PlayButton.Click();
        }
    }

    // The jump's keys start the next run too; the pad's A is taken above, only while no focus shows.
    private static bool JumpKeyWentDown(InputState input)
    {
        if (ControlsManager.Instance is not { } controls)
        {
            return input.WentDown(Key.Space);
        }

        for (int i = 0; i < ControlBindings.KeySlots; i++)
        {
            var key = controls.Bindings.Get(ControlAction.Jump, i);
            if (key != Key.None && input.WentDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool PressHeld(InputState input) =>
        input.PointerHeld || input.IsHeld(Key.Space) || input.IsHeld(Key.Enter) || input.IsHeld(Key.GamepadAccept);

    private void EndGuard()
    {
        guardSince = -1;
        if (fader != null)
        {
            fader.Interactable = true;
        }
    }

    private void MoveOn()
    {
        Result?.Dismiss();
        ResultShownSince = -1;
    }

    private void OnClickPlay()
    {
        MoveOn();
        // The in-game screen opens first, so its score label is listening when the run resets the score.
        Scenes.FindFirst<UIManager>()?.ChangeState(UIState.INGAME);
        GameManager.Instance?.StartGame();
    }

    private void OnClickDaily()
    {
        MoveOn();
        DailyCourse.Instance?.Play();
    }

    private void OnClickSettings()
    {
        MoveOn();
        SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.SETTINGS);
    }

    private void OnClickStatistics()
    {
        MoveOn();
        SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.STATS);
    }

    private void OnClickShop()
    {
        MoveOn();
        SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.SHOP);
    }

    private void OnClickQuit() => QuitScreen?.Ask();

    private void OnClickUpgrades()
    {
        MoveOn();
        SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.UPGRADES);
    }
}
