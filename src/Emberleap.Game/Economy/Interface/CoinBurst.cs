using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Economy.Interface;

/// <summary>
/// Makes a change of the coin balance felt on a coin counter: the counter punches and a few small
/// coins fly into its coin when coins arrive, and burst out of it and away when they are spent.
/// Only changes made while the counter is shown play: the coins of a run, collected while the
/// menu is away, do not burst when it comes back.
/// </summary>
public sealed class CoinBurst : Component
{
    /// <summary>The small coins: rects below <see cref="Pieces"/>, resting where the burst starts, switched off between bursts.</summary>
    public Transform? Pieces;

    /// <summary>How much the counter grows at the top of its punch, as a share of its size.</summary>
    public float PunchAmount = 0.22f;

    public float PunchTime = 0.45f;

    public int PunchVibrato = 6;

    /// <summary>Canvas units a small coin flies before it has faded.</summary>
    public float BurstDistance = 150f;

    public float BurstTime = 0.55f;

    /// <summary>Degrees between the first and the last small coin's direction.</summary>
    public float BurstSpread = 120f;

    /// <summary>
    /// Where the small coins come from when coins arrive, and go to when they are spent, in degrees
    /// from the right, anticlockwise: left and below suit a counter in a top corner.
    /// </summary>
    public float GainDirection = 225f;
    public float SpendDirection = 270f;

    /// <summary>Play at every change of the coin balance; off for a burst that only <see cref="Play"/> starts (the embers of a new best).</summary>
    public bool FollowsCoins = true;

    private readonly List<Piece> pieces = [];
    private Action<int>? onCoinsValueChange;
    private Tween? punch;
    private int lastBalance;
    private bool? pending;

    /// <summary>Bursts played since creation.</summary>
    public int BurstCount { get; private set; }

    /// <summary>Whether the last burst was for coins that arrived (else for coins spent).</summary>
    public bool LastWasGain { get; private set; }

    /// <summary>Plays the punch and the burst: inwards for coins that arrived, outwards for coins spent.</summary>
    public void Play(bool gain)
    {
        BurstCount++;
        LastWasGain = gain;

        // A punch over a punch would start from the grown size and leave the counter too large.
        punch?.Kill(complete: true);
        // Arriving coins punch the counter as they reach it; spent ones as they leave.
        // With reduced motion the counter holds still; the coins still fly in or out, which tells gain from spending.
        punch = ReducedMotion.IsOn(Store) ? null : Transform.PunchScale(Vector3.One * PunchAmount, PunchTime, PunchVibrato, 0.5f).SetDelay(gain ? BurstTime : 0f).SetRealTime();

        float centre = gain ? GainDirection : SpendDirection;
        for (int i = 0; i < pieces.Count; i++)
        {
            float share = pieces.Count == 1 ? 0.5f : i / (float)(pieces.Count - 1);
            float degrees = centre + ((share - 0.5f) * BurstSpread);
            pieces[i].Fly(degrees * MathF.PI / 180f, BurstDistance * (i % 2 == 0 ? 1f : 0.7f), BurstTime, inward: gain);
        }
    }

    protected override void OnCreate()
    {
        onCoinsValueChange = CurrencyManager_OnCoinsValueChange;
        if (Pieces == null)
        {
            return;
        }

        for (int i = 0; i < Pieces.ChildCount; i++)
        {
            var obj = Pieces.GetChild(i).SceneObject;
            var rect = obj.Get<RectTransform>();
            var image = obj.Get<Image>();
            if (rect != null && image != null)
            {
                pieces.Add(new Piece(obj, rect, image));
            }
        }
    }

    protected override void OnActivate()
    {
        lastBalance = CurrencyManager.IsInitialized ? CurrencyManager.Instance!.GetTotal(Currency.Coins) : 0;
        if (FollowsCoins)
        {
            CurrencyManager.OnCoinsValueChange += onCoinsValueChange;
        }
    }

    protected override void OnDeactivate()
    {
        CurrencyManager.OnCoinsValueChange -= onCoinsValueChange;
        pending = null;
        punch?.Kill(complete: true);
        foreach (var piece in pieces)
        {
            piece.Stop();
        }
    }

    protected override void OnFrame()
    {
        if (pending is { } gain && !AdvertShowing())
        {
            pending = null;
            Play(gain);
        }
    }

    // A reward arrives while the advert's card still covers the screen: the burst waits until the
    // counter can be seen.
    private bool AdvertShowing() => Engine.Adverts?.IsShowing ?? false;

    private void CurrencyManager_OnCoinsValueChange(int total)
    {
        int before = lastBalance;
        lastBalance = total;
        if (total == before)
        {
            return;
        }

        if (AdvertShowing())
        {
            pending = total > before;
        }
        else
        {
            Play(total > before);
        }
    }

    /// <summary>One small coin: where it rests, its colour, and its flight out and fade.</summary>
    private sealed class Piece
    {
        private readonly SceneObject obj;
        private readonly RectTransform rect;
        private readonly Image image;
        private readonly Vector2 home;
        private readonly Color color;
        private readonly Action hide;
        private Tween? move;
        private Tween? fade;

        public Piece(SceneObject obj, RectTransform rect, Image image)
        {
            this.obj = obj;
            this.rect = rect;
            this.image = image;
            home = rect.AnchoredPosition;
            color = image.Color;
            hide = Stop;
        }

        /// <summary>Flies out from the rest place to <paramref name="distance"/> along the angle and fades, or the reverse when <paramref name="inward"/>.</summary>
        public void Fly(float radians, float distance, float time, bool inward)
        {
            Stop();
            obj.SetActive(true);
            var away = home + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * distance);
            if (inward)
            {
                rect.AnchoredPosition = away;
                image.Color = color.WithAlpha(0f);
            }

            var end = inward ? home : away;
            move = Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, time).SetEase(inward ? Ease.InQuad : Ease.OutQuad).SetTarget(rect).SetRealTime();
            fade = image.TweenColor(inward ? color : color.WithAlpha(0f), time).SetEase(inward ? Ease.OutQuad : Ease.InQuad).SetRealTime().OnComplete(hide);
        }

        public void Stop()
        {
            move?.Kill();
            fade?.Kill();
            move = null;
            fade = null;
            rect.AnchoredPosition = home;
            image.Color = color;
            obj.SetActive(false);
        }
    }
}
