using System.Globalization;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Economy.Interface;

/// <summary>
/// The skin shop: one carousel entry per skin, cheapest first, and one main button under it that
/// buys the skin in the middle, equips it once owned, and shows "Equipped" for the skin worn.
/// Ownership lives in the store, one key per skin named after it. On first use the shop gives
/// the player the cheapest skin when it is the default one, and equips it.
/// </summary>
public sealed class Shop : Component
{
    public const string EquipCaption = "Equip";
    public const string EquippedCaption = "Equipped";

    /// <summary>The entry view copied once per skin.</summary>
    public SkinPurchaseUI? SkinItemTemplate;

    /// <summary>The first carousel on the shop's object or below it; found on creation.</summary>
    public ScrollRectSnap_CS? shopScrollBox;

    public SkinShopData? shopData;

    /// <summary>The buy and equip button: its first child holds the coin icon, a label at or below it the caption.</summary>
    public Button? ShopMainButton;

    /// <summary>The distance between neighbouring entries in the carousel panel's units.</summary>
    public int itemSpacing = 500;

    public bool isShopAutoFilled;

    public SkinPurchaseUI? selectedSkinUI;

    public CharacterSkinItem? selectedItem;

    protected override void OnCreate()
    {
        shopScrollBox = SceneObject.GetInChildren<ScrollRectSnap_CS>(includeInactive: true);
        isShopAutoFilled = shopData != null;

        // Not a stable sort: skins of equal price end in no defined order.
        shopData?.Items.Sort(static (a, b) => a.value.CompareTo(b.value));
    }

    protected override void OnActivate()
    {
        CurrencyManager.OnCoinsValueChange += CurrencyManager_OnCoinsValueChange;
        if (shopScrollBox != null)
        {
            shopScrollBox.OnSelectedItemChange += ShopScrollBox_OnSelectedItemChange;
        }

        ShopMainButton?.AddClickListener(OnMainButtonClick);
    }

    protected override void OnDeactivate()
    {
        CurrencyManager.OnCoinsValueChange -= CurrencyManager_OnCoinsValueChange;
        if (shopScrollBox != null)
        {
            shopScrollBox.OnSelectedItemChange -= ShopScrollBox_OnSelectedItemChange;
        }

        ShopMainButton?.RemoveClickListener(OnMainButtonClick);
    }

    protected override void OnFirstFrame()
    {
        if (isShopAutoFilled && shopScrollBox != null)
        {
            shopScrollBox.RemoveContents();
            CreateProducts();
        }

        if (shopData == null || shopData.Items.Count == 0)
        {
            return;
        }

        var cheapest = shopData.Items[0];
        if (cheapest.isDefaultEquipped && Store.GetInt(cheapest.Name, 0) != 1)
        {
            selectedItem = cheapest;
            selectedSkinUI = SceneObject.GetInChildren<SkinPurchaseUI>();
            Purchase(cheapest);
            cheapest.Equip();
        }
    }

    private void CreateProducts()
    {
        if (shopData == null || SkinItemTemplate == null || shopScrollBox?.panel == null)
        {
            return;
        }

        var panel = shopScrollBox.panel.Transform;
        for (int i = 0; i < shopData.Items.Count; i++)
        {
            var entry = SkinItemTemplate.SceneObject.Copy(panel);
            var rect = entry.Get<RectTransform>();
            int x = itemSpacing * i;
            if (rect != null)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(x, 0);
            }
            else
            {
                entry.Transform.LocalPosition = new System.Numerics.Vector3(x, 0, 0);
            }

            entry.Get<SkinPurchaseUI>()?.SetItem(shopData.Items[i]);
        }

        shopScrollBox.Refresh();
    }

    private void RefreshShopButton()
    {
        if (selectedSkinUI == null || selectedItem == null || ShopMainButton == null)
        {
            return;
        }

        var buttonObject = ShopMainButton.SceneObject;
        var imageA = buttonObject.Transform.ChildCount > 0 ? buttonObject.Transform.GetChild(0).SceneObject.GetInChildren<Image>(includeInactive: true) : null;
        var imageB = buttonObject.GetInChildren<Image>(includeInactive: true);
        var caption = buttonObject.GetInChildren<Label>(includeInactive: true);

        ShopMainButton.Interactable = true;
        SetShown(imageA, true);
        if (selectedSkinUI.IsOwned)
        {
            SetShown(imageA, false);
            if (Store.GetString(CharacterSkinItem.ActiveSkinKey, "") == selectedItem.Name)
            {
                ShopMainButton.Interactable = false;
                SetCaption(caption, EquippedCaption);
            }
            else
            {
                SetCaption(caption, EquipCaption);
            }
        }
        else
        {
            if (!CanAfford(selectedItem))
            {
                ShopMainButton.Interactable = false;
            }

            SetCaption(caption, (selectedSkinUI.skinItem ?? selectedItem).value.ToString(CultureInfo.InvariantCulture));
            SetShown(imageB, true);
        }
    }

    private static bool CanAfford(GameItem item) => (CurrencyManager.Instance?.GetTotal(Currency.Coins) ?? 0) >= item.value;

    private bool Purchase(GameItem item)
    {
        if (!CanAfford(item))
        {
            OnPurchaseFailed(item);
            return false;
        }

        CurrencyManager.Instance?.Remove(Currency.Coins, item.value);
        Store.SetInt(item.Name, 1);
        selectedSkinUI?.RefreshContent();
        OnPurchaseSuccess(item);
        return true;
    }

    private void OnPurchaseSuccess(GameItem item) => Log.Info("Purchased " + item);

    private void OnPurchaseFailed(GameItem item) => Log.Info("Not enough coins to purchase " + item.value.ToString(CultureInfo.InvariantCulture));

    private void OnMainButtonClick()
    {
        if (selectedItem == null)
        {
            return;
        }

        if (Store.GetInt(selectedItem.Name, 0) != 0)
        {
            selectedItem.Equip();
        }
        else
        {
            Purchase(selectedItem);
        }

        RefreshShopButton();
    }

    private void ShopScrollBox_OnSelectedItemChange(Transform selected)
    {
        selectedSkinUI = selected.SceneObject.Get<SkinPurchaseUI>();
        selectedItem = selectedSkinUI?.skinItem;
        RefreshShopButton();
    }

    private void CurrencyManager_OnCoinsValueChange(int newCoins) => RefreshShopButton();

    private static void SetShown(Image? image, bool shown)
    {
        if (image != null)
        {
            image.Enabled = shown;
        }
    }

    private static void SetCaption(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
