using System.Collections.Concurrent;
using Emberleap.Game.Audio;

namespace Emberleap.Desktop.Sound;

/// <summary>
/// The game's sounds by clip name, as WAV file bytes, made on worker threads from the moment the
/// bank is created, so the window opens and the intro plays while they are synthesised. A sound
/// asked for before it is ready is waited for, so none is ever missing; the audio backend takes
/// the others as they finish.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Task<byte[]>> sounds = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> finished = new();

    private SoundBank()
    {
    }

    public IEnumerable<string> Names => sounds.Keys;

    /// <summary>
    /// Starts making every sound at once, each on a worker thread with a synthesiser of its own, and wraps
    /// its samples as a WAV file under its clip's name.
    /// </summary>
    public static SoundBank Synthesise(IEnumerable<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var bank = new SoundBank();
        foreach (var recipe in recipes)
        {
            var name = recipe.Clip.Name;
            bank.sounds[name] = Task.Run(() =>
            {
                try
                {
                    return WavFile.ToWav(recipe.Make(new SoundSynth()), SoundSynth.SampleRate);
                }
                finally
                {
                    bank.finished.Enqueue(name);
                }
            });
        }

        return bank;
    }

    /// <summary>A bank of sounds that are already made.</summary>
    public static SoundBank Ready(IReadOnlyDictionary<string, byte[]> wavByName)
    {
        ArgumentNullException.ThrowIfNull(wavByName);
        var bank = new SoundBank();
        foreach (var (name, wav) in wavByName)
        {
            bank.sounds[name] = Task.FromResult(wav);
            bank.finished.Enqueue(name);
        }

        return bank;
    }

    public bool Contains(string name) => sounds.ContainsKey(name);

    /// <summary>The sound's WAV bytes, waiting for its synthesis when it is not finished; a failed synthesis throws here.</summary>
    public byte[] Get(string name) => sounds[name].GetAwaiter().GetResult();

    /// <summary>The name of a sound finished since the last call, each name once; false when none is waiting.</summary>
    public bool TryTakeFinished(out string name)
    {
        if (finished.TryDequeue(out var next))
        {
            name = next;
            return true;
        }

        name = string.Empty;
        return false;
    }

    /// <summary>Waits until every sound is made (for measurements that should not count synthesis).</summary>
    public void WaitAll()
    {
        foreach (var task in sounds.Values)
        {
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        }
    }
}
