using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The statistics card: scores, coins and how far each upgrade has come.</summary>
internal static class StatsScreenContent
{
    private static readonly Vector2 CardSize = new(1000, 920);
    private static readonly Vector2 FigureSize = new(860, 86);
    private const float FigureGap = 12;

    public static StatsScreen Build(Transform parent)
    {
        var screen = Screen<StatsScreen>(parent, "StatsScreen");
        var t = screen.Transform;
        Backdrop(t, Dim);
        var card = Panel(t, "Card", Centre, Vector2.Zero, CardSize, Card);
        Pop(card);
        var c = card.Transform;
        Text(c, "Heading", "Statistics", HeadingSize, Cream, TopCentre, new Vector2(0, -PanelPadding - 40), new Vector2(800, 100), bold: true);

        float top = (CardSize.Y / 2) - PanelPadding - 110;
        float Row(int i) => top - (FigureSize.Y / 2) - (i * (FigureSize.Y + FigureGap));
        var readout = screen.SceneObject.Add(new StatsReadout
        {
            BestScore = FigureRow(c, "BestScore", "Best score", new Vector2(0, Row(0)), FigureSize),
            LastScore = FigureRow(c, "LastScore", "Last run", new Vector2(0, Row(1)), FigureSize),
            Coins = FigureRow(c, "Coins", "Coins", new Vector2(0, Row(2)), FigureSize),
            UpgradeKinds = [UpgradeType.MoreCoinDrops, UpgradeType.LongerJetpack, UpgradeType.MoreJetpacks],
            UpgradeLevels =
            [
                FigureRow(c, "MoreCoinDrops", "Coin drops level", new Vector2(0, Row(3)), FigureSize),
                FigureRow(c, "LongerJetpack", "Jetpack flight level", new Vector2(0, Row(4)), FigureSize),
                FigureRow(c, "MoreJetpacks", "Jetpack drops level", new Vector2(0, Row(5)), FigureSize),
            ],
        });
        _ = readout;

        screen.MenuButton = Button(c, "MenuButton", "Menu", BottomCentre, new Vector2(0, PanelPadding + (PanelButtonSize.Y / 2)), PanelButtonSize);
        screen.SceneObject.Get<ScreenKeys>()!.BackButton = screen.MenuButton;
        return screen;
    }
}
