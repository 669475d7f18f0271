/*
 * Drives the whole interface at one window size and text percentage per row and measures the
 * screens as laid out. Each screen is opened and given game time before it is measured, because
 * the measuring reads the rectangles as they stand at that moment. Check does the measuring and
 * only adds lines to a list; the tests assert on that list at the end, so one failing row reports
 * all the misfits it found. The second test adds a check of its own, projecting the runner from
 * the world onto the menu's canvas.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>Every screen at rest, in windows of several sizes: nothing off the canvas, no two controls or texts on top of each other, no text too long for its box.</summary>
public class ScreenLayoutTests
{
    // Generous widths per character of the interface font, so that a text judged to fit does fit.
    private const float RegularCharWidth = TextFit.RegularCharWidth;
    private const float BoldCharWidth = TextFit.BoldCharWidth;
    private const float LineHeight = TextFit.LineHeight;

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 125)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 100)]
    [InlineData(2560, 1440, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(1024, 768, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 125)]
    [InlineData(800, 600, 150)]
    public void Every_screen_fits_its_window_without_overlaps(int width, int height, int textPercent)
    {
        // The percentage goes into the store before the game is built, since the game reads it
        // from there when it starts.
        var store = new MemoryKeyValueStore();
        store.SetInt(TextSize.PercentKey, textPercent);
        using var game = new InterfaceGame(store, width: width, height: height);
        // Without this check, a stored size that was not taken up would leave the 125 and 150 rows
        // measuring the default size and passing for nothing.
        Assert.Equal(textPercent / 100f, game.Game.Engine.Interface.TextScale);
        var m = game.Manager;
        game.Game.RunSeconds(0.9f);
        var problems = new List<string>();
        Check(m.IntroScreen!, problems);

        game.ToMenu();
        game.Game.RunSeconds(1f);
        Check(m.MenuScreen!, problems);
        (UIState State, TweenContainer Screen)[] states =
        [
            (UIState.SETTINGS, m.SettingsScreen!),
            (UIState.STATS, m.StatsScreen!),
            (UIState.SHOP, m.ShopScreen!),
            (UIState.UPGRADES, m.UpgradesScreen!),
            (UIState.INGAME, m.InGameScreen!),
            (UIState.TRANSITION, m.TransitionScreen!),
        ];
        // The manager changes straight from one state to the next, without going back to the menu,
        // and 1.5 s pass before each screen is measured.
        foreach (var (state, screen) in states)
        {
            m.ChangeState(state);
            game.Game.RunSeconds(1.5f);
            Check(screen, problems);
        }

        // These screens are opened directly rather than through a state. Each is closed and given
        // time to go before the next one opens.
        foreach (var screen in new TweenContainer[] { m.PauseScreen!, m.GameOverScreen!, game.Menu.QuitScreen!, game.Settings.ControlsScreen! })
        {
            screen.Open();
            game.Game.RunSeconds(1.5f);
            Check(screen, problems);
            screen.Close();
            game.Game.RunSeconds(1.5f);
        }

        // The joined list becomes the failure message, one misfit to a line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The menu after a run, its result card in view, and the runner waiting behind it clear of the buttons and the card.</summary>
    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(1024, 768, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(2560, 1080, 100)]
    public void The_menu_after_a_run_fits_its_window_and_leaves_the_runner_in_sight(int width, int height, int textPercent)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(TextSize.PercentKey, textPercent);
        using var game = new InterfaceGame(store, width: width, height: height);
        game.ToMenu();
        game.Press(game.Menu.PlayButton!);
        game.Game.RunSeconds(0.5f);
        game.Game.Engine.Scenes.FindFirst<Emberleap.Game.Run.Character>()!.EndRun();
        // ResultShownSince stays negative until the card is shown, so this waits for the card
        // itself; the limit makes a card that never comes fail here.
        Assert.True(game.Game.RunUntil(() => game.Menu.ResultShownSince >= 0, 900));
        game.Game.RunSeconds(2f);
        var problems = new List<string>();
        Check(game.Menu, problems);

        // The runner's body, from its feet to its head, as the camera shows it.
        var scenes = game.Game.Engine.Scenes;
        var camera = scenes.FindFirst<Emberleap.Platform.Rendering.Camera>()!;
        var runner = scenes.FindFirst<Emberleap.Game.Run.PlayerMovement>()!.Transform.Position;
        var canvas = game.Menu.SceneObject.GetInParents<Canvas>()!;
        var covers = new List<RectTransform>();
        game.Menu.SceneObject.GetAllInChildren(covers);
        // Offsets from the runner's position: the points span one world unit, from 0.4 below to
        // 0.6 above.
        foreach (float up in new[] { -0.4f, 0f, 0.6f })
        {
            Assert.True(camera.WorldToScreen(runner + new System.Numerics.Vector3(0, up, 0), width, height, out var pixels));
            // The camera answers in window pixels, while WorldRect is in canvas units, so the
            // point has to be converted before the two are compared.
            var at = canvas.ScreenToCanvas(pixels);
            foreach (var rect in covers)
            {
                // Only buttons and the card count as cover; a label or plain image in front of the
                // runner is accepted. The card is recognised by its object's name, which must stay
                // in step with the menu.
                bool solid = rect.SceneObject.Get<Button>() != null || rect.SceneObject.Name == "Result";
                if (solid && rect.SceneObject.ActiveInHierarchy && rect.WorldRect.Contains(at))
                {
                    problems.Add($"the runner at {at} is behind '{rect.SceneObject.Name}' {rect.WorldRect}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Content of a scroll view reaching past its viewport: the view clips it, by design, as it scrolls past.</summary>
    private static bool IsClippedAway(RectTransform rect)
    {
        // The walk starts at the parent, so a scroll view is not judged against its own clip area,
        // and the nearest view above decides. Reaching out on one side is enough: with a clip area
        // from 0 to 400, an item from 380 to 420 counts as clipped and is left out of the checks,
        // while one ending exactly at 400 stays in.
        for (var t = rect.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.Get<ScrollView>() is { } view)
            {
                var area = rect.WorldRect;
                var clip = view.ClipRect;
                return area.X < clip.X || area.Y < clip.Y || area.XMax > clip.XMax || area.YMax > clip.YMax;
            }
        }

        return false;
    }

    /// <summary>
    /// Adds a line to the problems for each element that leaves the canvas, each text too long for
    /// its box and each pair that overlaps. The screen must be open and settled, and it must sit
    /// under a Canvas.
    /// </summary>
    private static void Check(TweenContainer screen, List<string> problems)
    {
        float textScale = screen.SceneObject.Engine!.Interface.TextScale;
        var canvas = screen.SceneObject.GetInParents<Canvas>()!;
        var bounds = new CanvasRect(0, 0, canvas.Size.X, canvas.Size.Y);
        var rects = new List<RectTransform>();
        screen.SceneObject.GetAllInChildren(rects);
        // Keeps only objects with an image, a label or a slider, so bare layout containers cannot
        // be reported. The screen's own object and anything named "Backdrop" are left out, as they
        // may lie under everything else.
        var visible = rects.Where(r => r.SceneObject != screen.SceneObject && r.SceneObject.Name != "Backdrop" && (r.SceneObject.Has<Image>() || r.SceneObject.Has<Label>() || r.SceneObject.Has<Slider>()) && !IsClippedAway(r)).ToList();
        string name = screen.SceneObject.Name;

        foreach (var r in visible)
        {
            var area = r.WorldRect;
            // Half a unit of slack keeps rounding in the layout from being reported.
            if (area.X < bounds.X - 0.5f || area.Y < bounds.Y - 0.5f || area.XMax > bounds.XMax + 0.5f || area.YMax > bounds.YMax + 0.5f)
            {
                problems.Add($"{name}/{r.SceneObject.Name} at {area} leaves the canvas {bounds}");
            }

            var label = r.SceneObject.Get<Label>();
            if (label != null && label.Text.Length > 0)
            {
                // At the size the player's text scale draws it.
                float size = label.DrawnSize(textScale, r.Size);
                // An estimate from the character count, not a measured text. A width of 450 in a
                // box 200 wide gives 2.25, rounded up to 3 lines; at size 20 these need 60 times
                // LineHeight in height.
                float textWidth = label.Text.Length * size * (label.Bold ? BoldCharWidth : RegularCharWidth);
                int lines = (int)MathF.Ceiling(textWidth / r.Size.X);
                if (lines * size * LineHeight > r.Size.Y + 1)
                {
                    problems.Add($"{name}/{r.SceneObject.Name}: \"{label.Text}\" needs {lines} lines of {size} in a box of {r.Size}");
                }
            }
        }

        for (int i = 0; i < visible.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never compares an element with itself.
            for (int j = i + 1; j < visible.Count; j++)
            {
                var a = visible[i];
                var b = visible[j];
                // A label lies on its own button by design, so an element is not compared with its
                // ancestors or descendants.
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
                {
                    continue;
                }

                var overlap = a.WorldRect.Intersect(b.WorldRect);
                // Both sides must exceed half a unit: neighbours that share an edge, or meet in a
                // strip 300 wide and 0.4 high, do not count as overlapping.
                if (overlap.Width > 0.5f && overlap.Height > 0.5f)
                {
                    problems.Add($"{name}: {a.SceneObject.Name} and {b.SceneObject.Name} overlap");
                }
            }
        }
    }
}
