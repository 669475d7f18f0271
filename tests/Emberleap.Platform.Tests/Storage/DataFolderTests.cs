using Emberleap.Platform.Storage;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>Where the save lives, and a clear failure when it cannot live there.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/ana", "/games/mine")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/emberleap")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/emberleap")]
    [InlineData(null, "", "/home/ana", "/home/ana/.local/share/emberleap")]
    [InlineData(null, "relative/data", "/home/ana", "/home/ana/.local/share/emberleap")]
    public void The_override_wins_then_the_data_home_then_the_home_folder(string? overridePath, string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overridePath, xdgDataHome, home));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", "/xdg", "/home/ana"));
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve(" ", "/xdg", "/home/ana"));
    }

    [Fact]
    public void Preparing_creates_missing_parents_and_leaves_nothing_behind()
    {
        string path = folder.Combine("a/b/emberleap");

        Assert.Equal(path, DataFolder.Prepare(path));
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Theory]
    [InlineData("taken")]
    [InlineData("taken/emberleap")]
    public void A_file_in_the_way_fails_with_the_folder_named(string relative)
    {
        File.WriteAllText(folder.Combine("taken"), "a file, not a folder");
        string path = folder.Combine(relative);

        var failure = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));

        Assert.StartsWith($"Cannot use the data folder '{path}': ", failure.Message, StringComparison.Ordinal);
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
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            if (CanWriteIn(locked))
            {
                // Running as root: permissions do not stop this user, so there is nothing to see.
                return;
            }

            foreach (string path in new[] { locked, Path.Combine(locked, "emberleap") })
            {
                var failure = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(path));
                Assert.Equal($"Cannot use the data folder '{path}': Permission denied", failure.Message);
            }
        }
        finally
        {
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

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
