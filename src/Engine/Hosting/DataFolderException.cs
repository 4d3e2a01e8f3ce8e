namespace SkyRoute.Engine.Hosting;

/// <summary>The data folder cannot hold the run's files: the message names the folder and why, in one line.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason)
        : base("cannot use the data folder \"" + folder + "\": " + reason)
    {
        Folder = folder;
        Reason = reason;
    }

    public DataFolderException()
        : this(string.Empty, "unknown")
    {
    }

    public DataFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = string.Empty;
        Reason = message;
    }

    public string Folder { get; }

    public string Reason { get; }
}
