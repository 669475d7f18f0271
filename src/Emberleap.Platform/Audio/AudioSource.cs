using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Audio;

/// <summary>
/// Plays one clip at a time from its object: volume, pitch and looping, started from the
/// beginning by <see cref="Play"/>. It falls silent when its object or the component is
/// switched off or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1;
    private float pitch = 1;

    // Kept in a holder that names its source: a copy of the object starts with the same field
    // values, and the sound belongs to the source that started it, never to its copies.
    private PlayingVoice? playing;

    public AudioClip? Clip { get; set; }

    /// <summary>From 0 to 1; a change is heard at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            volume = Math.Clamp(value, 0f, 1f);
            if (CurrentVoice() is { } p)
            {
                p.System.Backend.SetVolume(p.Voice, volume);
            }
        }
    }

    /// <summary>Playback rate, 1 as recorded; 0 or more. A change is heard at once.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            pitch = MathF.Max(0f, value);
            if (CurrentVoice() is { } p)
            {
                p.System.Backend.SetPitch(p.Voice, pitch);
            }
        }
    }

    /// <summary>Read when the sound starts.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying => CurrentVoice() is { } p && p.System.Backend.IsPlaying(p.Voice);

    /// <summary>Plays <see cref="Clip"/> from its beginning, cutting off what this source was playing.</summary>
    public void Play()
    {
        Stop();
        var clip = Clip;
        var owner = SceneObject;
        if (clip == null || owner == null || !Enabled || IsDestroyed || !owner.ActiveInHierarchy || owner.Scene == null)
        {
            return;
        }

        if (playing == null || !ReferenceEquals(playing.Source, this))
        {
            playing = new PlayingVoice(this);
        }

        var system = owner.Scene.Engine.Audio;
        playing.System = system;
        playing.BackendVersion = system.BackendVersion;
        playing.Voice = system.Start(clip, volume, pitch, Loop);
    }

    public void Stop()
    {
        if (CurrentVoice() is { } p)
        {
            p.System.Backend.Stop(p.Voice);
            p.Voice = AudioVoice.None;
        }
    }

    // The record of what plays is made with the source, so its first sound in play makes nothing.
    protected internal override void OnCreate() => playing = new PlayingVoice(this);

    protected internal override void OnDeactivate() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private PlayingVoice? CurrentVoice()
    {
        var p = playing;
        return p != null && ReferenceEquals(p.Source, this) && !p.Voice.IsNone && p.System.BackendVersion == p.BackendVersion ? p : null;
    }

    private sealed class PlayingVoice(AudioSource source)
    {
        public AudioSource Source { get; } = source;

        public AudioSystem System { get; set; } = null!;

        public int BackendVersion { get; set; }

        public AudioVoice Voice { get; set; }
    }
}
