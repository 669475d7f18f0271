using Emberleap.Game.Replays;

namespace Emberleap.Desktop.Hosting;

/// <summary>Run recordings on disk: read whole and checked before anything of them is used.</summary>
internal static class RunFiles
{
    /// <exception cref="RunFileException">The file cannot be read, or is not a whole run recording; the message says which.</exception>
    public static RunRecording Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            // The size is asked first, so a huge file is refused without being read.
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new RunFileException(Directory.Exists(path) ? "it is a folder" : "there is no such file");
            }

            if (info.Length > RunFile.MaxFileBytes)
            {
                throw new RunFileException($"it is too large to be a run recording ({info.Length} bytes; at most {RunFile.MaxFileBytes})");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException($"it cannot be read ({e.Message})", e);
        }

        return RunFile.Read(bytes);
    }
}
