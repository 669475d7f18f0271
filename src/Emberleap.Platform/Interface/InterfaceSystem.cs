namespace Emberleap.Platform.Interface;

/// <summary>Routes the frame's pointer and keys to the interface controls of the loaded scenes.</summary>
public sealed class InterfaceSystem
{
    internal InterfaceSystem(Engine engine)
    {
        Engine = engine;
    }

    internal Engine Engine { get; }

    /// <summary>Before the frame's updates: presses, releases, drags and keys reach the controls.</summary>
    internal void ProcessInput()
    {
    }
}
