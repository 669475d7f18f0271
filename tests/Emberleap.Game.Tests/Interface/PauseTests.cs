/*
 * Takes a run into and out of a pause by key, button and lost focus, and checks the RunPause flag,
 * the clock and the static game events. StartRun brings a game to a running state and returns it
 * with the pause card and the RunPause found on the manager's object; the caller disposes the
 * game. The run freezes through a time scale of 0 while frames keep stepping, so the card can
 * still open and close. IsPaused changes at once, whereas the card needs frames, which is why
 * tests wait for the card but read the flag directly.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Input;

namespace Emberleap.Game.Tests.Interface;

/// <summary>Pausing a run: the run freezes with its state, resumes as it was, and Quit ends it as a death would.</summary>
public class PauseTests
{
    private static (InterfaceGame Game, PauseMenu Pause, RunPause RunPause) StartRun()
    {
        var game = new InterfaceGame();
        game.ToMenu();
        game.Press(game.Menu.PlayButton!);
        game.WaitFor(game.Manager.InGameScreen!);
        // A pause asked while the menu is leaving is held back, so the run gets another half
        // second before a test may pause it.
        game.Game.RunSeconds(0.5f);
        var pause = (PauseMenu)game.Manager.PauseScreen!;
        return (game, pause, game.Manager.SceneObject.Get<RunPause>()!);
    }

    [Fact]
    public void A_paused_run_stands_still_and_resumes_with_the_time_scale_and_place_it_had()
    {
        var (game, pause, _) = StartRun();
        using var _game = game;
        var clock = game.Game.Engine.Clock;
        var player = game.Game.Engine.Scenes.FindFirst<PlayerMovement>()!.Transform;
        int jumps = 0;
        PlayerMovement.OnJump += () => jumps++;

        // step: pause with Escape mid-run
        float scale = clock.TimeScale;
        // Makes sure that the scale saved here is a running one; a saved 0 would make the later
        // comparison after the resume meaningless.
        Assert.InRange(scale, 0.9f, 1.5f);
        game.PressKey(Key.Escape);
        game.WaitFor(pause);
        var place = player.Position;
        float time = clock.Time;
        Assert.Equal(GameManager.GameState.PAUSED, game.Game.GameManager!.CurrentGameState);
        Assert.Equal(0f, clock.TimeScale);

        // step: a long wait and a click on Resume
        game.Game.RunSeconds(2f);
        Assert.Equal(place, player.Position);
        Assert.Equal(time, clock.Time);
        game.Press(pause.ResumeButton!);

        // State and time scale must be back as soon as the press is done; only the card takes
        // further frames to close.
        Assert.Equal(GameManager.GameState.RUNNING, game.Game.GameManager!.CurrentGameState);
        Assert.Equal(scale, clock.TimeScale);
        Assert.True(game.Game.RunUntil(() => !pause.SceneObject.ActiveSelf, 120), "the pause card has closed");
        Assert.Equal(UIState.INGAME, game.Manager.CurrentState);
        Assert.True(game.Manager.InGameScreen!.SceneObject.ActiveSelf, "the run's screen stayed open under the card");
        Assert.True(player.Position.X > place.X, "the runner runs on");
        // The click on Resume must not count as a jump as well.
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void A_pause_asked_while_the_menu_still_leaves_waits_for_it_to_go()
    {
        // StartRun is no use here, because it waits past the moment under test.
        var game = new InterfaceGame();
        using var _game = game;
        game.ToMenu();
        var runPause = game.Manager.SceneObject.Get<RunPause>()!;
        var menu = game.Menu.SceneObject;
        game.Press(game.Menu.PlayButton!);
        // Stops as soon as the run counts as running, which is while the menu is still active; the
        // next assert confirms that overlap.
        Assert.True(game.Game.RunUntil(() => game.Game.GameManager!.CurrentGameState == GameManager.GameState.RUNNING, 60));
        Assert.True(menu.ActiveSelf, "the menu is still leaving");

        game.PressKey(Key.Escape);
        // The request is kept and not dropped: no second key is pressed, yet the pause must follow
        // by itself.
        Assert.False(runPause.IsPaused);
        Assert.True(game.Game.RunUntil(() => runPause.IsPaused, 120), "the pause follows once the menu has gone");
        Assert.False(menu.ActiveSelf);
        Assert.True(game.Manager.PauseScreen!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Resuming_with_the_pad_accept_button_does_not_also_jump()
    {
        var (game, pause, runPause) = StartRun();
        using var _game = game;
        int jumps = 0;
        PlayerMovement.OnJump += () => jumps++;
        game.PressKey(Key.GamepadStart);
        game.WaitFor(pause);
        // Moves the focus onto Resume; without it the accept button would have no Resume to press
        // and the test would prove nothing.
        game.PressKey(Key.Down);
        Assert.Same(pause.ResumeButton, game.Game.Engine.Interface.Focus.Focused);

        // The pad's accept button is the jump too: one press reaches both the focused Resume and the runner.
        var input = game.Game.Engine.Input;
        input.QueueKeyDown(Key.GamepadAccept);
        input.QueuePrimaryDown();
        game.Game.Step();
        input.QueueKeyUp(Key.GamepadAccept);
        input.QueuePrimaryUp();
        // Leaves time for a jump that was held over the pause to show itself.
        game.Game.RunSeconds(0.3f);

        Assert.False(runPause.IsPaused);
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void P_the_gamepad_start_button_and_a_lost_focus_pause_and_P_or_Escape_resume()
    {
        var (game, pause, runPause) = StartRun();
        using var _game = game;
        var input = game.Game.Engine.Input;
        (string Name, Action Ask)[] askers =
        [
            ("P", () => game.PressKey(Key.P)),
            ("start", () => game.PressKey(Key.GamepadStart)),
            ("focus", () =>
            {
                input.QueueFocusLost();
                game.Game.Step();
            }),
        ];
        // Each round ends with the run resumed, which is the state the next one starts from.
        foreach (var (name, ask) in askers)
        {
            ask();
            Assert.True(runPause.IsPaused, $"{name} pauses");
            game.WaitFor(pause);
            // P undoes its own pause and Escape undoes the other two, so both resume keys are
            // covered.
            game.PressKey(name == "P" ? Key.P : Key.Escape);
            Assert.False(runPause.IsPaused, $"{name}: resumed");
            // Catches a pause that would come back some frames after the resume.
            game.Game.RunSeconds(0.6f);
            Assert.False(runPause.IsPaused, $"{name}: stays resumed");
        }
    }

    [Fact]
    public void Settings_from_the_pause_lead_back_to_it_and_Quit_ends_the_run_as_a_death_with_its_score_kept()
    {
        var (game, pause, runPause) = StartRun();
        using var _game = game;
        int losses = 0;
        int deaths = 0;
        GameManager.OnLoseGame += () => losses++;
        Character.OnDeath += () => deaths++;
        // A score of 4 can be told apart both from a fresh 0 and from the -1 that stands for a
        // missing key below.
        game.Game.Engine.Scenes.FindFirst<ScoreManager>()!.AddScore(4);

        game.PressKey(Key.Escape);
        game.WaitFor(pause);
        game.Press(pause.SettingsButton!);
        game.WaitFor(game.Settings);
        Assert.True(runPause.IsPaused);
        game.Press(game.Settings.BackButton!);
        game.WaitFor(pause);
        Assert.False(game.Menu.SceneObject.ActiveSelf, "Back returned to the pause, not the menu");

        game.Press(pause.QuitButton!);
        // Read straight after the press: Quit must raise each event exactly once, without waiting
        // for a real death.
        Assert.Equal(1, losses);
        Assert.Equal(1, deaths);
        Assert.False(runPause.IsPaused);
        game.WaitFor(game.Menu);
        Assert.Equal(4, game.Game.Store.GetInt(ScoreManager.LastScoreKey, -1));
        Assert.Equal("4", game.Menu.LastScore!.Text);

        // step: on the menu nothing pauses
        game.PressKey(Key.P);
        game.Game.Engine.Input.QueueFocusLost();
        game.Game.Step();
        Assert.False(runPause.IsPaused);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_built_in_player_is_not_paused_when_the_window_loses_the_focus()
    {
        using var game = new InterfaceGame(autoplay: true);
        game.ToMenu();
        Assert.True(game.Game.RunUntil(() => game.Manager.CurrentState == UIState.INGAME, 600), "the built-in player starts a run");
        // With the menu still leaving, a pause would only be delayed, and the check after the lost
        // focus would pass for the wrong reason.
        Assert.True(game.Game.RunUntil(() => !game.Menu.SceneObject.ActiveSelf, 120), "the menu has gone");
        var runPause = game.Manager.SceneObject.Get<RunPause>()!;

        game.Game.Engine.Input.QueueFocusLost();
        game.Game.Step();
        Assert.False(runPause.IsPaused);

        // Shows that this run can be paused, so the lost focus was ignored and not merely too
        // early.
        game.PressKey(Key.P);
        Assert.True(runPause.IsPaused, "the keys still pause");
    }
}
