using Emberleap.Platform.Storage;

namespace Emberleap.Game.Economy;

/// <summary>Every skin on sale, shared by the shop, which orders it by price, and the player's body, which looks skins up by name.</summary>
public class SkinShopData
{
    public List<CharacterSkinItem> Items = [];

    /// <summary>Whether a skin on sale carries exactly <paramref name="name"/>.</summary>
    public bool IsKnownSkin(string name) => GetSkinByName(name) != null;

    /// <summary>The first skin whose name is exactly <paramref name="name"/> (letter case counts), or null.</summary>
    public CharacterSkinItem? GetSkinByName(string name)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            if (string.Equals(Items[i].Name, name, StringComparison.Ordinal))
            {
                return Items[i];
            }
        }

        return null;
    }

    /// <summary>How many of the skins the store marks as owned.</summary>
    public int CountOwned(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int owned = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            if (store.GetInt(Items[i].Name, 0) == 1)
            {
                owned++;
            }
        }

        return owned;
    }
}
