/*
 * Checks how a screen opens and closes: its visibility, pointer input, fade and the order of its
 * four events. Build makes a world with one screen, attaches listeners that append a word to a
 * shared list, and steps once; a test then calls Open or Close, lets world time run and compares
 * the list with the expected order. The waits are chosen around the length of the fade, so a value
 * read halfway and one read after the end tell different things. Each test disposes its Case, and
 * with it the world.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Interface;
using static Emberleap.Game.Interface.TweenElement;

namespace Emberleap.Game.Tests.Interface;

public class TweenContainerTests
{
    /// <summary>
    /// The setUp callback runs while the world is being built, after the screen exists and before
    /// the first step, so switches and child elements are in place by the time the world first
    /// runs. The listeners are added after construction, so the list holds nothing raised during
    /// it.
    /// </summary>
    private static Case Build(Action<TweenContainer>? setUp = null)
    {
        TweenContainer? screen = null;
        var world = new ScreenWorld(canvas =>
        {
            screen = ScreenWorld.Screen(canvas);
            setUp?.Invoke(screen);
        });
        // One list takes all four events, because the tests compare their order and not just
        // whether each was raised.
        var heard = new List<string>();
        screen!.OnOpen += () => heard.Add("open");
        screen.OnFinishedOpening += () => heard.Add("finished opening");
        screen.OnClose += () => heard.Add("close");
        screen.OnFinishedClosing += () => heard.Add("finished closing");
        world.Step();
        return new Case(world, screen, heard);
    }

    private static float Alpha(TweenContainer screen) => screen.SceneObject.Get<GroupFader>()!.Alpha;

    private static bool InputOn(TweenContainer screen) => screen.SceneObject.Get<PointerInputReceiver>()!.Enabled;

    /// <summary>
    /// The two waits sit on either side of the end of the fade: at 0.25 s the alpha is still
    /// between the bounds, and at 0.55 s in all it must be exactly 1. The finishing event may
    /// appear only at the second reading.
    /// </summary>
    [Fact]
    public void Opening_shows_the_screen_takes_input_fades_in_from_nothing_and_finishes_with_the_fade()
    {
        using var c = Build();
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);

        screen.Open();
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(InputOn(screen));
        Assert.Equal(0f, Alpha(screen));
        Assert.Equal(["open"], heard);

        world.RunSeconds(0.25f);
        Assert.InRange(Alpha(screen), 0.2f, 0.95f);
        Assert.Equal(["open"], heard);

        world.RunSeconds(0.3f);
        Assert.Equal(1f, Alpha(screen));
        Assert.Equal(["open", "finished opening"], heard);
    }

    /// <summary>
    /// Input goes off inside the Close call, while the screen itself stays active until the fade is
    /// over; otherwise a fading screen could still be clicked. The opening is left to finish first
    /// and its events are cleared, so the list holds only the close.
    /// </summary>
    [Fact]
    public void Closing_stops_input_at_once_then_fades_out_and_switches_the_screen_off()
    {
        using var c = Build();
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        screen.Open();
        world.RunSeconds(0.6f);
        heard.Clear();

        screen.Close();
        Assert.False(InputOn(screen));
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(["close"], heard);

        world.RunSeconds(0.6f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(0f, Alpha(screen));
        Assert.Equal(["close", "finished closing"], heard);
    }

    [Fact]
    public void Opening_during_a_close_keeps_the_screen_up_and_that_close_never_finishes()
    {
        using var c = Build();
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        screen.Open();
        world.RunSeconds(0.6f);
        screen.Close();
        world.RunSeconds(0.2f);
        Assert.InRange(Alpha(screen), 0.2f, 0.9f);

        // Reopening does not continue from the half-faded value: the alpha jumps back to 0 and the
        // whole fade-in plays again. The 1 s wait that follows outlasts the abandoned fade-out as
        // well, so a late switch-off from it would show up here.
        screen.Open();
        Assert.Equal(0f, Alpha(screen));
        Assert.True(InputOn(screen));
        world.RunSeconds(1f);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(1f, Alpha(screen));
        Assert.DoesNotContain("finished closing", heard);
        Assert.Equal(["open", "finished opening", "close", "open", "finished opening"], heard);
    }

    [Fact]
    public void Closing_a_closed_screen_only_switches_its_input_off_and_announces_the_close()
    {
        using var c = Build();
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        // The screen is inactive at this point, and its input is switched on by hand so that Close
        // has something visible to switch off. No fade plays, which is why the list ends with
        // "close" alone.
        screen.SceneObject.Get<PointerInputReceiver>()!.Enabled = true;

        screen.Close();
        world.RunSeconds(1f);

        Assert.False(InputOn(screen));
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(["close"], heard);
    }

    [Fact]
    public void A_close_during_the_fade_in_fades_out_from_where_it_stands_and_the_fade_in_still_announces_its_end()
    {
        using var c = Build();
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        screen.Open();
        world.RunSeconds(0.2f);
        // The alpha is read just before Close, so that one step later it can be compared with the
        // value the fade-out should start from. A drop of at most 0.1 rules out a jump to 1 or to
        // 0.
        float reached = Alpha(screen);

        screen.Close();
        world.Step();
        Assert.InRange(Alpha(screen), reached - 0.1f, reached);

        world.RunSeconds(0.6f);
        Assert.False(screen.SceneObject.ActiveSelf);
        // Close does not cancel the fade-in's ending: it falls due while the fade-out still runs,
        // so "finished opening" comes between "close" and "finished closing".
        Assert.Equal(["open", "close", "finished opening", "finished closing"], heard);
    }

    /// <summary>
    /// With fade true both directions play although their own switches are off, so opening finishes
    /// and the alpha ends at 0. With fade false each direction follows its own switch: fade-in
    /// alone finishes opening but leaves the alpha at 1 after the close, and fade-out alone does
    /// the reverse. Without a fade-in, "finished opening" is never heard.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, 0f)]
    [InlineData(false, true, false, true, 1f)]
    [InlineData(false, false, true, false, 0f)]
    [InlineData(false, false, false, false, 1f)]
    public void The_master_fade_switch_overrides_the_in_and_out_switches(bool fade, bool fadeIn, bool fadeOut, bool finishesOpening, float alphaAfterClose)
    {
        using var c = Build(s =>
        {
            s.Fade = fade;
            s.FadeIn = fadeIn;
            s.FadeOut = fadeOut;
        });
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);

        screen.Open();
        world.RunSeconds(1f);
        Assert.Equal(finishesOpening, heard.Contains("finished opening"));

        screen.Close();
        world.RunSeconds(1f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(alphaAfterClose, Alpha(screen));
    }

    /// <summary>
    /// FadeOut is left at its default, so only the way out changes the alpha. The first open shows
    /// 1 because nothing has touched it yet; the close takes it to 0, and with no fade-in nothing
    /// brings it back on the second open.
    /// </summary>
    [Fact]
    public void A_screen_that_only_fades_out_opens_invisible_after_its_first_close()
    {
        using var c = Build(s =>
        {
            s.Fade = false;
            s.FadeIn = false;
        });
        var (world, screen) = (c.World, c.Screen);
        screen.Open();
        Assert.Equal(1f, Alpha(screen));
        screen.Close();
        world.RunSeconds(1f);

        screen.Open();
        world.RunSeconds(1f);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(0f, Alpha(screen));
    }

    /// <summary>
    /// With no sequence to wait for, the close completes inside the Close call, before OnClose is
    /// raised. A listener must therefore not rely on "close" coming first.
    /// </summary>
    [Fact]
    public void With_nothing_to_play_a_close_finishes_before_it_is_announced()
    {
        using var c = Build(s => s.Fade = s.FadeIn = s.FadeOut = false);
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        screen.Open();
        heard.Clear();

        screen.Close();

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(["finished closing", "close"], heard);
    }

    [Fact]
    public void Finishing_opening_follows_the_fade_alone_while_slower_elements_still_move()
    {
        TweenElement? element = null;
        using var c = Build(s => element = ScreenWorld.Element(s.Transform, new TweenElement { InDirection = Direction.Left, InTime = 2 }, Vector2.Zero, new Vector2(100, 100)));
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);

        screen.Open();
        // After 0.55 s the fade is done, but the element needs 2 s to slide in. Its resting place
        // is the middle of the 1920 wide canvas, X = 960, so a value under 900 means that it is
        // still moving.
        world.RunSeconds(0.55f);

        Assert.Contains("finished opening", heard);
        Assert.True(element!.ActiveSequence!.IsPlaying);
        Assert.True(element.Transform.Position.X < 900, "the element is still on its way in");
    }

    [Fact]
    public void A_close_waits_for_the_elements_of_the_last_open_and_ignores_one_switched_on_later()
    {
        TweenElement? late = null;
        using var c = Build(s =>
        {
            // The slow element's 1.5 s outlasts the fade and so decides when the screen goes off.
            // The late one would hold it for 5 s if it counted, but it is inactive during Open and
            // so gets no sequence.
            ScreenWorld.Element(s.Transform, new TweenElement { OutTime = 1.5f }, Vector2.Zero, new Vector2(100, 100), "Slow");
            late = ScreenWorld.Element(s.Transform, new TweenElement { OutTime = 5 }, new Vector2(300, 0), new Vector2(100, 100), "Late");
            late.SceneObject.SetActive(false);
        });
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        screen.Open();
        world.RunSeconds(2f);
        late!.SceneObject.SetActive(true);

        screen.Close();
        // The readings come 1 s and 1.6 s after the close, on either side of the slow element's
        // 1.5 s and well short of the late element's 5 s.
        world.RunSeconds(1f);
        Assert.True(screen.SceneObject.ActiveSelf, "the slow element's out-sequence still plays after the fade");
        world.RunSeconds(0.6f);

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Null(late.ActiveSequence);
        Assert.Equal("finished closing", heard[^1]);
    }

    [Fact]
    public void Closing_a_screen_whose_parent_is_switched_off_finishes_at_once_without_errors()
    {
        using var c = Build(s => ScreenWorld.Element(s.Transform, new TweenElement { OutTime = 1 }, Vector2.Zero, new Vector2(100, 100)));
        var (world, screen, heard) = (c.World, c.Screen, c.Heard);
        screen.Open();
        world.RunSeconds(1.5f);
        heard.Clear();
        // This makes the screen inactive in the hierarchy while its own ActiveSelf stays true.
        // Close then has to finish without playing anything, and the screen must stay off when the
        // parent comes back.
        world.Canvas.SceneObject.SetActive(false);

        screen.Close();
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(["finished closing", "close"], heard);

        world.Canvas.SceneObject.SetActive(true);
        world.Step();
        Assert.False(screen.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(world.Game.Log.Lines, line => line.Level == LogLevel.Error);
    }

    /// <summary>
    /// Groups what a test needs and owns the world, so a using declaration on the case tears the
    /// world down even when an assertion fails.
    /// </summary>
    private sealed record Case(ScreenWorld World, TweenContainer Screen, List<string> Heard) : IDisposable
    {
        public void Dispose() => World.Dispose();
    }
}
