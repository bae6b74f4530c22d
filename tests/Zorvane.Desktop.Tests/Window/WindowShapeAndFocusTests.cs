using System.Diagnostics;
using System.Text.Json;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Desktop.Tests.Window.GrowingTrace;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The real window turned between shapes, and left for another window during play, under Xvfb.
/// A bare X server has no window manager to hand the focus around, so the test gives it to the
/// game's window and then to the root window, as a click elsewhere on a desktop would.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowShapeAndFocusTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly ChildProcesses children = new();

    public WindowShapeAndFocusTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dataFolder);
    }

    public void Dispose()
    {
        children.Dispose();
        TestFolderCleanup.Remove(dataFolder);
    }

    private Dictionary<string, string?> Environment() => new() { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<int, int, string, double> Shapes => new()
    {
        // Started upright at 540 × 960; the camera is framed for the new shape: the phone's size
        // where the ring has room (a square), larger where the band (16:9 turned) or the width
        // (a narrower window) leaves too little, and no jump from square to one pixel wider.
        { 960, 540, "LandscapeLeft", 7.0894 },
        { 900, 900, "Portrait", 10 },
        { 901, 900, "LandscapeLeft", 9.9889 },
        { 540, 1200, "Portrait", 12.4857 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_resized_window_turns_the_camera_and_the_title_within_the_frame(int width, int height, string orientation, double cameraSize)
    {
        string script = Path.Combine(dataFolder, "resize.txt");
        File.WriteAllText(script, $"4 resize {width} {height}\n");
        string screenshot = Path.Combine(dataFolder, "shape.png");

        HostProcess.Result run = HostProcess.Run(new[] { "--data-dir", dataFolder, "--size", "540x960", "--frames", "12",
            "--input", script, "--stats", "--screenshot", screenshot }, Environment());

        Assert.True(run.ExitCode == 0, run.Error);
        using JsonDocument stats = JsonDocument.Parse(HostWindowTests.LastLine(run.Output));
        Assert.Equal(orientation, stats.RootElement.GetProperty("orientation").GetString());
        Assert.Equal(cameraSize, stats.RootElement.GetProperty("cameraSize").GetDouble(), 3);

        // The title's play button, in the goal colour: under the middle in portrait, at the right in landscape.
        DecodedImage picture = DecodedImage.Load(screenshot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        (int left, int top, int right, int bottom) = BoundsOfColour(picture, ColorAgent.DaytimeColors.goalColor);
        if (orientation == "Portrait")
        {
            Assert.InRange((left + right) / 2, width / 2 - 4, width / 2 + 4);
            Assert.True(top > height / 2, $"the play button reaches up to {top} of {height}");
        }
        else
        {
            Assert.True(left > width / 2, $"the play button reaches left to {left} of {width}");
        }
        Assert.True(right - left > 40 && bottom - top > 20, $"no play button in {(left, top, right, bottom)}");
    }

    [Fact]
    public void Reopening_the_game_restores_its_size_and_fullscreen_state_unless_the_command_line_says_otherwise()
    {
        string screenshot = Path.Combine(dataFolder, "reopened.png");
        (int, int) Run(string? script, params string[] options)
        {
            var args = new List<string> { "--data-dir", dataFolder, "--frames", "8", "--screenshot", screenshot };
            if (script is not null)
            {
                string file = Path.Combine(dataFolder, "script.txt");
                File.WriteAllText(file, script);
                args.AddRange(new[] { "--input", file });
            }
            args.AddRange(options);
            HostProcess.Result run = HostProcess.Run(args, Environment());
            Assert.True(run.ExitCode == 0, run.Error);
            DecodedImage picture = DecodedImage.Load(screenshot);
            return (picture.Width, picture.Height);
        }

        Assert.Equal((540, 960), Run(null));
        Assert.Equal((700, 500), Run("3 resize 700 500\n"));
        Assert.Equal((700, 500), Run(null));
        Assert.Equal((2048, 2048), Run(null, "--fullscreen")); // the Xvfb screen is 2048 square
        Assert.Equal((2048, 2048), Run(null));
        Assert.Equal((540, 960), Run(null, "--size", "540x960"));
        Assert.Equal((540, 960), Run(null));
    }

    [Fact]
    public void Leaving_the_window_during_play_pauses_the_game_and_reports_the_focus_loss()
    {
        string name = display.Require();
        string trace = Path.Combine(dataFolder, "trace.jsonl");

        Process host = children.Track(HostProcess.StartForSignals(new[] { "--data-dir", dataFolder, "--size", "540x960", "--seed", "3",
            "--trace", trace, "--stats" }, Environment()));
        // Until the run ends, the trace grows under a name of its own beside the file asked for.
        string growing = Zorvane.Desktop.Hosting.TraceWriter.TemporaryFileName(trace, host.Id);
        try
        {
            WaitFor(growing, line => line.Contains("\"event\":\"screen\"") && line.Contains("\"Title\""), host);
            // The window takes the focus, and then Space, typed into it, moves the focus to the
            // title's game button and presses it. The X server tells the window of its focus
            // before it passes on the key, so the frame that starts the game has seen the focus
            // arrive, however slowly frames come.
            XdoTool.Run(name, "search", "--sync", "--name", "^Zorvane$", "windowfocus", "--sync", "%1");
            XdoTool.Run(name, "key", "space");
            // The scene's first frame starts a game behind the title; this one is the player's.
            WaitFor(growing, line => line.Contains("\"event\":\"state\"") && line.Contains("\"to\":\"Playing\"") && FrameOf(line) >= 2, host);
            // The focus to the root window: another window of the desktop took it.
            XdoTool.Run(name, "search", "--maxdepth", "0", "--name", "", "windowfocus", "%1");
            WaitFor(growing, line => line.Contains("\"event\":\"screen\"") && line.Contains("Pause"), host);
        }
        finally
        {
            if (!host.HasExited)
            {
                UnixSignals.Send(host, UnixSignal.Term);
            }
        }
        HostProcess.Result run = HostProcess.Finish(host);

        Assert.True(run.ExitCode == 0, run.Error);
        using JsonDocument stats = JsonDocument.Parse(HostWindowTests.LastLine(run.Output));
        Assert.Equal(new[] { "Pause", "Game" }, stats.RootElement.GetProperty("screenStack").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Pause", stats.RootElement.GetProperty("state").GetString());
        string[] events = File.ReadAllLines(Path.Combine(dataFolder, "analytics.jsonl"));
        string loseFocus = Assert.Single(events, line => line.Contains("\"name\":\"LoseFocus\""));
        Assert.Contains("\"gameCount\"", loseFocus);
    }

    private static (int Left, int Top, int Right, int Bottom) BoundsOfColour(DecodedImage picture, Zorvane.Engine.Rendering.Color colour)
    {
        int r = (int)MathF.Round(colour.r * 255), g = (int)MathF.Round(colour.g * 255), b = (int)MathF.Round(colour.b * 255);
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                if (Math.Abs(p.R - r) <= 3 && Math.Abs(p.G - g) <= 3 && Math.Abs(p.B - b) <= 3)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        return (left, top, right, bottom);
    }
}
