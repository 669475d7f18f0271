using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>The default character model: the common figure in the game's ember colours, with its animator on the root.</summary>
public static class CharacterModel
{
    public const string DefaultModelName = "DefaultCharacter";

    /// <summary>A template of the default model, standing on its origin and inside the player's collider.</summary>
    public static SceneObject BuildDefault()
    {
        return SkinModels.BuildDefault(
            DefaultModelName,
            new Material("CharacterBody", Palette.CharacterBody),
            new Material("CharacterHead", Palette.CharacterHead),
            new Material("CharacterArms", Palette.CharacterArms),
            new Material("CharacterLegs", Palette.CharacterLegs));
    }
}
