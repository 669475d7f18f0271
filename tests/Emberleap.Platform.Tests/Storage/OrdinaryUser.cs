using System.Diagnostics;
using System.Globalization;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>
/// For tests whose helper process must be bound by file permissions: it runs as the tests' own
/// user, or, when the tests run as root, as an ordinary account through <c>setpriv</c>.
/// </summary>
internal static class OrdinaryUser
{
    private static readonly Lazy<string?> RootProblem = new(FindRootProblem);

    /// <summary>Skips the test, saying why, where its helper cannot run bound by permissions.</summary>
    /// <param name="onlyAsRoot">The test needs root to set up what an ordinary account cannot change.</param>
    public static void SkipUnlessPossible(bool onlyAsRoot = false)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "file permissions as these tests set them are Linux's");
        if (Environment.IsPrivilegedProcess)
        {
            if (RootProblem.Value is { } problem)
            {
                Assert.Skip(problem);
            }
        }
        else
        {
            Assert.SkipWhen(onlyAsRoot, "needs root to leave a file the player's account does not own");
        }
    }

    /// <summary>Makes the ordinary account the owner of <paramref name="path"/>.</summary>
    public static void GiveToOrdinaryUser(string path)
    {
        string id = StoreWriterProcess.OrdinaryUserId.ToString(CultureInfo.InvariantCulture);
        using Process chown = Process.Start(new ProcessStartInfo("chown", [$"{id}:{id}", path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("chown did not start");
        chown.WaitForExit();
        if (chown.ExitCode != 0)
        {
            throw new InvalidOperationException($"chown of '{path}' exited {chown.ExitCode}");
        }
    }

    private static string? FindRootProblem()
    {
        if (!File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"))
        {
            return "running as root, and setpriv is not there to start the helper as an ordinary account";
        }

        // The ordinary account must reach the helper and the runtime through every folder above them.
        foreach (string start in (string[])[AppContext.BaseDirectory, Path.GetTempPath(), Path.GetDirectoryName(typeof(object).Assembly.Location)!])
        {
            for (DirectoryInfo? folder = new(start); folder != null; folder = folder.Parent)
            {
                if ((folder.UnixFileMode & UnixFileMode.OtherExecute) == 0)
                {
                    return $"running as root, and an ordinary account cannot enter '{folder.FullName}'";
                }
            }
        }

        return null;
    }
}
