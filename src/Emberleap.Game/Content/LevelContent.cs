using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>The level's scene data: lava, walls, roof, pickups, the jetpack, and the long-lived economy managers.</summary>
public static class LevelContent
{
    /// <summary>Templates of long-lived managers the game manager copies at start (the currency manager, for one).</summary>
    public static void AddSystemTemplates(List<SceneObject> systemTemplates)
    {
        ArgumentNullException.ThrowIfNull(systemTemplates);
    }

    /// <summary>Adds the level's objects to the scene "game".</summary>
    public static void Build(Scene scene, GameSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parts);
    }

    /// <summary>Registers the level's templates with the engine.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }
}
