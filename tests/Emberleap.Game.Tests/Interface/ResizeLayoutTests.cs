using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Tests.Interface;

/// <summary>A window resized while screens are open or closed: every screen comes back laid out for the new size.</summary>
public class ResizeLayoutTests
{
    [Fact]
    public void Screens_open_or_closed_during_a_resize_come_back_where_a_fresh_window_of_that_size_puts_them()
    {
        // A fresh window of each size, one at a time (a game holds the class-wide state while it lives).
        var smallSettings = RestingRects(800, 600, UIState.SETTINGS);
        var smallMenu = RestingRects(800, 600, UIState.MENU);
        var largeMenu = RestingRects(1280, 720, UIState.MENU);
        var largeSettings = RestingRects(1280, 720, UIState.SETTINGS);

        using var game = new InterfaceGame(width: 1280, height: 720);
        game.ToMenu();
        game.Game.RunSeconds(1f);
        game.Manager.ChangeState(UIState.SETTINGS);
        game.Game.RunSeconds(1.5f);

        // step: resize to 800 × 600 with the settings open and the menu closed, then go back to the menu
        Resize(game, 800, 600);
        Assert.Equal(smallSettings, Rects(game.Settings));
        game.Manager.ChangeState(UIState.MENU);
        game.Game.RunSeconds(1.5f);
        Assert.Equal(smallMenu, Rects(game.Menu));

        // step: back to 1280 × 720 with the menu open, then to the settings, which were last laid out for 800 × 600
        Resize(game, 1280, 720);
        Assert.Equal(largeMenu, Rects(game.Menu));
        game.Manager.ChangeState(UIState.SETTINGS);
        game.Game.RunSeconds(1.5f);
        Assert.Equal(largeSettings, Rects(game.Settings));
    }

    /// <summary>The steps a player took: the shop at 800 × 600, a run resized mid-way, the screens visited, a resize and full screen on and off.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void The_menu_after_a_run_resized_mid_way_and_full_screen_twice_is_laid_out_as_a_fresh_one(float settle)
    {
        var fresh = RestingRects(1000, 600, UIState.MENU);

        using var game = new InterfaceGame(width: 800, height: 600);
        game.ToMenu();
        game.Manager.ChangeState(UIState.SHOP);
        game.Game.RunSeconds(1.5f);
        game.PressKey(Emberleap.Platform.Input.Key.Escape);
        game.WaitFor(game.Menu);
        game.Press(game.Menu.PlayButton!);
        game.Game.RunSeconds(1f);
        Resize(game, 1280, 720);
        game.Game.RunSeconds(1f);
        game.Game.Engine.Scenes.FindFirst<Emberleap.Game.Run.Character>()!.EndRun();
        Assert.True(game.Game.RunUntil(() => game.Menu.ResultShownSince >= 0, 900));
        game.WaitFor(game.Menu);
        foreach (var state in new[] { UIState.UPGRADES, UIState.STATS, UIState.SETTINGS })
        {
            game.Manager.ChangeState(state);
            game.Game.RunSeconds(1f);
            game.Manager.ChangeState(UIState.MENU);
            game.Game.RunSeconds(settle);
        }

        // The menu may still be coming in when the window changes size.
        Resize(game, 1000, 600, settle);
        Resize(game, 1920, 1080, settle);
        Resize(game, 1000, 600, settle);
        game.Game.RunSeconds(1.5f);
        var now = Rects(game.Menu);
        foreach (var (name, rect) in fresh)
        {
            // The result card is only there after a run.
            if (!name.StartsWith("Result", StringComparison.Ordinal) && !name.Contains("/Result", StringComparison.Ordinal))
            {
                Assert.True(now.TryGetValue(name, out var seen) && seen == rect, $"{name}: {rect} in a fresh window, {seen} now");
            }
        }
    }

    private static void Resize(InterfaceGame game, int width, int height, float settle = 0.2f)
    {
        game.Game.Engine.Viewport.Width = width;
        game.Game.Engine.Viewport.Height = height;
        game.Game.RunSeconds(settle);
    }

    private static Dictionary<string, CanvasRect> RestingRects(int width, int height, UIState state)
    {
        using var game = new InterfaceGame(width: width, height: height);
        game.ToMenu();
        if (state != UIState.MENU)
        {
            game.Manager.ChangeState(state);
        }

        game.Game.RunSeconds(1.5f);
        return Rects(state == UIState.MENU ? game.Menu : game.Settings);
    }

    // Rounded so that tween end points a hair from the exact place still count as the same place.
    private static Dictionary<string, CanvasRect> Rects(TweenContainer screen)
    {
        var rects = new List<RectTransform>();
        screen.SceneObject.GetAllInChildren(rects);
        var result = new Dictionary<string, CanvasRect>();
        foreach (var rect in rects)
        {
            var r = rect.WorldRect;
            result[rect.Transform.Parent!.SceneObject.Name + "/" + rect.SceneObject.Name] =
                new CanvasRect(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
        }

        return result;
    }
}
