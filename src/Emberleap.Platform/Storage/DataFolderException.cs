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
}
