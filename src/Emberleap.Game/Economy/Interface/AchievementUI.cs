using System.Globalization;
using Emberleap.Game.Audio;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Economy.Interface;

/// <summary>
/// The achievement panel on the menu: the active achievement's message, its progress as a slider
/// and a whole-number percentage, and a claim button captioned with the reward that takes presses
/// only once the achievement is unlocked and the slider has filled.
/// </summary>
public sealed class AchievementUI : Component
{
    public const float SoundVolume = 0.22f;
    public const float ProgressSeconds = 2f;
    public const float FillSeconds = 1f;
    public const string ClaimCaption = "Claim ";

    public Label? ProgressText;
    public Label? MessageText;
    public Slider? Slider;
    public Button? ClaimButton;

    /// <summary>A check mark on the Claim button, shown only while the reward can be taken, so readiness does not rest on colour alone.</summary>
    public Image? ReadyMark;
    public AudioClip? ClaimSound;
    public AudioClip? ReadyToClaimSound;

    /// <summary>The Claim button's colour once the reward is ready, and the plainly switched-off one until its fill completes.</summary>
    public Color ReadyColor = Color.White;
    public Color LockedColor = Color.White;
    public Color ReadyCaptionColor = Color.Black;
    public Color LockedCaptionColor = Color.Black;

    /// <summary>The achievement on show; none until <see cref="Initialise"/>.</summary>
    public Achievement? Achievement { get; private set; }

    /// <summary>After a claim has been paid.</summary>
    public event Action? OnClaimed;

    /// <summary>Puts an achievement on show: slider back at 0 and shown, button locked and captioned with the reward.</summary>
    public void Initialise(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        Achievement = achievement;
        Reset();
        if (Slider != null)
        {
            // A fill still running for the previous achievement would unlock the button of this one.
            Tweens.Kill(Slider);
            Slider.Value = 0;
        }

        var caption = ClaimButton?.SceneObject.GetInChildren<Label>(includeInactive: true);
        if (caption != null)
        {
            caption.Text = ClaimCaption + achievement.Coins.ToString(CultureInfo.InvariantCulture);
        }

        RefreshContent();
    }

    protected override void OnCreate() => ClaimButton?.AddClickListener(OnClickClaim);

    protected override void OnActivate() => RefreshContent();

    private void Reset()
    {
        Slider?.SceneObject.SetActive(true);
        SetClaimable(false);
    }

    private void SetClaimable(bool claimable)
    {
        if (ClaimButton == null)
        {
            return;
        }

        ClaimButton.Interactable = claimable;
        if (ReadyMark != null)
        {
            ReadyMark.Enabled = claimable;
        }

        if (ClaimButton.SceneObject.Get<Image>() is { } image)
        {
            image.Color = claimable ? ReadyColor : LockedColor;
        }

        if (ClaimButton.SceneObject.GetInChildren<Label>(includeInactive: true) is { } caption)
        {
            caption.Color = claimable ? ReadyCaptionColor : LockedCaptionColor;
        }
    }

    private void RefreshContent()
    {
        if (Achievement == null)
        {
            return;
        }

        var manager = Scenes.FindFirst<AchievementsManager>();
        if (manager == null)
        {
            return;
        }

        float p = manager.GetAchievementProgress(Achievement);
        float percent = p * 100f;
        if (ProgressText != null)
        {
            ProgressText.Text = ((int)percent).ToString(CultureInfo.InvariantCulture);
        }

        if (MessageText != null)
        {
            MessageText.Text = Achievement.Message;
        }

        if (Slider == null)
        {
            return;
        }

        var slider = Slider;
        if (p != 1f)
        {
            Tweens.To(() => slider.Value, v => slider.Value = v, p, ProgressSeconds).SetTarget(slider);
        }
        else
        {
            Tweens.To(() => slider.Value, v => slider.Value = v, 1f, FillSeconds).SetTarget(slider).OnComplete(OnFilled);
        }
    }

    private void OnFilled()
    {
        SetClaimable(true);
        Slider?.SceneObject.SetActive(false);
        SoundManager.Instance?.PlaySound(ReadyToClaimSound, SoundVolume);
    }

    private void OnClickClaim()
    {
        Log.Info("CLAIMED achievement award");
        if (Achievement != null && CurrencyManager.Instance is { } currency)
        {
            // The balance reaches the store in this frame's commit, as every change of it does.
            currency.Add(Currency.Coins, Achievement.Coins);
        }

        SoundManager.Instance?.PlaySound(ClaimSound, SoundVolume);
        OnClaimed?.Invoke();
    }
}
