using System.Text.Json;

namespace Emberleap.Desktop.Hosting;

/// <summary>The JSON summary written by <c>--report</c> when the program ends.</summary>
public static class SessionReport
{
    public static void Write(string path, RunStats stats, FrameMeter meter, int errors, int warnings, int adverts, int? seed, bool headless)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(meter);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written next to the target and moved over it, so a reader never sees half a report.
        var temporary = full + ".tmp";
        using (var stream = File.Create(temporary))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            var times = meter.StepTimes();
            var bytes = meter.BytesPerStep();
            json.WriteStartObject();
            json.WriteNumber("frames", meter.Frames);
            json.WriteNumber("gameOvers", stats.GameOvers);
            json.WriteStartArray("scores");
            foreach (var s in stats.Scores)
            {
                json.WriteNumberValue(s);
            }

            json.WriteEndArray();
            json.WriteNumber("bestScore", stats.BestScore);
            json.WriteNumber("coinsCollected", stats.CoinsCollected);
            json.WriteNumber("jumps", stats.Jumps);
            json.WriteNumber("jetpackFlights", stats.JetpackFlights);
            json.WriteNumber("farthestX", Math.Round(stats.FarthestX, 2));
            json.WriteNumber("longestFlightSeconds", Math.Round(stats.LongestFlightSeconds, 3));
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
            foreach (var (kind, level) in stats.UpgradeLevels)
            {
                json.WriteNumber(kind, level);
            }

            json.WriteEndObject();
            json.WriteNumber("errors", errors);
            json.WriteNumber("warnings", warnings);
            json.WriteStartObject("frameMs");
            json.WriteNumber("median", Math.Round(times.Median, 4));
            json.WriteNumber("p99", Math.Round(times.P99, 4));
            json.WriteNumber("max", Math.Round(times.Max, 4));
            json.WriteEndObject();
            json.WriteStartObject("allocatedBytesPerFrame");
            json.WriteNumber("median", bytes.Median);
            json.WriteNumber("p99", bytes.P99);
            json.WriteEndObject();
            var drawBytes = meter.BytesPerDraw();
            json.WriteStartObject("drawAllocatedBytesPerFrame");
            json.WriteNumber("median", drawBytes.Median);
            json.WriteNumber("p99", drawBytes.P99);
            json.WriteEndObject();
            if (seed is { } s2)
            {
                json.WriteNumber("seed", s2);
            }
            else
            {
                json.WriteNull("seed");
            }

            json.WriteBoolean("headless", headless);
            json.WriteEndObject();
        }

        File.Move(temporary, full, overwrite: true);
    }
}
