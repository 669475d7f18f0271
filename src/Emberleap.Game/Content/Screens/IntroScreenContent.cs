/*
 * Builds the intro screen: a backdrop, then the title, a thin line and a tagline stacked around
 * the centre, each with its own entrance. The title is also handed to IntroScreen through its Text
 * property.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The intro: the game's title glowing up on the dark while the course loads behind it.</summary>
internal static class IntroScreenContent
{
    public const string Title = "Emberleap";
    public const string Tagline = "Leap the embers. Outrun the lava.";

    public static IntroScreen Build(Transform parent)
    {
        var screen = Screen<IntroScreen>(parent, "IntroScreen", IntroFadeTime);
        var t = screen.Transform;
        Backdrop(t, Night);
        // The title's box spans 180 down to -40 around the centre; the line below it spans -47 to
        // -57 and the tagline -90 to -150, so none overlap. Moving one means checking the others.
        var title = Text(t, "Title", Title, IntroTitleSize, Ember, Centre, new Vector2(0, 70), new Vector2(1400, 220), bold: true);
        Pop(title);
        screen.Text = title;
        var line = Panel(t, "Glow", Centre, new Vector2(0, -52), new Vector2(420, 10), Amber, 5);
        Pop(line, inDelay: 0.25f);
        var tagline = Text(t, "Tagline", Tagline, BodySize, MutedCream, Centre, new Vector2(0, -120), new Vector2(1200, 60));
        Slide(tagline, TweenElement.Direction.Bottom, TweenElement.Direction.Bottom, inDelay: 0.2f);
        return screen;
    }
}
