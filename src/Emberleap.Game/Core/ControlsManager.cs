using Emberleap.Platform.Input;

namespace Emberleap.Game.Core;

/// <summary>Holds the player's controls for the whole program: read from the store at start, handed to the input, stored on every change.</summary>
public sealed class ControlsManager : Singleton<ControlsManager>
{
    public ControlBindings Bindings { get; } = new();

    /// <summary>Raised after every change of the bindings, so hints can name the keys anew.</summary>
    public event Action? OnChanged;

    /// <summary>Whether one of the action's keys or its pad button went down this frame.</summary>
    public static bool WentDown(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Instance is { } controls)
        {
            return controls.Bindings.WentDown(input, action);
        }

        // Without the manager (a small test scene) the game's own keys hold.
        return action == ControlAction.Jump
            ? input.WentDown(Key.Space) || input.WentDown(Key.GamepadAccept)
            : input.WentDown(Key.P) || input.WentDown(Key.GamepadStart);
    }

    /// <summary>The action's keys as a hint names them ("Space", "Space or J").</summary>
    public static string KeyNames(ControlAction action) =>
        Instance?.Bindings.KeyNames(action) ?? (action == ControlAction.Jump ? "Space" : "P");

    public bool Bind(ControlAction action, int slot, Key key)
    {
        if (!Bindings.Bind(action, slot, key))
        {
            return false;
        }

        Changed();
        return true;
    }

    public void ResetToDefaults()
    {
        Bindings.Reset();
        Changed();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Bindings.Load(Store);
        Bindings.Apply(Engine.Input);
    }

    private void Changed()
    {
        Bindings.Save(Store);
        Bindings.Apply(Engine.Input);
        OnChanged?.Invoke();
    }
}
