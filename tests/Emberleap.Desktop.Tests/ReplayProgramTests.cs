/*
 * Follows a best run through the real program: a seeded session stores it in the save,
 * --export-best writes it to a file, and --replay plays that file to the same score. The steps
 * share one data folder and must keep this order, as each reads what the one before it wrote.
 * Altered copies of the recording must then be refused with a message that fits the damage.
 */
using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

/// <summary>The best run written out of a save and checked by replaying it, and recordings that are not whole refused.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_best_run_of_a_session_is_exported_and_replays_headless_to_the_stored_best_score_and_damage_is_refused()
    {
        string data = Path.Combine(folder, "data");
        string best = Path.Combine(folder, "best.run");
        var session = ProgramRun.Start(NoDisplay, "--headless", "--autoplay", "--runs", "3", "--seed", "7", "--data-dir", data);
        Assert.True(session.ExitCode == 0, session.ToString());

        // Taken before the export and compared at the very end, so it shows that exporting,
        // replaying and refusing all leave the save alone.
        byte[] save = File.ReadAllBytes(Path.Combine(data, "save.db"));
        var export = ProgramRun.Start(NoDisplay, "--export-best", best, "--data-dir", data);
        Assert.True(export.ExitCode == 0, export.ToString());
        var replay = ProgramRun.Start(NoDisplay, "--headless", "--replay", best, "--data-dir", data);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        // Cuts the number out of the export's message: 'score 42)' gives '42'. The comma in the
        // next check keeps 42 from matching 420.
        string score = export.Output.Split("score ")[1].Split(')')[0];
        Assert.Contains($"Replayed: score {score},", replay.Output, StringComparison.Ordinal);

        byte[] bytes = File.ReadAllBytes(best);
        var changed = (byte[])bytes.Clone();
        // Flipping one bit changes the content but not the length, so only a check of the content
        // can tell.
        changed[bytes.Length / 2] ^= 0x20;
        var cases = new (string Name, byte[] Bytes, string Message)[]
        {
            ("changed.run", changed, "damaged"),
            ("half.run", bytes[..(bytes.Length / 2)], "cut short"),
            ("foreign.run", "{\"not\": \"a run\"}"u8.ToArray(), "not an Emberleap run recording"),
        };
        foreach (var (name, content, message) in cases)
        {
            string path = Path.Combine(folder, name);
            File.WriteAllBytes(path, content);
            var refused = ProgramRun.Start(NoDisplay, "--headless", "--replay", path, "--data-dir", data);
            Assert.True(refused.ExitCode == 1, refused.ToString());
            Assert.Contains(message, refused.Error, StringComparison.Ordinal);
            Assert.Contains(name, refused.Error, StringComparison.Ordinal);
        }

        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "save.db")));
    }

    [Fact]
    public void A_save_without_a_best_run_has_nothing_to_export_and_says_so()
    {
        var export = ProgramRun.Start(NoDisplay, "--export-best", Path.Combine(folder, "best.run"), "--data-dir", folder);

        Assert.True(export.ExitCode == 1, export.ToString());
        Assert.Contains("no best run", export.Error, StringComparison.Ordinal);
        // The refusal must come before the file is made, or an empty recording would be left
        // behind.
        Assert.False(File.Exists(Path.Combine(folder, "best.run")));
    }
}
