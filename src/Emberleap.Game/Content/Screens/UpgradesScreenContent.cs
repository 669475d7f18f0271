using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The upgrades card: one row per upgrade kind (what it is, what its level gives, four level pips
/// and the button that buys the next level), the coin counter in the card's corner and the way back.
/// </summary>
internal static class UpgradesScreenContent
{
    public const int Levels = 4;

    // The factors are those the levels give the drop chances and the flight time: each level adds
    // a quarter of the kind's greatest gain (60 % coins, 100 % flight, 50 % jetpacks). Each title
    // names the present factor and, below the last level, the one the next purchase gives.
    public static readonly string[] CoinDropTitles = ["Coins 1.15× → 1.3×", "Coins 1.3× → 1.45×", "Coins 1.45× → 1.6×", "Coins 1.6×"];
    public static readonly string[] FlightTitles = ["Flight 1.25× → 1.5×", "Flight 1.5× → 1.75×", "Flight 1.75× → 2×", "Flight 2×"];
    public static readonly string[] JetpackDropTitles = ["Jetpacks 1.125× → 1.25×", "Jetpacks 1.25× → 1.375×", "Jetpacks 1.375× → 1.5×", "Jetpacks 1.5×"];

    public static readonly Color PipFilled = Ember;
    public static readonly Color PipUnfilled = Night;

    private static readonly Vector2 CardSize = new(1200, 900);
    private static readonly Vector2 UpgradeRowSize = new(1080, 170);
    private static readonly Vector2 PipSize = new(120, 22);
    private const float PipGap = 14;
    private static readonly Vector2 BuyButtonSize = new(280, 110);
    private const float RowInset = 40;

    public static UpgradesMenu Build(Transform parent)
    {
        var (screen, card) = CardScreen<UpgradesMenu>(parent, "UpgradesScreen", "Upgrades", CardSize);
        BurstContent.Coins(CornerCoinPill(screen.Transform));

        float top = CardContentTop(CardSize);
        Row(card, UpgradeType.MoreCoinDrops, "MORE COIN DROPS", CoinDropTitles, Stack(top, UpgradeRowSize.Y, 0));
        Row(card, UpgradeType.LongerJetpack, "LONGER JETPACK FLIGHTS", FlightTitles, Stack(top, UpgradeRowSize.Y, 1));
        Row(card, UpgradeType.MoreJetpacks, "MORE JETPACK DROPS", JetpackDropTitles, Stack(top, UpgradeRowSize.Y, 2));

        screen.BackButton = CardBackButton(screen, card, "BackButton", "Back");
        return screen;
    }

    private static UpgradeUI Row(Transform card, UpgradeType type, string kind, string[] titles, float y)
    {
        var panel = Panel(card, type.ToString(), Centre, new Vector2(0, y), UpgradeRowSize, PanelRaised, RowRadius);
        var t = panel.Transform;
        float textWidth = UpgradeRowSize.X - BuyButtonSize.X - (3 * RowInset);
        float left = RowInset + (textWidth / 2);
        Text(t, "Kind", kind, SmallSize, Amber, LeftMiddle, new Vector2(left, 54), new Vector2(textWidth, 36), bold: true, alignment: TextAlignment.Left);
        var title = Text(t, "Title", titles[0], CaptionSize, Cream, LeftMiddle, new Vector2(left, 6), new Vector2(textWidth, 56), bold: true, alignment: TextAlignment.Left);

        // The first pip shows the filled colour and the second the unfilled one: the row takes its colours from them.
        var pips = Rect(t, "Levels", LeftMiddle, new Vector2(left, -52), new Vector2(textWidth, PipSize.Y));
        for (int i = 0; i < Levels; i++)
        {
            float x = (PipSize.X / 2) + (i * (PipSize.X + PipGap));
            var pip = Rect(pips.Transform, "Level" + (i + 1), LeftMiddle, new Vector2(x, 0), PipSize);
            pip.SceneObject.Add(new Image { Color = i == 0 ? PipFilled : PipUnfilled, CornerRadius = PipSize.Y / 2 });
        }

        var buy = BuyButton(t);
        return panel.SceneObject.Add(new UpgradeUI
        {
            UpgradeType = type,
            ProgressionImagesRoot = pips.Transform,
            UpgradeButton = buy,
            titleText = title,
            titleTextBasedOnUpgradeLevel = titles,
        });
    }

    /// <summary>The buy button: a coin and the price, the price label found on the button's children.</summary>
    private static Button BuyButton(Transform row)
    {
        var rect = Rect(row, "UpgradeButton", RightMiddle, new Vector2(-RowInset - (BuyButtonSize.X / 2), 0), BuyButtonSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = Amber, CornerRadius = ButtonRadius });
        var button = obj.Add(new Button());
        obj.Add<TweenInteractElement>();
        float iconX = 36 + (CoinIconSize.X / 2);
        var icon = Rect(rect.Transform, "CoinIcon", LeftMiddle, new Vector2(iconX, 0), CoinIconSize);
        icon.SceneObject.Add(new Image { Color = Gold, Picture = "coin" });
        float priceLeft = iconX + (CoinIconSize.X / 2) + 12;
        float priceWidth = BuyButtonSize.X - priceLeft - 28;
        Text(rect.Transform, "Price", "50", NumberSize * 0.7f, Ink, LeftMiddle, new Vector2(priceLeft + (priceWidth / 2), 0), new Vector2(priceWidth, BuyButtonSize.Y), bold: true, alignment: TextAlignment.Center);
        return button;
    }
}
