/*
 * Makes saving fail, either with a regular file standing where a folder is needed or with Unix
 * permissions, and checks that values stay readable in memory while the log gets one warning
 * however many tries fail. The blocked-path tests move a FakeTimeProvider: a failed save is tried
 * again a second later, while a new change gets the usual tenth of a second. BlockedStore sets up
 * two of them, and deleting its blocking file lets the folder be made. The permission tests flush
 * on the system clock and compare the file's text to show it was not touched.
 */
using System.Runtime.Versioning;
using Microsoft.Extensions.Time.Testing;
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
        var clock = new FakeTimeProvider();

        var store = new FilePreferenceStore(folder, log, clock);
        store.SetInt("Vibrate", 1);
        // Flush returns normally even though nothing can be saved; a failure reaches the caller
        // only through the log.
        store.Flush();
        store.SetString("Name", "kept");
        clock.Advance(TimeSpan.FromSeconds(5)); // the writer's own attempt and its retries, too
        store.Flush();
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.Equal("kept", store.GetString("Name"));
        store.SetInt("Vibrate", 2);
        store.Dispose();

        Assert.Equal(2, store.GetInt("Vibrate"));
        // Two flushes, the writer's own tries and the close have all failed by now, yet they share
        // one warning.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder, warning.Message);
    }

    [Fact]
    public void A_folder_that_was_blocked_for_a_while_gets_the_change_a_second_after_the_failed_try_without_another_change()
    {
        using var dir = new TempFolder();
        var (store, log, clock, folder) = BlockedStore(dir);
        // Deconstruction cannot declare a using variable, so this second name is what closes the
        // store at the end of the test, before the folder is removed.
        using var _ = store;
        string file = Path.Combine(folder, FilePreferenceStore.FileName);

        store.SetInt("Vibrate", 1);
        clock.Advance(TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        clock.Advance(TimeSpan.FromSeconds(3)); // still blocked: it keeps trying, and says so once
        Assert.Equal(1, log.Count(LogLevel.Warning));

        File.Delete(folder);
        // The clock stood at 3.1 s, just after a failed try, so the next is due at 4.1 s. This
        // stops at 4.099 s, and the last millisecond below brings the save.
        clock.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Null(PreferenceFiles.Read(file));
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(PreferenceValue.Of(1), PreferenceFiles.Read(file)?["Vibrate"]);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_change_while_the_writer_waits_to_try_again_is_written_on_its_own_shorter_turn()
    {
        using var dir = new TempFolder();
        var (store, log, clock, folder) = BlockedStore(dir);
        using var _ = store;
        string file = Path.Combine(folder, FilePreferenceStore.FileName);

        store.SetInt("Vibrate", 1);
        clock.Advance(TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        File.Delete(folder);
        clock.Advance(TimeSpan.FromMilliseconds(200));
        // Set at 300 ms, so its turn comes at 400 ms, long before the retry due at 1,100 ms. That
        // save carries Vibrate too, because the whole set of values is written.
        store.SetInt("Other", 2);
        clock.Advance(TimeSpan.FromMilliseconds(100));

        var onDisk = PreferenceFiles.Read(file);
        Assert.NotNull(onDisk);
        Assert.Equal(PreferenceValue.Of(1), onDisk!["Vibrate"]);
        Assert.Equal(PreferenceValue.Of(2), onDisk["Other"]);
    }

    /// <summary>A store whose folder cannot be made until the file standing in its place is deleted.</summary>
    private static (FilePreferenceStore, Log, FakeTimeProvider, string) BlockedStore(TempFolder dir)
    {
        // The blocking file has the very path the store is given, so File.Delete(folder) in a test
        // clears the way and the store must then make the folder itself.
        string folder = dir.File("data");
        File.WriteAllText(folder, "a file where the folder should be");
        var log = new Log();
        var clock = new FakeTimeProvider();
        return (new FilePreferenceStore(folder, log, clock), log, clock, folder);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_gives_one_warning_keeps_values_in_memory_and_leaves_the_file_alone()
    {
        TempFolder.RequirePermissions("a folder cannot be made read-only");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Vibrate\": 1}");
        // Nobody may write to the folder, so no file can be created or renamed in it, but the
        // execute bits still let the store open and load the existing file.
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
        TempFolder.RequirePermissions("a folder cannot be made read-only");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "not json");
        // The file itself stays writable, so a store that fell back to writing in place would
        // succeed and destroy the text checked at the end.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var log = new Log();

        using (var store = new FilePreferenceStore(dir.Path, log))
        {
            // Moving a file aside needs write permission on its folder, so here there is no new
            // path to report.
            Assert.Null(store.SetAsidePath);
            store.SetInt("Vibrate", 1);
            store.Flush();
            Assert.Equal(1, store.GetInt("Vibrate"));
        }

        // The damaged file and the saves that could not follow it give one warning between them.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("not json", File.ReadAllText(file));
    }
}
