using System.Runtime.InteropServices;

namespace Emberleap.Platform.Audio;

/// <summary>
/// Plays the sources of the loaded scenes through the host's audio backend (silent until the
/// host sets one), and counts what was played, clip by clip, for reports and tests.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    // Room for every clip a game has, so a sound's first play in a run grows nothing.
    private readonly Dictionary<string, int> soundsPlayed = new(64, StringComparer.Ordinal);
    private IAudioBackend backend = new SilentAudioBackend();

    internal AudioSystem(Engine engine)
    {
        Engine = engine;
    }

    /// <summary>
    /// What plays the sounds. Voices started on the previous backend are forgotten when it is
    /// replaced; the replaced backend is not disposed, since whoever set it owns it. The backend
    /// held when the engine is disposed is disposed with it.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend))
            {
                return;
            }

            backend = value;
            BackendVersion++;
        }
    }

    /// <summary>How many times each clip has been started, by clip name.</summary>
    public IReadOnlyDictionary<string, int> SoundsPlayed => soundsPlayed;

    public int TotalSoundsPlayed { get; private set; }

    internal Engine Engine { get; }

    /// <summary>Changes whenever the backend is replaced, so sources can tell their voices belong to an old one.</summary>
    internal int BackendVersion { get; private set; }

    public int TimesPlayed(string clipName) => soundsPlayed.GetValueOrDefault(clipName);

    /// <summary>Called by the engine once per frame with the real (unscaled) frame step: sounds run on real time.</summary>
    internal void Update(float realSeconds) => backend.Update(realSeconds);

    /// <summary>Releases the backend (for a device backend: its sounds and the device).</summary>
    public void Dispose() => backend.Dispose();

    internal AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Counting in place keeps a repeated sound from allocating once its name is known.
        CollectionsMarshal.GetValueRefOrAddDefault(soundsPlayed, clip.Name, out _)++;
        TotalSoundsPlayed++;
        return backend.Start(clip, volume, pitch, loop);
    }
}
