/*
 * Calls Program.Main with the --write-icon option, decodes the file it leaves and compares chosen
 * pixels with the game's daytime palette; bad paths must give exit code 2 and leave an existing
 * file as it was. xUnit builds a new instance for each test case, so each case gets its own
 * temporary folder from the constructor and loses it in Dispose. The class sits in the console
 * collection, whose tests xUnit does not run beside each other, as Main's output and errors are
 * read through ConsoleCapture.
 */
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Tests;

/// <summary>--write-icon through the real entry point: no display is needed for it.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class WriteIconTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"zorvane-icon-{Guid.NewGuid():N}");

    public WriteIconTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_icon_is_the_ring_with_its_goal_and_the_hero_on_the_daytime_background()
    {
        // The folder "sub" does not exist yet, so success also shows that missing folders are made
        // on the way.
        string file = Path.Combine(folder, "sub", "zorvane.png");
        using var capture = new ConsoleCapture();

        Assert.Equal(0, Program.Main(new[] { "--write-icon", file }));

        Assert.Equal(string.Empty, capture.Output);
        var icon = DecodedImage.Load(file);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        var pack = ColorAgent.DaytimeColors;
        Assert.Equal(0, icon[0, 0].A); // outside the rounded corner
        AssertColor(pack.posBackgroundColor, icon[128, 128]); // inside the ring
        AssertColor(pack.goalColor, icon[128, 28]); // the goal at the top of the ring
        AssertColor(pack.goalPostColor, icon[108, 30]);
        // The hero's head, darkest of all, a little clockwise of the goal.
        var head = icon[199, 57];
        Assert.True(head.R < 40 && head.G < 40 && head.B < 40, $"head pixel {head}");
        // The temporary file it was written under is gone.
        Assert.Equal(new[] { "zorvane.png" }, Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Fact]
    public void An_existing_icon_is_replaced_whole()
    {
        string file = Path.Combine(folder, "icon.png");
        File.WriteAllText(file, "an older file, much longer than nothing at all");
        using var capture = new ConsoleCapture();

        Assert.Equal(0, Program.Main(new[] { "--write-icon", file }));
        // The old text is no image, so decoding at the full width shows that the new file took its
        // place.
        Assert.Equal(256, DecodedImage.Load(file).Width);
    }

    [Theory]
    [InlineData("a-folder")]
    [InlineData("under-a-file")]
    [InlineData("missing-value")]
    public void A_path_that_cannot_take_the_icon_is_a_bad_argument(string where)
    {
        // Used in one case as if it were a folder: nothing can be made beneath a plain file, and
        // its text must come through unchanged.
        string blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "kept");
        string[] args = where switch
        {
            "a-folder" => new[] { "--write-icon", folder },
            "under-a-file" => new[] { "--write-icon", Path.Combine(blocker, "icon.png") },
            _ => new[] { "--write-icon" },
        };
        using var capture = new ConsoleCapture();

        Assert.Equal(2, Program.Main(args));
        Assert.Contains("--write-icon", capture.Error);
        Assert.DoesNotContain("unexpected", capture.Error);
        Assert.Equal("kept", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Allows 3 steps out of 255 on each colour channel, which leaves room for rounding, but
    /// demands full opacity.
    /// </summary>
    private static void AssertColor(Zorvane.Engine.Rendering.Color expected, (byte R, byte G, byte B, byte A) actual)
    {
        Assert.Equal(255, actual.A);
        Assert.InRange(actual.R, Channel(expected.r) - 3, Channel(expected.r) + 3);
        Assert.InRange(actual.G, Channel(expected.g) - 3, Channel(expected.g) + 3);
        Assert.InRange(actual.B, Channel(expected.b) - 3, Channel(expected.b) + 3);
    }

    /// <summary>
    /// Takes a channel from the 0 to 1 range to a byte's: 0.5 gives 127.5, which MathF.Round takes
    /// to the even 128.
    /// </summary>
    private static int Channel(float v) => (int)MathF.Round(v * 255f);
}
