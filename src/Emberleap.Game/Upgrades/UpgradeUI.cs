using System.Globalization;
using Emberleap.Game.Economy;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Upgrades;

/// <summary>
/// One row of the upgrades screen: the level of one upgrade kind as a row of level images and a
/// title, and a button that buys the next level for coins until the last level.
/// </summary>
public sealed class UpgradeUI : Component
{
    /// <summary>From this level on the row offers no further upgrade.</summary>
    private const int maxLevel = 4;

    /// <summary>Price per level: the next level costs the present level times this.</summary>
    private const int basePrice = 50;

    public UpgradeType UpgradeType;

    /// <summary>Parent whose children, in order, carry the level images; the first two give the filled and unfilled colours.</summary>
    public Transform? ProgressionImagesRoot;

    /// <summary>Buys the next level; a text label on it or below it shows the price.</summary>
    public Button? UpgradeButton;

    public Label? titleText;

    /// <summary>One title per level: the title of level L is entry L − 1.</summary>
    public string[] titleTextBasedOnUpgradeLevel = [];

    private int currentLevel;
    private int currentPrice;
    private Color progressionFillColor;
    private Color progressionUnfilledColor;
    private Action<int>? onCoinsValueChange;
    private Action? onClickUpgrade;

    /// <summary>The level shown since the last refresh.</summary>
    public int CurrentLevel => currentLevel;

    /// <summary>The price of the next level since the last refresh.</summary>
    public int CurrentPrice => currentPrice;

    /// <summary>Reads the kind's level and shows it: button, price, title and level images.</summary>
    public void Refresh()
    {
        currentLevel = UpgradeSystem.GetUpgradeLevel(UpgradeType);
        currentPrice = currentLevel * basePrice;
        if (UpgradeButton != null)
        {
            UpgradeButton.SceneObject.SetActive(currentLevel < maxLevel);
            UpgradeButton.Interactable = CoinBalance() >= currentPrice;
            var priceLabel = UpgradeButton.SceneObject.GetInChildren<Label>(includeInactive: true);
            if (priceLabel != null)
            {
                priceLabel.Text = currentPrice.ToString(CultureInfo.InvariantCulture);
            }
        }

        UpdateProgressionText();
        UpdateProgressionImages();
    }

    /// <summary>Buys the next level when the balance allows it, then brings every row of the screen up to date.</summary>
    public void ClickUpgrade()
    {
        var currency = CurrencyManager.Instance;
        if (currency == null || currency.GetTotal(Currency.Coins) < currentPrice)
        {
            return;
        }

        // The coin event refreshes every open row before the level is raised, this one included;
        // the screen's refresh afterwards shows the new level.
        currency.Remove(Currency.Coins, currentPrice);
        UpgradeSystem.Upgrade(UpgradeType);
        SceneObject.GetInParents<UpgradesMenu>()?.RefreshAll();
    }

    protected override void OnCreate()
    {
        onCoinsValueChange = CurrencyManager_OnCoinsValueChange;
        onClickUpgrade = ClickUpgrade;
        if (ProgressionImagesRoot != null && ProgressionImagesRoot.ChildCount >= 2)
        {
            progressionFillColor = ImageAt(0)?.Color ?? Color.White;
            progressionUnfilledColor = ImageAt(1)?.Color ?? Color.White;
        }

        Refresh();
    }

    protected override void OnActivate()
    {
        CurrencyManager.OnCoinsValueChange += onCoinsValueChange;
        UpgradeButton?.AddClickListener(onClickUpgrade!);

        // Coins earned while the screen was closed (a run, a reward) reach no row; without this a
        // row last refreshed below its price would stay unpressable for good, since only coin
        // changes made while the screen is open would free it.
        Refresh();
    }

    protected override void OnDeactivate()
    {
        CurrencyManager.OnCoinsValueChange -= onCoinsValueChange;
        UpgradeButton?.RemoveClickListener(onClickUpgrade!);
    }

    private static int CoinBalance() => CurrencyManager.Instance?.GetTotal(Currency.Coins) ?? 0;

    private void CurrencyManager_OnCoinsValueChange(int newCoins) => Refresh();

    private void UpdateProgressionText()
    {
        var titles = titleTextBasedOnUpgradeLevel;
        if (titleText == null || titles.Length == 0)
        {
            return;
        }

        // Only the rows' own purchases write the levels, so a level beyond the titles comes from an
        // edited save: it shows the nearest title rather than failing.
        titleText.Text = titles[Math.Clamp(currentLevel - 1, 0, titles.Length - 1)];
    }

    private void UpdateProgressionImages()
    {
        if (ProgressionImagesRoot == null)
        {
            return;
        }

        for (int i = 0; i < ProgressionImagesRoot.ChildCount; i++)
        {
            var image = ImageAt(i);
            if (image != null)
            {
                image.Color = i < currentLevel ? progressionFillColor : progressionUnfilledColor;
            }
        }
    }

    private Image? ImageAt(int index) => ProgressionImagesRoot!.GetChild(index).SceneObject.Get<Image>();
}
