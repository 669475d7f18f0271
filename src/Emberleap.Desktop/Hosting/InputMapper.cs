using Emberleap.Platform.Input;
using Raylib_cs;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Hands the window's input to the engine each frame: the left mouse button and touch as the
/// primary pointer, and the keyboard keys and gamepad buttons the engine knows as keys (which of
/// them jump is the engine's input's to say: the player chooses them).
/// </summary>
internal sealed class InputMapper
{
    /// <summary>Pixels a wheel notch scrolls.</summary>
    public const float WheelNotchPixels = 60f;

    // The pad's d-pad walks the interface's focus as the arrow keys do; its accept and back buttons
    // answer as Enter and Escape would on a menu.
    private static readonly (Key Key, GamepadButton Button)[] PadKeys =
    [
        (Key.Up, GamepadButton.LeftFaceUp),
        (Key.Down, GamepadButton.LeftFaceDown),
        (Key.Left, GamepadButton.LeftFaceLeft),
        (Key.Right, GamepadButton.LeftFaceRight),

        // The shoulder buttons step a carousel as the left and right arrows do.
        (Key.Left, GamepadButton.LeftTrigger1),
        (Key.Right, GamepadButton.RightTrigger1),
        (Key.GamepadAccept, GamepadButton.RightFaceDown),
        (Key.GamepadBack, GamepadButton.RightFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft),
        (Key.GamepadY, GamepadButton.RightFaceUp),
    ];

    private static readonly (Key Key, KeyboardKey RaylibKey)[] Keys =
    [
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.A, KeyboardKey.A),
        (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.B, KeyboardKey.B),
        (Key.C, KeyboardKey.C),
        (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F),
        (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O),
        (Key.Q, KeyboardKey.Q),
        (Key.S, KeyboardKey.S),
        (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U),
        (Key.V, KeyboardKey.V),
        (Key.W, KeyboardKey.W),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.D0, KeyboardKey.Zero),
        (Key.D1, KeyboardKey.One),
        (Key.D2, KeyboardKey.Two),
        (Key.D3, KeyboardKey.Three),
        (Key.D4, KeyboardKey.Four),
        (Key.D5, KeyboardKey.Five),
        (Key.D6, KeyboardKey.Six),
        (Key.D7, KeyboardKey.Seven),
        (Key.D8, KeyboardKey.Eight),
        (Key.D9, KeyboardKey.Nine),
    ];

    // Key presses of this frame as raylib queued them: a tap shorter than a frame still counts,
    // where comparing the key's state between two frames would miss it.
    private readonly HashSet<int> pressed = [];
    private bool touching;
    private bool focused = true;
    private System.Numerics.Vector2? lastMouse;

    /// <summary>Reads the frame's key presses; once per frame, before <see cref="WasPressed"/> and <see cref="Feed"/>.</summary>
    public void Poll()
    {
        pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed.Add(key);
        }
    }

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasPressed(KeyboardKey key) => pressed.Contains((int)key) || Raylib.IsKeyPressed(key);

    /// <summary>Queues this frame's input; with <paramref name="altHeld"/> Enter is the full-screen switch and not a key for the game.</summary>
    public void Feed(InputState input, bool altHeld)
    {
        FeedPointer(input);
        FeedKeys(input, altHeld);
        FeedPadKeys(input);
        FeedWindow(input);
    }

    /// <summary>The left mouse button and touch as the primary pointer.</summary>
    private void FeedPointer(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool mouseUp = Raylib.IsMouseButtonReleased(MouseButton.Left);

        // Only real movement is an event: re-sending a still mouse's place every frame would move
        // presses that other code queued (the built-in player's clicks) away from their targets.
        if (lastMouse != mouse)
        {
            lastMouse = mouse;
            input.QueuePointerMove(mouse);
        }

        if (mouseDown)
        {
            input.QueuePointerDown(mouse);
        }

        if (mouseUp)
        {
            input.QueuePointerUp(mouse);
        }

        // Touch screens that do not already arrive as mouse presses.
        bool touchNow = Raylib.GetTouchPointCount() > 0;
        if (touchNow != touching)
        {
            touching = touchNow;
            if (!mouseDown && !mouseUp)
            {
                var at = touchNow ? Raylib.GetTouchPosition(0) : mouse;
                if (touchNow)
                {
                    input.QueuePointerDown(at);
                }
                else
                {
                    input.QueuePointerUp(at);
                }
            }
        }
    }

    /// <summary>The keyboard keys the engine knows, and any other key as a press of its own; the jump's keys among them.</summary>
    private void FeedKeys(InputState input, bool altHeld)
    {
        foreach (int raylibKey in pressed)
        {
            if (!IsNamed(raylibKey) && !IsWindowKey(raylibKey, altHeld))
            {
                input.QueueOtherKeyDown();
            }
        }

        foreach (var (key, raylibKey) in Keys)
        {
            if (altHeld && key == Key.Enter)
            {
                continue;
            }

            if (WasPressed(raylibKey))
            {
                input.QueueKeyDown(key);
            }

            if (WentUp(raylibKey))
            {
                input.QueueKeyUp(key);
            }
        }
    }

    /// <summary>The pad's buttons that stand for keys.</summary>
    private static void FeedPadKeys(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        foreach (var (key, button) in PadKeys)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                input.QueueKeyDown(key);
            }

            if (Raylib.IsGamepadButtonReleased(0, button))
            {
                input.QueueKeyUp(key);
            }
        }
    }

    /// <summary>What the window itself tells: the focus lost, the wheel turned.</summary>
    private void FeedWindow(InputState input)
    {
        bool focusedNow = Raylib.IsWindowFocused();
        if (focused && !focusedNow)
        {
            input.QueueFocusLost();
        }

        focused = focusedNow;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.QueueWheel(wheel * WheelNotchPixels);
        }
    }

    private static bool IsNamed(int raylibKey)
    {
        foreach (var (_, named) in Keys)
        {
            if ((int)named == raylibKey)
            {
                return true;
            }
        }

        return false;
    }

    // The modifiers and the window's own keys (full screen, screenshot) are no press for the game.
    private static bool IsWindowKey(int raylibKey, bool altHeld) => (KeyboardKey)raylibKey switch
    {
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftShift or KeyboardKey.RightShift
            or KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper
            or KeyboardKey.F11 or KeyboardKey.F12 => true,
        KeyboardKey.Enter => altHeld,
        _ => false,
    };

    // A key tapped within one frame is down and up in the same frame.
    private bool WentUp(KeyboardKey key) => Raylib.IsKeyReleased(key) || (pressed.Contains((int)key) && !Raylib.IsKeyDown(key));
}
