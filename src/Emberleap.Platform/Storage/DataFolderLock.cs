namespace Emberleap.Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for one game session, so two games never write the same
/// save. It is an operating-system lock on an open file: it ends when the session disposes it or
/// when the process dies in any way, so a killed game never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file the lock is held on. It stays in the folder; only the open handle counts.</summary>
    public const string FileName = "emberleap.lock";

    private readonly FileStream handle;

    private DataFolderLock(FileStream handle, string folder)
    {
        this.handle = handle;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the lock on <paramref name="folder"/>, which must exist.</summary>
    /// <exception cref="DataFolderException">Another program holds it (<see cref="DataFolderException.InUse"/>), or the lock file cannot be opened.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        try
        {
            // No sharing: on Windows a share mode, elsewhere an exclusive advisory lock on the file.
            var handle = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(handle, full);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"Cannot lock the data folder '{full}': Permission denied on '{path}'", e);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            throw new DataFolderException($"The data folder '{full}' is in use by another program", e) { InUse = true, Folder = full };
        }
        catch (IOException e)
        {
            throw new DataFolderException($"Cannot lock the data folder '{full}': {e.Message}", e);
        }
    }

    public void Dispose() => handle.Dispose();
}
