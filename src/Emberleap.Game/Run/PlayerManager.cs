using Emberleap.Game.Core;
using Emberleap.Platform;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Run;

/// <summary>Keeps the player's input and movement off behind the menu, on during a run and off again when it ends.</summary>
public sealed class PlayerManager : Component
{
    private static readonly EngineEvent<Action<Transform?>> onPlayerSpawn = new();

    /// <summary>Raised before the manager's first frame with <see cref="Player"/>; a hook that nothing in the game uses.</summary>
    public static event Action<Transform?>? OnPlayerSpawn { add => onPlayerSpawn.Add(value); remove => onPlayerSpawn.Remove(value); }

    public Transform? Player { get; private set; }

    protected override void OnActivate()
    {
        GameManager.OnStartGame += Instance_OnStartGame;
        GameManager.OnLoseGame += Instance_OnLoseGame;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= Instance_OnStartGame;
        GameManager.OnLoseGame -= Instance_OnLoseGame;
    }

    protected override void OnFirstFrame()
    {
        EnablePlayer(false);
        onPlayerSpawn.Handlers?.Invoke(Player);
    }

    private void EnablePlayer(bool shouldEnable)
    {
        var controller = Scenes.FindFirst<PlayerController>();
        if (controller != null)
        {
            controller.Enabled = shouldEnable;
        }

        var movement = Scenes.FindFirst<PlayerMovement>();
        if (movement != null)
        {
            movement.Enabled = shouldEnable;
        }
    }

    private void Instance_OnStartGame() => EnablePlayer(true);

    private void Instance_OnLoseGame() => EnablePlayer(false);
}
