using System.Runtime.Versioning;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>
/// A preference file that is not a plain file (a FIFO, a device, a link to one) is never opened:
/// opening a FIFO waits for a writer, and /dev/zero reads until memory runs out. The node itself
/// is moved aside like any damaged file, and what a link led to is left alone.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class FilePreferenceStoreSpecialFileTests
{
    public static TheoryData<string> Shapes => new() { "link to /dev/zero", "link to /dev/null", "FIFO", "link to a FIFO" };

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void A_special_file_is_moved_aside_unread_and_the_store_starts_empty(string shape)
    {
        Skip.If(OperatingSystem.IsWindows(), "no FIFOs or devices in a Windows folder");
        using var dir = new TempFolder();
        string file = dir.File(FilePreferenceStore.FileName);
        string fifo = dir.File("elsewhere.fifo");
        switch (shape)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(file, "/dev/null"); break;
            case "FIFO": Fifo.Make(file); break;
            case "link to a FIFO": Fifo.Make(fifo); File.CreateSymbolicLink(file, fifo); break;
        }
        var log = new Log();

        // A store that opens a FIFO never returns, so the wait has a bound of its own.
        Task<FilePreferenceStore> opening = Task.Run(() => new FilePreferenceStore(dir.Path, log));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "opening the store hung on " + shape);
        using FilePreferenceStore store = opening.Result;

        Assert.False(store.HasKey("Vibrate"));
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("not a regular file", warning.Message);
        Assert.NotNull(store.SetAsidePath);
        bool movedNodeIsLink = FileKinds.IsLink(store.SetAsidePath!);
        Assert.Equal(shape.StartsWith("link", StringComparison.Ordinal), movedNodeIsLink);
        Assert.Equal(FileKind.Special, FileKinds.Of(store.SetAsidePath!));
        if (shape == "link to a FIFO") Assert.Equal(FileKind.Special, FileKinds.Of(fifo));

        // Saving then makes a plain file of its own in the node's place.
        store.SetInt("Vibrate", 1);
        store.Flush();
        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.False(FileKinds.IsLink(file));
        Assert.Equal(PreferenceValue.Of(1), PreferenceFiles.Read(file)!["Vibrate"]);
    }

    [Fact]
    public void Two_processes_save_through_temporary_files_of_their_own()
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, new Log());
        Assert.StartsWith(dir.File(FilePreferenceStore.FileName) + ".", store.TemporaryPath);
        Assert.Contains("." + Environment.ProcessId + ".", store.TemporaryPath);
    }
}
