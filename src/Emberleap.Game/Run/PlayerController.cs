using Emberleap.Game.Replays;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Run;

/// <summary>Turns the player's presses into jumps; it also marks the player object for coins, pickups and the course.</summary>
public sealed class PlayerController : Component
{
    internal PlayerMovement? playerMovement;

    protected override void OnCreate() => playerMovement = SceneObject.Get<PlayerMovement>();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (RunRecorder.IsInitialized)
        {
            RunRecorder.Instance!.NotePresses(input.PrimaryWentDown, input.PrimaryWentUp);
        }

        if (input.PrimaryWentDown)
        {
            playerMovement?.Jump();
        }

        if (input.PrimaryWentUp)
        {
            playerMovement?.JumpRelease();
        }
    }
}
