using System.Text.Json;
using Zorvane.Desktop.Tests.Window;

namespace Zorvane.Desktop.Tests.Release;

/// <summary>
/// The published Windows build (zorvane.exe) run under Wine: it must play the same games as the
/// build the other tests run through dotnet, and draw what it draws in a window. Wine is not
/// Windows (its audio, DPI scaling and file dialogs are its own), but the game's code, its
/// trimming and its single-file bundle are the ones Windows players get. Runs only when
/// <see cref="WindowsHostVariable"/> names the executable: release/check-windows publishes it and
/// runs these tests.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Wine")]
public sealed class WineWindowsBuildTests : IDisposable
{
    /// <summary>The published zorvane.exe to run under Wine.</summary>
    public const string WindowsHostVariable = "ZORVANE_WINE_HOST";

    private static readonly string[] GameFigures = { "frames", "games", "bestScore", "lastScore", "hits", "misses", "screenStack", "state" };

    private readonly XvfbDisplay display;
    private readonly string folder = HostProcess.NewDataFolder();
    private readonly string? windowsHost = Environment.GetEnvironmentVariable(WindowsHostVariable);

    public WineWindowsBuildTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        if (windowsHost is not null && Wine is not null)
        {
            // Wine leaves its server running for a while after the last program ends; it holds
            // the prefix that is about to be removed.
            HostProcess.Finish(HostProcess.StartExecutable(WineServer!, new[] { "-k" }, WineEnvironment()), 60);
        }
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? Wine => FindOnPath("wine");

    private static string? WineServer => FindOnPath("wineserver") ?? (File.Exists("/usr/lib/wine/wineserver64") ? "/usr/lib/wine/wineserver64" : null);

    [Theory]
    [InlineData(7, "0.3")] // a weak player: misses, strikes and game overs
    [InlineData(11, "0.6")]
    [InlineData(3, "1")] // never misses: rails, combos and the bonus goal
    public void HeadlessPlayGivesTheLinuxBuildsFigures(int seed, string skill)
    {
        if (!RequireHost())
        {
            return;
        }
        string[] args = { "--headless", "--frames", "6000", "--dt", "0.0166667", "--seed", seed.ToString(), "--autoplay=" + skill, "--stats" };

        JsonElement windows = Stats(RunWindows(args.Concat(new[] { "--data-dir", WindowsPath(Path.Combine(folder, "windows-data")) }), null));
        JsonElement linux = Stats(HostProcess.Finish(HostProcess.StartBuilt(args.Concat(new[] { "--data-dir", Path.Combine(folder, "linux-data") }))));

        foreach (string figure in GameFigures)
        {
            Assert.True(
                windows.GetProperty(figure).GetRawText() == linux.GetProperty(figure).GetRawText(),
                $"{figure}: {windows.GetProperty(figure).GetRawText()} under Wine, {linux.GetProperty(figure).GetRawText()} on Linux");
        }
    }

    [Theory]
    [InlineData("540x960", 150)] // in play: ring, hero, goal, running score and a hint
    [InlineData("1280x720", 40)] // the title in landscape: headings, small print and buttons
    public void AWindowedFrameLooksAsOnLinux(string size, int frames)
    {
        if (!RequireHost())
        {
            return;
        }
        string[] args = { "--size", size, "--frames", frames.ToString(), "--dt", "0.0166667", "--seed", "5", "--autoplay=0.7" };
        string windowsShot = Path.Combine(folder, "windows.png");
        string linuxShot = Path.Combine(folder, "linux.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };

        HostProcess.Result windows = RunWindows(
            args.Concat(new[] { "--screenshot", WindowsPath(windowsShot), "--data-dir", WindowsPath(Path.Combine(folder, "windows-data")) }),
            environment);
        Assert.True(windows.ExitCode == 0, $"the Windows build failed under Wine with {windows.ExitCode}: {windows.Error}");
        HostProcess.Result linux = HostProcess.Finish(HostProcess.StartBuilt(
            args.Concat(new[] { "--screenshot", linuxShot, "--data-dir", Path.Combine(folder, "linux-data") }), environment));
        Assert.True(linux.ExitCode == 0, $"the Linux build failed with {linux.ExitCode}: {linux.Error}");

        DecodedImage a = DecodedImage.Load(windowsShot);
        DecodedImage b = DecodedImage.Load(linuxShot);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        // Fonts and OpenGL may round a few levels apart at the edges of glyphs and discs; a
        // missing text, shape or another colour changes thousands of pixels by far more.
        int far = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (ChannelDistance(a[x, y], b[x, y]) > 24)
                {
                    far++;
                }
            }
        }
        double share = far / (double)(a.Width * a.Height);
        Assert.True(share < 0.002, $"{far} pixels ({share:P2}) differ by more than 24 levels from the Linux build's frame");
    }

    private bool RequireHost()
    {
        if (string.IsNullOrEmpty(windowsHost))
        {
            return false; // only release/check-windows runs these
        }
        Assert.True(File.Exists(windowsHost), $"{WindowsHostVariable} names {windowsHost}, which is not there");
        Assert.True(Wine is not null, "Wine is not installed; release/check-windows installs it");
        return true;
    }

    private HostProcess.Result RunWindows(IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var all = new Dictionary<string, string?>(WineEnvironment());
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }
        // A new prefix is made on the first run (several seconds), so the first run is given long.
        return HostProcess.Finish(HostProcess.StartExecutable(Wine!, new[] { windowsHost! }.Concat(args), all), 300);
    }

    private Dictionary<string, string?> WineEnvironment() => new()
    {
        ["WINEPREFIX"] = Path.Combine(folder, "wine-prefix"),
        ["WINEDEBUG"] = "-all",
        // No dialog offering to install Mono or Gecko, which a .NET Core program never needs.
        ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
    };

    /// <summary>The path as the Windows program sees it: Wine maps the whole Unix tree to drive Z.</summary>
    private static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private static JsonElement Stats(HostProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        string line = run.Output.Split('\n').Last(l => l.TrimStart().StartsWith('{'));
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    private static int ChannelDistance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
    {
        return Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
