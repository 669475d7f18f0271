/*
 * Pins the random stream to recorded numbers, checks the bounds of ranged draws, and checks that
 * an engine's course stream and clock depend on nothing but their own state. Comparisons are
 * exact, so a single extra or missing draw shifts every later number and fails a test.
 */
using Emberleap.Platform.Maths;
using Emberleap.Platform.Timing;

namespace Emberleap.Platform.Tests;

/// <summary>The game's random numbers: the same stream for a seed on every runtime, within their ranges.</summary>
public class RandomSourceTests
{
    [Fact]
    public void A_seed_gives_a_fixed_stream_so_recordings_replay_on_any_runtime()
    {
        var random = new RandomSource(7);
        uint[] first = [random.NextUInt(), random.NextUInt(), random.NextUInt()];

        // Written down once: a change here changes every recorded course.
        Assert.Equal(Golden, first);

        // Reseeding must wipe all state left by seed 1, so the next draw equals the first draw of
        // a source built with 7.
        var again = new RandomSource(1);
        again.Reseed(7);
        Assert.Equal(Golden[0], again.NextUInt());
        Assert.NotEqual(new RandomSource(8).NextUInt(), Golden[0]);
    }

    [Fact]
    public void Ranges_hold_their_bounds()
    {
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            // The integer upper bound is exclusive: -2 to 3 yields -2, -1, 0, 1 and 2, which is
            // why five distinct values are expected below.
            int n = random.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(2f, 3.24f), 2f, 3.24f);
        }

        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        // This span is 4,294,967,295, too wide for an int, so a width computed in int would
        // overflow.
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void The_engine_keeps_the_course_apart_from_the_effects_and_a_restored_clock_is_the_same_clock()
    {
        using var engine = new Engine(new EngineOptions { Seed = 5 });
        engine.CourseRandom.Reseed(11);
        for (int i = 0; i < 100; i++)
        {
            engine.EffectsRandom.NextUInt();
            engine.Random.NextUInt();
        }

        Assert.Equal(new RandomSource(11).NextUInt(), engine.CourseRandom.NextUInt());

        engine.Clock.TimeScale = 1.3f;
        engine.RunFrames(7, 0.0171f);
        ClockSnapshot taken = engine.Clock.Snapshot();
        using var other = new Engine();
        other.Clock.Restore(taken);
        Assert.Equal(taken, other.Clock.Snapshot());
        engine.RunFrames(3, 0.0171f);
        other.RunFrames(3, 0.0171f);
        Assert.Equal(engine.Clock.Snapshot(), other.Clock.Snapshot());
    }

    private static readonly uint[] Golden = [3367635605, 3270246262, 3105766056];
}
