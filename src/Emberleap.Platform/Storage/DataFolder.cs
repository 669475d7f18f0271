namespace Emberleap.Platform.Storage;

/// <summary>Resolves and prepares the user's data folder, where the save file and screenshots live.</summary>
public static class DataFolder
{
    private const string FolderName = "emberleap";

    /// <summary>
    /// <paramref name="overridePath"/> when given, else <c>$XDG_DATA_HOME/emberleap</c>, else
    /// <c>~/.local/share/emberleap</c>. The result is an absolute path.
    /// </summary>
    public static string Resolve(string? overridePath) =>
        Resolve(
            overridePath,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overridePath, string? xdgDataHome, string? home)
    {
        if (overridePath is not null)
        {
            if (overridePath.Trim().Length == 0)
            {
                throw new DataFolderException("Cannot use the data folder '': the path is empty");
            }

            return Path.GetFullPath(overridePath);
        }

        // The base-directory convention says a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.GetFullPath(Path.Combine(xdgDataHome, FolderName));
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new DataFolderException(
                "Cannot find a data folder: neither XDG_DATA_HOME nor a home folder is set; pass --data-dir");
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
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
}
