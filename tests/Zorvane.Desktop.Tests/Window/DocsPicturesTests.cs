namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The pictures in docs/ are what the game's --gallery makes today, pixel for pixel, so the README
/// never shows a screen the game no longer draws. A failure names each picture that differs, is
/// missing or is no longer made, and the command that remakes them.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DocsPicturesTests : IDisposable
{
    private const string Remake = "tools/remake-docs";

    private readonly XvfbDisplay display;
    private readonly string folder = HostProcess.NewDataFolder();

    public DocsPicturesTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => TestFolderCleanup.Remove(folder);

    [Fact]
    public void The_pictures_in_docs_are_the_ones_the_gallery_makes_today()
    {
        string gallery = Path.Combine(folder, "gallery");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null };
        // A fresh data folder, as the remaking script gives it.
        HostProcess.Result run = HostProcess.Run(new[] { "--gallery", gallery, "--data-dir", Path.Combine(folder, "data") }, environment, timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.Error);

        string docs = Path.Combine(Repository.Root, "docs");
        var made = Names(gallery);
        var kept = Names(docs);
        var differing = made.Intersect(kept)
            .Where(name => !DecodedImage.Load(Path.Combine(gallery, name)).SamePixels(DecodedImage.Load(Path.Combine(docs, name))))
            .ToList();
        var problems = differing.Select(name => $"{name} differs")
            .Concat(made.Except(kept).Select(name => $"{name} is not in docs/"))
            .Concat(kept.Except(made).Select(name => $"{name} is no longer made (delete it)"))
            .ToList();

        Assert.True(problems.Count == 0,
            $"docs/ is not what --gallery makes today: {string.Join("; ", problems)}. Remake the pictures with {Remake} and commit docs/.");
    }

    private static List<string> Names(string folder) =>
        Directory.GetFiles(folder, "*.png").Select(path => Path.GetFileName(path)!).Order(StringComparer.Ordinal).ToList();
}
