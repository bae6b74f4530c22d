namespace Zorvane.Desktop.Scripting;

/// <summary>A malformed --input script; like a bad argument, it ends the run with status 2.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message)
        : base(message)
    {
    }
}
