namespace Emberleap.Platform.Audio;

/// <summary>Plays the sources of the loaded scenes through the host's audio backend.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(Engine engine)
    {
        Engine = engine;
    }

    internal Engine Engine { get; }
}
