using Emberleap.Game.Core;
using Emberleap.Platform;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>
/// The game's scene list and resources: everything a host needs to make an engine that plays Emberleap.
/// </summary>
public static class GameContent
{
    public const string BootSceneName = "boot";

    /// <summary>The name the game manager loads and reloads, so the scene list cannot drift from it.</summary>
    public const string GameSceneName = GameManager.GameSceneName;

    /// <summary>The scene list: the boot scene at index 0, then the scene "game".</summary>
    public static IReadOnlyList<SceneDefinition> Scenes(GameContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return
        [
            new SceneDefinition(BootSceneName, scene => BootScene.Build(scene, options)),
            new SceneDefinition(GameSceneName, GameScene.Build),
        ];
    }

    /// <summary>Registers the templates the game loads by folder name, and anything else the engine must hold before the boot scene starts.</summary>
    public static void Install(Engine engine, GameContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.Physics.Gravity = RunTuning.Gravity;
        Obstacles.Install(engine);
        LevelContent.Install(engine);
        Skins.Install(engine);
    }
}
