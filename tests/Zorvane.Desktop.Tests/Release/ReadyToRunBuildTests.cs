using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using Zorvane.Desktop.Hosting;
using Zorvane.Engine.Core;
using Zorvane.Game.Content;

namespace Zorvane.Desktop.Tests.Release;

/// <summary>
/// A Release build run through dotnet on Linux x64 carries its code compiled ahead of time
/// (ReadyToRun), which is what keeps its start-up near a bare window's: should the build step
/// stop doing it, the assemblies would still run, only slower to start, so it is checked here.
/// (The packages' assemblies are compiled beside the desktop project's own output; this test
/// project copies its own from the package folder.)
/// </summary>
public class ReadyToRunBuildTests
{
    public static TheoryData<string> GameAssemblies => new()
    {
        typeof(Scene).Assembly.Location,
        typeof(GameIcon).Assembly.Location,
        typeof(HostLauncher).Assembly.Location,
    };

    [Theory]
    [MemberData(nameof(GameAssemblies))]
    public void ReleaseBuildsOnLinuxCarryPrecompiledCode(string assembly)
    {
        bool release = typeof(HostLauncher).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration == "Release";
        if (!release || !OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return; // compiled ahead of time only there
        }
        using var reader = new PEReader(File.OpenRead(assembly));
        DirectoryEntry native = reader.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory;
        Assert.True(native.Size > 0, $"{assembly} holds IL only: the ReadyToRun step of the build did not run (build/ReadyToRun.targets; it needs the runtime version the SDK was made with beside it)");
    }
}
