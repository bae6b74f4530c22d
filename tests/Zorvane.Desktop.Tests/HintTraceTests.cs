/*
 * Runs the headless host twice with the same seed and autoplay value and reads the hint events
 * from its trace files. The second run must start on the data folder the first one left, because
 * what is under test is that completed hints are remembered there. PlayAndTraceHints does one run
 * and returns its hints in trace order, and Dispose removes the folder after the test.
 */
using System.Text.Json;

namespace Zorvane.Desktop.Tests;

/// <summary>The hints a player meets, as the trace shows them over two runs on one data folder.</summary>
public sealed class HintTraceTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private List<(string Type, string What)> PlayAndTraceHints(string name)
    {
        // Each run gets a trace name of its own inside the shared data folder.
        string trace = Path.Combine(dataFolder, name);
        HostProcess.Result run = HostProcess.Run(new[]
        {
            "--headless", "--data-dir", dataFolder, "--frames", "1500", "--dt", "0.0166667", "--seed", "7", "--autoplay=0.7", "--trace", trace,
        });
        Assert.True(run.ExitCode == 0, run.Error);

        var hints = new List<(string, string)>();
        foreach (string line in File.ReadLines(trace))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.GetProperty("event").GetString() != "hint")
            {
                continue;
            }
            // A missing property counts as false, so a line may carry either one alone. The check
            // below then demands that exactly one of them is true.
            bool shown = root.TryGetProperty("shown", out JsonElement s) && s.GetBoolean();
            bool completed = root.TryGetProperty("completed", out JsonElement c) && c.GetBoolean();
            Assert.True(shown != completed, line);
            hints.Add((root.GetProperty("type").GetString()!, shown ? "shown" : "completed"));
        }
        return hints;
    }

    [Fact]
    public void AFirstRunShowsTheFirstHintsAndASecondRunOnTheSameFolderDoesNotShowThemAgain()
    {
        var first = PlayAndTraceHints("first.jsonl");
        Assert.Equal(("Zorvane101", "shown"), first[0]);
        Assert.Equal(("Zorvane101", "completed"), first[1]);
        // A hint completed as it shows shows once; rails and multi-targets teach until mastered.
        var shown = first.Where(h => h.What == "shown" && h.Type is not ("RailHint" or "MultiHint")).Select(h => h.Type).ToList();
        var completed = first.Where(h => h.What == "completed").Select(h => h.Type).ToList();
        Assert.Equal(shown.Distinct().Count(), shown.Count);
        Assert.Equal(completed.Distinct().Count(), completed.Count);
        // Hints of this type may show repeatedly, so its completion is required here; that also
        // puts it among the types that must stay silent in the second run.
        Assert.Contains("RailHint", completed);

        var second = PlayAndTraceHints("second.jsonl");
        // Only completed hints must stay away; one that was shown but not completed may return.
        foreach (string type in completed)
        {
            Assert.DoesNotContain((type, "shown"), second);
            Assert.DoesNotContain((type, "completed"), second);
        }
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        Assert.Equal(0, prefs.RootElement.GetProperty("Zorvane101DisplayStatus").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("GlobalHintDisplay").GetInt32());
    }
}
