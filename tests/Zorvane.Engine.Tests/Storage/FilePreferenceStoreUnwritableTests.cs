using System.Diagnostics;
using System.Runtime.Versioning;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>A folder that cannot be written: one warning, values kept in memory, nothing damaged.</summary>
public sealed class FilePreferenceStoreUnwritableTests
{
    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_warning_and_keeps_values_in_memory()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("a-file");
        File.WriteAllText(blocker, "in the way");
        string folder = Path.Combine(blocker, "data"); // under a regular file: no user can make it
        var log = new Log();

        var store = new FilePreferenceStore(folder, log);
        store.SetInt("Vibrate", 1);
        store.Flush();
        store.SetString("Name", "kept");
        Thread.Sleep(300); // the writer's own attempt, too
        store.Flush();
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.Equal("kept", store.GetString("Name"));
        store.SetInt("Vibrate", 2);
        store.Dispose();

        Assert.Equal(2, store.GetInt("Vibrate"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder, warning.Message);
    }

    [Fact]
    public void A_folder_that_was_blocked_for_a_while_gets_the_change_once_it_is_free_without_another_change()
    {
        using var dir = new TempFolder();
        string folder = dir.File("data");
        File.WriteAllText(folder, "a file where the folder should be");
        var log = new Log();
        using var store = new FilePreferenceStore(folder, log);

        store.SetInt("Vibrate", 1);
        var clock = Stopwatch.StartNew();
        while (log.Count(LogLevel.Warning) == 0 && clock.Elapsed < TimeSpan.FromSeconds(2)) Thread.Sleep(10);
        Assert.Equal(1, log.Count(LogLevel.Warning));

        File.Delete(folder);
        Assert.True(PreferenceFiles.ReachesDisk(Path.Combine(folder, FilePreferenceStore.FileName), "Vibrate", PreferenceValue.Of(1), TimeSpan.FromSeconds(3)),
            "the writer did not try again once the folder could be made");
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_gives_one_warning_keeps_values_in_memory_and_leaves_the_file_alone()
    {
        Skip.If(TempFolder.PermissionsIgnored, "file permissions do not stop this user (root), so a folder cannot be made read-only");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Vibrate\": 1}");
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var log = new Log();

        using (var store = new FilePreferenceStore(dir.Path, log))
        {
            Assert.Equal(1, store.GetInt("Vibrate"));
            store.SetInt("Vibrate", 0);
            store.Flush();
            store.SetInt("Other", 5);
            store.Flush();
            Assert.Equal(0, store.GetInt("Vibrate"));
            Assert.Equal(5, store.GetInt("Other"));
        }

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("{\"Vibrate\": 1}", File.ReadAllText(file));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_damaged_file_in_a_read_only_folder_is_left_in_place_and_never_written_over()
    {
        Skip.If(TempFolder.PermissionsIgnored, "file permissions do not stop this user (root), so a folder cannot be made read-only");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "not json");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var log = new Log();

        using (var store = new FilePreferenceStore(dir.Path, log))
        {
            Assert.Null(store.SetAsidePath);
            store.SetInt("Vibrate", 1);
            store.Flush();
            Assert.Equal(1, store.GetInt("Vibrate"));
        }

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("not json", File.ReadAllText(file));
    }
}
