/*
 * Exercises OutputFile against real entries in the file system: plain files, symbolic links, a
 * named pipe, a character device, a socket and a folder. Each test builds its entries in a fresh
 * temporary folder, calls ThrowIfUnwritable and, where the path is good, Write, then checks what
 * arrived and what kind of entry still stands there. xUnit makes a new instance for each test, so
 * the folder is not shared and Dispose can delete it whole. Tests that need Unix entries skip
 * themselves on Windows first and use system tools through Run.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Tests;

/// <summary>The report and the screenshot written to whatever stands at their path, destroying nothing.</summary>
public sealed class OutputFileTests : IDisposable
{
    private static readonly byte[] Report = Encoding.UTF8.GetBytes("{\"frames\": 5}");

    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-output-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_file_is_replaced_whole_and_a_new_one_made_with_its_folders_leaving_nothing_beside_them()
    {
        var existing = Path.Combine(folder, "r.json");
        // Longer than the 13 bytes of Report, so a write that did not shorten the file would leave
        // a tail and fail the comparison.
        File.WriteAllText(existing, "an older, longer report than the new one");
        var fresh = Path.Combine(folder, "new", "deeper", "r.json");

        OutputFile.ThrowIfUnwritable("report", fresh);
        OutputFile.Write(existing, Report);
        OutputFile.Write(fresh, Report);

        Assert.Equal(Report, File.ReadAllBytes(existing));
        Assert.Equal(Report, File.ReadAllBytes(fresh));
        // Only files at the top level are listed, so the folder 'new' does not count but a
        // leftover temporary file would.
        Assert.Equal(["r.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(["r.json"], Directory.GetFiles(Path.GetDirectoryName(fresh)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_symbolic_link_keeps_being_a_link_and_its_target_gets_the_file_even_when_it_was_missing()
    {
        Directory.CreateDirectory(Path.Combine(folder, "reports"));
        var target = Path.Combine(folder, "reports", "latest.json");
        File.WriteAllText(target, "stale");
        var link = Path.Combine(folder, "link.json");
        // The target is relative, so it is resolved from the link's own folder, not from the
        // working directory.
        File.CreateSymbolicLink(link, Path.Combine("reports", "latest.json"));
        var dangling = Path.Combine(folder, "dangling.json");
        File.CreateSymbolicLink(dangling, Path.Combine("reports", "not-yet.json"));

        OutputFile.ThrowIfUnwritable("report", link);
        OutputFile.Write(link, Report);
        OutputFile.Write(dangling, Report);

        // LinkTarget is null for a plain file, so this fails if the link was replaced as well as
        // if it was pointed elsewhere.
        Assert.Equal(Path.Combine("reports", "latest.json"), new FileInfo(link).LinkTarget);
        Assert.Equal(Report, File.ReadAllBytes(target));
        Assert.Equal(Path.Combine("reports", "not-yet.json"), new FileInfo(dangling).LinkTarget);
        Assert.Equal(Report, File.ReadAllBytes(Path.Combine(folder, "reports", "not-yet.json")));
    }

    [Fact]
    public async Task A_named_pipe_is_written_into_its_reader_gets_the_file_and_it_stays_a_pipe()
    {
        SkipOnWindows();
        var pipe = Path.Combine(folder, "report.fifo");
        Run("mkfifo", pipe);
        // Opening a pipe blocks until its other end is opened too, so the reader has to wait on
        // another thread before Write is called.
        var reader = Task.Run(() => File.ReadAllBytes(pipe), TestContext.Current.CancellationToken);

        OutputFile.ThrowIfUnwritable("report", pipe);
        OutputFile.Write(pipe, Report);

        // The token cannot interrupt a read that is already blocked, so the time limit is what
        // ends the test if no writer comes.
        Assert.Equal(Report, await reader.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        Assert.Equal("fifo", Run("stat", "-c", "%F", pipe));
    }

    [Fact]
    public void A_character_device_made_for_the_test_is_written_into_and_stays_a_device()
    {
        SkipOnWindows();
        Assert.SkipUnless(Environment.UserName == "root", "making a device node (mknod) needs root");
        var device = Path.Combine(folder, "null");
        // Major 1, minor 3 is the null device on Linux: it swallows the bytes, so only the kind of
        // entry and the folder's listing can be checked afterwards.
        Run("mknod", device, "c", "1", "3");

        OutputFile.ThrowIfUnwritable("report", device);
        OutputFile.Write(device, Report);

        Assert.Equal("character special file", Run("stat", "-c", "%F", device));
        Assert.Equal(["null"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_socket_a_folder_and_a_screenshot_not_named_png_are_refused_at_start_with_the_reason()
    {
        SkipOnWindows();
        var socketPath = Path.Combine(folder, "game.sock");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(socketPath));

        (string What, string Path, string? Extension, string Reason)[] refused =
        [
            ("report", socketPath, null, "it is a socket"),
            ("report", folder, null, "it is a folder"),
            ("screenshot", Path.Combine(folder, "x.txt"), ".png", "give a file name ending in .png"),
            ("screenshot", Path.Combine(folder, "shot"), ".png", "give a file name ending in .png"),
        ];
        foreach (var (what, path, extension, reason) in refused)
        {
            var failure = Assert.Throws<DataFolderException>(() => OutputFile.ThrowIfUnwritable(what, path, extension));
            // The PNG refusals carry an extra clause before the reason; taking it out lets one
            // prefix check serve all four cases.
            Assert.StartsWith($"Cannot write the {what} '{path}': {reason}", failure.Message.Replace("it is written as a PNG picture; ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        }

        // The extension is compared without regard to case, and standard output is exempt from it,
        // having no file name.
        OutputFile.ThrowIfUnwritable("screenshot", Path.Combine(folder, "SHOT.PNG"), ".png");
        OutputFile.ThrowIfUnwritable("screenshot", OutputFile.StandardOutput, ".png");
        Assert.Equal(["game.sock"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    private static void SkipOnWindows() => Assert.SkipWhen(OperatingSystem.IsWindows(), "pipes, devices and sockets in the file system are a Unix matter");

    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Output is read to its end before waiting: a tool that filled the pipe would otherwise
        // never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed");
        return output.Trim();
    }
}
