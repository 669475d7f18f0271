/*
 * Covers the way to a usable save folder: Resolve picks the path from plain arguments, Prepare
 * creates it and proves it can be used, and DataFolderLock keeps a second game out. Failures
 * arrive as DataFolderException, and several tests compare the whole message, so rewording one
 * breaks them. Tests that touch the disk work inside a temporary folder, which is deleted when the
 * test ends.
 */
using Emberleap.Platform.Storage;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>Where the save lives, and a clear failure when it cannot live there.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The override is taken as it stands, while the system's folder gets the game's name appended:
    /// lower case on Linux, capitalised elsewhere.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/home/ana/.local/share", true, "/games/mine")]
    [InlineData(null, "/home/ana/.local/share", true, "/home/ana/.local/share/emberleap")]
    [InlineData(null, "/Users/ana/Library/Application Support", false, "/Users/ana/Library/Application Support/Emberleap")]
    public void The_override_wins_over_the_systems_folder_for_application_data(string? overridePath, string applicationData, bool linux, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overridePath, applicationData, linux));
    }

    [Fact]
    public void A_relative_override_becomes_absolute_and_a_missing_folder_asks_for_one()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", "/data", true));
        // A blank override is an error; it does not fall back to the system's folder.
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve(" ", "/data", true));
        // Without an override, a null, empty or relative system folder is refused alike, and the
        // message points to the option that helps.
        foreach (string? none in new[] { null, "", "relative/data" })
        {
            Assert.Contains("--data-dir", Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, none, true)).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void One_game_at_a_time_holds_a_folder_and_the_hold_ends_with_its_handle()
    {
        using (DataFolderLock first = DataFolderLock.Acquire(folder.Path))
        {
            // The hold applies even within one process, and InUse tells this failure from other
            // folder problems.
            var second = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder.Path));
            Assert.Contains($"'{folder.Path}'", second.Message, StringComparison.Ordinal);
            Assert.True(second.InUse);
        }

        // Succeeds only if disposing the first handle released the folder.
        DataFolderLock.Acquire(folder.Path).Dispose();
    }

    [Fact]
    public void Preparing_creates_missing_parents_and_leaves_nothing_behind()
    {
        string path = folder.Combine("a/b/emberleap");

        Assert.Equal(path, DataFolder.Prepare(path));
        // Whatever Prepare writes to test the folder must be gone again by the time it returns.
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    /// <summary>
    /// In the second case a parent is the file, so the reason names that parent. The {taken} mark
    /// stands for its path, which is known only at run time and so cannot be in an attribute.
    /// </summary>
    [Theory]
    [InlineData("taken", "it is a file, not a folder")]
    [InlineData("taken/emberleap", "'{taken}' is a file, not a folder")]
    public void A_file_in_the_way_fails_with_the_folder_named_and_says_it_is_a_file(string relative, string reason)
    {
        File.WriteAllText(folder.Combine("taken"), "a file, not a folder");
        string path = folder.Combine(relative);

        var failure = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        Assert.Equal($"Cannot use the data folder '{path}': {reason.Replace("{taken}", folder.Combine("taken"), StringComparison.Ordinal)}", failure.Message);
    }

    [Fact]
    public void An_unwritable_folder_fails_with_the_folder_and_the_reason()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string locked = folder.Combine("locked");
        Directory.CreateDirectory(locked);
        // Read and execute let the user list and enter the folder but create nothing in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            if (CanWriteIn(locked))
            {
                // Running as root: permissions do not stop this user, so there is nothing to see.
                return;
            }

            // The first path exists but cannot be written in; the second cannot even be created.
            // Both must give the same reason.
            foreach (string path in new[] { locked, Path.Combine(locked, "emberleap") })
            {
                var failure = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));
                Assert.Equal($"Cannot use the data folder '{path}': Permission denied", failure.Message);
            }
        }
        finally
        {
            // Runs on the early return too; without write permission, nothing inside the folder
            // could be deleted during clean-up.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Tries a real write because root ignores permission bits, so reading the mode would not
    /// answer the question. Other kinds of failure are left to fail the test.
    /// </summary>
    private static bool CanWriteIn(string path)
    {
        try
        {
            File.WriteAllText(Path.Combine(path, "probe"), "");
            File.Delete(Path.Combine(path, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
