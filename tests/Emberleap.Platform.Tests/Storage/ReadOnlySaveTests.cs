using Emberleap.Platform.Storage;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>
/// A save made read-only and writable again, as a player's own game meets it: the helper program
/// opens the save in a process of its own, as an ordinary user when the tests run as root (whom
/// permissions do not stop).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReadOnlySaveTests : IDisposable
{
    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Writable = ReadOnly | UnixFileMode.UserWrite;

    private readonly TempFolder folder = new();
    private readonly bool asOrdinaryUser = OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess;

    public ReadOnlySaveTests()
    {
        if (asOrdinaryUser)
        {
            OrdinaryUser.GiveToOrdinaryUser(folder.Path);
        }
    }

    private string SavePath => folder.Combine(SqliteKeyValueStore.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_save_made_read_only_is_refused_by_name_and_opens_again_by_itself_once_writable()
    {
        OrdinaryUser.SkipUnlessPossible();
        Assert.Equal((0, "saved", ""), Open());

        File.SetUnixFileMode(SavePath, ReadOnly);
        (int code, string output, string error) = Open();
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"Cannot use the save file '{SavePath}': it is read-only", error);

        // Nothing is left behind that would keep refusing it: its journals carried its permissions.
        Assert.False(File.Exists(SavePath + "-shm"));
        Assert.False(File.Exists(SavePath + "-wal"));

        File.SetUnixFileMode(SavePath, Writable);
        Assert.Equal((0, "saved", ""), Open());
    }

    [Fact]
    public void A_read_only_journal_left_by_an_earlier_start_is_made_writable_again()
    {
        OrdinaryUser.SkipUnlessPossible();
        Assert.Equal((0, "saved", ""), Open());

        // What a start of an earlier version left after meeting a read-only save.
        foreach (string suffix in (string[])["-shm", "-wal"])
        {
            File.WriteAllBytes(SavePath + suffix, []);
            if (asOrdinaryUser)
            {
                OrdinaryUser.GiveToOrdinaryUser(SavePath + suffix);
            }

            File.SetUnixFileMode(SavePath + suffix, ReadOnly);
        }

        Assert.Equal((0, "saved", ""), Open());
    }

    [Fact]
    public void A_journal_the_game_cannot_make_writable_is_named()
    {
        OrdinaryUser.SkipUnlessPossible(onlyAsRoot: true);
        Assert.Equal((0, "saved", ""), Open());
        File.WriteAllBytes(SavePath + "-shm", []);
        File.SetUnixFileMode(SavePath + "-shm", ReadOnly);

        (int code, _, string error) = Open();
        Assert.Equal(1, code);
        Assert.Equal($"Cannot use the save file '{SavePath}': its journal file '{SavePath}-shm' cannot be written", error);
    }

    private (int ExitCode, string Output, string Error) Open() => StoreWriterProcess.Run(asOrdinaryUser, "open", folder.Path);
}
