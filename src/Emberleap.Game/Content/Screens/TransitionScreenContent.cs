using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The curtain between runs: a plain container that fades to the dark while the course is
/// rebuilt behind it. It has no animated elements, so it finishes opening with its fade.
/// </summary>
internal static class TransitionScreenContent
{
    public const string Line = "Rekindling the course…";

    public static TweenContainer Build(Transform parent)
    {
        var screen = Screen<TweenContainer>(parent, "TransitionScreen", TransitionFadeTime);
        var t = screen.Transform;
        Backdrop(t, Night);
        Panel(t, "Ember", Centre, new Vector2(0, 60), new Vector2(90, 90), Ember, 45).Picture = "circle";
        Text(t, "Line", Line, CaptionSize, Cream, Centre, new Vector2(0, -50), new Vector2(1000, 70));
        return screen;
    }
}
