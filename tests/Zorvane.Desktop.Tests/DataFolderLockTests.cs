using System.Diagnostics;
using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// One game per data folder, also when the lock file is damaged or cannot be written: it is locked
/// as it is, or moved aside and a fresh one taken, and a copy that can do neither is refused.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();

    private string LockFile => Path.Combine(dataFolder, DataFolderLock.FileName);

    public void Dispose()
    {
        if (!Directory.Exists(dataFolder))
        {
            return;
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(dataFolder, recursive: true);
    }

    private static readonly string[] EndlessPlay = { "--headless", "--dt", "0.0166667", "--seed", "4", "--autoplay=0.9" };

    [SkippableTheory]
    [InlineData(UnixFileMode.None)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    public void ALockFileThisUserCannotWriteStillKeepsTheSecondCopyOut(UnixFileMode mode)
    {
        Skip.If(OperatingSystem.IsWindows() || DataFolderUseTests.PermissionsIgnored(), "file permissions do not stop this user (root)");
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(LockFile, "1\n");
        File.SetUnixFileMode(LockFile, mode);

        using Process first = HostProcess.Start(EndlessPlay.Concat(new[] { "--data-dir", dataFolder }));
        try
        {
            WaitUntilLocked(first);

            HostProcess.Result second = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "600", "--dt", "0.0166667" });

            Assert.True(second.ExitCode == 1, $"the second copy played: exit {second.ExitCode}, {second.Error}");
            Assert.Contains("already running", second.Error);
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            ChildProcesses.End(first);
        }
    }

    [SkippableFact]
    public void ADamagedLockThatCannotBeMovedAsideRefusesTheStartInsteadOfPlayingUnlocked()
    {
        Skip.If(OperatingSystem.IsWindows() || DataFolderUseTests.PermissionsIgnored(), "file permissions do not stop this user (root)");
        Directory.CreateDirectory(LockFile);
        File.SetUnixFileMode(dataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "20", "--dt", "0.0166667" });

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("cannot be locked", run.Error);
        Assert.Contains(LockFile, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public void TwoCopiesStartedTogetherOnADamagedLockNeverBothPlay(string damage)
    {
        const int Pairs = 8;
        for (int pair = 0; pair < Pairs; pair++)
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            Directory.CreateDirectory(dataFolder);
            if (damage == "folder") Directory.CreateDirectory(LockFile);
            else File.CreateSymbolicLink(LockFile, Path.Combine(dataFolder, "nowhere"));

            string[] args = EndlessPlay.Concat(new[] { "--data-dir", dataFolder }).ToArray();
            using Process a = HostProcess.Start(args);
            using Process b = HostProcess.Start(args);
            try
            {
                // Exactly one is refused, soon; the other plays on until it is stopped.
                DateTime giveUp = DateTime.UtcNow.AddSeconds(60);
                while (!a.HasExited && !b.HasExited && DateTime.UtcNow < giveUp)
                {
                    Thread.Sleep(20);
                }
                Assert.True(a.HasExited || b.HasExited, $"pair {pair}: both copies played on the {damage} lock for a minute");
                Process refused = a.HasExited ? a : b;
                Process playing = a.HasExited ? b : a;
                string refusal = refused.StandardError.ReadToEnd();
                Assert.True(refused.ExitCode == 1 && refusal.Contains("already running"), $"pair {pair}: exit {refused.ExitCode}, {refusal}");
                Assert.False(playing.WaitForExit(300), $"pair {pair}: the copy that took the lock stopped as well");
            }
            finally
            {
                foreach (Process copy in new[] { a, b })
                {
                    ChildProcesses.End(copy);
                }
            }
        }
    }

    [SkippableFact]
    public void ALockDamagedAtEveryStartLeavesOnlyTheNewestFewCopiesAside()
    {
        Skip.If(OperatingSystem.IsWindows(), "no FIFOs there");
        Directory.CreateDirectory(dataFolder);
        for (int start = 0; start < 6; start++)
        {
            Fifo.Make(LockFile);
            Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dataFolder, out DataFolderLock? taken, out string detail));
            taken!.Dispose();
            File.Delete(LockFile);
        }

        Assert.Equal(Zorvane.Engine.Storage.SetAsideFiles.KeptPerFile, Directory.GetFileSystemEntries(dataFolder, "zorvane.lock.damaged-*").Length);
    }

    [SkippableFact]
    public void TheSystemsListOfLocksTellsAHeldFileFromAFreeOne()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the list is Linux's");
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(LockFile, "");

        Assert.False(LockHolders.IsLocked(LockFile));
        using (new FileStream(LockFile, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.True(LockHolders.IsLocked(LockFile));
        }
        Assert.False(LockHolders.IsLocked(LockFile));
    }

    /// <summary>Waits until the first copy holds a lock on whatever now stands at the lock's name.</summary>
    private void WaitUntilLocked(Process host)
    {
        DateTime giveUp = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < giveUp && !host.HasExited)
        {
            if (File.Exists(LockFile) && LockHolders.IsLocked(LockFile))
            {
                return;
            }
            Thread.Sleep(20);
        }
        Assert.Fail("the first copy did not lock its data folder");
    }
}
