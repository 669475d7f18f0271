using System.Globalization;
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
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

    private void OnClickPlay()
    {
        // The in-game screen opens first, so its score label is listening when the run resets the score.
        Scenes.FindFirst<UIManager>()?.ChangeState(UIState.INGAME);
        GameManager.Instance?.StartGame();
    }

    private void OnClickDaily() => DailyCourse.Instance?.Play();

    private void OnClickSettings() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.SETTINGS);

    private void OnClickStatistics() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.STATS);

    private void OnClickShop() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.SHOP);

    private void OnClickQuit() => QuitScreen?.Ask();

    private void OnClickUpgrades() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.UPGRADES);
}
