using Emberleap.Game.Economy;
using Emberleap.Platform;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Adverts;

/// <summary>
/// A button shown only while a rewarded advert is ready; watching the advert to its end pays
/// coins. It sits on a button's object and hides a separate decoration object with itself.
/// </summary>
public sealed class RewardedVideoButton : Component
{
    /// <summary>Game seconds between two readiness checks while no advert is ready.</summary>
    public const float CheckInterval = 2f;

    // Shown and hidden with the button. Never the button's own object or a parent: hiding it would
    // switch this component off and stop its wait for the next advert.
    private readonly SceneObject? root;

    /// <summary>Coins paid for a rewarded advert watched to its end.</summary>
    public int coinAward = 20;

    private Button? button;
    private Image? image;
    private Action? onClicked;
    private Action<ShowResult>? onAdFinished;

    public RewardedVideoButton()
    {
    }

    /// <param name="root">The decoration shown and hidden with the button.</param>
    public RewardedVideoButton(SceneObject? root)
    {
        this.root = root;
    }

    private static readonly EngineEvent<Action<int>> onAdReward = new();

    /// <summary>Coins paid by a finished rewarded advert, after they are added and saved.</summary>
    public static event Action<int>? OnAdReward { add => onAdReward.Add(value); remove => onAdReward.Remove(value); }

    /// <summary>Whether the button shows and takes presses.</summary>
    public bool IsShown => button is { Enabled: true };

    public void SetButtonStatus(bool status)
    {
        if (image != null)
        {
            image.Enabled = status;
        }

        if (button != null)
        {
            button.Enabled = status;
        }

        root?.SetActive(status);
    }

    /// <summary>Shows the rewarded advert if one is ready, hiding the button until the next one is.</summary>
    public void OnClicked()
    {
        if (!IsAdvertReady())
        {
            return;
        }

        SetButtonStatus(false);
        AdManager.ShowRewardedAd(onAdFinished!);
    }

    public void OnAdFinished(ShowResult result)
    {
        if (result == ShowResult.Finished)
        {
            var currency = CurrencyManager.Instance;
            if (currency != null)
            {
                currency.Add(Currency.Coins, coinAward);

                // Add has put the coins in this frame's commit already; saving writes every balance with them.
                currency.Save();
                onAdReward.Handlers?.Invoke(coinAward);
            }
        }

        // A result that arrives while the menu is away waits for the next activation, which starts the wait anew.
        if (IsActiveAndEnabled)
        {
            StopAllRoutines();
            StartRoutine(AdRoutine());
        }
    }

    protected override void OnCreate()
    {
        onClicked = OnClicked;
        onAdFinished = OnAdFinished;
        image = SceneObject.Get<Image>();
        button = SceneObject.Get<Button>();
        button?.AddClickListener(onClicked);
        SetButtonStatus(false);
    }

    protected override void OnActivate() => StartRoutine(AdRoutine());

    protected override void OnDeactivate() => StopAllRoutines();

    private IEnumerator<Wait?> AdRoutine()
    {
        SetButtonStatus(false);
        while (true)
        {
            if (IsAdvertReady())
            {
                SetButtonStatus(true);
                yield break;
            }

            SetButtonStatus(false);
            yield return Wait.ForSeconds(CheckInterval);
        }
    }

    private bool IsAdvertReady() => Engine.Adverts?.IsReady() ?? false;
}
