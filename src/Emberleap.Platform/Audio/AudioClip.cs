namespace Emberleap.Platform.Audio;

/// <summary>
/// A sound the game can play, known by its name; the host's backend holds the samples for that
/// name. The length lets a backend without a device still tell when the sound would have ended.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip's length is a finite number of seconds, zero or more.");
        }

        Name = name;
        Length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Seconds, at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
