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

    // Between the runner (just right of the button column) and the scores, under the title.
    private static readonly Vector2 ResultSize = new(700, 680);
    private static readonly Vector2 ResultAt = new(70, -70);
    private static readonly Vector2 ResultRowSize = new(600, 80);
    private const float ResultBarWidth = 560;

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
        menu.Result = ResultCardOn(t);

        var coins = CornerCoinPill(t);
        Slide(coins, Direction.Top, Direction.Top, inDelay: 0.15f);
        BurstContent.Coins(coins);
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

    /// <summary>The last run's result card, hidden until a run has ended.</summary>
    private static ResultCard ResultCardOn(Transform menu)
    {
        var panel = Panel(menu, "Result", Centre, ResultAt, ResultSize, Card);
        Pop(panel, inDelay: 0.1f);
        var p = panel.Transform;
        var card = panel.SceneObject.Add(new ResultCard { HeadingColor = Cream, NewBestColor = Gold, NewBestSound = Sounds.NewBest, DistanceBarWidth = ResultBarWidth });
        float top = ResultSize.Y / 2;
        card.Heading = Text(p, "Heading", ResultCard.RunOverText, HeadingSize, Cream, Centre, new Vector2(0, top - 68), new Vector2(640, 92), bold: true);
        card.Embers = BurstContent.Embers(card.Heading);
        card.CauseLabel = Text(p, "Cause", "", SmallSize, MutedCream, Centre, new Vector2(0, top - 144), new Vector2(640, 48));
        card.ScoreCaption = Text(p, "ScoreCaption", ResultCard.ScoreText, SmallSize, Amber, Centre, new Vector2(0, top - 194), new Vector2(400, 40), bold: true);
        card.ScoreLabel = Text(p, "Score", "0", BigNumberSize, Cream, Centre, new Vector2(0, top - 286), new Vector2(500, 128), bold: true);
        card.BestLabel = FigureRow(p, "Best", RunSummary.BestText, new Vector2(0, -60), ResultRowSize);
        card.BestCaption = card.BestLabel.Transform.Parent!.Find("Name")!.SceneObject.Get<Label>();
        card.CoinsLabel = FigureRow(p, "Coins", "Coins this run", new Vector2(0, -150), ResultRowSize);
        card.DistanceLabel = Text(p, "Distance", "", SmallSize, Cream, Centre, new Vector2(0, -218), new Vector2(640, 44));
        // The track in the figure rows' colour, so the bar's whole length shows on the card and its fill reads as a share of it.
        var track = Panel(p, "DistanceBar", Centre, new Vector2(0, -258), new Vector2(ResultBarWidth, 20), PanelRaised, 10);
        var fill = Panel(track.Transform, "Fill", LeftMiddle, new Vector2(ResultBarWidth / 2, 0), new Vector2(ResultBarWidth, 20), Ember, 10);
        card.DistanceBar = track.SceneObject;
        card.DistanceFill = fill.SceneObject.Get<RectTransform>();
        card.TipLabel = Text(p, "Tip", "", SmallSize, Amber, Centre, new Vector2(0, -305), new Vector2(640, 50), bold: true);
        panel.SceneObject.SetActive(false);
        return card;
    }
}
