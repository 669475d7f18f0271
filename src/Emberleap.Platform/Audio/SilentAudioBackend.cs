namespace Emberleap.Platform.Audio;

/// <summary>
/// A backend without a device: nothing is heard, but each voice plays for its clip's length
/// divided by its pitch in real time, and a looping voice plays until it is stopped, so
/// everything that asks whether a sound is playing behaves as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private Voice[] voices = new Voice[16];
    private int[] freeSlots = new int[16];
    private int freeCount;
    private int slotCount;

    /// <summary>Voices playing now.</summary>
    public int PlayingCount { get; private set; }

    public AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!loop && clip.Length <= 0)
        {
            return AudioVoice.None;
        }

        int slot = TakeSlot();
        ref var v = ref voices[slot];
        v.Generation++;
        v.Playing = true;
        v.Loop = loop;
        v.Remaining = clip.Length;
        v.Volume = volume;
        v.Pitch = ValidPitch(pitch);
        PlayingCount++;
        return new AudioVoice(slot, v.Generation);
    }

    public void Stop(AudioVoice voice)
    {
        if (IsPlaying(voice))
        {
            Release(voice.Slot);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (IsPlaying(voice))
        {
            voices[voice.Slot].Volume = volume;
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (IsPlaying(voice))
        {
            voices[voice.Slot].Pitch = ValidPitch(pitch);
        }
    }

    public bool IsPlaying(AudioVoice voice) =>
        !voice.IsNone && (uint)voice.Slot < (uint)slotCount && voices[voice.Slot].Generation == voice.Generation && voices[voice.Slot].Playing;

    /// <summary>The volume a voice plays at; 0 when it is not playing.</summary>
    public float VolumeOf(AudioVoice voice) => IsPlaying(voice) ? voices[voice.Slot].Volume : 0;

    public void Update(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds <= 0)
        {
            return;
        }

        for (int i = 0; i < slotCount; i++)
        {
            ref var v = ref voices[i];
            if (!v.Playing || v.Loop)
            {
                continue;
            }

            v.Remaining -= realSeconds * v.Pitch;
            if (v.Remaining <= 0)
            {
                Release(i);
            }
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < slotCount; i++)
        {
            if (voices[i].Playing)
            {
                Release(i);
            }
        }
    }

    // A negative or broken pitch would run the clock backwards; it holds the sound instead.
    private static float ValidPitch(float pitch) => float.IsFinite(pitch) ? MathF.Max(0, pitch) : 1;

    private int TakeSlot()
    {
        if (freeCount > 0)
        {
            return freeSlots[--freeCount];
        }

        if (slotCount == voices.Length)
        {
            Array.Resize(ref voices, voices.Length * 2);
            Array.Resize(ref freeSlots, freeSlots.Length * 2);
        }

        return slotCount++;
    }

    private void Release(int slot)
    {
        voices[slot].Playing = false;
        freeSlots[freeCount++] = slot;
        PlayingCount--;
    }

    private struct Voice
    {
        public int Generation;
        public bool Playing;
        public bool Loop;
        public float Remaining;
        public float Volume;
        public float Pitch;
    }
}
