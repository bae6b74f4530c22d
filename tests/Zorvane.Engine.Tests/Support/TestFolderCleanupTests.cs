using System.Runtime.Versioning;
using Zorvane.Testing;

namespace Zorvane.Engine.Tests.Support;

/// <summary>
/// A test's clean-up removes its own folder and nothing else: the links the special-file tests
/// plant (to a file, to a folder, to a FIFO, dangling) are unlinked, never gone through, so what
/// they point at keeps its mode and its contents.
/// </summary>
public sealed class TestFolderCleanupTests : IDisposable
{
    // Modes no clean-up would set on its own, so any chmod through a link shows.
    private const UnixFileMode OddFileMode = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherWrite;
    private const UnixFileMode OddFolderMode = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherExecute;

    private readonly string outside = Path.Combine(Path.GetTempPath(), "zorvane-cleanup-outside-" + Guid.NewGuid().ToString("N")[..8]);

    // Holds no links, only real files and folders, so the helper under test can clear it.
    public void Dispose() => TestFolderCleanup.TryRemove(outside);

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void LinksOutOfTheFolderAreUnlinkedAndWhatTheyPointAtKeepsItsModeAndContents()
    {
        Skip.If(OperatingSystem.IsWindows(), "links and modes are the Unix case");
        Directory.CreateDirectory(outside);
        string outsideFile = Path.Combine(outside, "prefs.json");
        File.WriteAllText(outsideFile, "{\"kept\": true}");
        File.SetUnixFileMode(outsideFile, OddFileMode);
        string outsideFolder = Path.Combine(outside, "folder");
        Directory.CreateDirectory(outsideFolder);
        File.WriteAllText(Path.Combine(outsideFolder, "inner.txt"), "inner");
        string fifo = Path.Combine(outside, "pipe");
        Fifo.Make(fifo);
        File.SetUnixFileMode(fifo, OddFileMode);

        var folder = new TempFolder();
        string readOnly = folder.File("read-only");
        Directory.CreateDirectory(readOnly);
        File.CreateSymbolicLink(folder.File("prefs.json"), outsideFile);
        File.CreateSymbolicLink(Path.Combine(readOnly, "deep-link"), outsideFile);
        Directory.CreateSymbolicLink(folder.File("folder-link"), outsideFolder);
        File.CreateSymbolicLink(folder.File("fifo-link"), fifo);
        File.CreateSymbolicLink(folder.File("dangling"), Path.Combine(outside, "not-there"));
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The outside folder is read-only only now, after the links into it exist.
        File.SetUnixFileMode(outsideFolder, OddFolderMode);

        folder.Dispose();

        Assert.False(Directory.Exists(folder.Path), "the test's own folder is still there");
        Assert.Equal(OddFileMode, File.GetUnixFileMode(outsideFile));
        Assert.Equal("{\"kept\": true}", File.ReadAllText(outsideFile));
        Assert.Equal(OddFolderMode, File.GetUnixFileMode(outsideFolder));
        Assert.Equal("inner", File.ReadAllText(Path.Combine(outsideFolder, "inner.txt")));
        Assert.Equal(OddFileMode, File.GetUnixFileMode(fifo));
        Assert.False(File.Exists(Path.Combine(outside, "not-there")), "clean-up made the dangling link's target");
    }

    [Theory]
    [InlineData("a folder outside the temp folder")]
    [InlineData("a link to a folder")]
    public void AFolderThatIsNotATestsOwnIsLeftAlone(string shape)
    {
        Directory.CreateDirectory(outside);
        string kept = Path.Combine(outside, "kept");
        Directory.CreateDirectory(kept);
        File.WriteAllText(Path.Combine(kept, "file"), "kept");
        string given;
        string? madeHere = null;
        if (shape == "a link to a folder")
        {
            given = Path.Combine(outside, "link");
            Directory.CreateSymbolicLink(given, kept);
        }
        else
        {
            // The build's output folder lies outside the temp folder and is ours to spoil.
            madeHere = Path.Combine(AppContext.BaseDirectory, "cleanup-probe-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(madeHere);
            File.WriteAllText(Path.Combine(madeHere, "file"), "kept");
            given = madeHere;
        }
        try
        {
            var refused = Assert.Throws<InvalidOperationException>(() => TestFolderCleanup.Remove(given));

            Assert.Contains(given, refused.Message);
            Assert.Equal("kept", File.ReadAllText(Path.Combine(madeHere ?? kept, "file")));
        }
        finally
        {
            if (madeHere is not null) Directory.Delete(madeHere, recursive: true);
        }
    }
}
