using System.Text;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Stands in for the standard output or error: a write that the stream refuses (a full disk, a closed
/// pipe, /dev/full) is dropped instead of thrown. A warning that cannot reach a terminal is no reason
/// to stop a game, and .NET would otherwise end the process at the first one (an exception thrown
/// from a timer's or the raylib log's thread aborts it). What must reach the stream (--help,
/// --version, --stats) is written with <see cref="TryWriteLineToOutput"/>, which tells whether it did.
/// </summary>
internal sealed class ForgivingConsoleWriter : TextWriter
{
    private readonly TextWriter inner;
    private readonly object gate = new();

    public ForgivingConsoleWriter(TextWriter inner)
    {
        this.inner = inner;
    }

    public override Encoding Encoding => inner.Encoding;

    // The writer standing in for the standard output while Main runs. Console wraps what it is given
    // in a synchronising writer of its own, so Console.Out is not this object itself.
    private static ForgivingConsoleWriter? installedOut;

    /// <summary>Puts forgiving writers in place of the standard output and error until disposed.</summary>
    public static IDisposable Install()
    {
        TextWriter output = Console.Out;
        TextWriter error = Console.Error;
        var forgivingOut = new ForgivingConsoleWriter(output);
        Console.SetOut(forgivingOut);
        Console.SetError(new ForgivingConsoleWriter(error));
        installedOut = forgivingOut;
        return new Restore(() =>
        {
            installedOut = null;
            Console.SetOut(output);
            Console.SetError(error);
        });
    }

    /// <summary>Writes one line to the standard output and flushes it; false when the stream refused any of it.</summary>
    public static bool TryWriteLineToOutput(string line)
    {
        if (installedOut is ForgivingConsoleWriter forgiving)
        {
            lock (forgiving.gate)
            {
                return forgiving.Try(() =>
                {
                    forgiving.inner.WriteLine(line);
                    forgiving.inner.Flush();
                });
            }
        }
        try
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));

    public override void WriteLine() => Guard(() => inner.WriteLine());

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void Flush() => Guard(() => inner.Flush());

    private void Guard(Action write)
    {
        lock (gate)
        {
            Try(write);
        }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private bool Try(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (IOException)
        {
            // Dropped: the stream refused it, and nothing better can be done with a terminal line.
            return false;
        }
    }
}
