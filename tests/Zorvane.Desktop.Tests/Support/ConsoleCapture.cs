/*
 * Swaps the process-wide console writers for in-memory ones that can be read at any time, until
 * Dispose restores the earlier pair.
 */
namespace Zorvane.Desktop.Tests;

/// <summary>Redirects stdout and stderr for the life of the object.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so these hold the writers from before
    /// the swap.
    /// </summary>
    private readonly TextWriter oldOut = Console.Out;
    private readonly TextWriter oldError = Console.Error;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public ConsoleCapture()
    {
        Console.SetOut(output);
        Console.SetError(error);
    }

    public string Output => output.ToString();

    public string Error => error.ToString();

    public void Dispose()
    {
        Console.SetOut(oldOut);
        Console.SetError(oldError);
    }
}
