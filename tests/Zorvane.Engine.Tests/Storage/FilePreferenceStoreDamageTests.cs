/*
 * Checks what FilePreferenceStore does on opening a file it cannot use in full. Each test writes a
 * file into a temporary folder, opens a store there, and then inspects the store, its log and the
 * files left in the folder. A file that is unusable as a whole is moved to a ".damaged-" name and
 * the store starts empty; a single bad value costs only its key, and the original is copied under
 * such a name instead. Most tests then save again, because the store must stay usable after either
 * case.
 */
using Microsoft.Extensions.Time.Testing;
using System.Runtime.Versioning;
using System.Text;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>A damaged preference file is set aside, never deleted, and the game starts with defaults.</summary>
public sealed class FilePreferenceStoreDamageTests
{
    /// <summary>
    /// Raw bytes rather than strings, so that an empty file and invalid UTF-8 can be expressed and
    /// the moved file compared byte for byte. The array and the text are valid JSON, but they count
    /// as damage because the top level has to be an object.
    /// </summary>
    private static readonly Dictionary<string, byte[]> DamagedFiles = new()
    {
        ["not JSON"] = Encoding.UTF8.GetBytes("{\"Vibrate\": 1,"),
        ["plain text"] = Encoding.UTF8.GetBytes("hello"),
        ["empty"] = Array.Empty<byte>(),
        ["a JSON array"] = Encoding.UTF8.GetBytes("[1, 2]"),
        ["a JSON text"] = Encoding.UTF8.GetBytes("\"prefs\""),
        // Valid JSON, but a text this long could never be saved again.
        ["a file far past the size bound"] = Encoding.UTF8.GetBytes("{\"Vibrate\": \"" + new string('x', (int)FilePreferenceStore.MaxFileBytes) + "\"}"),
        ["bytes that are not UTF-8"] = new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' },
    };

    /// <summary>
    /// Hands only the names to the test runner; the test looks the bytes up by name, which keeps
    /// the huge sample out of the test's displayed name.
    /// </summary>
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
        // Two of the samples do mention "Vibrate", so a store that salvaged part of a damaged file
        // would fail here.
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
        Assert.Equal(PreferenceValue.Of(1), PreferenceFiles.Read(file)!["Vibrate"]);
        Assert.True(File.Exists(aside));
    }

    /// <summary>
    /// 2147483648 is one more than the largest int, so a whole number that does not fit is treated
    /// like a fraction or a null.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e308")]
    [InlineData("2147483648")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("[]")]
    [InlineData("{}")]
    public void A_value_that_is_neither_an_integer_nor_a_text_costs_its_own_key_only(string value)
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        byte[] original = Encoding.UTF8.GetBytes($"{{\"WindowWidth\": {value}, \"HighScore0\": \"777,1,1,1\", \"Vibrate\": 1}}");
        File.WriteAllBytes(file, original);
        var log = new Log();

        using (var store = new FilePreferenceStore(dir.Path, log))
        {
            Assert.False(store.HasKey("WindowWidth"));
            Assert.Equal("777,1,1,1", store.GetString("HighScore0"));
            Assert.Equal(1, store.GetInt("Vibrate"));
            var warning = Assert.Single(log.Entries);
            Assert.Contains("\"WindowWidth\"", warning.Message);
            Assert.NotNull(store.OriginalCopyPath);
            Assert.Contains(store.OriginalCopyPath!, warning.Message);
            Assert.Equal(original, File.ReadAllBytes(store.OriginalCopyPath!));
            // Leaves a change pending, so that closing the store at the end of this block writes
            // the file that is read next.
            store.SetInt("Vibrate", 0);
        }

        // The next save keeps every good key; a start that finds the same bad file again keeps no second copy.
        Assert.Equal("777,1,1,1", PreferenceFiles.Read(file)!["HighScore0"].Text);
        File.WriteAllBytes(file, original);
        new FilePreferenceStore(dir.Path, new Log()).Dispose();
        Assert.Single(Directory.GetFiles(dir.Path, FilePreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void Damage_that_comes_back_at_every_start_keeps_one_copy_of_each_content_and_only_the_newest_few()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        // The clock is moved by hand, one second per start, so the copies have a definite order
        // from oldest to newest.
        var clock = new FakeTimeProvider(new DateTimeOffset(2025, 1, 1, 12, 0, 0, TimeSpan.Zero));
        foreach (string text in new[] { "one", "one", "two", "three", "two", "four", "five" })
        {
            File.WriteAllText(file, text);
            new FilePreferenceStore(dir.Path, new Log(), clock).Dispose();
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        // Five different contents were seen and three copies remain. The second "two" made no new
        // copy and did not renew the old one; had it done so, "two" would have outlived "three".
        var kept = Directory.GetFiles(dir.Path, FilePreferenceStore.FileName + ".damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "five", "four", "three" }, kept);
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage()
    {
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        // Puts the three-byte UTF-8 mark before the JSON, as some text editors do when saving.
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
        // These starts follow each other on the real clock and may fall within the same instant,
        // so the time alone cannot be relied on to keep the names apart.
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

        // Saving works only because the folder was moved away and its path is free for a file
        // again. The log still holds one entry afterwards, so the save itself raised no warning.
        store.SetInt("Vibrate", 1);
        store.Flush();
        Assert.Equal(PreferenceValue.Of(1), PreferenceFiles.Read(file)!["Vibrate"]);
        Assert.Single(log.Entries);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty()
    {
        // A privileged user such as root can read a file whatever its mode bits say, so this has
        // to come before the setup that depends on them.
        TempFolder.RequirePermissions("a file cannot be made unreadable");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Vibrate\": 1}");
        File.SetUnixFileMode(file, UnixFileMode.None);
        var log = new Log();

        using var store = new FilePreferenceStore(dir.Path, log);
        Assert.False(store.HasKey("Vibrate"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.NotNull(store.SetAsidePath);
        // Only existence is checked, since the moved file is still unreadable. Moving it is
        // possible because a rename needs rights on the folder, not on the file.
        Assert.True(File.Exists(store.SetAsidePath));
    }
}
