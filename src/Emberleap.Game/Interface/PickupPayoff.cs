using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Level;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>
/// What a pickup gives back on the run's screen: a "+1" that floats up from where a coin was
/// collected and a bounce of the coin counter; and a short flash and a thud when a jetpack
/// sets the player down beyond the lava.
/// </summary>
public sealed class PickupPayoff : Component
{
    public const string CoinText = "+1";

    /// <summary>The floating labels, used in turn; more coins at once than labels reuse the oldest.</summary>
    public Label[] Popups = [];

    /// <summary>The coin counter that bounces at each coin.</summary>
    public Transform? Counter;

    /// <summary>A whole-screen picture, see-through at rest, that flashes when a jetpack lands.</summary>
    public Image? Flash;

    public AudioClip? LandSound;
    public float LandVolume = 0.5f;

    public float RiseUnits = 140f;
    public float RiseSeconds = 0.9f;

    /// <summary>How long a "+1" stays fully visible before it fades for the rest of its rise.</summary>
    public float HoldSeconds = 0.45f;
    public Vector3 CounterPunch = new(0.25f, 0.25f, 0f);
    public float CounterPunchSeconds = 0.35f;
    public float FlashAlpha = 0.45f;
    public float FlashSeconds = 0.35f;

    private int next;
    private Color flashColor;

    protected override void OnCreate()
    {
        if (Flash != null)
        {
            flashColor = Flash.Color.WithAlpha(1f);
            Flash.Color = flashColor.WithAlpha(0f);
        }

        foreach (var popup in Popups)
        {
            popup.Text = CoinText;
            popup.SceneObject.SetActive(false);
        }
    }

    protected override void OnActivate()
    {
        Coin.OnCollectCoin += Coin_OnCollectCoin;
        Jetpack.OnLanded += Jetpack_OnLanded;
    }

    protected override void OnDeactivate()
    {
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
        Jetpack.OnLanded -= Jetpack_OnLanded;
    }

    private void Coin_OnCollectCoin(Coin coin)
    {
        BounceCounter();
        if (Popups.Length == 0)
        {
            return;
        }

        var popup = Popups[next];
        next = (next + 1) % Popups.Length;
        var canvas = popup.SceneObject.GetInParents<Canvas>();
        var camera = Scenes.FindFirst<Camera>();
        var viewport = Engine.Viewport;
        if (canvas == null || camera == null || !camera.WorldToScreen(coin.Transform.Position, viewport.Width, viewport.Height, out var pixels))
        {
            return;
        }

        var t = popup.Transform;
        Tweens.Kill(t);
        Tweens.Kill(popup);
        var at = canvas.ScreenToCanvas(pixels);
        t.Position = new Vector3(at, t.Position.Z);
        popup.Color = popup.Color.WithAlpha(1f);
        popup.SceneObject.SetActive(true);
        t.TweenPositionPooled(new Vector3(at.X, at.Y + RiseUnits, t.Position.Z), RiseSeconds).SetEase(Ease.OutCubic).SetRealTime();
        popup.TweenAlphaPooled(0f, RiseSeconds - HoldSeconds, Ease.InQuad).SetDelay(HoldSeconds).SetRealTime();
    }

    private void BounceCounter()
    {
        if (Counter == null)
        {
            return;
        }

        Tweens.Kill(Counter);
        Counter.LocalScale = Vector3.One;
        if (ReducedMotion.IsOn(Store))
        {
            return;
        }

        Counter.PunchScalePooled(CounterPunch, CounterPunchSeconds, 6, 0.5f).SetRealTime();
    }

    private void Jetpack_OnLanded(Jetpack jetpack)
    {
        SoundManager.Instance?.PlaySound(LandSound, LandVolume);
        if (Flash == null)
        {
            return;
        }

        // With reduced motion the landing is told by its thud and the runner set down, never by a flash.
        if (ReducedMotion.IsOn(Store))
        {
            return;
        }

        Tweens.Kill(Flash);
        Flash.Color = flashColor.WithAlpha(FlashAlpha);
        Flash.TweenAlphaPooled(0f, FlashSeconds, Ease.OutQuad).SetRealTime();
    }
}
