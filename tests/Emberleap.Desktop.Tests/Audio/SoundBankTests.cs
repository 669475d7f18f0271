/*
 * Checks that sounds made in the background can be asked for at any moment, and that the clips the
 * game declares have a recipe in the window. The first test holds one sound back with a gate to
 * watch a caller wait; the second finds the clips by reflection and looks their names up among the
 * window's recipes.
 */
using System.Reflection;
using Emberleap.Desktop.Hosting;
using Emberleap.Desktop.Sound;
using Emberleap.Game.Content;
using Emberleap.Platform.Audio;

namespace Emberleap.Desktop.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public async Task A_sound_asked_for_while_it_is_still_being_made_is_waited_for_and_each_finished_one_is_reported_once()
    {
        using var gate = new ManualResetEventSlim();
        var bank = SoundBank.Synthesise(new Dictionary<string, Func<SoundSynth, byte[]>>
        {
            ["slow"] = _ =>
            {
                gate.Wait();
                return [1, 2, 3];
            },
            ["quick"] = _ => [4],
            ["broken"] = _ => throw new InvalidOperationException("no samples"),
        });

        Assert.True(bank.Contains("slow"));
        Assert.False(bank.Contains("missing"));
        var waiting = Task.Run(() => bank.Get("slow"));
        // If Get returned early, its task would win this race against the 50 ms delay.
        var first = await Task.WhenAny(waiting, Task.Delay(50));
        Assert.NotSame(waiting, first);
        gate.Set();
        Assert.Equal([1, 2, 3], await waiting);
        Assert.Equal([4], bank.Get("quick"));
        Assert.Throws<InvalidOperationException>(() => bank.Get("broken"));

        // Waiting first matters because the loop below stops as soon as nothing finished is left
        // to take.
        bank.WaitAll();
        var names = new List<string>();
        while (bank.TryTakeFinished(out var name))
        {
            names.Add(name);
        }

        // Sorted because the order of finishing is not fixed. The broken sound is reported too,
        // and a name reported twice would fail here.
        Assert.Equal(["broken", "quick", "slow"], names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_clip_the_game_names_has_a_sound_the_window_makes()
    {
        var made = WindowHost.Sounds();
        var clips = typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.GetValue(null)).OfType<AudioClip>().ToList();

        Assert.NotEmpty(clips);
        Assert.All(clips, clip => Assert.True(made.ContainsKey(clip.Name), $"no sound for '{clip.Name}'"));
    }
}
