namespace Zorvane.Desktop.CommandLine;

/// <summary>
/// A bad argument. The message names the option and what it takes; the host prints it
/// on stderr and exits with status 2.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string option, string message)
        : base(message)
    {
        Option = option;
    }

    /// <summary>The option as the user wrote it (without any "=value").</summary>
    public string Option { get; }
}
