using Emberleap.Game.Level;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Run;

/// <summary>
/// Tells, once a run has ended, what ended it: the one account of a death that the card after a
/// run and the fairness benchmark both read. It follows the player's contacts with the blocks
/// (a top met, a side met), its jumps and the jetpack's landings; the character settles the
/// cause at the moment of death, before the game over is announced.
/// </summary>
public sealed class CauseOfDeath : Component
{
    // A contact whose normal leans this far from the level counts as a top, this far from the upright as a side.
    private const float Upright = 0.7f;

    private bool stoodOnTop;
    private bool jumpedSinceTop;
    private bool sideSinceTop;
    private bool setDownSinceJump;
    private bool quit;

    /// <summary>What ended the run; <see cref="DeathCause.None"/> while it goes on.</summary>
    public DeathCause Cause { get; private set; }

    /// <summary>A few words for the cause, for a card after the run.</summary>
    public static string Describe(DeathCause cause) => cause switch
    {
        DeathCause.RanOffEdge => "Fell into the lava off a block's edge",
        DeathCause.JumpedShort => "Jumped short into the lava",
        DeathCause.HitSide => "Hit a block's side",
        DeathCause.JetpackLanding => "Set down by the jetpack with no room to jump",
        DeathCause.LeftFromPause => "Ended from the pause card",
        DeathCause.CaughtOnFloor => "Caught on the floor by the rising lava",
        _ => "",
    };

    /// <summary>One short tip that fits the cause, for a new player's first results; empty when none helps.</summary>
    public static string Tip(DeathCause cause) => cause switch
    {
        DeathCause.RanOffEdge => "Jump just before the block's edge",
        DeathCause.JumpedShort => "Jump a little later: land on the next block's top",
        DeathCause.HitSide => "Jump a little later: land on the block's top",
        DeathCause.JetpackLanding => "After a flight, jump as soon as you land",
        DeathCause.CaughtOnFloor => "Jump onto the first block before the lava rises",
        _ => "",
    };

    /// <summary>The run ends now: the cause from what the player met since it last stood on a top.</summary>
    internal void Settle()
    {
        if (Cause != DeathCause.None)
        {
            return;
        }

        // A runner that left a top without jumping ran off its edge, whatever side it then fell against.
        Cause = quit ? DeathCause.LeftFromPause
            : setDownSinceJump ? DeathCause.JetpackLanding
            : stoodOnTop && !jumpedSinceTop ? DeathCause.RanOffEdge
            : sideSinceTop ? DeathCause.HitSide
            : jumpedSinceTop ? DeathCause.JumpedShort
            : DeathCause.CaughtOnFloor;
    }

    /// <summary>The run is being ended from the pause card rather than by the lava.</summary>
    internal void NoteQuit() => quit = true;

    protected override void OnActivate()
    {
        PlayerMovement.OnJump += PlayerMovement_OnJump;
        Jetpack.OnLanded += Jetpack_OnLanded;
    }

    protected override void OnDeactivate()
    {
        PlayerMovement.OnJump -= PlayerMovement_OnJump;
        Jetpack.OnLanded -= Jetpack_OnLanded;
    }

    protected override void OnCollided(Contact contact)
    {
        if (!contact.OtherObject.Has<Obstacle>())
        {
            return;
        }

        if (contact.Normal.Y > Upright)
        {
            stoodOnTop = true;
            jumpedSinceTop = false;
            sideSinceTop = false;
        }
        else if (MathF.Abs(contact.Normal.X) > Upright)
        {
            sideSinceTop = true;
        }
    }

    private void PlayerMovement_OnJump()
    {
        jumpedSinceTop = true;
        sideSinceTop = false;
        setDownSinceJump = false;
    }

    private void Jetpack_OnLanded(Jetpack jetpack) => setDownSinceJump = true;
}
