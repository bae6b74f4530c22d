using System.Diagnostics;
using System.Text.Json;
using static Zorvane.Desktop.Tests.Window.GrowingTrace;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The desktop's own keys, typed into the real window through the X server: P toggles the pause,
/// M mutes and brings the sound back, Ctrl+Q closes the game from any screen, windowed or
/// fullscreen, saving what it keeps as any exit does. A bare X server has no window manager, so
/// the test gives the window the focus before it types.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DesktopKeysWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly ChildProcesses children = new();

    public DesktopKeysWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dataFolder);
    }

    public void Dispose()
    {
        children.Dispose();
        TestFolderCleanup.Remove(dataFolder);
    }

    private string Prefs => Path.Combine(dataFolder, "prefs.json");

    [Fact]
    public void P_toggles_the_pause_M_mutes_and_unmutes_and_Ctrl_Q_quits_with_the_last_change_saved()
    {
        string name = display.Require();
        string trace = Path.Combine(dataFolder, "trace.jsonl");
        Process host = Start(trace, "--size", "540x960");
        string growing = Zorvane.Desktop.Hosting.TraceWriter.TemporaryFileName(trace, host.Id);

        WaitFor(growing, line => line.Contains("\"event\":\"screen\"") && line.Contains("\"Title\""), host);
        XdoTool.Run(name, "search", "--sync", "--name", "^Zorvane$", "windowfocus", "--sync", "%1");
        XdoTool.Run(name, "key", "space");
        WaitFor(growing, line => IsState(line, "Invalid", "Playing") && FrameOf(line) >= 2, host);

        XdoTool.Run(name, "key", "p");
        WaitFor(growing, line => IsState(line, "Playing", "Pause"), host);
        XdoTool.Run(name, "key", "p");
        WaitFor(growing, line => IsState(line, "Pause", "Playing"), host);

        XdoTool.Run(name, "key", "m");
        WaitForVolumes(host, 0, 0);
        XdoTool.Run(name, "key", "m");
        WaitForVolumes(host, 1, 1);

        // Muted and closed at once: the change is on disk when the game has gone.
        XdoTool.Run(name, "key", "m", "ctrl+q");
        HostProcess.Result run = HostProcess.Finish(host, timeoutSeconds: 30);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal((0, 0), Volumes());
        string[] states = File.ReadAllLines(trace).Where(line => line.Contains("\"event\":\"state\"")).ToArray();
        Assert.Single(states, line => IsState(line, "Playing", "Pause"));
        Assert.EndsWith("\"to\":\"Playing\"}", states[^1]);
    }

    [Fact]
    public void Ctrl_Q_closes_a_fullscreen_game_on_its_title()
    {
        string name = display.Require();
        string trace = Path.Combine(dataFolder, "trace.jsonl");
        Process host = Start(trace, "--fullscreen");
        string growing = Zorvane.Desktop.Hosting.TraceWriter.TemporaryFileName(trace, host.Id);
        WaitFor(growing, line => line.Contains("\"event\":\"screen\"") && line.Contains("\"Title\""), host);

        XdoTool.Run(name, "search", "--sync", "--name", "^Zorvane$", "windowfocus", "--sync", "%1");
        XdoTool.Run(name, "key", "ctrl+q");

        HostProcess.Result run = HostProcess.Finish(host, timeoutSeconds: 30);
        Assert.True(run.ExitCode == 0, run.Error);
        // What an exit keeps: the window's fullscreen state for the next run.
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Prefs));
        Assert.Equal(1, prefs.RootElement.GetProperty(Zorvane.Desktop.Window.WindowMemory.FullscreenKey).GetInt32());
    }

    private Process Start(string trace, params string[] options) =>
        children.Track(HostProcess.Start(new[] { "--data-dir", dataFolder, "--seed", "3", "--trace", trace }.Concat(options),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null }));

    private static bool IsState(string line, string from, string to) =>
        line.Contains("\"event\":\"state\"") && line.Contains($"\"from\":\"{from}\"") && line.Contains($"\"to\":\"{to}\"");

    private void WaitForVolumes(Process host, int music, int effects) =>
        Wait.UntilWhileRunning(host, () => Volumes() == (music, effects), TimeSpan.FromSeconds(30),
            () => $"prefs.json never held music {music} and effects {effects}; it holds {Volumes()}");

    /// <summary>The stored music and effects settings, or (-1, -1) before the file is there.</summary>
    private (int Music, int Effects) Volumes()
    {
        try
        {
            using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Prefs));
            return (prefs.RootElement.GetProperty("GlobalBackgroundVolume").GetInt32(), prefs.RootElement.GetProperty("GlobalSoundEffectsVolume").GetInt32());
        }
        catch (Exception e) when (e is IOException or KeyNotFoundException)
        {
            return (-1, -1);
        }
    }
}
