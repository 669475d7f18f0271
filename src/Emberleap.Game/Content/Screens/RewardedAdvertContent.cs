using System.Numerics;
using Emberleap.Game.Adverts;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;
using Direction = Emberleap.Game.Interface.TweenElement.Direction;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The menu's rewarded-advert button under the coin counter. Its caption is a child of its own,
/// hidden with it: a caption on the button's object itself would stay drawn while it waits.
/// </summary>
internal static class RewardedAdvertContent
{
    public const string Caption = "Watch an advert: +20";
    public const int CoinAward = 20;

    public static readonly Vector2 ButtonSize = new(460, 88);
    public const float CaptionFontSize = 36;

    /// <summary>Builds the button under a top-right coin counter of <paramref name="pillSize"/> on the screen <paramref name="screen"/>.</summary>
    public static RewardedVideoButton Build(Transform screen, Vector2 pillSize, float inDelay)
    {
        float y = -EdgeMargin - pillSize.Y - Gap - (ButtonSize.Y / 2);
        var rect = Rect(screen, "AdvertButton", TopRight, new Vector2(-EdgeMargin - (ButtonSize.X / 2), y), ButtonSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = Gold, CornerRadius = ButtonRadius });
        obj.Add(new Button());
        obj.Add<TweenInteractElement>();
        Slide(rect, Direction.Right, Direction.Right, inDelay: inDelay);
        var caption = Text(rect.Transform, "Caption", Caption, CaptionFontSize, Ink, Centre, Vector2.Zero, ButtonSize - new Vector2(24, 0), bold: true);
        return obj.Add(new RewardedVideoButton(caption.SceneObject) { coinAward = CoinAward });
    }
}
