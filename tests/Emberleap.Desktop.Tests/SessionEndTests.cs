using System.Text.Json;
using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

/// <summary>How a session ends (its report, a signal, a lost display) and what it leaves behind.</summary>
public sealed class SessionEndTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-end-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_report_to_standard_output_is_all_it_prints_and_gives_the_stored_best_beside_the_sessions()
    {
        using (var store = Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e)))
        {
            store.SetInt("highscore", 500);
        }

        var run = ProgramRun.Start(NoDisplay, "--headless", "--autoplay", "--runs", "2", "--seed", "3", "--report", "-", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(run.Output);
        var root = json.RootElement;
        var scores = root.GetProperty("scores").EnumerateArray().Select(s => s.GetInt32()).ToArray();
        Assert.Equal(500, root.GetProperty("bestScore").GetInt32());
        Assert.Equal(scores.Max(), root.GetProperty("sessionBestScore").GetInt32());
        Assert.Contains("Emberleap starting", run.Error, StringComparison.Ordinal);
    }
}
