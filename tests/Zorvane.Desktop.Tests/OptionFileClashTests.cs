/*
 * Runs Program.Main inside the test process with two options that lead to one file, then checks
 * the exit code, the message and the disk. Each case reaches the file in its own way, so comparing
 * the option texts alone would not pass them all. The console is shared by the whole process,
 * which is why the class joins the console collection and captures the output.
 */
namespace Zorvane.Desktop.Tests;

/// <summary>Two file options naming one file are refused before anything is read or written.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class OptionFileClashTests : IDisposable
{
    private readonly string folder = HostProcess.NewDataFolder();

    public OptionFileClashTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // How the second option reaches the first one's file.
    public static TheoryData<string, string, string> Clashes => new()
    {
        { "--input", "--trace", "the same name" },
        { "--input", "--trace", "a relative name" },
        { "--input", "--screenshot", "a symbolic link" },
        { "--trace", "--screenshot", "the same name" },
        { "--input", "--trace", "a hard link" },
    };

    [SkippableTheory]
    [MemberData(nameof(Clashes))]
    public void TwoOptionsOnOneFileAreABadArgumentAndTheFileIsKept(string first, string second, string how)
    {
        string file = Path.Combine(folder, "script.txt");
        File.WriteAllText(file, "10 key P\n");
        string other = Path.Combine(folder, "other-name");
        switch (how)
        {
            case "the same name": other = file; break;
            // Relative to the current directory, which Program.Main shares because it runs in this
            // process.
            case "a relative name": other = Path.GetRelativePath(Environment.CurrentDirectory, file); break;
            case "a symbolic link": File.CreateSymbolicLink(other, file); break;
            // A hard link has a path of its own and no target to follow, so only the file's
            // identity shows the clash.
            case "a hard link":
                Skip.IfNot(OperatingSystem.IsLinux(), "a file's identity is read on Linux");
                using (var ln = System.Diagnostics.Process.Start("ln", new[] { file, other })!)
                {
                    Wait.ForExit(ln, TimeSpan.FromSeconds(30), "ln");
                }
                break;
        }
        using var capture = new ConsoleCapture();

        int status = Program.Main(new[] { "--headless", "--frames", "30", "--dt", "0.02", "--data-dir", Path.Combine(folder, "data"), first, file, second, other });

        Assert.Equal(2, status);
        Assert.Contains(first, capture.Error);
        Assert.Contains(second, capture.Error);
        // An output opened too early would have emptied or replaced the script.
        Assert.Equal("10 key P\n", File.ReadAllText(file));
        // The data folder is named in the arguments but not created here, so its absence shows
        // that the run stopped first.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")), "the run started");
    }
}
