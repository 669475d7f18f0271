using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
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

    // The card's rows, as the distance of each row's centre below the card's top edge.
    private const float CaptionRow = 44;
    private const float MessageRow = 106;
    private const float ProgressRow = 172;
    private const float ClaimRow = 240;

    // The width inside the card's side margins; the bar, then the percentage and its sign, share the progress row.
    private const float Inner = 376;
    private const float PercentX = 133;
    private const float PercentWidth = 66;
    private const float PercentSignX = 178;
    private const float PercentSignWidth = 20;

    // On the claim button: the caption ends just right of the middle and the coin follows it.
    private const float ClaimCaptionX = -60;
    private const float ClaimCaptionWidth = 220;
    private const float ClaimCoinX = 82;
    private const float ClaimMarkX = 146;
    private const float MessageSize = 34;
    private const float PercentSize = 32;
    private const float PercentSignSize = 26;
    private const float ClaimCaptionSize = 36;
    private static readonly Vector2 SliderSize = new(280, 24);
    private static readonly Vector2 ClaimButtonSize = new(Inner, 72);
    private static readonly Vector2 ClaimCoinSize = new(44, 44);
    private static readonly Vector2 ClaimMarkSize = new(40, 40);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Builds the container with its panel on <paramref name="screen"/>; the manager must be among the boot scene's managers.</summary>
    public static AchievementsContainer Build(Transform screen)
    {
        var holder = Rect(screen, "Achievements", BottomRight, new Vector2(-EdgeMargin - (CardSize.X / 2), EdgeMargin + (CardSize.Y / 2)), CardSize);
        var card = Panel(holder.Transform, "AchievementPanel", Centre, Vector2.Zero, CardSize, Card);
        var c = card.Transform;
        float left = -Inner / 2;

        Text(c, "Caption", Caption, SmallSize, Amber, TopCentre, new Vector2(0, -CaptionRow), new Vector2(Inner, 36), bold: true);
        var message = Text(c, "Message", "", MessageSize, Cream, TopCentre, new Vector2(0, -MessageRow), new Vector2(Inner, 80));

        var bar = Rect(c, "Progress", TopCentre, new Vector2(left + (SliderSize.X / 2), -ProgressRow), SliderSize);
        var slider = bar.SceneObject.Add(new Slider { MinValue = 0, MaxValue = 1, FillColor = Gold, BackgroundColor = PanelRaised });
        var percent = Text(c, "Percent", "0", PercentSize, Cream, TopCentre, new Vector2(PercentX, -ProgressRow), new Vector2(PercentWidth, 40), bold: true, alignment: TextAlignment.Right);
        Text(c, "PercentSign", "%", PercentSignSize, MutedCream, TopCentre, new Vector2(PercentSignX, -ProgressRow), new Vector2(PercentSignWidth, 40), alignment: TextAlignment.Left);

        var (claim, mark) = ClaimButton(c, new Vector2(0, -ClaimRow));

        card.SceneObject.Add(new AchievementUI
        {
            ProgressText = percent,
            MessageText = message,
            Slider = slider,
            ClaimButton = claim,
            ReadyMark = mark,
            ClaimSound = Sounds.Claim,
            ReadyToClaimSound = Sounds.ReadyToClaim,
            ReadyColor = Amber,
            LockedColor = SwitchOff,
            ReadyCaptionColor = Ink,
            LockedCaptionColor = MutedCream,
        });
        Slide(card, Direction.Right, Direction.Right, inDelay: 0.2f);
        return holder.SceneObject.Add<AchievementsContainer>();
    }

    // "Claim 15" and its coin read as one group across the middle of the button; the check mark
    // at the right end shows only once the reward can be taken.
    private static (Button Button, Image Mark) ClaimButton(Transform card, Vector2 position)
    {
        var rect = Rect(card, "ClaimButton", TopCentre, position, ClaimButtonSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = SwitchOff, CornerRadius = ButtonRadius });
        var button = obj.Add(new Button { Interactable = false });
        obj.Add<Interface.TweenInteractElement>();
        Text(rect.Transform, "Caption", AchievementUI.ClaimCaption, ClaimCaptionSize, Ink, Centre, new Vector2(ClaimCaptionX, 0), new Vector2(ClaimCaptionWidth, ClaimButtonSize.Y), bold: true, alignment: TextAlignment.Right);
        var coin = Rect(rect.Transform, "CoinIcon", Centre, new Vector2(ClaimCoinX, 0), ClaimCoinSize);
        coin.SceneObject.Add(new Image { Color = Gold, Picture = "coin" });
        var mark = Rect(rect.Transform, "ReadyMark", Centre, new Vector2(ClaimMarkX, 0), ClaimMarkSize);
        var image = mark.SceneObject.Add(new Image { Color = Ink, Picture = Pictures.Check, Enabled = false });
        return (button, image);
    }
}
