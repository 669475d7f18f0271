using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>
/// The figures of the run just lost, on the card that covers the reload: the run's score, the
/// best score, the coins collected in the run, and "New best!" when the run beat the best.
/// It watches every run, so it sits on an object that stays active, not on the card itself.
/// </summary>
public sealed class RunSummary : Component
{
    public const string NewBestText = "New best!";

    public Label? ScoreLabel;
    public Label? BestLabel;
    public Label? CoinsLabel;

    /// <summary>Shown only when the run beat the best score; it gets a flourish as the card opens.</summary>
    public Label? NewBestLabel;

    /// <summary>The card the figures are on; its opening plays the flourish.</summary>
    public TweenContainer? Card;

    public Vector3 FlourishPunch = new(0.35f, 0.35f, 0);
    public float FlourishSeconds = 0.8f;

    private int bestBefore;
    private int coins;
    private TweenContainer? subscribedCard;

    /// <summary>Whether the last finished run beat the best score it started with.</summary>
    public bool IsNewBest { get; private set; }

    protected override void OnActivate()
    {
        GameManager.OnStartGame += Instance_OnStartGame;
        GameManager.OnLoseGame += Instance_OnLoseGame;
        Coin.OnCollectCoin += Coin_OnCollectCoin;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= Instance_OnStartGame;
        GameManager.OnLoseGame -= Instance_OnLoseGame;
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
        if (subscribedCard != null)
        {
            subscribedCard.OnOpen -= Card_OnOpen;
            subscribedCard = null;
        }
    }

    private void Instance_OnStartGame()
    {
        bestBefore = ScoreManager.Instance?.GetHighScore() ?? 0;
        coins = 0;
    }

    private void Coin_OnCollectCoin(Coin coin) => coins++;

    // The score manager may store the new best before or after this runs: the figures come from the run, not the store.
    private void Instance_OnLoseGame()
    {
        int score = ScoreManager.Instance?.Score ?? 0;
        IsNewBest = score > bestBefore;
        SetText(ScoreLabel, score);
        SetText(BestLabel, Math.Max(score, bestBefore));
        SetText(CoinsLabel, coins);
        if (NewBestLabel != null)
        {
            NewBestLabel.Text = NewBestText;
            NewBestLabel.SceneObject.SetActive(IsNewBest);
        }

        // The card is wired after this component is made, so it is taken up here, before it first opens.
        if (subscribedCard == null && Card != null)
        {
            subscribedCard = Card;
            subscribedCard.OnOpen += Card_OnOpen;
        }
    }

    private void Card_OnOpen()
    {
        if (!IsNewBest || NewBestLabel == null)
        {
            return;
        }

        var t = NewBestLabel.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        t.PunchScale(FlourishPunch, FlourishSeconds, 6, 0.6f).SetRealTime();
    }

    private static void SetText(Label? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
