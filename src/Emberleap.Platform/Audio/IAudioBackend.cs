namespace Emberleap.Platform.Audio;

/// <summary>
/// What plays the sounds: a device through the host, or <see cref="SilentAudioBackend"/> when
/// there is none. Voices are started for a clip and addressed by handle afterwards; calls with
/// a handle that has ended are ignored. Everything runs on the main loop.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts the clip from its beginning; <see cref="AudioVoice.None"/> if it cannot be played.</summary>
    AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioVoice voice);

    /// <summary>Volume from 0 (silent) to 1 (full).</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast.</summary>
    void SetPitch(AudioVoice voice, float pitch);

    bool IsPlaying(AudioVoice voice);

    /// <summary>Once per frame with the real seconds that passed: streams refill, ended voices are released.</summary>
    void Update(float realSeconds);
}
