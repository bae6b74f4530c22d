namespace Zorvane.Desktop.Hosting;

/// <summary>The data folder cannot be used for this run: the exit status it ends with, and why.</summary>
internal sealed class DataFolderException : Exception
{
    public DataFolderException(int exitCode, string message)
        : base(message)
    {
        ExitCode = exitCode;
    }

    public int ExitCode { get; }
}
