using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The curtain between runs: a plain container that fades to the dark while the course is
/// rebuilt behind it, with the lost run's figures on it. It has no animated elements, so it
/// finishes opening with its fade.
/// </summary>
internal static class TransitionScreenContent
{
    public const string Line = "Rekindling the course…";

    private static readonly Vector2 FiguresSize = new(760, 360);
    private static readonly Vector2 FigureRowSize = new(660, 86);

    /// <summary>Builds the curtain; the summary that fills its figures lives on <paramref name="summaryHolder"/>, which stays active between runs.</summary>
    public static TweenContainer Build(Transform parent, SceneObject summaryHolder)
    {
        ArgumentNullException.ThrowIfNull(summaryHolder);
        var screen = Screen<TweenContainer>(parent, "TransitionScreen", TransitionFadeTime);
        var t = screen.Transform;
        Backdrop(t, Night);

        var summary = summaryHolder.Add<RunSummary>();
        summary.Card = screen;
        summary.NewBestLabel = Text(t, "NewBest", RunSummary.NewBestText, HeadingSize, Gold, Centre, new Vector2(0, 300), new Vector2(700, 110), bold: true);
        summary.NewBestLabel.SceneObject.SetActive(false);

        var figures = Panel(t, "Figures", Centre, new Vector2(0, 40), FiguresSize, Card);
        summary.Figures = figures.SceneObject;
        var f = figures.Transform;
        float top = (FiguresSize.Y / 2) - 30;
        summary.ScoreLabel = FigureRow(f, "RunScore", "Score", new Vector2(0, Stack(top, FigureRowSize.Y, 0)), FigureRowSize);
        summary.BestLabel = FigureRow(f, "BestScore", RunSummary.BestText, new Vector2(0, Stack(top, FigureRowSize.Y, 1)), FigureRowSize);
        summary.BestCaption = summary.BestLabel.Transform.Parent!.Find("Name")!.SceneObject.Get<Label>();
        summary.CoinsLabel = FigureRow(f, "RunCoins", "Coins this run", new Vector2(0, Stack(top, FigureRowSize.Y, 2)), FigureRowSize);

        summary.SpeedMark = Text(t, "SpeedMark", GameSpeed.MarkText(GameSpeed.FullSpeed), CaptionSize, Amber, Centre, new Vector2(0, -175), new Vector2(700, 60), bold: true);
        summary.SpeedMark.SceneObject.SetActive(false);

        Panel(t, "Ember", Centre, new Vector2(0, -230), new Vector2(70, 70), Ember, 35).Picture = "circle";
        Text(t, "Line", Line, CaptionSize, Cream, Centre, new Vector2(0, -320), new Vector2(1000, 70));
        return screen;
    }
}
