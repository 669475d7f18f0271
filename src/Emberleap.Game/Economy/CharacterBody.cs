using Emberleap.Game.Core;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Economy;

/// <summary>
/// The player's look: the holder whose child is the model on show, and that model's animator,
/// which the movement drives. Puts the stored skin on before its first frame and swaps the model
/// whenever a skin is equipped.
/// </summary>
public sealed class CharacterBody : Component
{
    /// <summary>The holder whose children are the character models.</summary>
    public Transform? BodyObject;

    /// <summary>Where the stored skin is looked up.</summary>
    public SkinShopData? SkinShopData;

    private const string SkinRule = "the name of one of the shop's skins, or nothing";

    private Animator? activeAnimator;

    /// <summary>The animator of the model on show, or null when no model is on show.</summary>
    public Animator? GetAnimator() => activeAnimator;

    protected override void OnCreate()
    {
        if (BodyObject == null)
        {
            return;
        }

        // The last child switched on by its own flag is the model in use until a skin is equipped.
        for (int i = 0; i < BodyObject.ChildCount; i++)
        {
            var child = BodyObject.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                activeAnimator = child.Get<Animator>();
            }
        }
    }

    protected override void OnActivate() => CharacterSkinItem.OnEquip += CharacterSkinItem_OnEquip;

    protected override void OnDeactivate() => CharacterSkinItem.OnEquip -= CharacterSkinItem_OnEquip;

    protected override void OnFirstFrame()
    {
        if (SkinShopData == null)
        {
            return;
        }

        // A name no skin carries (an edited save, a skin removed) is set aside and the model of the scene stays on.
        string stored = StoredValues.ReadName(Store, CharacterSkinItem.ActiveSkinKey, SkinShopData.IsKnownSkin, SkinRule);
        if (stored.Length > 0)
        {
            SkinShopData.GetSkinByName(stored)?.Equip();
        }
    }

    private void CharacterSkinItem_OnEquip(CharacterSkinItem skin)
    {
        if (BodyObject == null)
        {
            return;
        }

        // Destruction waits for the end of the frame, so every child present now is visited.
        for (int i = 0; i < BodyObject.ChildCount; i++)
        {
            BodyObject.GetChild(i).SceneObject.Destroy();
        }

        if (skin.character == null)
        {
            activeAnimator = null;
            return;
        }

        var model = skin.character.Copy(BodyObject);
        activeAnimator = model.Get<Animator>();
    }
}
