/*
 * Tests how long the intro stays up and what may end it early, using the real interface over an
 * otherwise empty "game" scene so that no course content affects the timing. The intro fades in
 * its title, then asks for the scene load and holds its activation back through intro.ao. It lets
 * the load activate when the load is ready and the intro time is over, or sooner after a press.
 * Settings on GameManager and the engine are made after Boot but before the first step, so they
 * are in place when the intro begins to run.
 */
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Tests.Fixtures;
using static Emberleap.Game.Core.GameManager;

namespace Emberleap.Game.Tests.Interface;

public class IntroScreenTests
{
    /// <summary>The game manager, the real interface and an empty scene "game".</summary>
    private static InterfaceGame Boot(bool developmentMode = false) =>
        new(developmentMode: developmentMode, scenes: [SmallScenes.Boot(InterfaceContent.Build), SmallScenes.Empty("game")]);

    private static IntroScreen Intro(InterfaceGame game) => (IntroScreen)game.Manager.IntroScreen!;

    /// <summary>
    /// The hold is the longer of the intro time and the load time. With 2 s the intro time decides;
    /// with 0.1, 0 or -1 s the load does, so 0.4 s is the floor and a negative time acts like zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.1f, 0.4f)]
    [InlineData(0f, 0.4f)]
    [InlineData(-1f, 0.4f)]
    public void The_intro_lets_the_game_activate_when_the_load_is_ready_and_the_intro_time_is_over(float introSeconds, float expectedHold)
    {
        using var game = Boot();
        GameManager.Instance!.IntroSeconds = introSeconds;
        var clock = game.Game.Engine.Clock;
        var intro = Intro(game);

        // Frames of 0.2 s: a held load is ready (at 0.9) two frames, 0.4 s, after it was asked for.
        float? asked = null;
        float? allowed = null;
        float progressAtAllow = 0;
        // Sixty frames of 0.2 s give up after 12 s, and the null check below then fails instead of
        // the loop running for ever.
        for (int i = 0; i < 60 && allowed == null; i++)
        {
            game.Game.Engine.Step(0.2f);
            // Taken on the first frame the load exists, which must still be held. The hold is
            // measured from here, so the title fade before it does not count.
            if (asked == null && intro.ao != null)
            {
                asked = clock.Time;
                Assert.False(intro.ao.AllowActivation);
            }

            if (intro.ao is { AllowActivation: true })
            {
                allowed = clock.Time;
                progressAtAllow = intro.ao.Progress;
            }
        }

        Assert.NotNull(allowed);
        // The margin absorbs float error from summing 0.2 s frames but is far below one frame, so
        // leaving a frame early or late fails.
        Assert.InRange(allowed!.Value - asked!.Value, expectedHold - 0.01f, expectedHold + 0.01f);
        Assert.True(progressAtAllow >= 0.9f);
    }

    [Fact]
    public void The_intro_stays_for_its_title_fade_and_the_intro_time_then_the_menu_replaces_it()
    {
        using var game = Boot();
        var intro = Intro(game);
        game.Game.Step();
        Assert.True(intro.SceneObject.ActiveSelf);
        Assert.InRange(intro.Text!.Color.A, 0f, 0.05f);

        // Just over the one-second fade: the title is opaque and the load has been asked for,
        // which happens only after the fade.
        game.Game.RunSeconds(1.05f);
        Assert.Equal(1f, intro.Text.Color.A);
        Assert.NotNull(intro.ao);

        // Now 2.85 s plus one step have passed, just short of the 3 s made up of fade and intro
        // time, so the menu must not be there yet.
        game.Game.RunSeconds(1.8f);
        Assert.Equal(GameState.INTRO, GameManager.Instance!.CurrentGameState);
        Assert.False(game.Menu.SceneObject.ActiveSelf);

        game.WaitFor(game.Menu, 120);
        Assert.Equal(GameState.RUNNING, GameManager.Instance.CurrentGameState);
        // The menu can be showing while the intro is still animating out, so its end needs a wait
        // of its own.
        Assert.True(game.Game.RunUntil(() => !intro.SceneObject.ActiveSelf, 120), "the intro closes");
        Assert.True(game.Game.Engine.Clock.Time >= 3f, "at least the title fade and the intro time");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_development_run_with_the_flag_set_skips_the_intro_once_the_title_has_faded_in(bool developmentMode, bool skipFlag, bool skips)
    {
        using var game = Boot(developmentMode);
        GameManager.Instance!.SkipIntro_EditorMode = skipFlag;
        var intro = Intro(game);
        var heard = new List<string>();
        intro.OnClose += () => heard.Add("close");
        intro.OnFinishedClosing += () => heard.Add("finished closing");
        game.Game.Step();
        var title = intro.Text!;

        // Stops on the very frame the title becomes opaque. A skipping intro is already hidden by
        // then and has asked for no load of its own, while the others are still up and have one.
        Assert.True(game.Game.RunUntil(() => title.Color.A >= 1f, 120));
        Assert.Equal(!skips, intro.SceneObject.ActiveSelf);
        Assert.Equal(!skips, intro.ao != null);
        Assert.Empty(heard);

        game.WaitFor(game.Menu, 300);
        Assert.True(game.Game.RunUntil(() => !intro.SceneObject.ActiveSelf, 120));
        if (skips)
        {
            // Hidden at once without animation; the later change to the menu only closes an inactive screen.
            Assert.Equal(["close"], heard);
            Assert.True(game.Game.Engine.Clock.Time < 2f, "no intro time is spent");
        }
        else
        {
            Assert.Equal("finished closing", heard[^1]);
            Assert.True(game.Game.Engine.Clock.Time >= 3f);
        }
    }

    /// <summary>
    /// The task stays pending until SetResult, standing for host work of unknown length. 6 s is
    /// twice the normal intro, and even the skipping run must keep its intro on screen for that
    /// long.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_waits_for_the_hosts_preparation_whether_the_intro_plays_or_is_skipped(bool skipped)
    {
        using var game = Boot(developmentMode: skipped);
        GameManager.Instance!.SkipIntro_EditorMode = skipped;
        var preparation = new TaskCompletionSource();
        game.Game.Engine.Preparation = preparation.Task;
        var intro = Intro(game);

        // Well past the title and the intro time, the menu has not come while the host prepares.
        game.Game.RunSeconds(6f);
        Assert.False(game.Menu.SceneObject.ActiveSelf);
        Assert.True(intro.SceneObject.ActiveSelf);
        Assert.Equal(GameState.INTRO, GameManager.Instance.CurrentGameState);

        preparation.SetResult();
        game.WaitFor(game.Menu, 300);
        Assert.Equal(GameState.RUNNING, GameManager.Instance.CurrentGameState);
        Assert.True(game.Game.RunUntil(() => !intro.SceneObject.ActiveSelf, 120));
    }

    /// <summary>A press during the title's fade or during the hold: the intro leaves once the load is ready, not at its minimum time.</summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.6f)]
    public void A_press_during_the_intro_lets_the_game_activate_as_soon_as_the_load_is_ready(float pressAt)
    {
        using var game = Boot();
        var intro = Intro(game);
        var input = game.Game.Engine.Input;
        game.Game.Step();
        game.Game.RunSeconds(pressAt);
        // The pattern is also false while ao is null, as it may be for the press at 0.3 s, before
        // the title has faded in.
        Assert.False(intro.ao is { AllowActivation: true });

        input.QueueOtherKeyDown();
        game.Game.Step();
        Assert.True(intro.SkipRequested);
        // The press finishes the fade at once: one step after 0.3 s the title would otherwise
        // still be partly transparent.
        Assert.Equal(1f, intro.Text!.Color.A);
        Assert.True(game.Game.RunUntil(() => intro.ao is { AllowActivation: true }, 120));
        Assert.True(intro.ao!.Progress >= 0.9f, "the scene is ready before it may activate");

        game.WaitFor(game.Menu, 120);
        // For the press at 0.3 s the limit is 1.8 s, well under the 3 s an untouched intro takes.
        Assert.True(game.Game.Engine.Clock.Time < pressAt + 1.5f, $"left at {game.Game.Engine.Clock.Time} s after a press at {pressAt} s");
    }

    [Fact]
    public void The_window_keys_do_not_skip_the_intro()
    {
        using var game = Boot();
        var intro = Intro(game);
        game.Game.Step();
        game.Game.Engine.Input.QueueKeyDown(Emberleap.Platform.Input.Key.F11);
        game.Game.Step();
        Assert.False(intro.SkipRequested);
        // A skip this early would have brought the menu within about 1.5 s, so still being in
        // INTRO after 2.5 s shows the key was ignored.
        game.Game.RunSeconds(2.5f);
        Assert.Equal(GameState.INTRO, GameManager.Instance!.CurrentGameState);
    }
}
