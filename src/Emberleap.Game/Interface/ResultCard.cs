using System.Globalization;
using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Interface;

/// <summary>
/// The last run's result on the main menu: its score, the best, its coins, how far it went
/// against the best distance, what ended it and, for a new player, a tip. It shows from the
/// menu's first open after a run until the player moves on; a new best gets a flourish.
/// The texts are made once per result, never per frame.
/// </summary>
public sealed class ResultCard : Component
{
    public const string RunOverText = "Run over";
    public const string ScoreText = "SCORE";

    public RunSummary? Summary;
    public Label? Heading;
    public Label? CauseLabel;
    public Label? ScoreLabel;
    public Label? BestLabel;

    /// <summary>The word over the score: "SCORE", with the game speed after a run below full speed ("SCORE · SPEED 70 %").</summary>
    public Label? ScoreCaption;

    /// <summary>The name beside the best: "Best", or "Best, assisted" after a run below full speed.</summary>
    public Label? BestCaption;
    public Label? CoinsLabel;
    public Label? DistanceLabel;
    public Label? TipLabel;

    /// <summary>The bar of the distance against the best; hidden until a best distance is stored.</summary>
    public SceneObject? DistanceBar;

    /// <summary>The bar's fill, anchored at its left; its width is the share of the best.</summary>
    public RectTransform? DistanceFill;
    public float DistanceBarWidth = 560;

    /// <summary>Embers that burst from the heading when the best is beaten; it punches the heading too.</summary>
    public CoinBurst? Embers;

    public AudioClip? NewBestSound;
    public float NewBestVolume = 0.3f;

    public Color HeadingColor = Color.White;
    public Color NewBestColor = Color.White;

    /// <summary>Shows the summary's result when there is one to show, else hides the card.</summary>
    public void Refresh()
    {
        if (Summary is not { HasResult: true } result)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (Heading != null)
        {
            Heading.Text = result.IsNewBest ? RunSummary.NewBestText : RunOverText;
            Heading.Color = result.IsNewBest ? NewBestColor : HeadingColor;
            Heading.Transform.LocalScale = Vector3.One;
        }

        SetText(CauseLabel, CauseOfDeath.Describe(result.Cause));

        // A run below full speed carries its speed over its score: a small mark, not a banner.
        SetText(ScoreCaption, result.IsAssisted ? GameSpeed.ScoreCaption(result.GameSpeedPercent) : ScoreText);
        SetText(ScoreLabel, Whole(result.Score));
        SetText(BestLabel, Whole(result.Best));
        SetText(BestCaption, result.IsAssisted ? RunSummary.AssistedBestText : RunSummary.BestText);
        SetText(CoinsLabel, "+" + Whole(result.Coins));
        SetText(TipLabel, result.Tip);
        ShowDistance(result);
        if (result.IsNewBest)
        {
            Embers?.Play(gain: false);
            SoundManager.Instance?.PlaySound(NewBestSound, NewBestVolume);
        }
    }

    /// <summary>The player moved on: the card goes until the next run's result.</summary>
    public void Dismiss()
    {
        Summary?.Dismiss();
        SceneObject.SetActive(false);
    }

    /// <summary>The distance in words, and against the best on a bar once a best is stored.</summary>
    public static string DistanceText(float distance, int? bestBefore)
    {
        string run = Whole((int)distance) + " m";
        return bestBefore switch
        {
            null => run,
            { } best when (int)distance > best => run + ", past the best " + Whole(best) + " m",
            { } best => run + " of the best " + Whole(best) + " m",
        };
    }

    /// <summary>The share of the best distance the run reached, 0 to 1; a best of 0 is reached by any run.</summary>
    public static float DistanceShare(float distance, int best) => best <= 0 ? 1f : Math.Clamp(distance / best, 0f, 1f);

    private void ShowDistance(RunSummary result)
    {
        SetText(DistanceLabel, DistanceText(result.Distance, result.BestDistanceBefore));
        DistanceBar?.SetActive(result.BestDistanceBefore != null);
        if (result.BestDistanceBefore is { } best && DistanceFill != null)
        {
            float share = DistanceShare(result.Distance, best);
            DistanceFill.Size = new Vector2(DistanceBarWidth * share, DistanceFill.Size.Y);
            DistanceFill.AnchoredPosition = new Vector2(DistanceBarWidth * share / 2, 0);
        }
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
            label.SceneObject.SetActive(text.Length > 0);
        }
    }
}
