/*
 * Turns the counters of a finished session into one indented JSON object and hands its bytes to
 * OutputFile. Write fills the object in a fixed order from the run statistics, the frame meter and
 * the plain arguments, and lets the private helpers add the nested parts. The helpers share
 * nothing but the writer passed to them: each adds one named property at the writer's current
 * position and closes what it opened, so they must be called while an object is open. Figures of
 * the window's frames are added only when a timeline with frames was given.
 */
using System.Text.Json;

namespace Emberleap.Desktop.Hosting;

/// <summary>The JSON summary written by <c>--report</c> when the program ends.</summary>
public static class SessionReport
{
    public static void Write(string path, RunStats stats, FrameMeter meter, int errors, int warnings, int adverts, int? seed, bool headless, FrameTimeline? window = null)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(meter);
        ArgumentNullException.ThrowIfNull(path);

        // Made whole in memory and handed over at once: a reader never sees half a report.
        var contents = new MemoryStream();
        // The writer buffers, and disposing it at the end of this block flushes the last bytes
        // into the stream. The stream must therefore not be read before the block closes.
        using (var json = new Utf8JsonWriter(contents, new JsonWriterOptions { Indented = true }))
        {
            // Taken once, so the percentiles and the maximum they are capped by come from the same
            // summary.
            var times = meter.StepTimes();
            json.WriteStartObject();
            json.WriteNumber("frames", meter.Frames);
            json.WriteNumber("gameOvers", stats.GameOvers);
            json.WriteStartArray("scores");
            foreach (var s in stats.Scores)
            {
                json.WriteNumberValue(s);
            }

            json.WriteEndArray();
            json.WriteNumber("bestScore", stats.StoredBestScore);
            json.WriteNumber("sessionBestScore", stats.SessionBestScore);
            json.WriteNumber("gameSpeedPercent", stats.GameSpeedPercent);
            json.WriteNumber("assistedBestScore", stats.StoredAssistedBestScore);
            json.WriteNumber("dailyRuns", stats.DailyRuns);
            json.WriteNumber("dailyBest", stats.DailyBest);
            json.WriteNumber("coinsCollected", stats.CoinsCollected);
            json.WriteNumber("jumps", stats.Jumps);
            json.WriteNumber("jetpackFlights", stats.JetpackFlights);
            json.WriteNumber("farthestX", Math.Round(stats.FarthestX, 2));
            json.WriteNumber("longestFlightSeconds", Math.Round(stats.LongestFlightSeconds, 3));
            // Two counts of the same thing, of which the larger is reported, not the sum: 3 and 5
            // give 5.
            json.WriteNumber("adverts", Math.Max(adverts, stats.Adverts));
            json.WriteNumber("coinBalance", stats.CoinBalance);
            json.WriteNumber("achievementsUnlocked", stats.AchievementsUnlocked);
            json.WriteNumber("achievementsClaimed", stats.AchievementsClaimed);
            json.WriteNumber("coinsFromAchievements", stats.CoinsFromAchievements);
            json.WriteNumber("skinsOwned", stats.SkinsOwned);
            json.WriteString("activeSkin", stats.ActiveSkin);
            json.WriteNumber("coinsSpent", stats.CoinsSpent);
            json.WriteNumber("coinsFromAdverts", stats.CoinsFromAdverts);
            json.WriteStartObject("upgradeLevels");
            // The property names come from the data here, so a new kind of upgrade shows up in the
            // report without a change to this method.
            foreach (var (kind, level) in stats.UpgradeLevels)
            {
                json.WriteNumber(kind, level);
            }

            json.WriteEndObject();
            json.WriteNumber("errors", errors);
            json.WriteNumber("warnings", warnings);
            json.WriteStartObject("frameMs");
            // The percentiles are rounded, never past the exact maximum.
            json.WriteNumber("median", Math.Min(Math.Round(times.Median, 4), times.Max));
            // The maximum is written unrounded, so rounding up could overtake it: with P99 and Max
            // both 4.12346, rounding gives 4.1235 and the cap brings it back to 4.12346.
            json.WriteNumber("p99", Math.Min(Math.Round(times.P99, 4), times.Max));
            json.WriteNumber("max", times.Max);
            json.WriteNumber("over4ms", times.Over4Ms);
            json.WriteNumber("warmUpMax", times.WarmUpMax);
            json.WriteEndObject();
            WriteBytes(json, "allocatedBytesPerFrame", meter.BytesPerStep());
            WriteBytes(json, "drawAllocatedBytesPerFrame", meter.BytesPerDraw());
            // The key is written either way: a seed of 0 is the number 0, and null means that none
            // was given.
            if (seed is { } s2)
            {
                json.WriteNumber("seed", s2);
            }
            else
            {
                json.WriteNull("seed");
            }

            json.WriteBoolean("headless", headless);
            // A null timeline and one without frames both leave the "window" key out altogether,
            // so a reader must treat it as optional.
            if (window is { Frames: > 0 })
            {
                WriteWindow(json, window);
            }

            json.WriteEndObject();
        }

        // GetBuffer returns the whole backing array, which may be longer than what was written;
        // the slice to Length keeps the unused tail out of the report.
        OutputFile.Write(path, contents.GetBuffer().AsSpan(0, (int)contents.Length));
    }

    private static void WriteBytes(Utf8JsonWriter json, string name, FrameMeter.ByteSummary bytes)
    {
        json.WriteStartObject(name);
        json.WriteNumber("median", bytes.Median);
        json.WriteNumber("p99", bytes.P99);
        json.WriteNumber("max", bytes.Max);
        json.WriteNumber("allocatingShare", Math.Round(bytes.AllocatingShare, 6));
        json.WriteEndObject();
    }

    /// <summary>The window's frames as a player saw them, after the first (reported on its own), and every long frame with its phases.</summary>
    private static void WriteWindow(Utf8JsonWriter json, FrameTimeline window)
    {
        json.WriteStartObject("window");
        json.WriteNumber("frames", window.Frames);
        // Without a first frame the key is missing, while a run that never started is written
        // below as an explicit null.
        if (window.FirstFrame is { } first)
        {
            json.WriteStartObject("firstFrame");
            json.WriteNumber("shownAfterStartMs", Math.Round(window.FirstFrameShownAfterStartMs, 1));
            json.WriteNumber("stepMs", Math.Round(first.StepMs, 2));
            json.WriteNumber("drawMs", Math.Round(first.DrawMs, 2));
            json.WriteNumber("compileMs", Math.Round(first.CompileMs, 2));
            json.WriteEndObject();
        }

        if (window.FirstRunStartMs is { } firstRun)
        {
            json.WriteNumber("firstRunStartMs", Math.Round(firstRun, 1));
        }
        else
        {
            json.WriteNull("firstRunStartMs");
        }

        // Only the intervals pass a slow-frame count, so "countOver17_5" appears in this object
        // and not in those for steps and draws.
        WriteDurations(json, "intervalMs", window.Intervals, FrameTimeline.LongFrameMilliseconds, window.SlowFrameCount);
        WriteDurations(json, "stepMs", window.Steps, FrameTimeline.LongStepMilliseconds);
        WriteDurations(json, "drawMs", window.Draws, FrameTimeline.LongFrameMilliseconds);
        json.WriteNumber("longFrameCount", window.LongFrameCount);
        json.WriteStartObject("longFramesByPhase");
        // Goes through the enum rather than the recorded frames, so a phase without long frames
        // still gets its key, and a phase added to the enum is reported by itself.
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            json.WriteNumber(phase.ToString().ToLowerInvariant(), window.LongFramesIn(phase));
        }

        json.WriteEndObject();
        WriteFrames(json, "longFrames", window.LongFrames);
        WriteFrames(json, "longSteps", window.LongSteps);
        WriteFrames(json, "longestSteps", window.LongestSteps);
        json.WriteNumber("firstRunFrame", window.FirstRunFrame);
        json.WriteNumber("compilingFramesInPlay", window.CompilingFramesInPlay);
        json.WriteNumber("compileMsInPlay", Math.Round(window.CompileMsInPlay, 2));
        json.WriteEndObject();
    }

    /// <summary>
    /// Keeps the order of the list it is given; an empty list becomes an empty array, not a missing
    /// key.
    /// </summary>
    private static void WriteFrames(Utf8JsonWriter json, string name, IReadOnlyList<LongFrame> frames)
    {
        json.WriteStartArray(name);
        foreach (var frame in frames)
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frame.Frame);
            json.WriteNumber("totalMs", Math.Round(frame.TotalMs, 2));
            json.WriteNumber("stepMs", Math.Round(frame.StepMs, 2));
            json.WriteNumber("drawMs", Math.Round(frame.DrawMs, 2));
            json.WriteNumber("waitMs", Math.Round(frame.WaitMs, 2));
            json.WriteNumber("hostMs", Math.Round(frame.HostMs, 2));
            json.WriteNumber("compileMs", Math.Round(frame.CompileMs, 2));
            // Lower-cased the same way as the keys of "longFramesByPhase", so the two can be
            // matched by text.
            json.WriteString("phase", frame.Phase.ToString().ToLowerInvariant());
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>Durations recorded in microseconds, written in milliseconds.</summary>
    private static void WriteDurations(Utf8JsonWriter json, string name, SampleHistogram microseconds, double longMs, int? slowFrames = null)
    {
        json.WriteStartObject(name);
        // Dividing by 1000.0 keeps the fraction: 16683 microseconds become 16.68 milliseconds.
        json.WriteNumber("median", Math.Round(microseconds.ValueAt(0.5) / 1000.0, 2));
        json.WriteNumber("p99", Math.Round(microseconds.ValueAt(0.99) / 1000.0, 2));
        json.WriteNumber("max", Math.Round(microseconds.Max / 1000.0, 2));
        json.WriteNumber("over", longMs);
        // The limit is in milliseconds and the samples in microseconds, so a limit of 20 is
        // compared as 20000; the cast drops any fraction of a microsecond.
        json.WriteNumber("countOver", microseconds.CountAbove((long)(longMs * 1000)));
        // Null leaves the key out, while a count of zero is still written.
        if (slowFrames is { } slow)
        {
            json.WriteNumber("countOver17_5", slow);
        }
        json.WriteEndObject();
    }
}
