namespace Emberleap.Platform.Storage;

/// <summary>Resolves and prepares the user's data folder, where the save file and screenshots live.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overridePath"/> when given, else the folder for the game under the
    /// operating system's per-user application data: <c>$XDG_DATA_HOME/emberleap</c> or
    /// <c>~/.local/share/emberleap</c> on Linux, <c>%LOCALAPPDATA%\Emberleap</c> on Windows,
    /// <c>~/Library/Application Support/Emberleap</c> on macOS. The result is an absolute path.
    /// </summary>
    public static string Resolve(string? overridePath) =>
        Resolve(
            overridePath,
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            OperatingSystem.IsLinux());

    /// <param name="overridePath">The folder given on the command line, if any.</param>
    /// <param name="applicationData">The operating system's per-user application data folder; empty when there is none.</param>
    /// <param name="lowerCaseName">Whether the folder is named the Linux way, in lower case.</param>
    internal static string Resolve(string? overridePath, string? applicationData, bool lowerCaseName)
    {
        if (overridePath is not null)
        {
            if (overridePath.Trim().Length == 0)
            {
                throw new DataFolderException("Cannot use the data folder '': the path is empty");
            }

            return Path.GetFullPath(overridePath);
        }

        // The runtime gives an empty path when neither the data home nor a home folder is set.
        if (string.IsNullOrEmpty(applicationData) || !Path.IsPathRooted(applicationData))
        {
            throw new DataFolderException(
                "Cannot find a data folder: the system names no folder for application data (no home folder); pass --data-dir");
        }

        return Path.GetFullPath(Path.Combine(applicationData, lowerCaseName ? "emberleap" : "Emberleap"));
    }

    /// <summary>
    /// Creates the folder and proves it can be written by writing a probe file, so that a bad
    /// folder fails here with a clear message rather than later, at the first save.
    /// </summary>
    /// <returns>The folder's absolute path.</returns>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static string Prepare(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = path;
        try
        {
            folder = Path.GetFullPath(path);
            if (FileInTheWay(folder) is { } file)
            {
                throw new DataFolderException(file == folder
                    ? $"Cannot use the data folder '{folder}': it is a file, not a folder"
                    : $"Cannot use the data folder '{folder}': '{file}' is a file, not a folder");
            }

            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N"));
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }

            return folder;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"Cannot use the data folder '{folder}': Permission denied", e);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"Cannot use the data folder '{folder}': {e.Message}", e);
        }
    }

    /// <summary>The folder itself or the nearest of its parents that exists, when that is a file.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (string? at = folder; at != null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                return null;
            }

            if (File.Exists(at))
            {
                return at;
            }
        }

        return null;
    }
}
