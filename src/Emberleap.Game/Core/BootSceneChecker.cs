using Emberleap.Platform;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Core;

/// <summary>Makes sure the game always starts from the boot scene, whichever scene the program opened first.</summary>
public sealed class BootSceneChecker : Component
{
    // The first scene of the engine's game, whichever other games the process runs.
    private static readonly EngineLocal<int> _firstLoadedScene = new(-1);

    protected override void OnCreate()
    {
        if (_firstLoadedScene.Get(Engine) != -1)
        {
            return;
        }

        var active = Scenes.ActiveScene;
        int first = active?.BuildIndex ?? 0;
        _firstLoadedScene.Set(Engine, first);
        if (first != 0)
        {
            Scenes.LoadSingle(0);
        }
    }
}
