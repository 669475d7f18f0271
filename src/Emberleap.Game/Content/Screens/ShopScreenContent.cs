using System.Numerics;
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;
using Direction = Emberleap.Game.Interface.TweenElement.Direction;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The skin shop over the waiting course, which stays in view so the player is seen wearing the
/// skin on: the carousel of skins in a band across the upper middle, the buy and equip button
/// under it with a coin beside the price, the coin counter in the corner and the way back.
/// </summary>
internal static class ShopScreenContent
{
    public const string HintText = "Drag, wheel or ← → to browse  ·  Enter to buy or equip  ·  Esc to go back";

    /// <summary>Where the carousel's band sits, from the screen's centre, and how tall it is.</summary>
    public static readonly Vector2 CarouselPosition = new(0, 190);
    public const float CarouselHeight = 420;

    public static readonly Vector2 EntrySize = new(340, 350);
    public static readonly Vector2 IconSize = new(220, 220);
    public static readonly Vector2 BadgeSize = new(130, 44);
    public static readonly Vector2 MainButtonPosition = new(0, -150);
    public static readonly Vector2 MainButtonCoinSize = new(60, 60);
    public const float MainButtonCoinX = -190;
    public static readonly Vector2 MainButtonCaptionPosition = Vector2.Zero;
    public static readonly Vector2 MainButtonCaptionSize = new(310, 120);

    /// <summary>How the entry in the middle stands out: larger, on a lighter tile, than those at the sides.</summary>
    public const float FocusScale = 1.15f;
    public const float SideScale = 0.82f;
    public static readonly Color FocusTile = Color.FromHex("#5A3A5E");

    /// <summary>
    /// The tint of a skin not yet owned: a dark silhouette of the model that keeps a little of its
    /// light and shade, so its shape reads on the lighter disc behind it.
    /// </summary>
    public static readonly Color LockedTint = Color.FromHex("#3A2C44");

    /// <summary>The disc behind every skin's picture, lighter than the tile so a dark silhouette stands out on it.</summary>
    public static readonly Color IconBackdrop = Color.FromHex("#B59AB0").WithAlpha(0.5f);

    /// <summary>The colour of the carousel's band: the course shows through it.</summary>
    public static readonly Color BandColor = Color.FromHex("#1A1119").WithAlpha(0.55f);

    public static ShopMenu Build(Transform parent, SkinShopData shopData)
    {
        var screen = Screen<ShopMenu>(parent, "ShopScreen");
        var t = screen.Transform;

        var heading = Text(t, "Heading", "Skins", HeadingSize, Cream, TopCentre, new Vector2(0, -EdgeMargin - 40), new Vector2(800, 100), bold: true);
        Slide(heading, Direction.Top, Direction.Top);

        var carousel = Carousel(t);
        Slide(carousel.Transform.SceneObject.Get<RectTransform>()!, Direction.Right, Direction.Right, inDelay: 0.05f);

        var (mainButton, lockMark) = MainButton(t);
        Slide(mainButton, Direction.Bottom, Direction.Bottom, inDelay: 0.1f);

        var back = Button(t, "BackButton", "Back", BottomCentre, new Vector2(0, EdgeMargin + HintSize.Y + Gap + (PanelButtonSize.Y / 2)), PanelButtonSize);
        Slide(back, Direction.Bottom, Direction.Bottom, inDelay: 0.15f);
        screen.BackButton = back;

        var coins = CornerCoinPill(t);
        Slide(coins, Direction.Top, Direction.Top, inDelay: 0.15f);

        var hint = Hint(t, HintText);
        hint.SceneObject.Get<RectTransform>()!.Size = new Vector2(1300, HintSize.Y);
        hint.Transform.GetChild(0).SceneObject.Get<RectTransform>()!.Size = new Vector2(1260, HintSize.Y);
        Slide(hint, Direction.Bottom, Direction.Bottom, inDelay: 0.3f);

        var keys = screen.SceneObject.Get<ScreenKeys>()!;
        keys.ContentTakesLeftRight = true;
        keys.DefaultButton = mainButton;
        keys.BackButton = back;

        // The shop sits on the screen's root, above the carousel: its set-up before the first frame
        // (the entries) runs before the carousel's first announcement, which then names one of them.
        var missing = Text(t, "MissingNote", "", BodySize, Amber, Centre, MainButtonPosition - new Vector2(0, (PrimaryButtonSize.Y / 2) + 40), new Vector2(700, 56), bold: true);
        missing.SceneObject.SetActive(false);
        screen.SceneObject.Add(new Shop
        {
            SkinItemTemplate = EntryTemplate(),
            shopData = shopData,
            ShopMainButton = mainButton,
            LockMark = lockMark,
            MissingNote = missing,
            RefuseSound = Sounds.Refuse,
            ButtonColor = Ember,
            CaptionColor = Ink,
            EquippedColor = PanelRaised,
            EquippedCaptionColor = Gold,
        });
        return screen;
    }

    /// <summary>The band with the scroll view, its panel of entries and the centre marker; the panel's origin is the snap point.</summary>
    private static ScrollRectSnap_CS Carousel(Transform screen)
    {
        var band = new SceneObject("Carousel", screen);
        var rect = band.Add<RectTransform>();
        rect.SetAnchors(LeftMiddle, RightMiddle);
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(0, CarouselHeight);
        rect.AnchoredPosition = CarouselPosition;
        band.Add(new Image { Color = BandColor });

        var panel = Rect(band.Transform, "Panel", Centre, Vector2.Zero, EntrySize);
        var centre = Rect(band.Transform, "Centre", Centre, Vector2.Zero, new Vector2(10, 10));
        band.Add(new ScrollView { Content = panel, Horizontal = true, Vertical = false });
        var carousel = band.Add(new ScrollRectSnap_CS { panel = panel, center = centre });
        band.Add<CarouselStepper>();
        return carousel;
    }

    /// <summary>The buy and equip button: its first child is the coin shown beside a price, and its caption a label below it; its last, the lock on the price's other side for a skin out of reach.</summary>
    private static (Button Button, Image Lock) MainButton(Transform screen)
    {
        var rect = Rect(screen, "MainButton", Centre, MainButtonPosition, PrimaryButtonSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = Ember, CornerRadius = ButtonRadius });
        var button = obj.Add(new Button());
        obj.Add<TweenInteractElement>();
        var coin = Rect(rect.Transform, "CoinIcon", Centre, new Vector2(MainButtonCoinX, 0), MainButtonCoinSize);
        coin.SceneObject.Add(new Image { Color = Gold, Picture = Pictures.Coin });
        Text(rect.Transform, "Caption", "", PrimaryCaptionSize, Ink, Centre, MainButtonCaptionPosition, MainButtonCaptionSize, bold: true);
        var mark = Rect(rect.Transform, "LockMark", Centre, new Vector2(-MainButtonCoinX, 0), MainButtonCoinSize);
        var image = mark.SceneObject.Add(new Image { Color = Ink, Picture = Pictures.Lock, Enabled = false });
        return (button, image);
    }

    /// <summary>One carousel entry, a template outside every scene: a raised tile with the skin's picture, name and price.</summary>
    private static SkinPurchaseUI EntryTemplate()
    {
        var entry = new SceneObject("SkinEntry");
        var rect = entry.Add<RectTransform>();
        rect.Pivot = Centre;
        rect.Size = EntrySize;
        entry.Add(new Image { Color = PanelRaised, CornerRadius = PanelRadius });
        var t = entry.Transform;
        var backdrop = Rect(t, "IconBackdrop", TopCentre, new Vector2(0, -20 - (IconSize.Y / 2)), IconSize * 0.92f);
        backdrop.SceneObject.Add(new Image { Color = IconBackdrop, CornerRadius = IconSize.X * 0.46f });
        var icon = Rect(backdrop.Transform, "Icon", Centre, Vector2.Zero, IconSize);
        var image = icon.SceneObject.Add(new Image { Color = Color.White });
        var name = Text(t, "Name", "", CaptionSize * 0.8f, Cream, BottomCentre, new Vector2(0, 84), new Vector2(EntrySize.X - 30, 46), bold: true);
        var coin = Rect(t, "PriceCoin", BottomCentre, new Vector2(-50, 36), new Vector2(40, 40));
        coin.SceneObject.Add(new Image { Color = Gold, Picture = Pictures.Coin });
        var price = Text(t, "Price", "", SmallSize, Amber, BottomCentre, new Vector2(35, 36), new Vector2(120, 44), bold: true, alignment: TextAlignment.Left);
        // On the picture's corner, as a tag on the skin itself.
        var badge = Panel(icon.Transform, "Badge", TopRight, new Vector2(30 - (BadgeSize.X / 2), -4 - (BadgeSize.Y / 2)), BadgeSize, Gold, BadgeSize.Y / 2);
        var word = Text(badge.Transform, "Word", "", SmallSize * 0.8f, Ink, Centre, Vector2.Zero, BadgeSize, bold: true);
        badge.SceneObject.SetActive(false);
        entry.Add(new CarouselFocus { CentreScale = FocusScale, SideScale = SideScale, CentreColor = FocusTile, SideColor = PanelRaised });
        return entry.Add(new SkinPurchaseUI { image = image, nameText = name, priceText = price, lockedColor = LockedTint, badge = badge.SceneObject, badgeText = word });
    }
}
