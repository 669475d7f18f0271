/*
 * Builds the object tree of the run's screen and returns its menu component. Build places each
 * element with the ScreenParts helpers, then adds components that hold direct references to those
 * elements, so an element has to exist before the component that takes it. Slides go on the score,
 * coin counter and hint, while the cue and popups start inactive.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Game.Level.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;
using Direction = Emberleap.Game.Interface.TweenElement.Direction;

namespace Emberleap.Game.Content.Screens;

/// <summary>The run's screen: the score large at the top, the jetpack's fuel bar under it, the coins in the corner.</summary>
internal static class InGameScreenContent
{
    public const string HintText = JumpHint.DefaultText;

    private const int PopupCount = 4;

    private static readonly Vector2 ScoreSize = new(480, 150);
    private static readonly Vector2 FuelSize = new(420, 26);

    public static InGameMenu Build(Transform parent)
    {
        var screen = Screen<InGameMenu>(parent, "InGameScreen");
        var t = screen.Transform;

        // Pivots are centred, so half the height is added to the margin: 150 high puts the centre
        // 75 below EdgeMargin and the top edge exactly on it.
        var score = Text(t, "Score", "0", RunScoreSize, Cream, TopCentre, new Vector2(0, -EdgeMargin - (ScoreSize.Y / 2)), ScoreSize, bold: true);
        score.SceneObject.Add<ScoreUI>();
        Slide(score, Direction.Top, Direction.Top);

        // Stacked by hand from the score box: its full 150, a Gap, then half of this bar's 26, so
        // a change to ScoreSize moves the bar too.
        var fuel = Rect(t, "JetpackFuel", TopCentre, new Vector2(0, -EdgeMargin - ScoreSize.Y - Gap - (FuelSize.Y / 2)), FuelSize);
        var fader = fuel.SceneObject.Add<GroupFader>();
        var slider = fuel.SceneObject.Add(new Slider { FillColor = Amber, BackgroundColor = FuelTrack });
        fuel.SceneObject.Add(new JetpackFuelSlider { canvasGroup = fader, slider = slider });

        // The landing's flash lies under everything else on the screen.
        var flash = Backdrop(t, Cream);

        var coins = CornerCoinPill(t);
        Slide(coins, Direction.Right, Direction.Right, inDelay: 0.1f);

        var hint = Hint(t, HintText);
        // The label is looked up by the child name "Text" that Hint gives it; renaming it there
        // makes this lookup fail when the screen is built.
        hint.SceneObject.Add(new JumpHint { Label = hint.Transform.Find("Text")!.SceneObject.Get<Label>() });
        Slide(hint, Direction.Bottom, Direction.Bottom, inDelay: 0.2f);

        // The first minute's cue sits above the runner's path, clear of the score and the hint.
        var cue = Text(t, "JumpCue", JumpCue.CueText, HeadingSize * 1.4f, Gold, Centre, new Vector2(0, 140), new Vector2(520, 150), bold: true);
        cue.SceneObject.SetActive(false);
        screen.SceneObject.Add(new JumpCue { Cue = cue, Hint = hint.SceneObject.Add<GroupFader>() });

        var popups = new Label[PopupCount];
        for (int i = 0; i < popups.Length; i++)
        {
            // All the popups share one name and position, so they are told apart only by their
            // place in the array.
            popups[i] = Text(t, "CoinPopup", PickupPayoff.CoinText, BigNumberSize, Gold, BottomCentre, Vector2.Zero, new Vector2(240, 130), bold: true);
            popups[i].SceneObject.SetActive(false);
        }

        screen.SceneObject.Add(new PickupPayoff { Popups = popups, Counter = coins.Transform, Flash = flash, LandSound = Sounds.Land });
        return screen;
    }
}
