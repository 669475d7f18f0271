/*
 * Renders the recipes in Sounds.Recipes to 16-bit samples and measures them for loudness, length,
 * clean ends or seams, and repeatability. Make finds a recipe by its clip's name and runs it; the
 * theories pass names and render the samples themselves. LoopNames divides the recipes, since a
 * one-shot must end in silence while a loop must join its own start.
 */
using Emberleap.Game.Audio;
using Emberleap.Game.Content;

namespace Emberleap.Game.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// A new looping sound has to be added here, or OneShots includes it and it is tested for
    /// silent ends.
    /// </summary>
    private static readonly string[] LoopNames = [Sounds.Jetpack.Name, Sounds.Music.Name];

    public static TheoryData<string> AllSounds => [.. Sounds.Recipes.Select(recipe => recipe.Clip.Name)];

    public static TheoryData<string> OneShots => [.. Sounds.Recipes.Select(recipe => recipe.Clip.Name).Except(LoopNames)];

    public static TheoryData<string> Loops => [.. LoopNames];

    /// <summary>
    /// Single throws if no recipe or more than one has the name. Each call gets a fresh SoundSynth,
    /// so no synth state carries over between renderings.
    /// </summary>
    private static short[] Make(string name) => Sounds.Recipes.Single(recipe => recipe.Clip.Name == name).Make(new SoundSynth());

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_clearly_audible_never_clips_and_lasts_as_long_as_its_clip_says(string name)
    {
        var samples = Make(name);

        Assert.NotEmpty(samples);
        var peak = 0;
        var sumOfSquares = 0.0;
        foreach (var sample in samples)
        {
            // The cast matters: Math.Abs on a short throws for -32768, while as an int it gives
            // 32768.
            peak = Math.Max(peak, Math.Abs((int)sample));
            sumOfSquares += (double)sample * sample;
        }

        // In whole numbers the peak must lie from 8191 to 26213.
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue * 8 / 10);
        // The root mean square catches a sound that has one loud spike and is otherwise near
        // silence, which the peak check would pass.
        Assert.True(Math.Sqrt(sumOfSquares / samples.Length) > 1000, $"{name} is nearly silent");
        var clip = Sounds.Recipes.Single(recipe => recipe.Clip.Name == name).Clip;
        Assert.Equal(clip.Length, (double)samples.Length / SoundSynth.SampleRate, 0.01);
    }

    [Fact]
    public void Every_clip_the_game_names_has_one_recipe()
    {
        // Reflection picks up each public clip field, so a clip added without a recipe fails here.
        // Both name lists are sorted, so the order of the recipes is free.
        var clips = typeof(Sounds).GetFields().Select(field => field.GetValue(null)).OfType<Platform.Audio.AudioClip>().ToList();

        Assert.NotEmpty(clips);
        Assert.Equal(clips.Select(clip => clip.Name).Order(StringComparer.Ordinal), Sounds.Recipes.Select(recipe => recipe.Clip.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_begin_and_end_in_silence_so_they_never_click(string name)
    {
        var samples = Make(name);

        Assert.InRange(samples[0], -100, 100);
        for (var i = samples.Length - 8; i < samples.Length; i++)
        {
            Assert.InRange(samples[i], -300, 300);
        }

        Assert.InRange(samples[^1], -100, 100);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_run_on_across_the_seam_like_anywhere_inside_them(string name)
    {
        var samples = Make(name);

        // A loop cut at a random point jumps at the seam far more than its own sample-to-sample steps do.
        var steps = new int[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        var seam = Math.Abs(samples[0] - samples[^1]);
        // After sorting, this index is the 95th percentile: with 1000 steps it is 950, so the seam
        // may be no larger than the step there.
        Assert.True(seam <= steps[steps.Length * 95 / 100], $"{name} jumps by {seam} at its seam");
    }

    [Fact]
    public void The_jetpack_loop_lasts_long_enough_not_to_buzz()
    {
        Assert.True(Make(Sounds.Jetpack.Name).Length >= SoundSynth.SampleRate / 2);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_comes_out_the_same_each_time(string name)
    {
        // A recipe that uses noise must therefore draw the same noise in each rendering.
        Assert.Equal(Make(name), Make(name));
    }

    [Fact]
    public void The_main_music_plays_a_minute_and_a_half_before_it_repeats_and_no_two_of_its_eight_bar_sections_are_alike()
    {
        var samples = Make(Sounds.Music.Name);

        Assert.True(samples.Length >= 90 * SoundSynth.SampleRate, $"the music repeats after {samples.Length / (double)SoundSynth.SampleRate:0.0} s");
        Assert.DoesNotContain(samples, sample => sample is short.MaxValue or short.MinValue or -short.MaxValue);

        // Bars times beats times 60 over the tempo gives seconds: 8 bars of 4 beats at 120 a
        // minute would be 16 s.
        var sectionSamples = (int)Math.Round(SoundSynth.MusicBarsPerSection * SoundSynth.MusicBeatsPerBar * 60 / SoundSynth.MusicBeatsPerMinute * SoundSynth.SampleRate);
        // Whole-number division leaves a partial section at the end out of the comparison.
        var sections = samples.Length / sectionSamples;
        Assert.True(sections >= 5);
        for (var a = 0; a < sections; a++)
        {
            for (var b = a + 1; b < sections; b++)
            {
                // Two renderings of the same bars differ only by the tails that ring over from before; a
                // different section differs by about as much as it sounds.
                var difference = Rms(samples.AsSpan(a * sectionSamples, sectionSamples), samples.AsSpan(b * sectionSamples, sectionSamples));
                // The empty second span stands for silence, so this is the loudness of section a
                // itself.
                var level = Rms(samples.AsSpan(a * sectionSamples, sectionSamples), default);
                // Identical sections differ by 0, and unrelated ones of equal loudness by about
                // 1.4 times their level, so half the level separates the two.
                Assert.True(difference > 0.5 * level, $"sections {a} and {b} sound alike");
            }
        }
    }

    /// <summary>
    /// A second span that is not empty must be at least as long as the first, or the indexing
    /// throws; an empty first span gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> first, ReadOnlySpan<short> second)
    {
        var sum = 0.0;
        for (var i = 0; i < first.Length; i++)
        {
            var d = first[i] - (second.IsEmpty ? 0.0 : second[i]);
            sum += d * d;
        }

        return Math.Sqrt(sum / first.Length);
    }
}
