/*
 * Checks the helpers round the game loop: the frame meter, the sample histogram, screenshot
 * numbering and run limits. The tests share no state. Only the meter test depends on real time, so
 * it compares sleeps with wide margins, while its allocation figures are exact because the test
 * supplies the counter.
 */
using Emberleap.Desktop.Hosting;

namespace Emberleap.Desktop.Tests;

public sealed class HostingTests
{
    [Fact]
    public void The_frame_meter_leaves_drawing_out_of_the_step_and_the_warm_up_out_of_the_figures()
    {
        long allocated = 0;
        var meter = new FrameMeter(() => allocated);
        for (int frame = 0; frame < FrameMeter.WarmUpFrames + 1000; frame++)
        {
            // Drawing is nested in the step: BeginStep, BeginDraw, EndDraw, EndStep. The meter has
            // to subtract the inner span from the outer one, in bytes as well as in time.
            meter.BeginStep();
            if (frame < FrameMeter.WarmUpFrames)
            {
                allocated += 4096;
            }
            else if (frame % 250 == 0)
            {
                // Four frames after the warm-up allocate, the largest by far once.
                allocated += frame == 750 ? 9000 : 24;
            }

            // Frame 10 must fall inside the warm-up and frame 750 after it, so WarmUpFrames has to
            // stay above 10 and no higher than 750 for the figures below to hold.
            Thread.Sleep(frame == 10 ? 100 : 0);
            meter.BeginDraw();
            allocated += 100_000;
            // A long draw against a wide margin: a busy machine may delay a step by tens of
            // milliseconds, never by the better part of this sleep.
            Thread.Sleep(frame == FrameMeter.WarmUpFrames ? 300 : 0);
            meter.EndDraw();
            meter.EndStep();
        }

        var bytes = meter.BytesPerStep();
        var times = meter.StepTimes();
        Assert.Equal(FrameMeter.WarmUpFrames + 1000, meter.Frames);
        // Four allocating steps in 1000 make a share of 0.004, too few to lift the 99th percentile
        // off zero. Warm-up steps, at 4096 bytes each, would raise the share if they counted.
        Assert.Equal((0L, 0L, 9000L, 0.004), (bytes.Median, bytes.P99, bytes.Max, bytes.AllocatingShare));
        Assert.Equal((100_000L, 1.0), (meter.BytesPerDraw().Median, meter.BytesPerDraw().AllocatingShare));
        Assert.True(times.Max < 200, $"the 300 ms spent drawing counted as step time: {times.Max} ms");
        Assert.True(times.WarmUpMax >= 100, $"the 100 ms step of the warm-up was not its longest: {times.WarmUpMax} ms");
        Assert.True(times.Max < times.WarmUpMax, "a warm-up step counted among the frames after it");
    }

    [Theory]
    [InlineData(0.5, 5000)]
    [InlineData(0.99, 9900)]
    [InlineData(1.0, 10000)]
    public void The_frame_histogram_reads_percentiles_back_within_one_percent_and_small_values_exactly(double quantile, long expected)
    {
        var histogram = new SampleHistogram();
        // An empty histogram reads as 0 instead of throwing.
        Assert.Equal(0, histogram.ValueAt(0.5));
        for (long value = 10000; value >= 1; value--)
        {
            histogram.Record(value);
        }

        // A reading may lie up to one percent above the true value but not below it.
        Assert.InRange(histogram.ValueAt(quantile), expected, expected * 1.01);
        Assert.Equal(10000, histogram.Max);

        var small = new SampleHistogram();
        foreach (long value in new long[] { 0, 0, 7, 255, 255 })
        {
            small.Record(value);
        }

        // With five samples, 0.4 reads the second (0), 0.6 the third (7) and 0.99 the fifth (255).
        Assert.Equal((0, 7, 255), (small.ValueAt(0.4), small.ValueAt(0.6), small.ValueAt(0.99)));
        Assert.Equal((3L, 2L, 0L), (small.CountAbove(0), small.CountAbove(7), small.CountAbove(255)));
        // Exactly 2000 values exceed 8000; those that share a bucket with 8000 may go uncounted.
        Assert.InRange(histogram.CountAbove(8000), 1960, 2000);
    }

    [Fact]
    public void Screenshots_are_numbered_after_the_highest_one_in_the_folder()
    {
        var folder = Directory.CreateTempSubdirectory("emberleap-shots-").FullName;
        try
        {
            // This call also creates the Screenshots folder, which the writes below rely on.
            Assert.Equal(Path.Combine(folder, "Screenshots", "1.png"), WindowHost.NextScreenshotPath(folder));
            File.WriteAllText(Path.Combine(folder, "Screenshots", "7.png"), "");
            // A name that is not a number is passed over, and the gap below 7 is not filled.
            File.WriteAllText(Path.Combine(folder, "Screenshots", "notes.png"), "");
            Assert.Equal(Path.Combine(folder, "Screenshots", "8.png"), WindowHost.NextScreenshotPath(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_run_limit_ends_at_the_frame_count_or_the_game_over_count_whichever_comes_first()
    {
        var stats = new RunStats();
        var limits = new RunLimits { Frames = 100, Runs = 2 };
        Assert.False(limits.Reached(99, stats));
        Assert.True(limits.Reached(100, stats));

        stats.RecordGameOver(12);
        Assert.False(limits.Reached(5, stats));
        stats.RecordGameOver(30);
        Assert.True(limits.Reached(5, stats));
        Assert.Equal(30, stats.SessionBestScore);
        Assert.False(new RunLimits().HasLimit);
    }
}
