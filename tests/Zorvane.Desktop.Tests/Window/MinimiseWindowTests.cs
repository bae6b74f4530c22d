using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json;
using static Zorvane.Desktop.Tests.Window.GrowingTrace;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// Minimising during play, under a real window manager (Debian's openbox) on an X server of the
/// test's own, which iconifies the window as a desktop does: the game pauses as for a focus loss,
/// reports the loss, and the frame after the restore does not play the time spent away.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class MinimiseWindowTests : IDisposable
{
    // How long the window stays minimised: the time away the game must not play.
    private static readonly TimeSpan Away = TimeSpan.FromSeconds(1.5);

    private readonly XvfbDisplay display = XvfbDisplay.Custom("1280x1024x24");
    private readonly string folder = HostProcess.NewDataFolder();
    private readonly ChildProcesses children = new();

    public MinimiseWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        children.Dispose();
        display.Dispose();
        TestFolderCleanup.Remove(folder);
    }

    [Fact]
    public void Minimising_during_play_pauses_reports_the_focus_loss_and_the_restore_plays_no_time_away()
    {
        string name = display.Require();
        StartWindowManager(name);
        string data = Path.Combine(folder, "data");
        string trace = Path.Combine(folder, "trace.jsonl");
        Process host = children.Track(HostProcess.Start(new[] { "--data-dir", data, "--size", "540x960", "--seed", "3", "--trace", trace, "--stats" },
            new Dictionary<string, string?> { ["DISPLAY"] = name, ["WAYLAND_DISPLAY"] = null }));
        string growing = Zorvane.Desktop.Hosting.TraceWriter.TemporaryFileName(trace, host.Id);

        WaitFor(growing, line => line.Contains("\"event\":\"screen\"") && line.Contains("\"Title\""), host);
        XdoTool.Run(name, "search", "--sync", "--name", "^Zorvane$", "windowactivate", "--sync", "%1");
        XdoTool.Run(name, "key", "space");
        WaitFor(growing, line => line.Contains("\"event\":\"state\"") && line.Contains("\"to\":\"Playing\"") && FrameOf(line) >= 2, host);

        XdoTool.Run(name, "search", "--name", "^Zorvane$", "windowminimize", "--sync", "%1");
        WaitFor(growing, line => line.Contains("\"event\":\"screen\"") && line.Contains("\"Pause\""), host);
        WaitFor(growing, line => line.Contains("\"name\":\"LoseFocus\""), host);
        // Away for a while: the scenario itself, not a wait for something to happen.
        Thread.Sleep(Away);
        XdoTool.Run(name, "search", "--name", "^Zorvane$", "windowactivate", "--sync", "%1");
        XdoTool.Run(name, "key", "p");
        WaitFor(growing, line => line.Contains("\"event\":\"state\"") && line.Contains("\"from\":\"Pause\"") && line.Contains("\"to\":\"Playing\""), host);
        XdoTool.Run(name, "key", "ctrl+q");

        HostProcess.Result run = HostProcess.Finish(host, timeoutSeconds: 30);
        Assert.True(run.ExitCode == 0, run.Error);
        using JsonDocument stats = JsonDocument.Parse(HostWindowTests.LastLine(run.Output));
        JsonElement restored = stats.RootElement.GetProperty("restoredFrameMs");
        Assert.True(restored.ValueKind == JsonValueKind.Number, "the game never saw the window minimised and back");
        Assert.InRange(restored.GetDouble(), 0, 1000.0 / 60);
        string loseFocus = Assert.Single(File.ReadAllLines(Path.Combine(data, "analytics.jsonl")), line => line.Contains("\"name\":\"LoseFocus\""));
        Assert.Contains("\"gameCount\"", loseFocus);
    }

    /// <summary>Starts openbox on the display and waits until it manages windows (it runs its startup command then).</summary>
    private void StartWindowManager(string name)
    {
        string ready = Path.Combine(folder, "openbox-ready");
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "--sm-disable", "--startup", $"touch '{ready}'" })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = name;
        // Whatever it keeps stays in the test's folder.
        start.Environment["HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        Process openbox;
        try
        {
            openbox = children.Track(Process.Start(start)!);
        }
        catch (Win32Exception)
        {
            Assert.Fail("openbox is needed for the minimising test; ./test installs it (apt-get install openbox)");
            return;
        }
        _ = openbox.StandardOutput.ReadToEndAsync();
        _ = openbox.StandardError.ReadToEndAsync();
        Wait.UntilWhileRunning(openbox, () => File.Exists(ready), TimeSpan.FromSeconds(30), () => "openbox never started managing the display");
    }
}
