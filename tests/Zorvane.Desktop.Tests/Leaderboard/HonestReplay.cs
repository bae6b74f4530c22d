namespace Zorvane.Desktop.Tests.Leaderboard;

/// <summary>A replay the game itself recorded: the built host plays headless until its first game ends.</summary>
internal static class HonestReplay
{
    public static byte[] Record(string dataFolder)
    {
        var run = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--dt", "0.0166667", "--seed", "3", "--autoplay=0.5", "--frames", "3000" });
        Assert.True(run.ExitCode == 0, run.Error);
        return File.ReadAllBytes(Path.Combine(dataFolder, "replays", "last.zrp"));
    }
}
