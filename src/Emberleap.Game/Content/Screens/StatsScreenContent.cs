/*
 * Builds the statistics card from the top down: the card's size gives the height where content
 * starts, the figure rows step down from there, and the watch and export buttons hang below the
 * last row. The labels made for the rows are handed to a StatsReadout on the screen's own object,
 * and the buttons to the returned StatsScreen. No figure is written and no click handled here.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The statistics card: scores, coins, how far each upgrade has come, today's daily course, and the best run to watch or export.</summary>
internal static class StatsScreenContent
{
    /// <summary>
    /// The seven rows take 7 × 76 + 6 × 10 = 592 of the height, so another row needs 86 more.
    /// </summary>
    private static readonly Vector2 CardSize = new(1000, 1060);
    private static readonly Vector2 FigureSize = new(860, 76);
    private const float FigureGap = 10;

    public static StatsScreen Build(Transform parent)
    {
        var (screen, card) = CardScreen<StatsScreen>(parent, "StatsScreen", "Statistics", CardSize);
        float top = CardContentTop(CardSize);
        // Gives the centre of row i, hence the half height: Row(0) is top - 38 and Row(6) is top -
        // 554.
        float Row(int i) => top - (FigureSize.Y / 2) - (i * (FigureSize.Y + FigureGap));
        // UpgradeKinds and UpgradeLevels name the upgrades in the same order; change both
        // together.
        screen.SceneObject.Add(new StatsReadout
        {
            BestScore = FigureRow(card, "BestScore", "Best score", new Vector2(0, Row(0)), FigureSize),
            LastScore = FigureRow(card, "LastScore", "Last run", new Vector2(0, Row(1)), FigureSize),
            Coins = FigureRow(card, "Coins", "Coins", new Vector2(0, Row(2)), FigureSize),
            UpgradeKinds = [UpgradeType.MoreCoinDrops, UpgradeType.LongerJetpack, UpgradeType.MoreJetpacks],
            UpgradeLevels =
            [
                FigureRow(card, "MoreCoinDrops", "Coin drops level", new Vector2(0, Row(3)), FigureSize),
                FigureRow(card, "LongerJetpack", "Jetpack flight level", new Vector2(0, Row(4)), FigureSize),
                FigureRow(card, "MoreJetpacks", "Jetpack drops level", new Vector2(0, Row(5)), FigureSize),
            ],
            DailyToday = FigureRow(card, "DailyToday", "Daily best / tries", new Vector2(0, Row(6)), FigureSize),
        });

        // The best run's two buttons side by side under the figures, above the way back.
        float buttonsY = Row(6) - (FigureSize.Y / 2) - InterfaceStyle.Gap - (InterfaceStyle.PanelButtonSize.Y / 2);
        // Half a button plus half a gap, used with both signs, leaves one whole gap between the
        // buttons.
        float buttonsX = (InterfaceStyle.PanelButtonSize.X / 2) + (InterfaceStyle.Gap / 2);
        screen.WatchButton = Button(card, "WatchButton", "Watch best run", Centre, new Vector2(-buttonsX, buttonsY), InterfaceStyle.PanelButtonSize);
        screen.ExportButton = Button(card, "ExportButton", "Export best run", Centre, new Vector2(buttonsX, buttonsY), InterfaceStyle.PanelButtonSize);
        screen.MenuButton = CardBackButton(screen, card, "MenuButton", "Back");
        return screen;
    }
}
