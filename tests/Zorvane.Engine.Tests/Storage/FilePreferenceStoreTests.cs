/*
 * Tests a preference store that holds values in memory and saves them to a single file in its
 * folder. Each test gives the store a temporary folder, changes keys through it, and judges the
 * outcome by parsing the file or by opening a second store on the same folder. Tests of the
 * writer's delay pass a FakeTimeProvider and move it by hand, so a due time can be checked to the
 * millisecond; the others run on the system clock and poll, flush or dispose. The folder is
 * declared ahead of the store, so a store held by using closes before its folder is removed.
 */
using Microsoft.Extensions.Time.Testing;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>Saving: in memory at once, on disk soon, whole files only, so a crash leaves old or new values.</summary>
public sealed class FilePreferenceStoreTests
{
    /// <summary>
    /// How long the system's own timer gets to put a change on disk before the test gives up. The
    /// writer's delay itself is checked on a clock the tests move (below); on the system's clock a
    /// loaded machine may run the timer late, which says nothing about the store.
    /// </summary>
    private static readonly TimeSpan DiskDeadline = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_change_is_in_memory_at_once_and_on_disk_soon_without_a_flush()
    {
        using var dir = new TempFolder();
        var log = new Log();
        using var store = new FilePreferenceStore(dir.Path, log);
        string file = dir.File(FilePreferenceStore.FileName);

        store.SetInt("Vibrate", 1);
        // Nothing has waited for the writer yet, so this answer has to come from memory.
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.True(PreferenceFiles.ReachesDisk(file, "Vibrate", PreferenceValue.Of(1), DiskDeadline), "the change did not reach the disk in time");

        // The second round shows that the writer takes another turn after its first save, and that
        // Vibrate goes from the 1 already on disk to 0.
        store.SetString("HighScore0", "1234,10,3,1");
        store.SetInt("Vibrate", 0);
        Assert.True(PreferenceFiles.ReachesDisk(file, "HighScore0", PreferenceValue.Of("1234,10,3,1"), DiskDeadline));
        Assert.True(PreferenceFiles.ReachesDisk(file, "Vibrate", PreferenceValue.Of(0), DiskDeadline));
        // Ordinary saves log nothing, not even the first one, when there is no file yet.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Changes_close_together_go_to_disk_together_a_tenth_of_a_second_after_the_first()
    {
        using var dir = new TempFolder();
        var clock = new FakeTimeProvider();
        using var store = new FilePreferenceStore(dir.Path, new Log(), clock);
        string file = dir.File(FilePreferenceStore.FileName);

        store.SetInt("a", 1);
        clock.Advance(TimeSpan.FromMilliseconds(60));
        store.SetInt("b", 2);
        // This makes 99 ms since "a" but only 39 ms since "b". A delay that started over with each
        // change would not end until 160 ms, and the read at 100 ms below would find no file.
        clock.Advance(TimeSpan.FromMilliseconds(39));
        Assert.False(File.Exists(file), "a change was written while the frame that made it could still be waiting");
        clock.Advance(TimeSpan.FromMilliseconds(1));
        // The fake clock runs due timers inside Advance, so the file can be read straight away
        // without polling. Read gives null for a missing file, which then fails the comparison of
        // keys.
        var first = PreferenceFiles.Read(file);
        Assert.Equal(new[] { "a", "b" }, first?.Keys.Order());

        // The next change opens a new turn of its own.
        clock.Advance(TimeSpan.FromSeconds(10));
        store.SetInt("a", 3);
        // The delay counts from the new change: 99 ms after it the file still holds 1, although
        // the clock has moved more than ten seconds since the first save.
        clock.Advance(TimeSpan.FromMilliseconds(99));
        Assert.Equal(PreferenceValue.Of(1), PreferenceFiles.Read(file)!["a"]);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(PreferenceValue.Of(3), PreferenceFiles.Read(file)!["a"]);
    }

    [Fact]
    public async Task Closing_the_store_writes_what_is_pending_at_once_without_waiting_for_the_writers_turn()
    {
        using var dir = new TempFolder();
        var clock = new FakeTimeProvider(); // never moved: a close that waited for the writer's turn would never return
        // Not a using declaration, because the test closes the store itself and goes on using it
        // afterwards.
        var store = new FilePreferenceStore(dir.Path, new Log(), clock);
        store.SetInt("Vibrate", 1);
        store.SetString("Name", "new");

        // Bounded only so that the fault shows as a failure rather than a hung run.
        await Task.Run(store.Dispose).WaitAsync(TimeSpan.FromSeconds(60));
        var onDisk = PreferenceFiles.Read(dir.File(FilePreferenceStore.FileName));
        Assert.Equal(PreferenceValue.Of(1), onDisk?["Vibrate"]);
        Assert.Equal(PreferenceValue.Of("new"), onDisk?["Name"]);

        // The cancelled turn does not come back later.
        clock.Advance(TimeSpan.FromSeconds(5));
        // The clock does not move after this call and nothing flushes, so a closed store has to
        // put the change on disk before SetInt returns.
        store.SetInt("Vibrate", 0);
        Assert.Equal(PreferenceValue.Of(0), PreferenceFiles.Read(dir.File(FilePreferenceStore.FileName))?["Vibrate"]);
    }

    [Fact]
    public void Values_and_their_kinds_survive_a_new_store_on_the_same_folder()
    {
        using var dir = new TempFolder();
        var ints = new Dictionary<string, int> { ["zero"] = 0, ["minus"] = -1, ["min"] = int.MinValue, ["max"] = int.MaxValue };
        // These texts need care in JSON: quotes, backslashes, tabs and line breaks must be
        // escaped, and characters outside ASCII appear in a value as well as in a key.
        var texts = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["mark"] = "●",
            ["escapes"] = "quote \" back\\slash\ttab",
            ["lines"] = "one\ntwo",
            ["score"] = "1234,10,3,1",
            ["long"] = new string('x', 10_000),
            ["key with spaces and ünïcode"] = "value",
        };
        using (var store = new FilePreferenceStore(dir.Path, new Log()))
        {
            foreach (var (k, v) in ints) store.SetInt(k, v);
            foreach (var (k, v) in texts) store.SetString(k, v);
        } // disposed at once, before the writer's own turn

        // A fresh log, so the check for no entries at the end speaks of loading alone.
        var log = new Log();
        using var reopened = new FilePreferenceStore(dir.Path, log);
        foreach (var (k, v) in ints)
        {
            // No stored number equals the fallback, so a lost key cannot pass for a stored one:
            // "zero" has to give 0, not 12345.
            Assert.Equal(v, reopened.GetInt(k, 12345));
            // A key of the other kind counts as absent and is not converted: "max" read as text
            // gives "fallback", not "2147483647". The loop over the texts checks the same the
            // other way round.
            Assert.Equal("fallback", reopened.GetString(k, "fallback"));
        }
        foreach (var (k, v) in texts)
        {
            Assert.Equal(v, reopened.GetString(k, "fallback"));
            Assert.Equal(12345, reopened.GetInt(k, 12345));
            Assert.True(reopened.HasKey(k));
        }
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Flush_puts_every_change_on_disk_before_it_returns()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, new Log());
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.DeleteKey("a");
        store.Flush();

        var onDisk = PreferenceFiles.Read(dir.File(FilePreferenceStore.FileName));
        Assert.NotNull(onDisk);
        // Comparing the whole key list means an "a" left in the file after its deletion would fail
        // here.
        Assert.Equal(new[] { "b" }, onDisk!.Keys);
        Assert.Equal(PreferenceValue.Of("two"), onDisk["b"]);
    }

    [Fact]
    public void DeleteAll_clears_memory_and_disk()
    {
        using var dir = new TempFolder();
        using (var store = new FilePreferenceStore(dir.Path, new Log()))
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            // Both keys must reach the disk first; otherwise the empty file checked below would
            // not show that DeleteAll removed anything from it.
            store.Flush();
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            store.Flush();
            // An empty result is not the same as a missing file: Read gives null for that, and
            // Assert.Empty does not accept null. The file must exist, parse and hold no keys.
            Assert.Empty(PreferenceFiles.Read(dir.File(FilePreferenceStore.FileName))!);
        }
        using var reopened = new FilePreferenceStore(dir.Path, new Log());
        Assert.False(reopened.HasKey("a"));
    }

    [Fact]
    public void A_change_made_after_the_store_was_closed_is_still_saved()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path, new Log());
        store.Dispose();
        // A closed store still takes changes, and closing it a second time is allowed. The new
        // store below reads only the disk, so the 3 it returns must have been saved.
        store.SetInt("late", 3);
        store.Dispose();
        using var reopened = new FilePreferenceStore(dir.Path, new Log());
        Assert.Equal(3, reopened.GetInt("late"));
    }

    /// <summary>
    /// The half-written text breaks off inside the "Name" key and does not parse. The complete one
    /// does parse, but holds 0 and "new" where the real file has 1 and "old", so a store that
    /// loaded it would be noticed.
    /// </summary>
    public static TheoryData<string, string> LeftoverTemps => new()
    {
        { "empty", "" },
        { "half written", "{\n  \"Vibrate\": 0,\n  \"Na" },
        { "complete but never renamed", "{\"Vibrate\": 0, \"Name\": \"new\"}" },
    };

    [Theory]
    [MemberData(nameof(LeftoverTemps))]
    public void A_temp_file_left_by_a_crash_beside_a_good_file_leaves_every_key_with_its_old_value(string what, string tempText)
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Vibrate\": 1, \"Name\": \"old\"}");
        // Under the name saves once used, and under a per-process name of a process that is gone.
        string[] leftovers = { file + ".tmp", file + ".2147483647.tmp" };
        foreach (string leftover in leftovers) File.WriteAllText(leftover, tempText);
        var log = new Log();

        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.Equal("old", store.GetString("Name"));
        // Leftovers beside a good file do not count as damage: there is no warning, and nothing is
        // moved aside.
        Assert.Empty(log.Entries);
        Assert.Null(store.SetAsidePath);

        store.SetInt("Vibrate", 2);
        store.Flush();
        var onDisk = PreferenceFiles.Read(file)!;
        Assert.Equal(PreferenceValue.Of(2), onDisk["Vibrate"]);
        // This store never set Name, so finding "old" here shows that a save writes the loaded
        // values along with the changed one.
        Assert.Equal(PreferenceValue.Of("old"), onDisk["Name"]);
        Assert.All(leftovers, leftover => Assert.False(File.Exists(leftover), $"the {what} temp file was left behind after a good write"));
        // The full listing also catches a temporary file that the store's own save might leave
        // under its own name.
        Assert.Equal(new[] { file }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_instead_of_rewriting_it_in_place()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        using var store = new FilePreferenceStore(dir.Path, new Log());
        store.SetString("v", "first");
        store.Flush();
        byte[] before = File.ReadAllBytes(file);

        // A reader that opened the old file keeps seeing the old file, complete: the new one came in by rename.
        using var oldHandle = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // This text is 28 characters longer than the first, so a rewrite in place would show
        // through the old handle as different and extra bytes.
        store.SetString("v", "second, and longer than the first");
        store.Flush();

        // The 100 spare bytes leave room for a longer file; without them the read would stop at
        // the old length and hide any growth.
        var seenByOldReader = new byte[before.Length + 100];
        int n = oldHandle.Read(seenByOldReader);
        Assert.Equal(before, seenByOldReader[..n]);
        Assert.Equal(PreferenceValue.Of("second, and longer than the first"), PreferenceFiles.Read(file)!["v"]);
    }

    [Fact]
    public void The_file_on_disk_can_be_read_whole_at_every_moment_of_a_stream_of_writes()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        using var store = new FilePreferenceStore(dir.Path, new Log());
        // Saved before the reader starts, so there is a whole file to read from its first pass.
        store.SetInt("counter", 0);
        store.Flush();

        // Only the reader thread changes these counts, and the test looks at them after Join has
        // returned, so they need no lock.
        int reads = 0, torn = 0;
        var done = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (!done.IsSet)
            {
                byte[] bytes;
                // A failed read, for instance one that clashes with the rename, counts neither as
                // a read nor as a torn file; the loop simply tries again.
                try { bytes = File.ReadAllBytes(file); }
                catch (IOException) { continue; }
                reads++;
                // Parsed directly rather than through PreferenceFiles.Read, which returns null for
                // a missing file and a torn one alike.
                try { PreferenceFile.Parse(bytes); }
                catch (FormatException) { torn++; }
            }
        });
        reader.Start();
        for (int i = 1; i <= 300; i++)
        {
            store.SetInt("counter", i);
            // The padding grows from 10 to 3,000 characters, so saves differ in length and a mix
            // of two of them is unlikely to parse.
            store.SetString("padding", new string('p', i * 10));
            // Flushing at every tenth change forces 30 saves however fast the loop runs; the
            // writer's own turns may add more.
            if (i % 10 == 0) store.Flush();
        }
        store.Flush();
        done.Set();
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the reader did not stop within 30 s");

        Assert.Equal(0, torn);
        // Without this, a reader that never managed a single read would also report no torn files.
        Assert.True(reads > 0);
        Assert.Equal(PreferenceValue.Of(300), PreferenceFiles.Read(file)!["counter"]);
    }
}
