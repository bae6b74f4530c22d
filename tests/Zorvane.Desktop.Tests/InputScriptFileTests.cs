namespace Zorvane.Desktop.Tests;

/// <summary>
/// --input names a script the host reads: a device, a FIFO, a folder or a file past the size
/// limit is a bad argument naming the file, never an endless read or a crash.
/// </summary>
public sealed class InputScriptFileTests : IDisposable
{
    private readonly string folder = HostProcess.NewDataFolder();

    public InputScriptFileTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "/dev/zero", "a device, a FIFO or a socket" },
        { "/dev/full", "a device, a FIFO or a socket" },
        { "a FIFO", "a device, a FIFO or a socket" },
        { "a folder", "is a folder" },
        { "a file past the limit", "at most 64 MB" },
        { "a missing file", "no such file" },
        { "a loop of links", "a loop of symbolic links" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AScriptThatCannotBeReadAsOneIsABadArgumentNamingTheFile(string shape, string message)
    {
        if (OperatingSystem.IsWindows() && shape.StartsWith('/'))
        {
            return; // no such devices there
        }
        string script = shape switch
        {
            "a FIFO" => Path.Combine(folder, "moves.fifo"),
            "a folder" => folder,
            "a file past the limit" => Path.Combine(folder, "huge.txt"),
            "a missing file" => Path.Combine(folder, "missing.txt"),
            "a loop of links" => Path.Combine(folder, "loopA"),
            _ => shape,
        };
        if (shape == "a loop of links")
        {
            File.CreateSymbolicLink(script, Path.Combine(folder, "loopB"));
            File.CreateSymbolicLink(Path.Combine(folder, "loopB"), script);
        }
        if (shape == "a FIFO")
        {
            Fifo.Make(script);
        }
        if (shape == "a file past the limit")
        {
            // Blank lines only: a script any reader would accept, were it not for its size.
            using var stream = File.Create(script);
            byte[] blank = new byte[1024 * 1024];
            Array.Fill(blank, (byte)'\n');
            for (long written = 0; written <= Scripting.InputScript.MaxFileBytes; written += blank.Length)
            {
                stream.Write(blank);
            }
        }

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--input", script, "--data-dir", Path.Combine(folder, "data"), "--frames", "10" }, timeoutSeconds: 60);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("zorvane: --input", run.Error.Trim());
        Assert.Contains(script, run.Error);
        Assert.Contains(message, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }
}
