using Emberleap.Platform;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Economy;

/// <summary>
/// One skin: the model copied under the player's body holder while the skin is worn, and whether
/// the shop gives it away on first use. Equipping stores its name and announces it.
/// </summary>
public class CharacterSkinItem : GameItem
{
    public const string ActiveSkinKey = "activeskin";
    public const string ActiveSkinObjectNameKey = "activeskinobjectname";

    /// <summary>The skin's model: a template with an animator on its root.</summary>
    public SceneObject? character;

    /// <summary>Marks the skin the shop gives away and equips on first use.</summary>
    public bool isDefaultEquipped;

    private static readonly EngineEvent<Action<CharacterSkinItem>> onEquip = new();

    /// <summary>Raised by <see cref="Equip"/> once both keys are stored, with the skin equipped.</summary>
    public static event Action<CharacterSkinItem>? OnEquip { add => onEquip.Add(value); remove => onEquip.Remove(value); }

    /// <summary>Makes this skin the one worn: its name and its model's name go to the store, then every body hears of it.</summary>
    public void Equip()
    {
        var store = Engine.Current.Store;
        store.SetString(ActiveSkinKey, Name);
        store.SetString(ActiveSkinObjectNameKey, character?.Name ?? "");
        onEquip.Handlers?.Invoke(this);
    }
}
