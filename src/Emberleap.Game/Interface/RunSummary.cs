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
/// best score, the coins collected in the run, and "New best!" when the run beat the best. It
/// also keeps them, with the distance run, the best distance before the run and what ended it,
/// for the result card on the menu until the player moves on (<see cref="Dismiss"/>).
/// It watches every run, so it sits on an object that stays active, not on the card itself.
/// </summary>
public sealed class RunSummary : Component
{
    public const string NewBestText = "New best!";
    public const string BestText = "Best";
    public const string AssistedBestText = "Best, assisted";

    /// <summary>The farthest a finished run went, in whole units; missing until a run has stored one.</summary>
    public const string BestDistanceKey = "bestdistance";

    /// <summary>How many results have carried a tip; a new player's first few do.</summary>
    public const string TipsShownKey = "resulttips";

    /// <summary>Results that carry a tip, counted over every session of the save.</summary>
    public int TipResults = 3;

    public Label? ScoreLabel;
    public Label? BestLabel;
    public Label? CoinsLabel;

    /// <summary>The name beside <see cref="BestLabel"/>: "Best", or "Best, assisted" after a run below full speed.</summary>
    public Label? BestCaption;

    /// <summary>The small mark of a run played below full speed: its game speed; hidden after a run at full speed.</summary>
    public Label? SpeedMark;

    /// <summary>Shown only when the run beat the best score; it gets a flourish as the card opens.</summary>
    public Label? NewBestLabel;

    /// <summary>The card the figures are on; its opening plays the flourish.</summary>
    public TweenContainer? Card;

    /// <summary>The run's figures on the card: shown when the card covers the reload after a lost run, not when it covers one asked from the menu (the daily course).</summary>
    public SceneObject? Figures;

    private bool lostSinceOpen;

    public Vector3 FlourishPunch = new(0.35f, 0.35f, 0);
    public float FlourishSeconds = 0.8f;

    private int bestBefore;
    private int coins;
    private bool moved;
    private double startX;
    private double lastX;
    private TweenContainer? subscribedCard;

    /// <summary>Whether the last finished run beat the best score it started with.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>A run has finished and the player has not yet moved on from its result.</summary>
    public bool HasResult { get; private set; }

    public int Score { get; private set; }

    /// <summary>The game speed, in percent, the run was played at; below 100 its best is the assisted best.</summary>
    public int GameSpeedPercent { get; private set; } = GameSpeed.FullSpeed;

    /// <summary>Whether the run was played below full speed.</summary>
    public bool IsAssisted => GameSpeedPercent < GameSpeed.FullSpeed;

    /// <summary>The best score after the run (the assisted best after a run below full speed).</summary>
    public int Best { get; private set; }

    /// <summary>Coins collected in the run.</summary>
    public int Coins { get; private set; }

    /// <summary>How far the runner went in the run, in world units.</summary>
    public float Distance { get; private set; }

    /// <summary>The stored best distance the run was measured against; null when none was stored before it.</summary>
    public int? BestDistanceBefore { get; private set; }

    public DeathCause Cause { get; private set; }

    /// <summary>A short tip for a new player that fits the cause; empty when the result carries none.</summary>
    public string Tip { get; private set; } = "";

    /// <summary>The player moved on (Play, another screen): the result card stays away until the next run.</summary>
    public void Dismiss() => HasResult = false;

    protected override void OnActivate()
    {
        GameManager.OnStartGame += Instance_OnStartGame;
        GameManager.OnLoseGame += Instance_OnLoseGame;
        Coin.OnCollectCoin += Coin_OnCollectCoin;
        PlayerMovement.OnMoveX += PlayerMovement_OnMoveX;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= Instance_OnStartGame;
        GameManager.OnLoseGame -= Instance_OnLoseGame;
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
        PlayerMovement.OnMoveX -= PlayerMovement_OnMoveX;
        if (subscribedCard != null)
        {
            subscribedCard.OnOpen -= Card_OnOpen;
            subscribedCard = null;
        }
    }

    protected override void OnFirstFrame() => SubscribeCard();

    private void SubscribeCard()
    {
        // The card is wired after this component is made, so it is taken up once it is, before it first opens.
        if (subscribedCard == null && Card != null)
        {
            subscribedCard = Card;
            subscribedCard.OnOpen += Card_OnOpen;
        }
    }

    private void Instance_OnStartGame()
    {
        bestBefore = ScoreManager.Instance?.GetHighScoreForRun() ?? 0;
        coins = 0;
        moved = false;
        HasResult = false;
    }

    private void Coin_OnCollectCoin(Coin coin) => coins++;

    // The true x, the world's recentring taken out, so a long run measures right.
    private void PlayerMovement_OnMoveX(float x)
    {
        lastX = Engine.Origin.TrueX(x);
        if (!moved)
        {
            moved = true;
            startX = lastX;
        }
    }

    // The score manager may store the new best before or after this runs: the figures come from the run, not the store.
    private void Instance_OnLoseGame()
    {
        int score = ScoreManager.Instance?.Score ?? 0;
        IsNewBest = score > bestBefore;
        Score = score;
        Best = Math.Max(score, bestBefore);
        Coins = coins;
        Distance = moved ? (float)Math.Max(0, lastX - startX) : 0;
        KeepDistance();
        Cause = Scenes.FindFirst<CauseOfDeath>()?.Cause ?? DeathCause.None;
        Tip = TakeTip(Cause);
        HasResult = true;
        lostSinceOpen = true;
        Figures?.SetActive(true);
        SetText(ScoreLabel, score);
        SetText(BestLabel, Best);
        SetText(CoinsLabel, coins);
        GameSpeedPercent = GameManager.Instance?.RunGameSpeedPercent ?? GameSpeed.FullSpeed;
        if (BestCaption != null)
        {
            BestCaption.Text = IsAssisted ? AssistedBestText : BestText;
        }

        if (SpeedMark != null)
        {
            SpeedMark.Text = GameSpeed.MarkText(GameSpeedPercent);
            SpeedMark.SceneObject.SetActive(IsAssisted);
        }

        if (NewBestLabel != null)
        {
            NewBestLabel.Text = NewBestText;
            NewBestLabel.SceneObject.SetActive(IsNewBest);
        }

        SubscribeCard();
    }

    private void KeepDistance()
    {
        BestDistanceBefore = Store.HasKey(BestDistanceKey) ? StoredValues.ReadCount(Store, BestDistanceKey) : null;
        int whole = (int)Distance;
        if (BestDistanceBefore is not { } best || whole > best)
        {
            Store.SetInt(BestDistanceKey, whole);
        }
    }

    private string TakeTip(DeathCause cause)
    {
        string tip = CauseOfDeath.Tip(cause);
        int shown = StoredValues.ReadCount(Store, TipsShownKey);
        if (tip.Length == 0 || shown >= TipResults)
        {
            return "";
        }

        Store.SetInt(TipsShownKey, shown + 1);
        return tip;
    }

    private void Card_OnOpen()
    {
        // A reload the menu asked for follows no run: the last run's figures would only mislead.
        bool afterRun = lostSinceOpen;
        lostSinceOpen = false;
        Figures?.SetActive(afterRun);
        if (!afterRun)
        {
            NewBestLabel?.SceneObject.SetActive(false);
            SpeedMark?.SceneObject.SetActive(false);
            return;
        }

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
            label.Text = NumberText.Of(value);
        }
    }
}
