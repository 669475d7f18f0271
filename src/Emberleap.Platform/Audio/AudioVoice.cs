namespace Emberleap.Platform.Audio;

/// <summary>
/// One sound started on a backend. The generation tells a voice apart from a later one that
/// reuses the same slot, so a stale handle never stops or reshapes someone else's sound.
/// </summary>
public readonly record struct AudioVoice(int Slot, int Generation)
{
    /// <summary>No voice: what a backend returns when it could not start the sound.</summary>
    public static AudioVoice None => default;

    public bool IsNone => Generation == 0;
}
