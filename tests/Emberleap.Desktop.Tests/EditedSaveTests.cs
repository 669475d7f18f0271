/*
 * Puts five unusable values straight into the save database, then runs the program headless on
 * that folder and checks what it made of them. The results come back three ways: warnings on the
 * error stream, the values played in the JSON report, and the rejected originals in the set_aside
 * table. The order matters, because the store must exist before the inserts, and the inserts must
 * be finished before the program starts.
 */
using System.Text.Json;
using Emberleap.Desktop.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Emberleap.Desktop.Tests;

/// <summary>A save file edited by hand, played by the program itself.</summary>
public sealed class EditedSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-edited-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_value_out_of_its_range_is_warned_of_by_key_kept_in_set_aside_and_its_default_played()
    {
        // Opening the store once gives the new folder a save.db with the entries table that the
        // inserts below need.
        Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e)).Dispose();
        (string Key, string Value)[] edited =
        [
            ("Coins", "'500'"),
            ("highscore", "-3"),
            ("upgrade_LongerJetpack", "99"),
            ("upgrade_MoreCoinDrops", "-3"),
            ("activeskin", "'Nobody'"),
        ];
        using (var save = new SqliteConnection($"Data Source={Path.Combine(folder, "save.db")};Pooling=False"))
        {
            save.Open();
            foreach (var (key, value) in edited)
            {
                using var insert = save.CreateCommand();
                // A leading quote sends the literal to the text column, so '500' is stored as text
                // although it is all digits, while 99 goes in as an integer. The other column
                // stays null.
                string column = value.StartsWith('\'') ? "text_value" : "int_value";
                insert.CommandText = $"INSERT INTO entries (key, {column}) VALUES ('{key}', {value})";
                insert.ExecuteNonQuery();
            }
        }

        var report = Path.Combine(folder, "r.json");
        var run = ProgramRun.Start(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--headless", "--frames", "400", "--report", report, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var (key, _) in edited)
        {
            Assert.Contains($"under '{key}', which the game cannot use", run.Error, StringComparison.Ordinal);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("coinBalance").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("bestScore").GetInt32());
        Assert.All(json.RootElement.GetProperty("upgradeLevels").EnumerateObject(), level => Assert.Equal(1, level.Value.GetInt32()));
        using var after = new SqliteConnection($"Data Source={Path.Combine(folder, "save.db")};Pooling=False");
        after.Open();
        using var kept = after.CreateCommand();
        // Takes whichever column is filled. Capitals sort before small letters here, so Coins
        // precedes activeskin.
        kept.CommandText = "SELECT key || '=' || coalesce(int_value, text_value) FROM set_aside ORDER BY key";
        var rows = new List<string>();
        using (var reader = kept.ExecuteReader())
        {
            while (reader.Read())
            {
                rows.Add(reader.GetString(0));
            }
        }

        Assert.Equal(["Coins=500", "activeskin=Nobody", "highscore=-3", "upgrade_LongerJetpack=99", "upgrade_MoreCoinDrops=-3"], rows);
    }
}
