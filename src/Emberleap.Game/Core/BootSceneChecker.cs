using Emberleap.Platform;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Core;

/// <summary>Makes sure the game always starts from the boot scene, whichever scene the program opened first.</summary>
public sealed class BootSceneChecker : Component
{
    internal static int _firstLoadedScene = -1;

    private static readonly bool StaticsRegistered = StaticState.Register(static () => _firstLoadedScene = -1);

    protected override void OnCreate()
    {
        if (_firstLoadedScene != -1)
        {
            return;
        }

        var active = Scenes.ActiveScene;
        _firstLoadedScene = active?.BuildIndex ?? 0;
        if (_firstLoadedScene != 0)
        {
            Scenes.LoadSingle(0);
        }
    }
}
