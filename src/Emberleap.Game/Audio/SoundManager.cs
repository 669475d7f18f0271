using Emberleap.Game.Core;
using Emberleap.Platform.Audio;

namespace Emberleap.Game.Audio;

/// <summary>
/// The one place that plays audio: the music, two alternating one-shot sources and two slots for
/// effects that are stopped later, with persisted music and effect switches and a small random
/// pitch on every effect.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string MUSIC_ENABLED_PREF = "musicEnabled";
    public const float defaultMusicVolume = 0.05f;
    public const float defaultSoundVolume = 0.22f;

    /// <summary>The music's and the effects' volumes, 0 to 100 %, stored beside their switches; 100 when missing.</summary>
    public const string MusicVolumeKey = "musicVolume";
    public const string SoundVolumeKey = "soundVolume";
    public const int FullVolume = 100;

    /// <summary>The volumes the settings step through, from full down to silent.</summary>
    public static IReadOnlyList<int> VolumeSteps { get; } = [100, 75, 50, 25, 0];

    private static readonly string[] VolumeCaptions = ["100 %", "75 %", "50 %", "25 %", "0 %"];

    // The volume the music was last asked for, before the player's share of it.
    private float musicBaseVolume = defaultMusicVolume;

    public AudioClip? MainMusic;
    public float LowPitchRange = 0.95f;
    public float HighPitchRange = 1.05f;
    public readonly string SOUND_ENABLED_PREF = "soundEnabled";
    private AudioSource? musicSource;
    private AudioSource[] soundFxSource = [];
    private AudioSource[] soundFxSourceSlots = [];
    private int soundFxSourceIndex;

    public bool MusicEnabled { get; private set; }

    public bool SoundFXEnabled { get; private set; }

    /// <summary>The music's volume in percent: every volume the music is played at is this share of it. A switch that is off stays silent whatever it is.</summary>
    public int MusicVolumePercent { get; private set; } = FullVolume;

    /// <summary>The effects' volume in percent, as <see cref="MusicVolumePercent"/> is the music's.</summary>
    public int SoundVolumePercent { get; private set; } = FullVolume;

    /// <summary>The volume after <paramref name="percent"/> in the settings' steps, back to full after silent.</summary>
    public static int NextVolume(int percent)
    {
        int at = 0;
        for (int i = 0; i < VolumeSteps.Count; i++)
        {
            if (VolumeSteps[i] >= percent)
            {
                at = i;
            }
        }

        return VolumeSteps[(at + 1) % VolumeSteps.Count];
    }

    /// <summary>"75 %" for a step, made once; another stored value reads as the step at or above it.</summary>
    public static string VolumeCaption(int percent)
    {
        int at = 0;
        for (int i = 0; i < VolumeSteps.Count; i++)
        {
            if (VolumeSteps[i] >= percent)
            {
                at = i;
            }
        }

        return VolumeCaptions[at];
    }

    /// <summary>The source of the background music.</summary>
    public AudioSource? MusicSource => musicSource;

    /// <summary>The two alternating one-shot sources.</summary>
    public IReadOnlyList<AudioSource> OneShotSources => soundFxSource;

    /// <summary>The two addressable slots.</summary>
    public IReadOnlyList<AudioSource> SlotSources => soundFxSourceSlots;

    /// <summary>While music is on, plays <paramref name="clip"/> looping from its beginning at <paramref name="volume"/>.</summary>
    public void PlayMusic(AudioClip? clip, float volume)
    {
        if (!MusicEnabled || musicSource == null)
        {
            return;
        }

        musicBaseVolume = volume;
        musicSource.Volume = volume * MusicShare;
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    public void PlayMainMusic() => PlayMusic(MainMusic, defaultMusicVolume);

    /// <summary>While effects are on, plays a one-shot effect on the next of the two sources, cutting off what that source played.</summary>
    public void PlaySound(AudioClip? clip, float volume)
    {
        if (!SoundFXEnabled || soundFxSource.Length == 0)
        {
            return;
        }

        soundFxSourceIndex = (soundFxSourceIndex + 1) % soundFxSource.Length;
        float pitch = EffectsRandom.Range(LowPitchRange, HighPitchRange);
        var source = soundFxSource[soundFxSourceIndex];
        source.Pitch = pitch;
        source.Clip = clip;
        source.Volume = volume * SoundShare;
        source.Play();
    }

    /// <summary>While effects are on, plays an effect in slot 0 or 1, to be stopped later by <see cref="StopSoundInSlot"/>.</summary>
    public void PlaySoundInSlot(int slotId, AudioClip? clip, bool loop, float volume)
    {
        if (!SoundFXEnabled)
        {
            return;
        }

        var source = soundFxSourceSlots[slotId];
        source.Pitch = EffectsRandom.Range(LowPitchRange, HighPitchRange);
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume * SoundShare;
        source.Play();
    }

    /// <summary>Stops the slot's source, whether effects are on or off, so a loop never outlives its request to stop.</summary>
    public void StopSoundInSlot(int slotId) => soundFxSourceSlots[slotId].Stop();

    public void SetMusicEnabled(bool isEnabled)
    {
        MusicEnabled = isEnabled;
        Store.SetInt(MUSIC_ENABLED_PREF, isEnabled ? 1 : 0);
        if (musicSource != null)
        {
            musicSource.Volume = isEnabled ? defaultMusicVolume * MusicShare : 0;
        }
    }

    public void SetSoundEnabled(bool isEnabled)
    {
        SoundFXEnabled = isEnabled;
        Store.SetInt(SOUND_ENABLED_PREF, isEnabled ? 1 : 0);
        foreach (var source in soundFxSource)
        {
            source.Volume = isEnabled ? defaultSoundVolume * SoundShare : 0;
        }
    }

    /// <summary>Stores the music's volume and plays what is playing at it; the switch is left as it is.</summary>
    public void SetMusicVolume(int percent)
    {
        MusicVolumePercent = Math.Clamp(percent, 0, FullVolume);
        Store.SetInt(MusicVolumeKey, MusicVolumePercent);
        if (musicSource != null && MusicEnabled)
        {
            musicSource.Volume = musicBaseVolume * MusicShare;
        }
    }

    /// <summary>Stores the effects' volume, taken by every effect played from now on.</summary>
    public void SetSoundVolume(int percent)
    {
        SoundVolumePercent = Math.Clamp(percent, 0, FullVolume);
        Store.SetInt(SoundVolumeKey, SoundVolumePercent);
    }

    /// <summary>Reads both switches from the store; a missing switch is on, any stored value but 1 is off. The volumes are full when missing.</summary>
    public void LoadDefaults()
    {
        MusicEnabled = Store.GetInt(MUSIC_ENABLED_PREF, 1) == 1;
        SoundFXEnabled = Store.GetInt(SOUND_ENABLED_PREF, 1) == 1;
        MusicVolumePercent = Math.Clamp(Store.GetInt(MusicVolumeKey, FullVolume), 0, FullVolume);
        SoundVolumePercent = Math.Clamp(Store.GetInt(SoundVolumeKey, FullVolume), 0, FullVolume);
    }

    private float MusicShare => MusicVolumePercent / 100f;

    private float SoundShare => SoundVolumePercent / 100f;

    protected override void OnCreate()
    {
        base.OnCreate();
        musicSource = SceneObject.Add<AudioSource>();
        soundFxSource = [SceneObject.Add<AudioSource>(), SceneObject.Add<AudioSource>()];
        soundFxSourceSlots = [SceneObject.Add<AudioSource>(), SceneObject.Add<AudioSource>()];
        LoadDefaults();
    }
}
