using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Hosting;

/// <summary>Proves at start that a file the session writes at its end (the report, the screenshot) can be written there.</summary>
internal static class OutputFileCheck
{
    /// <summary>Creates the file's folder and a probe file beside it; nothing when <paramref name="path"/> is null.</summary>
    /// <exception cref="DataFolderException">The file cannot be written; the message names it and why.</exception>
    public static void ThrowIfUnwritable(string what, string? path)
    {
        ArgumentNullException.ThrowIfNull(what);
        if (path == null)
        {
            return;
        }

        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                throw new DataFolderException($"Cannot write the {what} '{path}': it is a folder");
            }

            string folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);

            // The report is written beside its target and moved over it; the probe needs the same.
            string probe = full + ".probe-" + Guid.NewGuid().ToString("N");
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"Cannot write the {what} '{path}': Permission denied", e);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"Cannot write the {what} '{path}': {e.Message}", e);
        }
    }
}
