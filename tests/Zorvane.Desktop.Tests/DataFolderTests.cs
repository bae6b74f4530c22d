using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Tests;

public class DataFolderTests
{
    public static TheoryData<DataFolder.HostSystem, string?, string?, string> Cases => new()
    {
        { DataFolder.HostSystem.Linux, null, "/data/xdg", "/data/xdg/zorvane" },
        { DataFolder.HostSystem.Linux, null, null, "/home/ada/.local/share/zorvane" },
        { DataFolder.HostSystem.Linux, null, "", "/home/ada/.local/share/zorvane" },
        { DataFolder.HostSystem.Linux, null, "relative/xdg", "/home/ada/.local/share/zorvane" },
        { DataFolder.HostSystem.Windows, null, "/data/xdg", "/appdata/Zorvane" },
        { DataFolder.HostSystem.MacOs, null, null, "/home/ada/Library/Application Support/Zorvane" },
        { DataFolder.HostSystem.Linux, "/elsewhere/z", "/data/xdg", "/elsewhere/z" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSystemKeepsDataInItsUsualPlaceUnlessOverridden(DataFolder.HostSystem system, string? overridePath, string? xdg, string expected)
    {
        string resolved = DataFolder.Resolve(overridePath, system, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ada", "/appdata");

        Assert.Equal(expected, resolved.Replace('\\', '/'));
    }

    [Fact]
    public void ResetDeletesOnlyWhatTheGameWroteAndListsWhatItLeft()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-reset-" + Guid.NewGuid().ToString("N"));
        string outside = folder + "-outside";
        Directory.CreateDirectory(Path.Combine(folder, "screenshots", "2024"));
        Directory.CreateDirectory(Path.Combine(folder, "replays"));
        Directory.CreateDirectory(Path.Combine(folder, "prefs.json.damaged-20250101-120000-1"));
        Directory.CreateDirectory(outside);
        string[] games =
        {
            "prefs.json", "prefs.json.4242.tmp", "prefs.json.damaged-20250101-120000", "analytics.jsonl",
            "analytics.jsonl.damaged-20250101-120000-2", "zorvane.lock.damaged-20250101-120000-77",
            "screenshots/zorvane-20250101-120000.jpg", "screenshots/zorvane-20250101-120000-3.jpg",
            "screenshots/.zorvane-20250101-120000.4242.tmp", "replays/last.zrp", "replays/1234-10-3-1.zrp",
            "replays/1234-10-3-1.zrp.4242.tmp",
        };
        string[] players =
        {
            "notes.txt", "prefs.json.my-backup-notes", "analytics.jsonl.old", "prefs.json.damaged-20250101-120000-1/kept.txt",
            "screenshots/2024/holiday.png", "screenshots/holiday.jpg", "screenshots/zorvane-best.jpg", "replays/best-ever.zrp",
        };
        foreach (string name in games.Concat(players))
        {
            File.WriteAllText(Path.Combine(folder, name), "x");
        }
        File.WriteAllText(Path.Combine(outside, "mine.txt"), "mine");
        File.CreateSymbolicLink(Path.Combine(folder, "analytics.jsonl.damaged-20250101-120000-9"), Path.Combine(outside, "mine.txt"));
        try
        {
            IReadOnlyList<string> left = DataFolderReset.Run(folder);

            Assert.All(games, name => Assert.False(File.Exists(Path.Combine(folder, name)), name));
            Assert.All(players, name => Assert.True(File.Exists(Path.Combine(folder, name)), name));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "mine.txt")));
            Assert.Equal(
                new[] { "analytics.jsonl.old", "notes.txt", "prefs.json.damaged-20250101-120000-1", "prefs.json.my-backup-notes",
                    "replays/best-ever.zrp", "screenshots/2024", "screenshots/holiday.jpg", "screenshots/zorvane-best.jpg" },
                left.Select(name => name.Replace('\\', '/')).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void ResetNeverDeletesThroughAScreenshotsLink()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-reset-" + Guid.NewGuid().ToString("N"));
        string pictures = folder + "-pictures";
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(pictures);
        File.WriteAllText(Path.Combine(pictures, "zorvane-20250101-120000.jpg"), "x");
        Directory.CreateSymbolicLink(Path.Combine(folder, "screenshots"), pictures);
        try
        {
            IReadOnlyList<string> left = DataFolderReset.Run(folder);

            Assert.Equal(new[] { "screenshots" }, left);
            Assert.True(File.Exists(Path.Combine(pictures, "zorvane-20250101-120000.jpg")));
        }
        finally
        {
            File.Delete(Path.Combine(folder, "screenshots"));
            Directory.Delete(folder, recursive: true);
            Directory.Delete(pictures, recursive: true);
        }
    }
}
