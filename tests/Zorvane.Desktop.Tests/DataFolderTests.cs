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
    public void ResetDeletesOnlyTheGamesOwnFiles()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-reset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "screenshots"));
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "prefs.json.damaged-1"), "x");
        File.WriteAllText(Path.Combine(folder, "analytics.jsonl"), "{}\n");
        File.WriteAllText(Path.Combine(folder, "screenshots", "a.jpg"), "x");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        try
        {
            DataFolder.Reset(folder);

            Assert.Equal(new[] { "notes.txt" }, Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
