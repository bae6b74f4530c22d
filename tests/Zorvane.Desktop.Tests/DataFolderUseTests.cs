using System.Diagnostics;
using System.Text.Json;
using Zorvane.Testing;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// The data folder as the host takes it: one running game per folder (an OS lock the system
/// drops when a process dies), an explicit --data-dir that cannot be a folder is a bad argument,
/// and a --reset that cannot delete says so.
/// </summary>
public sealed class DataFolderUseTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly string scratch = HostProcess.NewDataFolder();
    private readonly ChildProcesses children = new();

    public void Dispose()
    {
        children.Dispose();
        TestFolderCleanup.Remove(dataFolder);
        TestFolderCleanup.Remove(scratch);
    }

    private static readonly string[] EndlessPlay = { "--headless", "--dt", "0.0166667", "--seed", "4", "--autoplay=0.9" };

    [Fact]
    public void ASecondCopyOnTheSameFolderNamesItAndExitsWhileTheFirstPlaysOnAndAKilledFirstLeavesNoStaleLock()
    {
        Process first = children.Track(HostProcess.Start(EndlessPlay.Concat(new[] { "--data-dir", dataFolder })));
        try
        {
            HostProcess.WaitForDataFolderLock(first, dataFolder);

            HostProcess.Result second = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "600", "--dt", "0.0166667", "--autoplay" });

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running", second.Error);
            Assert.Contains(dataFolder, second.Error);
            Assert.Contains(first.Id.ToString(), second.Error);
            Assert.DoesNotContain("   at ", second.Error);
            Assert.False(first.HasExited, "the first copy stopped when the second tried the folder");
        }
        finally
        {
            ChildProcesses.End(first);
        }

        // Killed outright, the first copy cannot have unlocked anything itself: the system did.
        HostProcess.Result third = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "20", "--dt", "0.0166667", "--stats" });
        Assert.True(third.ExitCode == 0, third.Error);
    }

    [Fact]
    public void ALockFileThatIsAFifoIsMovedAsideInsteadOfHangingTheStart()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no FIFOs there
        }
        Directory.CreateDirectory(dataFolder);
        Fifo.Make(Path.Combine(dataFolder, "zorvane.lock"));

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "20", "--dt", "0.0166667" }, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(dataFolder, "zorvane.lock")));
    }

    public static TheoryData<string> UnusableFolders => new() { "a regular file", "/dev/null", "under a regular file" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnExplicitDataDirThatCannotBeAFolderIsABadArgumentAndTouchesNothing(string shape)
    {
        Directory.CreateDirectory(scratch);
        string file = Path.Combine(scratch, "notes.txt");
        File.WriteAllText(file, "mine");
        string folder = shape switch
        {
            "a regular file" => file,
            "/dev/null" => "/dev/null",
            _ => Path.Combine(file, "zorvane"),
        };

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", folder, "--frames", "20", "--dt", "0.0166667" });

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("zorvane: --data-dir", run.Error.Trim());
        Assert.Contains(folder, run.Error);
        Assert.Equal("mine", File.ReadAllText(file));
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(scratch));
    }

    [SkippableTheory]
    [InlineData("a loop of links", "a loop of symbolic links")]
    [InlineData("a link that leads nowhere", "a symbolic link that leads nowhere")]
    public void ADataDirThatIsABrokenLinkIsABadArgumentNamedForWhatItIs(string shape, string named)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the system's look-up errors as on Linux");
        Directory.CreateDirectory(scratch);
        string folder = Path.Combine(scratch, "data");
        string other = Path.Combine(scratch, "other");
        File.CreateSymbolicLink(folder, other);
        if (shape == "a loop of links")
        {
            File.CreateSymbolicLink(other, folder);
        }

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", folder, "--frames", "20", "--dt", "0.0166667" });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.Error);
        Assert.DoesNotContain("already exists", run.Error);
    }

    [SkippableTheory]
    [InlineData("the folder has mode 000")]
    [InlineData("screenshots/ is read-only")]
    public void AResetThatCannotDeleteSaysSoAndExitsOne(string shape)
    {
        Skip.If(OperatingSystem.IsWindows() || PermissionsIgnored(), "file permissions do not stop this user (root), so nothing can be made undeletable");
        string screenshots = Path.Combine(dataFolder, "screenshots");
        Directory.CreateDirectory(screenshots);
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), "{\"HighScore0\": \"900,9,9,9\"}");
        File.WriteAllText(Path.Combine(screenshots, "zorvane-20250101-120000.jpg"), "picture");
        if (shape == "the folder has mode 000")
        {
            File.SetUnixFileMode(dataFolder, UnixFileMode.None);
        }
        else
        {
            File.SetUnixFileMode(screenshots, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--reset", "--data-dir", dataFolder, "--frames", "20", "--dt", "0.0166667" });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--reset", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.DoesNotContain("unexpected failure", run.Error);
    }

    /// <summary>True when this user can write where permissions say no (root): found by trying.</summary>
    internal static bool PermissionsIgnored()
    {
        string probe = HostProcess.NewDataFolder();
        Directory.CreateDirectory(probe);
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "");
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
        finally
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}
