namespace Emberleap.Game.Run;

/// <summary>What ended a run, as <see cref="CauseOfDeath"/> tells it.</summary>
public enum DeathCause
{
    /// <summary>The run has not ended.</summary>
    None,

    /// <summary>Ran off the far edge of a block's top into the lava, without jumping.</summary>
    RanOffEdge,

    /// <summary>Jumped from a top and came down in the lava before the next top.</summary>
    JumpedShort,

    /// <summary>Ran or jumped into a block's side and dropped into the lava.</summary>
    HitSide,

    /// <summary>Set down by a jetpack's flight and died before the next jump.</summary>
    JetpackLanding,

    /// <summary>Ended from the pause card's Quit.</summary>
    LeftFromPause,

    /// <summary>Still on the floor, never on a block, when the lava rose over it.</summary>
    CaughtOnFloor,
}
