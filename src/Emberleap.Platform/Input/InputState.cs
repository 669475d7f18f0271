using System.Numerics;

namespace Emberleap.Platform.Input;

/// <summary>
/// What the player did this frame. The host (or a test) queues events as they happen; the
/// engine latches them at the start of each frame so every reader sees the same frame.
/// Positions are window pixels from the top-left corner.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysWentDown = new bool[KeyCount];
    private readonly bool[] queuedKeyDown = new bool[KeyCount];
    private readonly bool[] queuedKeyUp = new bool[KeyCount];
    private bool queuedPointerDown;
    private bool queuedPointerUp;
    private bool queuedPrimaryDown;
    private bool queuedPrimaryUp;
    private Vector2 queuedPointerPosition;
    private bool queuedFocusLost;
    private bool queuedOtherKeyDown;

    // The keys whose presses are primary presses, the player's jump; the space bar and the pad's A unless chosen otherwise.
    private readonly bool[] primaryKeys = new bool[KeyCount];

    public InputState() => SetPrimaryKeys(DefaultPrimaryKeys);

    /// <summary>The keys that make a primary press until others are chosen.</summary>
    public static IReadOnlyList<Key> DefaultPrimaryKeys { get; } = [Key.Space, Key.GamepadAccept];

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer button (left mouse button or a touch) went down this frame.</summary>
    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>A primary press for the game: the pointer or one of the primary keys (the space bar, a gamepad's A button by default) went down this frame.</summary>
    public bool PrimaryWentDown { get; private set; }

    public bool PrimaryWentUp { get; private set; }

    /// <summary>
    /// Any press at all went down this frame: the pointer, a primary press, a key the engine
    /// names (the window's own F11 and F12 aside) or one it does not. For "press any key" moments.
    /// </summary>
    public bool AnyPressWentDown { get; private set; }

    /// <summary>The window stopped being the one the player types into this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Pixels scrolled by the wheel this frame (positive is up).</summary>
    public float WheelDelta { get; private set; }

    private float QueuedWheel { get; set; }

    public bool WentDown(Key key) => keysWentDown[(int)key];

    public bool IsHeld(Key key) => keysHeld[(int)key];

    public void QueuePointerMove(Vector2 position) => queuedPointerPosition = position;

    public void QueuePointerDown(Vector2 position)
    {
        queuedPointerPosition = position;
        queuedPointerDown = true;
    }

    public void QueuePointerUp(Vector2 position)
    {
        queuedPointerPosition = position;
        queuedPointerUp = true;
    }

    /// <summary>A press that counts for the game but not for the controls: what a built-in player or a replay presses.</summary>
    public void QueuePrimaryDown() => queuedPrimaryDown = true;

    public void QueuePrimaryUp() => queuedPrimaryUp = true;

    public void QueueKeyDown(Key key) => queuedKeyDown[(int)key] = true;

    public void QueueKeyUp(Key key) => queuedKeyUp[(int)key] = true;

    /// <summary>A key the engine has no name for went down; it counts only for <see cref="AnyPressWentDown"/>.</summary>
    public void QueueOtherKeyDown() => queuedOtherKeyDown = true;

    public void QueueWheel(float delta) => QueuedWheel += delta;

    public void QueueFocusLost() => queuedFocusLost = true;

    /// <summary>Makes <paramref name="keys"/> the keys whose presses are primary presses (the pointer always is one); <see cref="Key.None"/> entries are skipped.</summary>
    public void SetPrimaryKeys(IEnumerable<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Array.Clear(primaryKeys);
        foreach (var key in keys)
        {
            if (key != Key.None)
            {
                primaryKeys[(int)key] = true;
            }
        }
    }

    public bool IsPrimaryKey(Key key) => primaryKeys[(int)key];

    /// <summary>Step 1 of the frame: what was queued since the last frame becomes this frame's input.</summary>
    internal void Latch()
    {
        PointerPosition = queuedPointerPosition;
        PointerWentDown = queuedPointerDown;
        PointerWentUp = queuedPointerUp;
        if (queuedPointerDown)
        {
            PointerHeld = true;
        }

        if (queuedPointerUp)
        {
            PointerHeld = false;
        }

        bool primaryDown = queuedPointerDown || queuedPrimaryDown;
        bool primaryUp = queuedPointerUp || queuedPrimaryUp;
        FocusLost = queuedFocusLost;
        queuedFocusLost = false;
        WheelDelta = QueuedWheel;
        QueuedWheel = 0;
        bool any = primaryDown || queuedOtherKeyDown;
        queuedPointerDown = queuedPointerUp = queuedPrimaryDown = queuedPrimaryUp = queuedOtherKeyDown = false;
        for (int i = 0; i < KeyCount; i++)
        {
            keysWentDown[i] = queuedKeyDown[i];
            primaryDown |= queuedKeyDown[i] && primaryKeys[i];
            primaryUp |= queuedKeyUp[i] && primaryKeys[i];
            any |= queuedKeyDown[i] && i != (int)Key.F11 && i != (int)Key.F12;
            if (queuedKeyDown[i])
            {
                keysHeld[i] = true;
            }

            if (queuedKeyUp[i])
            {
                keysHeld[i] = false;
            }

            queuedKeyDown[i] = queuedKeyUp[i] = false;
        }

        PrimaryWentDown = primaryDown;
        PrimaryWentUp = primaryUp;
        AnyPressWentDown = any;
    }
}
