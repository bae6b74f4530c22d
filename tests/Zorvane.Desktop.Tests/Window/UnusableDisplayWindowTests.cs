using System.Text.Json;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// Displays that are there but cannot carry the game's window, each on an Xvfb server of its
/// own: no OpenGL at all, too few colours for OpenGL, an OpenGL too old for the window, one whose
/// shading language is too old for raylib's shaders. Each must end the run with exit 1 and one
/// line naming the problem, never a crash (raylib would go on with the window it never got), a
/// blank window that looks like a hang, or a stack trace; the stored high scores stay whole.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class UnusableDisplayWindowTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Display, Xvfb's screen and options, variables for the OpenGL driver, the problem named, whether the game had set up before the window failed.</summary>
    public static TheoryData<string, string, string[], string, string, bool> Displays => new()
    {
        { "no GLX extension", "1280x1024x24", new[] { "-extension", "GLX" }, "", "offers no OpenGL", false },
        { "8-bit colour", "640x480x8", Array.Empty<string>(), "", "offers no OpenGL", false },
        { "OpenGL 2.0", "1280x1024x24", Array.Empty<string>(), "MESA_GL_VERSION_OVERRIDE=2.0", "OpenGL is older than the 3.3", true },
        { "OpenGL 2.1 in software", "1280x1024x24", Array.Empty<string>(), "LIBGL_ALWAYS_SOFTWARE=1 MESA_GL_VERSION_OVERRIDE=2.1", "OpenGL is older than the 3.3", true },
        { "GLSL 1.10", "1280x1024x24", Array.Empty<string>(), "MESA_GL_VERSION_OVERRIDE=3.3 MESA_GLSL_VERSION_OVERRIDE=110", "cannot build the game's shaders", true },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void AnUnusableDisplayEndsTheRunWithExitOneAndOneLineNamingTheProblem(string display, string screen, string[] serverArguments, string variables, string problem, bool sessionStarted)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), "{\"HighScore0\": \"900,9,9,9\"}");
        using XvfbDisplay server = XvfbDisplay.Custom(screen, serverArguments);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.Require(), ["WAYLAND_DISPLAY"] = null };
        foreach (string assignment in variables.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = assignment.Split('=', 2);
            environment[parts[0]] = parts[1];
        }

        HostProcess.Result run = HostProcess.Run(new[] { "--frames", "120", "--data-dir", dataFolder }, environment, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 1, $"{display}: exit {run.ExitCode}, stderr: {run.Error}");
        string[] ours = Lines(run.Error).Where(line => line.StartsWith("zorvane: ", StringComparison.Ordinal)).ToArray();
        string named = Assert.Single(ours);
        Assert.Contains(problem, named);
        Assert.Contains("--headless", named);
        // The driver may print its own complaint, but nothing of raylib's and no stack trace.
        Assert.DoesNotContain(Lines(run.Error), line => line.StartsWith("raylib", StringComparison.Ordinal) || line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Empty(run.Output);

        Assert.Empty(Directory.GetFiles(dataFolder, "*.tmp"));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        Assert.Equal("900,9,9,9", prefs.RootElement.GetProperty("HighScore0").GetString());
        if (sessionStarted)
        {
            // What the game stored as it set up before the window failed was saved, not lost with the process.
            Assert.True(prefs.RootElement.TryGetProperty("GlobalHintDisplay", out _), File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        }
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
