using System.Globalization;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Economy.Interface;

/// <summary>
/// One entry of the skin shop's carousel: a skin's name, price and picture, the picture tinted
/// while the skin is not owned, and a badge that says "Free" on the skin that costs nothing and
/// "Owned" on the others the player has.
/// </summary>
public sealed class SkinPurchaseUI : Component
{
    public const string FreeBadge = "Free";
    public const string OwnedBadge = "Owned";

    public Label? priceText;

    public Label? nameText;

    public Image? image;

    /// <summary>The badge's pill, shown only with a word on it, and the word.</summary>
    public SceneObject? badge;
    public Label? badgeText;

    /// <summary>The icon's tint while the skin is not owned.</summary>
    public Color lockedColor = new(0, 0, 0, 0);

    /// <summary>The skin shown.</summary>
    public CharacterSkinItem? skinItem { get; private set; }

    /// <summary>Whether the store marked the skin as owned at the last refresh.</summary>
    public bool IsOwned { get; private set; }

    /// <summary>Shows <paramref name="item"/>.</summary>
    public void SetItem(CharacterSkinItem item)
    {
        skinItem = item;
        RefreshContent();
    }

    /// <summary>Reads the skin's ownership again and redraws the entry.</summary>
    public void RefreshContent()
    {
        if (skinItem == null)
        {
            return;
        }

        IsOwned = Store.GetInt(skinItem.Name, 0) == 1;
        if (priceText != null)
        {
            priceText.Text = skinItem.value.ToString(CultureInfo.InvariantCulture);
        }

        if (nameText != null)
        {
            nameText.Text = skinItem.Name;
        }

        string word = skinItem.value == 0 ? FreeBadge : IsOwned ? OwnedBadge : "";
        badge?.SetActive(word.Length > 0);
        if (badgeText != null)
        {
            badgeText.Text = word;
        }

        if (image != null)
        {
            image.Picture = skinItem.icon;
            image.Color = IsOwned ? Color.White : lockedColor;
        }
    }
}
