namespace Emberleap.Game.Core;

/// <summary>The actions a player can put on keys of their own choosing.</summary>
public enum ControlAction
{
    Jump,
    Pause,
}
