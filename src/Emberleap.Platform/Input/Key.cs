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

    // The rest of the letters and the digits, for the controls a player chooses.
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    Q,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,

    /// <summary>A gamepad's left face button.</summary>
    GamepadX,

    /// <summary>A gamepad's top face button.</summary>
    GamepadY,
}
