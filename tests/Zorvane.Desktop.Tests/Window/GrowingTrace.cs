using System.Diagnostics;
using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The trace of a running host, read while it grows under its temporary name, for tests that act
/// on the window (keys, focus, minimising) as the game reaches a step.
/// </summary>
internal static class GrowingTrace
{
    /// <summary>Waits until the file holds a whole line that <paramref name="wanted"/> accepts; fails if the host ends first.</summary>
    public static void WaitFor(string file, Func<string, bool> wanted, Process host)
    {
        Wait.UntilWhileRunning(host, () => ReadLines(file).Any(line => line.EndsWith('}') && wanted(line)), TimeSpan.FromSeconds(30), () =>
        {
            List<string> last = ReadLines(file);
            string seen = last.Count > 0 ? string.Join("\n", last.TakeLast(5)) : "(no file)";
            return $"{Path.GetFileName(file)} never showed what the test waits for; its last lines:\n{seen}";
        });
    }

    /// <summary>The file's lines so far; none while it is not there.</summary>
    public static List<string> ReadLines(string file)
    {
        var lines = new List<string>();
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
            {
                lines.Add(line);
            }
        }
        catch (IOException)
        {
            // Not made yet, or the host's check of the output path, made and deleted at start under
            // the same name, went between seeing the file and opening it.
        }
        return lines;
    }

    public static long FrameOf(string line)
    {
        using JsonDocument doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("frame").GetInt64();
    }
}
