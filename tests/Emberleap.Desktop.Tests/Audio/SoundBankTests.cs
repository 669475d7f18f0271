/*
 * Checks that a sound bank makes its sounds in the background: a request waits for an unfinished
 * sound, a failed recipe throws when asked for, and each name is reported once.
 */
using Emberleap.Desktop.Sound;
using Emberleap.Game.Audio;
using Emberleap.Platform.Audio;

namespace Emberleap.Desktop.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public async Task A_sound_asked_for_while_it_is_still_being_made_is_waited_for_and_each_finished_one_is_reported_once()
    {
        using var gate = new ManualResetEventSlim();
        var bank = SoundBank.Synthesise(
        [
            new SoundRecipe(new AudioClip("slow", 0), _ =>
            {
                // Holds this recipe unfinished until the test opens the gate, whatever the
                // machine's speed.
                gate.Wait();
                return [1, 2, 3];
            }),
            new SoundRecipe(new AudioClip("quick", 0), _ => [4]),
            new SoundRecipe(new AudioClip("broken", 0), _ => throw new InvalidOperationException("no samples")),
        ]);

        Assert.True(bank.Contains("slow"));
        Assert.False(bank.Contains("missing"));
        var waiting = Task.Run(() => bank.Get("slow"));
        // The 50 ms delay has to win here, since Get cannot return while the gate is shut.
        var first = await Task.WhenAny(waiting, Task.Delay(50, TestContext.Current.CancellationToken));
        Assert.NotSame(waiting, first);
        gate.Set();
        Assert.Equal(WavFile.ToWav([1, 2, 3], SoundSynth.SampleRate), await waiting);
        Assert.Equal(WavFile.ToWav([4], SoundSynth.SampleRate), bank.Get("quick"));
        Assert.Throws<InvalidOperationException>(() => bank.Get("broken"));

        bank.WaitAll();
        var names = new List<string>();
        while (bank.TryTakeFinished(out var name))
        {
            names.Add(name);
        }

        // The failed sound is reported too; sorting removes the dependence on finishing order.
        Assert.Equal(["broken", "quick", "slow"], names.Order(StringComparer.Ordinal));
    }
}
