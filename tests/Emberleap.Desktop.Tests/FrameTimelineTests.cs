/*
 * Feeds made-up frame timings to a FrameTimeline and checks how it sorts and sums them, with no
 * clock involved. Frames are numbered from 1 and the first stays out of the statistics, so the
 * sample at loop index i is frame i + 2.
 */
using Emberleap.Desktop.Hosting;

namespace Emberleap.Desktop.Tests;

public sealed class FrameTimelineTests
{
    [Fact]
    public void The_first_frame_is_kept_apart_and_each_long_frame_goes_to_the_phase_that_took_most_of_it()
    {
        var timeline = new FrameTimeline();
        timeline.Record(totalMs: 90, stepMs: 40, drawMs: 45, waitMs: 0, compileMs: 30);
        for (int i = 0; i < 96; i++)
        {
            timeline.Record(16.7, 0.3, 4, 12.4);
        }

        // The loop filled frames 2 to 97, so this is frame 98 and the five after it are 99 to 103.
        timeline.Record(40, 30, 5, 0, compileMs: 20);
        timeline.Record(30, 1, 27, 0);
        timeline.Record(28, 0.5, 4, 23);
        timeline.Record(16.7, 9, 4, 3.7);
        timeline.Record(17.6, 0.3, 4, 13.3);
        timeline.Record(17.5, 0.3, 4, 13.2);

        Assert.Equal(103, timeline.Frames);
        Assert.Equal(90, timeline.FirstFrame!.Value.TotalMs);
        Assert.Equal(102, timeline.Intervals.Count);
        // Intervals are held in whole microseconds, so 40 ms reads as 40,000; the first frame's 90
        // ms would be the maximum if it counted.
        Assert.Equal(40_000, timeline.Intervals.Max);
        Assert.Equal(16_700, timeline.Intervals.ValueAt(0.5), 16_700 * 0.01);
        Assert.Equal(3, timeline.Intervals.CountAbove((long)(FrameTimeline.LongFrameMilliseconds * 1000)));

        // A frame just over 17.5 ms counts as slow, the one of exactly 17.5 ms does not.
        Assert.Equal(4, timeline.SlowFrameCount);
        // The first frame's 40 ms step is left out here too.
        Assert.Equal(30_000, timeline.Steps.Max);
        // Frame 101 lasted only 16.7 ms but is listed all the same, because its step took 9 ms of
        // it.
        Assert.Equal(
            [(98, FramePhase.Step, 20.0), (99, FramePhase.Draw, 0.0), (100, FramePhase.Wait, 0.0), (101, FramePhase.Step, 0.0)],
            timeline.LongFrames.Select(f => (f.Frame, f.Phase, f.CompileMs)));
        Assert.Equal([98, 101], timeline.LongSteps.Select(f => f.Frame));
        Assert.Equal((2, 1, 1, 0), (timeline.LongFramesIn(FramePhase.Step), timeline.LongFramesIn(FramePhase.Draw), timeline.LongFramesIn(FramePhase.Wait), timeline.LongFramesIn(FramePhase.Host)));
    }

    [Fact]
    public void The_longest_steps_are_kept_longest_first_and_only_compiling_from_the_first_run_on_counts_as_in_play()
    {
        var timeline = new FrameTimeline();
        timeline.Record(totalMs: 90, stepMs: 50, drawMs: 30, waitMs: 0, compileMs: 40);
        // Index 5 (4.0) is frame 7, and the two steps of 2.5 are frames 3 and 14; on a tie the
        // earlier frame comes first.
        double[] steps = [0.3, 2.5, 0.1, 0.9, 0.2, 4.0, 0.4, 0.5, 1.5, 0.6, 0.7, 0.8, 2.5, 0.05];
        for (int i = 0; i < steps.Length; i++)
        {
            if (i == 6)
            {
                // Called with seven frames recorded, so the run starts at the next one, frame 8.
                timeline.MarkFirstRunStart();
            }

            // Frames 3 and 7 compile before the first run begins in frame 8, frames 10 and 14 after it.
            timeline.Record(16.7, steps[i], 4, 12, compileMs: i is 1 or 5 or 8 or 12 ? 0.4 : 0);
        }

        Assert.Equal(FrameTimeline.KeptLongestSteps, timeline.LongestSteps.Count);
        Assert.Equal([4.0, 2.5, 2.5, 1.5, 0.9, 0.8, 0.7, 0.6, 0.5, 0.4], timeline.LongestSteps.Select(f => f.StepMs));
        Assert.Equal([7, 3, 14], timeline.LongestSteps.Take(3).Select(f => f.Frame));
        Assert.Equal(8, timeline.FirstRunFrame);
        Assert.Equal(2, timeline.CompilingFramesInPlay);
        Assert.Equal(0.8, timeline.CompileMsInPlay, 9);
    }
}
