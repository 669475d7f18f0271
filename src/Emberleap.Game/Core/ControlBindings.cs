using Emberleap.Platform.Input;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// The keys and the pad button of each action: two key slots and one pad slot per action, the
/// space bar and the pad's A to jump and P and the pad's start to pause until the player
/// chooses others. A key is never on two slots at once: choosing one already in use swaps the
/// two. The pointer always jumps, and Escape, Enter, the arrows and the F keys keep their jobs,
/// so none of those can be chosen.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2;

    /// <summary>The slot of the pad's button, after the key slots.</summary>
    public const int PadSlot = KeySlots;

    public const int SlotCount = KeySlots + 1;

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private readonly Key[][] slots = [new Key[SlotCount], new Key[SlotCount]];

    public ControlBindings() => Reset();

    public static IReadOnlyList<ControlAction> AllActions => Actions;

    /// <summary>Where an action's choice is stored: its slots' key names, comma-separated.</summary>
    public static string StoreKey(ControlAction action) => action == ControlAction.Jump ? "controlsJump" : "controlsPause";

    public static Key DefaultAt(ControlAction action, int slot) => (action, slot) switch
    {
        (ControlAction.Jump, 0) => Key.Space,
        (ControlAction.Jump, PadSlot) => Key.GamepadAccept,
        (ControlAction.Pause, 0) => Key.P,
        (ControlAction.Pause, PadSlot) => Key.GamepadStart,
        _ => Key.None,
    };

    /// <summary>Whether a key may go on a key slot: the space bar, Tab, Backspace, the letters and the digits.</summary>
    public static bool IsBindableKey(Key key) =>
        key is Key.Space or Key.Tab or Key.Backspace or Key.A or Key.P or Key.R || (key >= Key.B && key <= Key.D9);

    /// <summary>Whether a pad button may go on a pad slot: A, X, Y and start (B keeps its job of going back).</summary>
    public static bool IsBindablePadButton(Key key) => key is Key.GamepadAccept or Key.GamepadX or Key.GamepadY or Key.GamepadStart;

    public static bool Fits(int slot, Key key) => slot == PadSlot ? IsBindablePadButton(key) : IsBindableKey(key);

    public Key Get(ControlAction action, int slot) => slots[(int)action][slot];

    /// <summary>Puts <paramref name="key"/> on the slot; where it was already in use, that slot takes the key this one had.</summary>
    /// <returns>False, with nothing changed, for a key that cannot go on the slot.</returns>
    public bool Bind(ControlAction action, int slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        if (!Fits(slot, key))
        {
            return false;
        }

        var had = slots[(int)action][slot];
        foreach (var other in Actions)
        {
            var row = slots[(int)other];
            for (int i = 0; i < SlotCount; i++)
            {
                if (row[i] == key && (other != action || i != slot))
                {
                    row[i] = Fits(i, had) ? had : Key.None;
                }
            }
        }

        slots[(int)action][slot] = key;
        return true;
    }

    public void Reset()
    {
        foreach (var action in Actions)
        {
            for (int i = 0; i < SlotCount; i++)
            {
                slots[(int)action][i] = DefaultAt(action, i);
            }
        }
    }

    /// <summary>Whether one of the action's keys or its pad button went down this frame.</summary>
    public bool WentDown(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var row = slots[(int)action];
        for (int i = 0; i < SlotCount; i++)
        {
            if (row[i] != Key.None && input.WentDown(row[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes the jump's keys and pad button the input's primary keys.</summary>
    public void Apply(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetPrimaryKeys(slots[(int)ControlAction.Jump]);
    }

    /// <summary>The action's keys as a hint says them: "Space", "Space or J"; empty when it has none.</summary>
    public string KeyNames(ControlAction action)
    {
        var row = slots[(int)action];
        var names = new List<string>(KeySlots);
        for (int i = 0; i < KeySlots; i++)
        {
            if (row[i] != Key.None)
            {
                names.Add(NameOf(row[i]));
            }
        }

        return string.Join(" or ", names);
    }

    /// <summary>A key's or pad button's name as the player reads it.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.None => "—",
        Key.GamepadAccept => "Pad A",
        Key.GamepadX => "Pad X",
        Key.GamepadY => "Pad Y",
        Key.GamepadStart => "Pad Start",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>Reads the stored choices; a missing or damaged entry leaves that action at its defaults.</summary>
    public void Load(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Reset();
        foreach (var action in Actions)
        {
            var text = store.GetString(StoreKey(action), "");
            if (text.Length == 0)
            {
                continue;
            }

            var parts = text.Split(',');
            var read = new Key[SlotCount];
            bool good = parts.Length == SlotCount;
            for (int i = 0; good && i < SlotCount; i++)
            {
                good = Enum.TryParse(parts[i], out read[i]) && Enum.IsDefined(read[i]) && (read[i] == Key.None || Fits(i, read[i]));
            }

            if (good)
            {
                read.CopyTo(slots[(int)action], 0);
            }
        }

        RemoveDuplicates();
    }

    public void Save(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var action in Actions)
        {
            store.SetString(StoreKey(action), string.Join(',', slots[(int)action]));
        }
    }

    // An edited save may name one key twice; the first slot keeps it.
    private void RemoveDuplicates()
    {
        var seen = new HashSet<Key>();
        foreach (var action in Actions)
        {
            var row = slots[(int)action];
            for (int i = 0; i < SlotCount; i++)
            {
                if (row[i] != Key.None && !seen.Add(row[i]))
                {
                    row[i] = Key.None;
                }
            }
        }
    }
}
