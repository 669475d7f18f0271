using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>Scene lists smaller than the real game, for tests where the whole game would hide the point.</summary>
public static class SmallScenes
{
    /// <summary>A boot scene with only a game manager (and the score manager among its system templates), plus any extra objects.</summary>
    public static SceneDefinition Boot(Action<Scene>? extra = null) => new("boot", scene =>
    {
        var score = new SceneObject(nameof(ScoreManager));
        score.Add<ScoreManager>();
        scene.CreateObject(nameof(GameManager)).Add(new GameManager { SystemPrefabs = [score] });
        extra?.Invoke(scene);
    });

    public static SceneDefinition Empty(string name) => new(name, _ => { });
}
