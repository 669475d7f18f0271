using System.Numerics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Content;

/// <summary>
/// The interface's one visual language: a warm palette that belongs with the lava, the text
/// sizes, the button and panel shapes, the margins and the timing of the screens' motion. Sizes
/// are canvas units of the 1920 × 1080 reference canvas.
/// </summary>
public static class InterfaceStyle
{
    // Palette.
    public static readonly Color Night = Color.FromHex("#1A1119");
    public static readonly Color Dim = Night.WithAlpha(0.62f);
    public static readonly Color Card = Color.FromHex("#2A1B2D").WithAlpha(0.94f);
    public static readonly Color PanelRaised = Color.FromHex("#3B2741");
    public static readonly Color Pill = Color.FromHex("#2A1B2D").WithAlpha(0.82f);
    public static readonly Color Ember = Color.FromHex("#FF6A1F");
    public static readonly Color SwitchOff = Color.FromHex("#6B5468");
    public static readonly Color Amber = Color.FromHex("#FFB23F");
    public static readonly Color Lava = Color.FromHex("#E5372A");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Cream = Color.FromHex("#FFF1D6");
    public static readonly Color MutedCream = Color.FromHex("#CDB9A0");
    public static readonly Color Ink = Color.FromHex("#2A130F");
    public static readonly Color FuelTrack = Color.FromHex("#2A1B2D").WithAlpha(0.7f);

    // Text sizes.
    public const float TitleSize = 150;
    public const float IntroTitleSize = 176;
    public const float HeadingSize = 76;
    public const float BigNumberSize = 112;
    public const float NumberSize = 72;
    public const float RunScoreSize = 128;
    public const float PrimaryCaptionSize = 60;
    public const float CaptionSize = 44;
    public const float BodySize = 40;
    public const float SmallSize = 30;

    // Shapes.
    public const float ButtonRadius = 30;
    public const float PanelRadius = 40;
    public const float RowRadius = 22;
    public const float PillRadius = 45;
    public static readonly Vector2 PrimaryButtonSize = new(480, 140);
    public static readonly Vector2 MenuButtonSize = new(480, 100);
    public static readonly Vector2 PanelButtonSize = new(380, 104);
    public static readonly Vector2 RowSize = new(740, 104);
    public static readonly Vector2 CoinPillSize = new(300, 90);
    public static readonly Vector2 CoinIconSize = new(60, 60);
    public static readonly Vector2 HintSize = new(620, 60);

    // Margins: the distance from every window edge and the gap between stacked controls.
    public const float EdgeMargin = 48;
    public const float Gap = 20;
    public const float PanelPadding = 56;

    // Motion.
    public const float ScreenFadeTime = 0.3f;
    public const float TransitionFadeTime = 0.5f;
    public const float IntroFadeTime = 0.6f;
    public const float SlideInTime = 0.45f;
    public const float SlideOutTime = 0.25f;
    public const float StaggerDelay = 0.06f;
    public const float PopInTime = 0.35f;
    public const float PopOutTime = 0.2f;
    public const Ease SlideInEase = Ease.OutBack;
    public const Ease SlideOutEase = Ease.InBack;
}
