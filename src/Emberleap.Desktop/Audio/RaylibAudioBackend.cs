using System.Runtime.InteropServices;
using Emberleap.Desktop.Sound;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Diagnostics;
using Raylib_cs;
using RaylibSound = Raylib_cs.Sound;

namespace Emberleap.Desktop.Audio;

/// <summary>
/// Plays the game's clips on the audio device through raylib. Each clip is loaded once with a
/// few aliases sharing its samples, so a clip can overlap itself; the music is a stream that
/// refills every frame. Clips come from a <see cref="SoundBank"/> as their synthesis finishes; one
/// asked for before then is waited for, so a first play is never silent. On a machine without a working device <see cref="Create"/> hands back a
/// silent backend instead, and no sound function ever touches the unready device.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices per clip: the sound manager overlaps at most two effects, and a clip may sound in both.</summary>
    public const int VoicesPerClip = 3;

    /// <summary>
    /// Clips longer than this are played as a stream rather than from memory: decoded whole, a
    /// minute and more of music would hold its samples twice over for the whole session.
    /// </summary>
    public const double StreamedFromSeconds = 10;

    public const string NoDeviceWarning = "No audio device: the game runs silently";

    private readonly EngineLog log;
    private readonly Dictionary<string, ClipVoices> clips = new(StringComparer.Ordinal);
    private readonly List<Slot> slots = [];
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private readonly SoundBank bank;
    private long startCounter;
    private bool disposed;

    private RaylibAudioBackend(EngineLog log, SoundBank bank)
    {
        this.log = log;
        this.bank = bank;
    }

    private enum SlotKind
    {
        Source,
        Alias,
        Music,
    }

    /// <summary>
    /// Opens the audio device and loads every clip from its WAV file bytes; when the device is
    /// not ready, writes one warning and returns a <see cref="SilentAudioBackend"/>.
    /// </summary>
    public static IAudioBackend Create(EngineLog log, IReadOnlyDictionary<string, byte[]> wavByClipName)
    {
        ArgumentNullException.ThrowIfNull(wavByClipName);
        var backend = Create(log, SoundBank.Ready(wavByClipName));
        backend.Update(0);
        return backend;
    }

    /// <summary>
    /// Opens the audio device; the bank's clips are loaded as they are made (each frame's update
    /// takes the finished ones). When the device is not ready, writes one warning and returns a
    /// <see cref="SilentAudioBackend"/>.
    /// </summary>
    public static IAudioBackend Create(EngineLog log, SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(bank);
        Hosting.NativeLogs.QuietSoundProbing();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceWarning);
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend(log, bank);
    }

    public AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
        {
            return AudioVoice.None;
        }

        if (!clips.TryGetValue(clip.Name, out var voices) && (!Take(clip.Name) || !clips.TryGetValue(clip.Name, out voices)))
        {
            // Once per name: a missing sound is a content fault worth one line, not one per play.
            if (reportedMissing.Add(clip.Name))
            {
                log.Warning($"No sound is loaded for the clip '{clip.Name}'.");
            }

            return AudioVoice.None;
        }

        int index = ChooseSlot(voices);
        var slot = slots[index];

        // Stopping rewinds a stream to its beginning; playing alone would go on from where it was.
        StopSlot(slot, always: true);
        slot.Generation++;
        slot.Loop = loop;
        slot.Active = true;
        slot.StartedAt = ++startCounter;
        ApplyVolume(slot, volume);
        ApplyPitch(slot, pitch);
        if (slot.Kind == SlotKind.Music)
        {
            // The loop flag lives in the stream's own record, which every call receives by value.
            slot.Music.Looping = loop;
            Raylib.PlayMusicStream(slot.Music);
        }
        else
        {
            Raylib.PlaySound(slot.Sound);
        }

        return new AudioVoice(index, slot.Generation);
    }

    public void Stop(AudioVoice voice)
    {
        if (Find(voice) is { } slot)
        {
            StopSlot(slot);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (Find(voice) is { } slot)
        {
            ApplyVolume(slot, volume);
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (Find(voice) is { } slot)
        {
            ApplyPitch(slot, pitch);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (Find(voice) is not { } slot)
        {
            return false;
        }

        if (slot.Kind == SlotKind.Music)
        {
            return Raylib.IsMusicStreamPlaying(slot.Music);
        }

        // A looping sound is restarted by the frame update when it runs out, so it counts as playing throughout.
        return slot.Loop || Raylib.IsSoundPlaying(slot.Sound);
    }

    public void Update(float realSeconds)
    {
        if (disposed)
        {
            return;
        }

        while (bank.TryTakeFinished(out var finished))
        {
            Take(finished);
        }

        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.Active)
            {
                continue;
            }

            if (slot.Kind == SlotKind.Music)
            {
                Raylib.UpdateMusicStream(slot.Music);
                if (!Raylib.IsMusicStreamPlaying(slot.Music))
                {
                    slot.Active = false;
                }
            }
            else if (!Raylib.IsSoundPlaying(slot.Sound))
            {
                if (slot.Loop)
                {
                    Raylib.PlaySound(slot.Sound);
                }
                else
                {
                    slot.Active = false;
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // Aliases share their source's samples, so they go before the source that owns them.
        foreach (var slot in slots)
        {
            StopSlot(slot);
            if (slot.Kind == SlotKind.Alias)
            {
                Raylib.UnloadSoundAlias(slot.Sound);
            }
        }

        foreach (var slot in slots)
        {
            if (slot.Kind == SlotKind.Source)
            {
                Raylib.UnloadSound(slot.Sound);
            }
            else if (slot.Kind == SlotKind.Music)
            {
                Raylib.UnloadMusicStream(slot.Music);
                NativeMemory.Free(slot.MusicData);
                slot.MusicData = null;
            }
        }

        slots.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static float ValidVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    // raylib ignores a pitch of zero or less; the smallest positive rate comes closest to a held sound.
    private static float ValidPitch(float pitch) => float.IsFinite(pitch) ? MathF.Max(0.01f, pitch) : 1f;

    private static void ApplyVolume(Slot slot, float volume)
    {
        if (slot.Kind == SlotKind.Music)
        {
            Raylib.SetMusicVolume(slot.Music, ValidVolume(volume));
        }
        else
        {
            Raylib.SetSoundVolume(slot.Sound, ValidVolume(volume));
        }
    }

    private static void ApplyPitch(Slot slot, float pitch)
    {
        if (slot.Kind == SlotKind.Music)
        {
            Raylib.SetMusicPitch(slot.Music, ValidPitch(pitch));
        }
        else
        {
            Raylib.SetSoundPitch(slot.Sound, ValidPitch(pitch));
        }
    }

    private static void StopSlot(Slot slot, bool always = false)
    {
        if (!slot.Active && !always)
        {
            return;
        }

        slot.Active = false;
        if (slot.Kind == SlotKind.Music)
        {
            Raylib.StopMusicStream(slot.Music);
        }
        else
        {
            Raylib.StopSound(slot.Sound);
        }
    }

    private Slot? Find(AudioVoice voice)
    {
        if (voice.IsNone || disposed || (uint)voice.Slot >= (uint)slots.Count)
        {
            return null;
        }

        var slot = slots[voice.Slot];
        return slot.Generation == voice.Generation && slot.Active ? slot : null;
    }

    /// <summary>A free voice of the clip, else the one that started longest ago (it is cut off).</summary>
    private int ChooseSlot(ClipVoices voices)
    {
        int oldest = voices.First;
        for (int i = voices.First; i < voices.First + voices.Count; i++)
        {
            var slot = slots[i];
            if (!slot.Active || (!slot.Loop && slot.Kind != SlotKind.Music && !Raylib.IsSoundPlaying(slot.Sound)))
            {
                return i;
            }

            if (slot.StartedAt < slots[oldest].StartedAt)
            {
                oldest = i;
            }
        }

        return oldest;
    }

    /// <summary>Loads the bank's clip <paramref name="name"/> once, waiting for its synthesis; false when the bank has no such clip.</summary>
    private bool Take(string name)
    {
        if (!bank.Contains(name))
        {
            return false;
        }

        if (!taken.Add(name))
        {
            return true;
        }

        byte[] wav;
        try
        {
            wav = bank.Get(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"The sound '{name}' could not be made: {e.Message}");
            return true;
        }

        if (WavFile.Seconds(wav) > StreamedFromSeconds)
        {
            LoadMusic(name, wav);
        }
        else
        {
            LoadSound(name, wav);
        }

        return true;
    }

    private void LoadSound(string name, byte[] wav)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            log.Warning($"The sound '{name}' could not be read as a WAV file.");
            return;
        }

        // The sound takes its own copy of the samples, so the decoded wave can go at once.
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"The sound '{name}' could not be loaded.");
            return;
        }

        int first = slots.Count;
        slots.Add(new Slot { Kind = SlotKind.Source, Sound = sound });
        for (int i = 1; i < VoicesPerClip; i++)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            if (Raylib.IsSoundValid(alias))
            {
                slots.Add(new Slot { Kind = SlotKind.Alias, Sound = alias });
            }
        }

        clips[name] = new ClipVoices(first, slots.Count - first);
    }

    private void LoadMusic(string name, byte[] wav)
    {
        // The stream decodes from the file bytes for as long as it plays, so they must stay put:
        // a managed array could be moved by the collector, a native copy cannot.
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        fixed (byte* fileType = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, data, wav.Length);
        }

        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            log.Warning($"The music '{name}' could not be loaded.");
            return;
        }

        music.Looping = true;
        clips[name] = new ClipVoices(slots.Count, 1);
        slots.Add(new Slot { Kind = SlotKind.Music, Music = music, MusicData = data });
    }

    private readonly record struct ClipVoices(int First, int Count);

    private sealed class Slot
    {
        public SlotKind Kind;
        public RaylibSound Sound;
        public Music Music;
        public byte* MusicData;
        public int Generation;
        public bool Active;
        public bool Loop;
        public long StartedAt;
    }
}
