/*
 * Drives the menu and the screens around it and checks what they show, where their buttons lead
 * and what they store. Most tests share one path: fill a store, boot to the menu, press a control
 * and wait for the next screen, since Press and WaitFor step the frames in which input and
 * animation happen. Values are often changed behind the interface's back, directly in the store or
 * a manager, to find out when a screen reads them: at each opening, only at the first, or at the
 * moment of a press.
 */
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

public class MenuTests
{
    [Fact]
    public void The_menu_reads_the_best_and_last_scores_again_at_every_open()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("highscore", 12);
        store.SetInt("lastscore", 5);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        Assert.Equal("12", game.Menu.BestScore!.Text);
        Assert.Equal("5", game.Menu.LastScore!.Text);

        store.SetInt("highscore", 31);
        store.SetInt("lastscore", 31);
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        // The next screen can take presses before the old one has finished closing. Waiting here
        // makes the way back a real reopening.
        Assert.True(game.Game.RunUntil(() => !game.Menu.SceneObject.ActiveSelf, 120), "the menu has closed");
        // Neither the store change nor the closing refreshes the labels; only the next opening
        // does.
        Assert.Equal("12", game.Menu.BestScore.Text);
        game.Press(game.Settings.BackButton!);
        game.WaitFor(game.Menu);

        Assert.Equal("31", game.Menu.BestScore.Text);
        Assert.Equal("31", game.Menu.LastScore.Text);
    }

    [Fact]
    public void Each_menu_button_leads_to_its_screen_and_the_way_back_always_leads_to_the_menu()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var m = game.Manager;
        (Button Button, TweenContainer Screen, Button Back)[] ways =
        [
            (game.Menu.SettingsButton!, m.SettingsScreen!, game.Settings.BackButton!),
            (game.Menu.StatsButton!, m.StatsScreen!, game.Stats.MenuButton!),
            (game.Menu.ShopButton!, m.ShopScreen!, ((ShopMenu)m.ShopScreen!).BackButton!),
            (game.Menu.UpgradesButton!, m.UpgradesScreen!, ((UpgradesMenu)m.UpgradesScreen!).BackButton!),
        ];

        foreach (var (button, screen, back) in ways)
        {
            // Counted from the press on, so a screen opened twice by one press fails even though
            // it would look right.
            int opens = 0;
            screen.OnOpen += () => opens++;
            game.Press(button);
            game.WaitFor(screen);
            Assert.Equal(1, opens);
            Assert.True(game.Game.RunUntil(() => !game.Menu.SceneObject.ActiveSelf, 120), "the menu closes");

            game.Press(back);
            game.WaitFor(game.Menu);
            // Lets this screen finish closing before the next button is tried, so that two ways
            // never overlap.
            Assert.True(game.Game.RunUntil(() => !screen.SceneObject.ActiveSelf, 120));
        }

        Assert.DoesNotContain(game.Game.Log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void Escape_goes_back_from_a_screen_and_Enter_plays_from_the_menu()
    {
        using var game = new InterfaceGame();
        game.ToMenu();

        // On the menu Escape asks whether to quit, and again takes the question back.
        game.PressKey(Key.Escape);
        // The question opens over the menu, which stays active beneath it.
        Assert.True(game.Menu.SceneObject.ActiveSelf);
        game.WaitFor(game.Menu.QuitScreen!);
        game.PressKey(Key.Escape);
        Assert.True(game.Game.RunUntil(() => !game.Menu.QuitScreen!.SceneObject.ActiveSelf, 120), "the question has gone");

        game.Press(game.Menu.StatsButton!);
        game.WaitFor(game.Stats);
        game.PressKey(Key.Escape);
        game.WaitFor(game.Menu);

        int starts = 0;
        GameManager.OnStartGame += () => starts++;
        game.PressKey(Key.Enter);
        Assert.Equal(1, starts);
        // Starting a run sets the time scale to 0.94. The pause and game-over test, which starts
        // no run, still reads 1.
        Assert.Equal(0.94f, game.Game.Engine.Clock.TimeScale);
        Assert.True(game.Manager.InGameScreen!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_take_the_stored_switches_only_when_first_shown_and_afterwards_only_the_toggles_change_them()
    {
        var store = new MemoryKeyValueStore();
        // Opposite values, so swapped keys or a default used for both would be noticed. Music goes
        // from 0 to 1 and sound from 1 to 0 with the presses below.
        store.SetInt("musicEnabled", 0);
        store.SetInt("soundEnabled", 1);
        using var game = new InterfaceGame(store);
        game.ToMenu();

        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        Assert.False(game.Settings.MusicToggle!.IsOn);
        Assert.True(game.Settings.SoundToggle!.IsOn);

        game.Press(game.Settings.MusicToggle);
        Assert.True(SoundManager.Instance!.MusicEnabled);
        Assert.Equal(1, store.GetInt("musicEnabled"));
        game.Press(game.Settings.SoundToggle);
        Assert.False(SoundManager.Instance.SoundFXEnabled);
        Assert.Equal(0, store.GetInt("soundEnabled"));

        // A flag changed elsewhere does not reach a toggle that has already been shown.
        SoundManager.Instance.SetMusicEnabled(false);
        game.Press(game.Settings.BackButton!);
        game.WaitFor(game.Menu);
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        // The manager now has music off while the toggle still shows on, because reopening the
        // screen does not read the flag again.
        Assert.True(game.Settings.MusicToggle.IsOn);
        Assert.False(game.Settings.SoundToggle.IsOn);
    }

    [Fact]
    public void The_quality_switch_shows_the_quality_in_use_until_the_player_chooses_and_then_stores_the_choice()
    {
        var store = new MemoryKeyValueStore();
        using var game = new InterfaceGame(store);
        // Set on the viewport and not in the store, so the toggle can only have it from the
        // quality in use.
        game.Game.Engine.Viewport.Quality = GraphicsQuality.High;
        game.ToMenu();

        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        Assert.True(game.Settings.QualityToggle!.IsOn);
        // Showing the screen must not store anything: a stored quality means that the player chose
        // it.
        Assert.False(store.HasKey(GraphicsSettings.QualityKey));

        game.Press(game.Settings.QualityToggle);
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.StoredQuality(store));
        game.Press(game.Settings.QualityToggle);
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.StoredQuality(store));
    }

    /// <summary>
    /// The upgrade level is stored before the game is built, while scores and coins change after
    /// the menu is up, so figures read at boot would be out of date.
    /// </summary>
    [Fact]
    public void The_statistics_show_the_figures_of_the_moment_they_open()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("upgrade_LongerJetpack", 3);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        var readout = game.Stats.SceneObject.Get<StatsReadout>()!;

        store.SetInt("highscore", 44);
        store.SetInt("lastscore", 9);
        CurrencyManager.Instance!.Add(Currency.Coins, 17);
        game.Press(game.Menu.StatsButton!);
        game.WaitFor(game.Stats);

        Assert.Equal("44", readout.BestScore!.Text);
        Assert.Equal("9", readout.LastScore!.Text);
        Assert.Equal("17", readout.Coins!.Text);
        // The middle label is the upgrade stored as 3; the two with nothing stored read 1.
        Assert.Equal(["1", "3", "1"], readout.UpgradeLevels.Select(l => l!.Text));
    }

    [Fact]
    public void The_pause_and_game_over_screens_do_what_their_buttons_say_and_no_more()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var pause = (PauseMenu)game.Manager.PauseScreen!;
        var over = (GameOverMenu)game.Manager.GameOverScreen!;
        int starts = 0;
        GameManager.OnStartGame += () => starts++;

        // The screens are opened and their buttons clicked directly, without going through the
        // manager's states or Press, so no frames need to pass for an animation or pointer input.
        pause.Open();
        pause.SettingsButton!.Click();
        pause.QuitButton!.Click();
        Assert.Equal(2, game.Game.Log.Lines.Count(line => line.Level == LogLevel.Error && line.Text.Contains("not implemented", StringComparison.Ordinal)));
        Assert.True(game.Menu.SceneObject.ActiveSelf);
        pause.Close();

        over.Open();
        over.ContinueWithAdButton!.Click();
        Assert.True(game.Menu.SceneObject.ActiveSelf);
        over.PlayAgainButton!.Click();
        Assert.True(game.Manager.InGameScreen!.SceneObject.ActiveSelf);
        // Play again brings up the in-game screen but raises no start event and leaves the time
        // scale at 1, unlike Enter on the menu.
        Assert.Equal(0, starts);
        Assert.Equal(1f, game.Game.Engine.Clock.TimeScale);
    }
}
