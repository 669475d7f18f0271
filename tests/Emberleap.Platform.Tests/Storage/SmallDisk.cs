using System.Diagnostics;
using System.Globalization;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>A memory-backed file system of a few hundred kilobytes mounted on a fresh folder: a disk that fills for real. Needs root on Linux.</summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> MountProblem = new(FindMountProblem);

    private readonly TempFolder folder = new();

    public SmallDisk(int kilobytes)
    {
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes.ToString(CultureInfo.InvariantCulture)}k", "tmpfs", folder.Path) is { } failure)
        {
            folder.Dispose();
            throw new InvalidOperationException("Cannot mount a small disk: " + failure);
        }
    }

    /// <summary>Skips the test, saying why, where no small disk can be mounted.</summary>
    public static void SkipUnlessMountable()
    {
        if (MountProblem.Value is { } problem)
        {
            Assert.Skip(problem);
        }
    }

    public string Path => folder.Path;

    private string FillerPath => folder.Combine("filler");

    /// <summary>Another program's file takes every byte left.</summary>
    public void Fill()
    {
        using var filler = new FileStream(FillerPath, FileMode.Create, FileAccess.Write);
        byte[] block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(FillerPath);

    public void Dispose()
    {
        // A process another test starts at this moment holds, until its program replaces it, a copy
        // of this process's open files and mappings, the save's among them: the disk is busy for
        // that while, longer on a loaded machine. The bound only keeps a disk that stays busy from
        // hanging the run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Run("umount", folder.Path) is { } failure)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("Cannot unmount the small disk: " + failure);
            }

            Thread.Sleep(50);
        }

        folder.Dispose();
    }

    private static string? FindMountProblem()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "mounting a small disk needs root on Linux";
        }

        try
        {
            new SmallDisk(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
    }

    private static string? Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardError = true, UseShellExecute = false };
        using Process process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{program} exited {process.ExitCode}: {error.Trim()}";
    }
}
