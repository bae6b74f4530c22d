using System.Diagnostics;
using System.Text.Json;

namespace Zorvane.Bench;

/// <summary>Starts the host or the baseline as a process and reads its figures.</summary>
public static class Runner
{
    /// <summary>
    /// Runs the host: the build beside the bench through dotnet, or the native executable
    /// <paramref name="native"/> when one is given.
    /// </summary>
    /// <param name="sound">Open the audio device as a player's run does; otherwise both sides run without one.</param>
    /// <param name="alsaConfig">An ALSA configuration to use instead of the system's (a sink that plays into nothing).</param>
    public static Measured Host(PrivateDisplay display, bool headless, long frames, string[] extra, string? native = null, bool sound = false, string? alsaConfig = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "zorvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { "--data-dir", data, "--frames", frames.ToString(), "--stats", "--seed", "1" };
            if (headless)
            {
                args.AddRange(new[] { "--headless", "--dt", "0.0166667" });
            }
            args.AddRange(extra);
            return Start(native, "Zorvane.Desktop.dll", args, display, sound, alsaConfig);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>Runs the bare raylib window, through dotnet or as the native executable <paramref name="native"/>.</summary>
    public static Measured Bare(PrivateDisplay display, int frames, int shapes, string? native = null)
    {
        return Start(native, "Zorvane.BareWindow.dll", new List<string> { frames.ToString(), shapes.ToString() }, display);
    }

    /// <summary>
    /// The bare window drawing a screen's worth: discs, rounded panels covering so many pixels, and
    /// texts of so many characters in all at a size in pixels.
    /// </summary>
    public static Measured BareScreen(PrivateDisplay display, int frames, int discs, int panels, int panelPixels, int texts, int chars, int charSize, string? native = null)
    {
        var args = new List<string> { frames.ToString(), discs.ToString(), panels.ToString(), panelPixels.ToString(), texts.ToString(), chars.ToString(), charSize.ToString() };
        return Start(native, "Zorvane.BareWindow.dll", args, display);
    }

    /// <summary>
    /// The bare window drawing what the host's last frame drew, by the counts its --stats line
    /// gives: discs for the world renderers, panels covering as many pixels as the interface's
    /// shapes, and texts with as many characters at the same mean size.
    /// </summary>
    public static Measured BareAsDrawnBy(PrivateDisplay display, int frames, Measured host, string? native = null)
    {
        int discs = (int)(host.Number("worldRenderers") ?? 0);
        int panels = (int)(host.Number("uiShapes") ?? 0);
        int pixels = (int)(host.Number("uiShapePixels") ?? 0);
        int texts = (int)(host.Number("uiTexts") ?? 0);
        int chars = (int)(host.Number("uiTextChars") ?? 0);
        int size = (int)Math.Round(host.Number("uiTextCharSize") ?? 34);
        return BareScreen(display, frames, discs, panels, pixels, texts, chars, size, native);
    }

    private static Measured Start(string? native, string assembly, List<string> args, PrivateDisplay display, bool sound = false, string? alsaConfig = null)
    {
        var start = new ProcessStartInfo(native ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (native is null)
        {
            start.ArgumentList.Add(assembly == "Zorvane.Desktop.dll" ? HostBuild.Assembly : Path.Combine(AppContext.BaseDirectory, assembly));
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (display.Name is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }
        if (alsaConfig is not null)
        {
            start.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        }
        if (!sound)
        {
            start.Environment["ZORVANE_NO_AUDIO"] = "1"; // both sides without a device, measured alike
        }

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"'{start.FileName} {string.Join(' ', start.ArgumentList)}' failed with {process.ExitCode}: {error.Result}");
        }

        string[] lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        JsonElement stats = lines.Length == 0 ? default : JsonDocument.Parse(lines[^1]).RootElement.Clone();
        return new Measured(wall, stats, error.Result);
    }
}
