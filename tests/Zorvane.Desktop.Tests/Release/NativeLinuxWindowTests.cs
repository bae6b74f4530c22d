using System.Runtime.InteropServices;
using Zorvane.Desktop.Tests.Window;

namespace Zorvane.Desktop.Tests.Release;

/// <summary>
/// The native Linux release build in a real window under Xvfb: at a fixed frame time it must
/// draw, pixel for pixel, what the dotnet build draws (the shapes, the font's atlas, the text).
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class NativeLinuxWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = HostProcess.NewDataFolder();

    public NativeLinuxWindowTests(XvfbDisplay display)
    {
        this.display = display;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("540x960", 150)] // in play: ring, hero, goal, running score and a hint
    [InlineData("1280x720", 40)] // the title in landscape: headings, small print and buttons
    public void TheNativeBuildDrawsWhatTheDotnetBuildDraws(string size, int frames)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return;
        }
        NativeLinuxBuild build = NativeLinuxBuild.Shared;
        Assert.True(build.Executable is not null, build.Problem);

        DecodedImage native = Draw(build.Executable!, size, frames, "native");
        DecodedImage dotnet = Draw(null, size, frames, "dotnet");

        Assert.Equal((dotnet.Width, dotnet.Height), (native.Width, native.Height));
        int differing = 0;
        for (int y = 0; y < native.Height; y++)
        {
            for (int x = 0; x < native.Width; x++)
            {
                if (native[x, y] != dotnet[x, y])
                {
                    differing++;
                }
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ");
    }

    private DecodedImage Draw(string? executable, string size, int frames, string label)
    {
        string screenshot = Path.Combine(folder, label + ".png");
        string[] args =
        {
            "--size", size, "--frames", frames.ToString(), "--dt", "0.0166667", "--seed", "5", "--autoplay=0.7",
            "--screenshot", screenshot, "--data-dir", Path.Combine(folder, label + "-data"),
        };
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        HostProcess.Result run = HostProcess.Finish(executable is null
            ? HostProcess.StartBuilt(args, environment)
            : HostProcess.StartExecutable(executable, args, environment));
        Assert.True(run.ExitCode == 0, $"the {label} build failed with {run.ExitCode}: {run.Error}");
        return DecodedImage.Load(screenshot);
    }
}
