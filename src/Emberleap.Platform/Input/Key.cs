namespace Emberleap.Platform.Input;

/// <summary>The keyboard keys the game and the engine read.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    A,
    R,
    F11,
    F12,

    /// <summary>A gamepad's accept button (bottom face) on a menu.</summary>
    GamepadAccept,

    /// <summary>A gamepad's back button (right face).</summary>
    GamepadBack,

    P,

    /// <summary>A gamepad's start button.</summary>
    GamepadStart,
}
