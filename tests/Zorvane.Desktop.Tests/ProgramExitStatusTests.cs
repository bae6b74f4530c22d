/*
 * Runs Program.Main inside the test process with a ConsoleCapture around it, and checks the
 * returned status together with what was printed: 2 with an explanation on the error stream, or 0
 * with text on the output. The tests that need a script or a folder on disk make it under a fresh
 * GUID name and remove it in a finally block, so a failed assertion leaves nothing behind.
 * Membership of ConsoleCollection keeps xUnit from running this class in parallel with others in
 * that collection.
 */
namespace Zorvane.Desktop.Tests;

/// <summary>The exit statuses tools rely on, through the real entry point (no window needed).</summary>
[Collection(ConsoleCollection.Name)]
public class ProgramExitStatusTests
{
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, 2)]
    [InlineData(new[] { "--whatever" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--version" }, 0)]
    public void StatusFollowsTheArguments(string[] args, int status)
    {
        using var capture = new ConsoleCapture();

        Assert.Equal(status, Program.Main(args));
        if (status == 2)
        {
            // In both failing rows args[0] is the option itself, so for "--frames abc" the message
            // must name "--frames", not just the bad value.
            Assert.Contains(args[0], capture.Error);
            Assert.Equal(string.Empty, capture.Output);
        }
        else
        {
            Assert.Contains("Zorvane", capture.Output);
        }
    }

    [Fact]
    public void AMalformedInputScriptIsABadArgument()
    {
        string script = Path.Combine(Path.GetTempPath(), $"zorvane-script-{Guid.NewGuid():N}.txt");
        // The bad command sits on the second line after a well-formed one, so the error must
        // contain ":2" as well as the word.
        File.WriteAllText(script, "10 tap 100 200\n12 jump\n");
        try
        {
            using var capture = new ConsoleCapture();

            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--input", script }));
            Assert.Contains(":2", capture.Error);
            Assert.Contains("jump", capture.Error);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Theory]
    [InlineData("--trace", "under-a-file")]
    [InlineData("--trace", "a-folder")]
    [InlineData("--screenshot", "under-a-file")]
    [InlineData("--screenshot", "a-folder")]
    public void AnOutputFileThatCannotBeWrittenIsABadArgumentBeforeTheRun(string option, string where)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"zorvane-out-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "kept");
        // Either the existing folder itself, or a-file/out, whose parent is a regular file and so
        // cannot hold it.
        string path = where == "a-folder" ? folder : Path.Combine(file, "out");
        try
        {
            using var capture = new ConsoleCapture();

            // Windowed for the screenshot: the check comes before the display is even looked for.
            string[] mode = option == "--trace" ? new[] { "--headless" } : Array.Empty<string>();
            int status = Program.Main(mode.Concat(new[] { "--frames", "1", "--data-dir", folder, option, path }).ToArray());

            Assert.Equal(2, status);
            Assert.Contains(option, capture.Error);
            Assert.DoesNotContain("unexpected", capture.Error);
            Assert.Equal("kept", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
