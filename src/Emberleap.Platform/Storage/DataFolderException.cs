namespace Emberleap.Platform.Storage;

/// <summary>The user's data folder cannot be created or written; the message names the folder and the reason.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException()
    {
    }

    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Another program holds the folder (see <see cref="DataFolderLock"/>); the host says which and what to do.</summary>
    public bool InUse { get; init; }

    /// <summary>The folder, as a full path, when the failure is about one.</summary>
    public string? Folder { get; init; }
}
