using System.Numerics;
using Emberleap.Game.Economy;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;
using Direction = Emberleap.Game.Interface.TweenElement.Direction;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The achievement card in the menu's bottom-right corner, under the scores: a caption, the
/// achievement's message, the progress bar with its percentage, and the claim button with the
/// reward beside a coin.
/// </summary>
internal static class AchievementPanelContent
{
    public const string Caption = "ACHIEVEMENT";

    public static readonly Vector2 CardSize = new(440, 300);

    private const float Inner = 376;
    private const float MessageSize = 34;
    private const float PercentSize = 32;
    private const float PercentSignSize = 26;
    private const float ClaimCaptionSize = 36;
    private static readonly Vector2 SliderSize = new(280, 24);
    private static readonly Vector2 ClaimButtonSize = new(Inner, 72);
    private static readonly Vector2 ClaimCoinSize = new(44, 44);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Builds the container with its panel on <paramref name="screen"/>; the manager must be among the boot scene's managers.</summary>
    public static AchievementsContainer Build(Transform screen)
    {
        var holder = Rect(screen, "Achievements", BottomRight, new Vector2(-EdgeMargin - (CardSize.X / 2), EdgeMargin + (CardSize.Y / 2)), CardSize);
        var card = Panel(holder.Transform, "AchievementPanel", Centre, Vector2.Zero, CardSize, Card);
        var c = card.Transform;
        float left = -Inner / 2;

        Text(c, "Caption", Caption, SmallSize, Amber, TopCentre, new Vector2(0, -44), new Vector2(Inner, 36), bold: true);
        var message = Text(c, "Message", "", MessageSize, Cream, TopCentre, new Vector2(0, -106), new Vector2(Inner, 80));

        var bar = Rect(c, "Progress", TopCentre, new Vector2(left + (SliderSize.X / 2), -172), SliderSize);
        var slider = bar.SceneObject.Add(new Slider { MinValue = 0, MaxValue = 1, FillColor = Gold, BackgroundColor = PanelRaised });
        var percent = Text(c, "Percent", "0", PercentSize, Cream, TopCentre, new Vector2(133, -172), new Vector2(66, 40), bold: true, alignment: TextAlignment.Right);
        Text(c, "PercentSign", "%", PercentSignSize, MutedCream, TopCentre, new Vector2(178, -172), new Vector2(20, 40), alignment: TextAlignment.Left);

        var claim = ClaimButton(c, new Vector2(0, -240));

        card.SceneObject.Add(new AchievementUI
        {
            ProgressText = percent,
            MessageText = message,
            Slider = slider,
            ClaimButton = claim,
            ClaimSound = Sounds.Claim,
            ReadyToClaimSound = Sounds.ReadyToClaim,
        });
        Slide(card, Direction.Right, Direction.Right, inDelay: 0.2f);
        return holder.SceneObject.Add<AchievementsContainer>();
    }

    // The caption sits left of the middle and the coin right of it, so "Claim 15" and its coin read as one centred group.
    private static Button ClaimButton(Transform card, Vector2 position)
    {
        var rect = Rect(card, "ClaimButton", TopCentre, position, ClaimButtonSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = Amber, CornerRadius = ButtonRadius });
        var button = obj.Add(new Button { Interactable = false });
        obj.Add<Interface.TweenInteractElement>();
        Text(rect.Transform, "Caption", AchievementUI.ClaimCaption, ClaimCaptionSize, Ink, Centre, new Vector2(-60, 0), new Vector2(220, ClaimButtonSize.Y), bold: true, alignment: TextAlignment.Right);
        var coin = Rect(rect.Transform, "CoinIcon", Centre, new Vector2(82, 0), ClaimCoinSize);
        coin.SceneObject.Add(new Image { Color = Gold, Picture = "coin" });
        return button;
    }
}
