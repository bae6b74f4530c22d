/*
 * Saves small pictures through PictureFolder into a temporary folder and checks the file names,
 * the path shown to the player, the orientation of the image and the reasons given when the folder
 * cannot be used. Save reports failure in its result: Path is null and Problem holds the text.
 * Tests that need an obstacle build it on disk before calling Save. Each test case has its own
 * folder, removed by Dispose.
 */
using Zorvane.Desktop.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Tests;

public sealed class PictureFolderTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the folder is made by Save or by the tests that need it
    /// beforehand, and the GUID keeps cases apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tilde cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SavesInTheSameSecondGetNewNamesAndNothingIsOverwritten()
    {
        var pictures = new PictureFolder(folder);
        // A fixed time forces the name clash, which the real clock would produce only by chance.
        var moment = new DateTime(2025, 6, 1, 12, 30, 45);

        string? first = pictures.Save(new Picture(8, 8), moment).Path;
        string? second = pictures.Save(new Picture(8, 8), moment).Path;
        string? third = pictures.Save(new Picture(8, 8), moment).Path;

        Assert.Equal("zorvane-20250601-123045.jpg", Path.GetFileName(first));
        Assert.Equal("zorvane-20250601-123045-1.jpg", Path.GetFileName(second));
        Assert.Equal("zorvane-20250601-123045-2.jpg", Path.GetFileName(third));
        // Three files on disk show that the later saves did not replace the first.
        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }

    /// <summary>
    /// The rows also fix the slashes: with or without one at the end of either input, the result
    /// ends in exactly one. A home of "/" shortens nothing, although every absolute path lies under
    /// it.
    /// </summary>
    [Theory]
    [InlineData("/home/ada", "/home/ada/.local/share/zorvane/screenshots", "~/.local/share/zorvane/screenshots/")]
    [InlineData("/home/ada/", "/home/ada/.local/share/zorvane/screenshots/", "~/.local/share/zorvane/screenshots/")]
    // Only a whole folder name is the home folder: /home/adam is not under /home/ada.
    [InlineData("/home/ada", "/home/adam/zorvane/screenshots", "/home/adam/zorvane/screenshots/")]
    [InlineData("/home/ada", "/tmp/data/screenshots", "/tmp/data/screenshots/")]
    [InlineData("/", "/tmp/data/screenshots", "/tmp/data/screenshots/")]
    public void The_folder_is_shown_whole_with_the_home_folder_as_a_tilde(string home, string pictures, string shown)
    {
        Assert.Equal(shown, new PictureFolder(pictures).ShownFolder(home));
    }

    [Fact]
    public void A_saved_picture_is_shown_by_its_whole_path()
    {
        var pictures = new PictureFolder(folder);
        var saved = pictures.Save(new Picture(8, 8), new DateTime(2025, 6, 1, 12, 30, 45));
        Assert.Equal(pictures.ShownFolder() + "zorvane-20250601-123045.jpg", saved.ShownAs);
        // Compares only the end, because the start depends on whether the temporary folder lies
        // under the home folder.
        Assert.EndsWith(Path.GetFileName(folder) + "/zorvane-20250601-123045.jpg", saved.ShownAs);
        Assert.True(saved.ShownAs!.Length > "screenshots/zorvane-20250601-123045.jpg".Length);
    }

    [Fact]
    public void TheFileShowsThePictureUprightThoughItsRowsCountFromTheBottom()
    {
        var picture = new Picture(32, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                picture.SetPixel(x, y, y >= 16 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f)); // upper half red
            }
        }

        string path = new PictureFolder(folder).Save(picture).Path!;

        // The decoded image counts rows from the top: row 4 is the picture's y = 27, in the red
        // half, and row 28 is y = 3, in the blue half. Both lie well away from the colour border
        // at the middle.
        DecodedImage image = DecodedImage.Load(path);
        var top = image[16, 4];
        var bottom = image[16, 28];
        // The bounds are loose because JPEG does not keep colours exactly.
        Assert.True(top.R > 200 && top.B < 60, $"top ({top.R},{top.G},{top.B})");
        Assert.True(bottom.B > 200 && bottom.R < 60, $"bottom ({bottom.R},{bottom.G},{bottom.B})");
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesAReasonInsteadOfThrowing()
    {
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");

        // The parent of the requested folder is a regular file, so creating the folder must fail
        // on any system.
        var saved = new PictureFolder(Path.Combine(blocker, "screenshots")).Save(new Picture(4, 4));

        Assert.Null(saved.Path);
        Assert.StartsWith(blocker + "/screenshots/ cannot", saved.Problem);
        // The reason must point to the parent that is in the way, not just say that saving failed.
        Assert.Contains("is a file, not a folder", saved.Problem);
    }

    [SkippableTheory]
    [InlineData("a link to a device", "a device, a FIFO or a socket")]
    [InlineData("a FIFO", "a device, a FIFO or a socket")]
    [InlineData("a link that leads nowhere", "a symbolic link that leads nowhere")]
    [InlineData("a loop of links", "a loop of symbolic links")]
    [InlineData("a file", "a file, not a folder")]
    public void AScreenshotsFolderThatIsNoFolderIsNamedForWhatItIs(string shape, string named)
    {
        // Reported as skipped elsewhere, rather than as passed.
        Skip.IfNot(OperatingSystem.IsLinux(), "devices, FIFOs and the system's look-up errors as on Linux");
        Directory.CreateDirectory(folder);
        string screenshots = Path.Combine(folder, "screenshots");
        switch (shape)
        {
            // The link itself is ordinary; the kind comes from what it leads to, so the link has
            // to be followed.
            case "a link to a device": File.CreateSymbolicLink(screenshots, "/dev/null"); break;
            case "a FIFO": Fifo.Make(screenshots); break;
            case "a link that leads nowhere": File.CreateSymbolicLink(screenshots, Path.Combine(folder, "gone")); break;
            case "a loop of links":
                // The two links point at each other, so following them never arrives anywhere. The
                // first can be made before its target exists.
                File.CreateSymbolicLink(screenshots, Path.Combine(folder, "other"));
                File.CreateSymbolicLink(Path.Combine(folder, "other"), screenshots);
                break;
            case "a file": File.WriteAllText(screenshots, "x"); break;
        }

        var saved = new PictureFolder(screenshots).Save(new Picture(4, 4));

        Assert.Null(saved.Path);
        Assert.Contains(named, saved.Problem);
        // Folder creation can fail with such wording when a name is taken, which would not tell
        // the player what is in the way.
        Assert.DoesNotContain("already exists", saved.Problem);
    }
}
