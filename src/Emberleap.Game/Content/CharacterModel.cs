using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>The default character model: a blocky figure in the game's ember colours, with its animator on the root.</summary>
public static class CharacterModel
{
    public const string DefaultModelName = "DefaultCharacter";

    /// <summary>A template of the default model, standing on its origin and as tall as the player's collider.</summary>
    public static SceneObject BuildDefault()
    {
        var look = new CharacterRig.Look(
            new Material("CharacterBody", Palette.CharacterBody),
            new Material("CharacterHead", Palette.CharacterHead),
            new Material("CharacterArms", Palette.CharacterArms),
            new Material("CharacterLegs", Palette.CharacterLegs));
        return CharacterRig.Build(DefaultModelName, look, CharacterAnimation.Controller, RunTuning.PlayerColliderSize.Y);
    }
}
