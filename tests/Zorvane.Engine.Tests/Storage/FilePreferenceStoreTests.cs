using System.Diagnostics;
using System.Text;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests
{
    private static readonly TimeSpan DiskDeadline = TimeSpan.FromSeconds(0.5);

    private static Dictionary<string, PreferenceValue>? ReadFile(string path)
    {
        try
        {
            return PreferenceFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Polls the file until it holds the value or the deadline passes.</summary>
    private static bool ReachesDisk(string path, string key, PreferenceValue value, TimeSpan deadline)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (ReadFile(path) is { } values && values.TryGetValue(key, out var v) && v == value) return true;
            if (clock.Elapsed > deadline) return false;
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_change_is_in_memory_at_once_and_on_disk_within_half_a_second()
    {
        using var dir = new TempFolder();
        var log = new Log();
        using var store = new FilePreferenceStore(dir.Path, log);
        string file = dir.File(FilePreferenceStore.FileName);

        store.SetInt("Vibrate", 1);
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.True(ReachesDisk(file, "Vibrate", PreferenceValue.Of(1), DiskDeadline), "the change did not reach the disk in time");

        store.SetString("HighScore0", "1234,10,3,1");
        store.SetInt("Vibrate", 0);
        Assert.True(ReachesDisk(file, "HighScore0", PreferenceValue.Of("1234,10,3,1"), DiskDeadline));
        Assert.True(ReachesDisk(file, "Vibrate", PreferenceValue.Of(0), DiskDeadline));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Values_and_their_kinds_survive_a_new_store_on_the_same_folder()
    {
        using var dir = new TempFolder();
        var ints = new Dictionary<string, int> { ["zero"] = 0, ["minus"] = -1, ["min"] = int.MinValue, ["max"] = int.MaxValue };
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

        var log = new Log();
        using var reopened = new FilePreferenceStore(dir.Path, log);
        foreach (var (k, v) in ints)
        {
            Assert.Equal(v, reopened.GetInt(k, 12345));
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

        var onDisk = ReadFile(dir.File(FilePreferenceStore.FileName));
        Assert.NotNull(onDisk);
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
            store.Flush();
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            store.Flush();
            Assert.Empty(ReadFile(dir.File(FilePreferenceStore.FileName))!);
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
        store.SetInt("late", 3);
        store.Dispose();
        using var reopened = new FilePreferenceStore(dir.Path, new Log());
        Assert.Equal(3, reopened.GetInt("late"));
    }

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
        File.WriteAllText(file + ".tmp", tempText);
        var log = new Log();

        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.Equal("old", store.GetString("Name"));
        Assert.Empty(log.Entries);
        Assert.Null(store.SetAsidePath);

        store.SetInt("Vibrate", 2);
        store.Flush();
        var onDisk = ReadFile(file)!;
        Assert.Equal(PreferenceValue.Of(2), onDisk["Vibrate"]);
        Assert.Equal(PreferenceValue.Of("old"), onDisk["Name"]);
        Assert.False(File.Exists(file + ".tmp"), $"the {what} temp file was left behind after a good write");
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
        store.SetString("v", "second, and longer than the first");
        store.Flush();

        var seenByOldReader = new byte[before.Length + 100];
        int n = oldHandle.Read(seenByOldReader);
        Assert.Equal(before, seenByOldReader[..n]);
        Assert.Equal(PreferenceValue.Of("second, and longer than the first"), ReadFile(file)!["v"]);
    }

    [Fact]
    public void The_file_on_disk_can_be_read_whole_at_every_moment_of_a_stream_of_writes()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        using var store = new FilePreferenceStore(dir.Path, new Log());
        store.SetInt("counter", 0);
        store.Flush();

        int reads = 0, torn = 0;
        var done = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (!done.IsSet)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(file); }
                catch (IOException) { continue; }
                reads++;
                try { PreferenceFile.Parse(bytes); }
                catch (FormatException) { torn++; }
            }
        });
        reader.Start();
        for (int i = 1; i <= 300; i++)
        {
            store.SetInt("counter", i);
            store.SetString("padding", new string('p', i * 10));
            if (i % 10 == 0) store.Flush();
        }
        store.Flush();
        done.Set();
        reader.Join();

        Assert.Equal(0, torn);
        Assert.True(reads > 0);
        Assert.Equal(PreferenceValue.Of(300), ReadFile(file)!["counter"]);
    }

    private static readonly Dictionary<string, byte[]> DamagedFiles = new()
    {
        ["not JSON"] = Encoding.UTF8.GetBytes("{\"Vibrate\": 1,"),
        ["plain text"] = Encoding.UTF8.GetBytes("hello"),
        ["empty"] = Array.Empty<byte>(),
        ["a JSON array"] = Encoding.UTF8.GetBytes("[1, 2]"),
        ["a JSON text"] = Encoding.UTF8.GetBytes("\"prefs\""),
        ["a boolean value"] = Encoding.UTF8.GetBytes("{\"Vibrate\": true}"),
        ["a fraction"] = Encoding.UTF8.GetBytes("{\"Vibrate\": 1.5}"),
        ["a number past 32 bits"] = Encoding.UTF8.GetBytes("{\"Vibrate\": 12345678901}"),
        ["a null value"] = Encoding.UTF8.GetBytes("{\"Vibrate\": null}"),
        ["a nested object"] = Encoding.UTF8.GetBytes("{\"Vibrate\": {}}"),
        ["bytes that are not UTF-8"] = new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' },
    };

    public static TheoryData<string> DamageKinds => new(DamagedFiles.Keys);

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_moved_aside_untouched_with_one_warning_and_the_store_starts_empty(string damage)
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllBytes(file, DamagedFiles[damage]);
        var log = new Log();

        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.False(store.HasKey("Vibrate"));
        Assert.Equal(5, store.GetInt("Vibrate", 5));

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.NotNull(store.SetAsidePath);
        Assert.Contains(store.SetAsidePath!, warning.Message);
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, FilePreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(store.SetAsidePath, aside);
        Assert.Equal(DamagedFiles[damage], File.ReadAllBytes(aside));

        // The game plays on and saves as usual; the damaged copy stays.
        store.SetInt("Vibrate", 1);
        store.Flush();
        Assert.Equal(PreferenceValue.Of(1), ReadFile(file)!["Vibrate"]);
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllBytes(file, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"Vibrate\": 1}")).ToArray());
        var log = new Log();
        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(1, store.GetInt("Vibrate"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Two_damaged_starts_in_a_row_keep_both_damaged_files_under_different_names()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        foreach (var text in new[] { "first damage", "second damage", "third damage" })
        {
            File.WriteAllText(file, text);
            new FilePreferenceStore(dir.Path, new Log()).Dispose();
        }

        var kept = Directory.GetFiles(dir.Path, FilePreferenceStore.FileName + ".damaged-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "first damage", "second damage", "third damage" }, kept);
    }

    [Fact]
    public void A_folder_standing_where_the_file_should_be_is_moved_aside_with_its_contents()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "inside.txt"), "kept");
        var log = new Log();

        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(store.SetAsidePath!, "inside.txt")));

        store.SetInt("Vibrate", 1);
        store.Flush();
        Assert.Equal(PreferenceValue.Of(1), ReadFile(file)!["Vibrate"]);
        Assert.Single(log.Entries);
    }

    [SkippableFact]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty()
    {
        Skip.If(TempFolder.PermissionsIgnored, "file permissions do not stop this user (root), so a file cannot be made unreadable");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Vibrate\": 1}");
        File.SetUnixFileMode(file, UnixFileMode.None);
        var log = new Log();

        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.False(store.HasKey("Vibrate"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.NotNull(store.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath));
    }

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
        Assert.True(ReachesDisk(Path.Combine(folder, FilePreferenceStore.FileName), "Vibrate", PreferenceValue.Of(1), TimeSpan.FromSeconds(3)),
            "the writer did not try again once the folder could be made");
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [SkippableFact]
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
