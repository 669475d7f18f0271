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

    private static void Resize(InterfaceGame game, int width, int height)
    {
        game.Game.Engine.Viewport.Width = width;
        game.Game.Engine.Viewport.Height = height;
        game.Game.RunSeconds(0.2f);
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
