using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;
using Direction = Emberleap.Game.Interface.TweenElement.Direction;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The main menu over the waiting course: the title at the top, the buttons down the left edge,
/// the best and last scores at the right with the achievement card under them, the coin counter in the top-right corner.
/// </summary>
internal static class MenuScreenContent
{
    public const string Title = "EMBERLEAP";
    public const string HintText = "Arrows to choose  ·  Enter to play  ·  Esc to quit";

    private static readonly Vector2 ScoresSize = new(440, 420);

    // Narrower than the other screens' buttons: the runner waits just right of this column and
    // must stay in sight behind the menu.
    private static readonly Vector2 PlaySize = new(380, 140);
    private static readonly Vector2 ColumnButtonSize = new(380, 100);

    // Wide enough for the three keys, still clear of the button column and the achievement card.
    private const float HintWidth = 900;

    // No wider than the title needs: the advert button under the coin counter reaches in beside it.
    private static readonly Vector2 TitleBox = new(880, 200);

    public static MainMenu Build(Transform parent)
    {
        var menu = Screen<MainMenu>(parent, "MenuScreen");
        var t = menu.Transform;

        var title = Text(t, "Title", Title, TitleSize, Ember, TopCentre, new Vector2(0, -EdgeMargin - 100), TitleBox, bold: true);
        Slide(title, Direction.Top, Direction.Top);

        // Buttons down the left edge, Play first and largest; each arrives a moment after the one above it.
        float x = EdgeMargin + (ColumnButtonSize.X / 2);
        float playY = 290;
        menu.PlayButton = Button(t, "PlayButton", "Play", LeftMiddle, new Vector2(x, playY), PlaySize, primary: true);
        float top = playY - (PlaySize.Y / 2) - (2 * Gap);
        menu.DailyButton = Button(t, "DailyButton", "Daily", LeftMiddle, new Vector2(x, Stack(top, ColumnButtonSize.Y, 0)), ColumnButtonSize);
        menu.SettingsButton = Button(t, "SettingsButton", "Settings", LeftMiddle, new Vector2(x, Stack(top, ColumnButtonSize.Y, 1)), ColumnButtonSize);
        menu.StatsButton = Button(t, "StatsButton", "Statistics", LeftMiddle, new Vector2(x, Stack(top, ColumnButtonSize.Y, 2)), ColumnButtonSize);
        menu.ShopButton = Button(t, "ShopButton", "Shop", LeftMiddle, new Vector2(x, Stack(top, ColumnButtonSize.Y, 3)), ColumnButtonSize);
        menu.UpgradesButton = Button(t, "UpgradesButton", "Upgrades", LeftMiddle, new Vector2(x, Stack(top, ColumnButtonSize.Y, 4)), ColumnButtonSize);
        menu.QuitButton = Button(t, "QuitButton", "Quit", LeftMiddle, new Vector2(x, Stack(top, ColumnButtonSize.Y, 5)), ColumnButtonSize);
        Button?[] column = [menu.PlayButton, menu.DailyButton, menu.SettingsButton, menu.StatsButton, menu.ShopButton, menu.UpgradesButton, menu.QuitButton];
        for (int i = 0; i < column.Length; i++)
        {
            Slide(column[i]!, Direction.Left, Direction.Left, inDelay: i * StaggerDelay, outDelay: (column.Length - 1 - i) * StaggerDelay * 0.5f);
        }

        var scores = Panel(t, "Scores", RightMiddle, new Vector2(-EdgeMargin - (ScoresSize.X / 2), 40), ScoresSize, Card);
        var s = scores.Transform;
        Text(s, "BestCaption", "BEST", SmallSize, Amber, TopCentre, new Vector2(0, -PanelPadding), new Vector2(360, 40), bold: true);
        menu.BestScore = Text(s, "BestScore", "0", BigNumberSize, Cream, TopCentre, new Vector2(0, -PanelPadding - 100), new Vector2(380, 130), bold: true);
        Text(s, "LastCaption", "LAST RUN", SmallSize, MutedCream, BottomCentre, new Vector2(0, PanelPadding + 110), new Vector2(360, 40), bold: true);
        menu.LastScore = Text(s, "LastScore", "0", NumberSize, Cream, BottomCentre, new Vector2(0, PanelPadding + 40), new Vector2(380, 90), bold: true);
        Slide(scores, Direction.Right, Direction.Right, inDelay: 0.1f);
        AchievementPanelContent.Build(t);

        var coins = CornerCoinPill(t);
        Slide(coins, Direction.Top, Direction.Top, inDelay: 0.15f);
        CoinBurstContent.AddTo(coins);
        RewardedAdvertContent.Build(t, coins.Size, inDelay: 0.2f);

        var hint = Hint(t, HintText);
        hint.SceneObject.Get<RectTransform>()!.Size = new Vector2(HintWidth, HintSize.Y);
        hint.Transform.GetChild(0).SceneObject.Get<RectTransform>()!.Size = new Vector2(HintWidth - 40, HintSize.Y);
        Slide(hint, Direction.Bottom, Direction.Bottom, inDelay: 0.3f);

        var keys = menu.SceneObject.Get<ScreenKeys>()!;
        keys.DefaultButton = menu.PlayButton;
        keys.BackButton = menu.QuitButton;
        return menu;
    }
}
