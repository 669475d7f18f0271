using System.Globalization;
using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Economy.Interface;

/// <summary>
/// The skin shop: one carousel entry per skin, cheapest first, and one main button under it that
/// buys the skin in the middle, equips it once owned, and shows "Equipped" for the skin worn.
/// Ownership lives in the store, one key per skin named after it. On first use the shop gives
/// the player the cheapest skin when it is the default one, and equips it. A skin the player
/// cannot afford keeps its button off, but a press on it is answered: the button shakes, a short
/// sound says no, and a note says how many coins are missing.
/// </summary>
public sealed class Shop : Component
{
    public const string EquipCaption = "Equip";
    public const string EquippedCaption = "Equipped";
    public const string MissingPrefix = "Need ";
    public const string MissingSuffix = " more coins";

    /// <summary>The entry view copied once per skin.</summary>
    public SkinPurchaseUI? SkinItemTemplate;

    /// <summary>The first carousel on the shop's object or below it; found on creation.</summary>
    public ScrollRectSnap_CS? shopScrollBox;

    public SkinShopData? shopData;

    /// <summary>The buy and equip button: its first child holds the coin icon, a label at or below it the caption.</summary>
    public Button? ShopMainButton;

    /// <summary>A lock beside the price, shown only while the skin on offer is out of reach, so that does not rest on colour alone.</summary>
    public Image? LockMark;

    /// <summary>The distance between neighbouring entries in the carousel panel's units.</summary>
    public int itemSpacing = 500;

    public bool isShopAutoFilled;

    public SkinPurchaseUI? selectedSkinUI;

    public CharacterSkinItem? selectedItem;

    /// <summary>The note under the main button that says how many coins a refused purchase lacks; hidden otherwise.</summary>
    public Label? MissingNote;

    public AudioClip? RefuseSound;
    public float RefuseVolume = 0.3f;

    /// <summary>Canvas units the refused button swings to each side, and for how long.</summary>
    public float RefuseShake = 26f;
    public float RefuseSeconds = 0.4f;

    /// <summary>Real seconds the note stays after a refused press.</summary>
    public float MissingNoteSeconds = 2.5f;

    /// <summary>The main button's colour to buy or equip, and the calm one of the skin already worn.</summary>
    public Color ButtonColor = Color.White;
    public Color EquippedColor = Color.White;
    public Color EquippedCaptionColor = Color.White;
    public Color CaptionColor = Color.Black;

    private Tween? refuseShake;
    private Vector3 buttonRest;
    private float noteUntil = -1;

    /// <summary>Presses answered with a refusal since creation.</summary>
    public int RefusedPresses { get; private set; }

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
        StopRefusal();
    }

    protected override void OnFrame()
    {
        if (noteUntil >= 0 && Clock.UnscaledTime >= noteUntil)
        {
            noteUntil = -1;
            MissingNote?.SceneObject.SetActive(false);
        }

        if (ShopMainButton is not { Interactable: false } button || selectedSkinUI is not { IsOwned: false } || selectedItem == null)
        {
            return;
        }

        // The press a working button would take: a click on it, or Enter with no other control focused.
        var input = Engine.Input;
        var system = Engine.Interface;
        bool pressed = (input.PointerWentDown && button.SceneObject.Get<RectTransform>() is { } rect && rect.WorldRect.Contains(system.PointerCanvasPosition))
            || (input.WentDown(Key.Enter) && !system.Focus.Visible);
        if (pressed && InterfaceUtil.AcceptsInput(button.SceneObject))
        {
            Refuse(selectedItem);
        }
    }

    /// <summary>The press on a skin the coins do not reach: a shake, a "no" and the coins missing.</summary>
    private void Refuse(GameItem item)
    {
        RefusedPresses++;
        int missing = item.value - (CurrencyManager.Instance?.GetTotal(Currency.Coins) ?? 0);
        if (MissingNote != null)
        {
            MissingNote.Text = MissingPrefix + missing.ToString(CultureInfo.InvariantCulture) + MissingSuffix;
            MissingNote.SceneObject.SetActive(true);
            noteUntil = Clock.UnscaledTime + MissingNoteSeconds;
        }

        SoundManager.Instance?.PlaySound(RefuseSound, RefuseVolume);
        var t = ShopMainButton!.Transform;
        if (refuseShake is not { IsActive: true })
        {
            buttonRest = t.Position;
        }

        refuseShake?.Kill();
        t.Position = buttonRest;
        refuseShake = Tweens.Punch(() => t.Position, p => t.Position = p, new Vector3(RefuseShake, 0, 0), RefuseSeconds, 8, 0.6f).SetTarget(t).SetRealTime();
    }

    private void StopRefusal()
    {
        if (refuseShake is { IsActive: true })
        {
            refuseShake.Kill();
            ShopMainButton!.Transform.Position = buttonRest;
        }

        refuseShake = null;
        noteUntil = -1;
        MissingNote?.SceneObject.SetActive(false);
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
        SetLook(buttonObject, caption, equipped: false);
        SetShown(imageA, true);
        SetShown(LockMark, false);
        if (selectedSkinUI.IsOwned)
        {
            SetShown(imageA, false);
            if (Store.GetString(CharacterSkinItem.ActiveSkinKey, "") == selectedItem.Name)
            {
                // Worn: a calm dark button, unlike the dimmed ember of a skin out of reach.
                ShopMainButton.Interactable = false;
                SetLook(buttonObject, caption, equipped: true);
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
                SetShown(LockMark, true);
            }

            SetCaption(caption, (selectedSkinUI.skinItem ?? selectedItem).value.ToString(CultureInfo.InvariantCulture));
            SetShown(imageB, true);
        }
    }

    private void SetLook(SceneObject button, Label? caption, bool equipped)
    {
        if (button.Get<Image>() is { } image)
        {
            image.Color = equipped ? EquippedColor : ButtonColor;
        }

        if (caption != null)
        {
            caption.Color = equipped ? EquippedCaptionColor : CaptionColor;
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
        StopRefusal();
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
