using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Sharing;

/// <summary>
/// The shared picture row by row: which rows keep the captured world, which are painted in the
/// background and where the strip of the finished frame lands ("frame-288" is a row read 288 rows
/// above where it is written), for the screens a phone has.
/// </summary>
public sealed class ScreenshotAgentTests
{
    public static TheoryData<int, int, (int, int, string)[]> Screens => new()
    {
        // Not tall: the world's band from 384, the bands below 384 and from 1534 painted, the strip
        // read from row 1344, 240 rows high, written from row 1632.
        { 1080, 1920, new[] { (0, 383, "background"), (384, 1533, "world+0"), (1534, 1631, "background"), (1632, 1871, "frame-288"), (1872, 1919, "background") } },
        // Tall and upright: the strip is read from row 1560, 300 rows high, and written from row 2010.
        { 1080, 2400, new[] { (0, 479, "background"), (480, 1917, "world+0"), (1918, 2009, "background"), (2010, 2309, "frame-450"), (2310, 2399, "background") } },
        // Landscape: 0.7 and 0.85 of 1080 rows, 135 rows high.
        { 1920, 1080, new[] { (0, 215, "background"), (216, 861, "world+0"), (862, 917, "background"), (918, 1052, "frame-162"), (1053, 1079, "background") } },
        // An odd size: every row is still painted or copied; the world's band starts at 0.2 of the height truncated.
        { 541, 963, new[] { (0, 192, "background"), (193, 767, "world+0"), (768, 818, "background"), (819, 938, "frame-145"), (939, 962, "background") } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_picture_keeps_the_worlds_middle_band_under_a_strip_of_the_finished_frame(int width, int height, (int, int, string)[] expected)
    {
        using var rig = new ScreenshotRig(width, height);

        var picture = rig.CaptureAndPostProcess();

        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(expected, rig.Runs(picture));
    }

    [Fact]
    public void A_capture_from_before_a_turn_is_dropped_for_the_background_with_the_strip_and_the_watermark()
    {
        using var rig = new ScreenshotRig(1080, 1920, landscapeMark: Opaque(100, 40));
        ScreenshotAgent.TakeScreenshot();
        rig.Host.RunFrame();

        rig.Host.Platform.Resize(1920, 1080);
        var picture = rig.PostProcess();

        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.Equal(new[] { (0, 917, "background"), (918, 1052, "frame-162"), (1053, 1079, "background") }, rig.Runs(picture));
        Assert.Equal(ScreenshotRig.Bytes(rig.Goal), Pixel(picture, 1919, 0));
    }

    [Fact]
    public void Without_any_capture_the_picture_starts_from_the_background()
    {
        using var rig = new ScreenshotRig(1080, 1920);

        var picture = rig.PostProcess();

        Assert.Equal(new[] { (0, 1631, "background"), (1632, 1871, "frame-288"), (1872, 1919, "background") }, rig.Runs(picture));
    }

    [Fact]
    public void The_processed_picture_is_there_only_from_the_end_of_the_post_process_to_the_next_capture_or_reset()
    {
        using var rig = new ScreenshotRig(1080, 1920);
        rig.CaptureAndPostProcess();

        ScreenshotAgent.TakeScreenshot();
        Assert.Null(ScreenshotAgent.GetScreenshot());
        rig.Host.RunFrame();
        Assert.Null(ScreenshotAgent.GetScreenshot());

        ScreenshotAgent.PostProcess();
        Assert.Null(ScreenshotAgent.GetScreenshot()); // finished only at the end of the frame
        rig.Host.RunFrame();
        Assert.NotNull(ScreenshotAgent.GetScreenshot());

        // A reset forgets the picture but keeps the capture, which the next game-over uses again.
        ScreenshotAgent.DeleteScreenshot();
        Assert.Null(ScreenshotAgent.GetScreenshot());
        var again = rig.PostProcess();
        Assert.Contains((384, 1533, "world+0"), rig.Runs(again));
    }

    [Fact]
    public void The_watermark_is_drawn_for_a_1080_pixel_short_side_and_halved_on_a_540_pixel_one()
    {
        var mark = Opaque(200, 100);

        using (var full = new ScreenshotRig(1080, 1920, portraitMark: mark))
        {
            var picture = full.PostProcess();
            Assert.Equal(ScreenshotRig.Bytes(full.Goal), Pixel(picture, 1080 - 200, 99));
            Assert.NotEqual(ScreenshotRig.Bytes(full.Goal), Pixel(picture, 1080 - 201, 99));
            Assert.NotEqual(ScreenshotRig.Bytes(full.Goal), Pixel(picture, 1079, 100));
        }

        using var half = new ScreenshotRig(540, 960, portraitMark: mark);
        var small = half.PostProcess();
        Assert.Equal(ScreenshotRig.Bytes(half.Goal), Pixel(small, 540 - 100, 49));
        Assert.NotEqual(ScreenshotRig.Bytes(half.Goal), Pixel(small, 540 - 101, 49));
        Assert.NotEqual(ScreenshotRig.Bytes(half.Goal), Pixel(small, 539, 50));
    }

    [Fact]
    public void The_watermark_blends_by_its_alpha_tinted_channel_by_channel()
    {
        var picture = new Picture(4, 2);
        picture.FillRows(0, 2, new Color(0.2f, 0.4f, 0.6f));
        var mark = new AlphaPicture(2, 1);
        mark.SetPixel(0, 0, new Color(1f, 1f, 1f, 0.5f));
        mark.SetPixel(1, 0, new Color(1f, 0.5f, 0f, 1f));

        ScreenshotAgent.BlendWatermark(picture, mark, new Color(1f, 0f, 0.5f));

        // d + (tint × m − d) × a, in the bottom-right corner only.
        Assert.Equal(new byte[] { 51, 102, 153 }, Pixel(picture, 1, 0));
        Assert.Equal(new byte[] { 153, 51, 140 }, Pixel(picture, 2, 0)); // halfway to (1, 0, 0.5): (0.6, 0.2, 0.55)
        Assert.Equal(new byte[] { 255, 0, 0 }, Pixel(picture, 3, 0));
        Assert.Equal(new byte[] { 51, 102, 153 }, Pixel(picture, 3, 1));
    }

    [Fact]
    public void A_watermark_larger_than_the_picture_is_cut_to_it_keeping_its_bottom_right_part()
    {
        var picture = new Picture(3, 2);
        var mark = new AlphaPicture(5, 4);
        for (int x = 0; x < 5; x++)
        for (int y = 0; y < 4; y++)
            mark.SetPixel(x, y, new Color(x / 4f, y / 3f, 1f, 1f));

        ScreenshotAgent.BlendWatermark(picture, mark, new Color(1f, 1f, 1f));

        for (int x = 0; x < 3; x++)
        for (int y = 0; y < 2; y++)
            Assert.Equal(new[] { (byte)MathF.Round((x + 2) / 4f * 255f), (byte)MathF.Round(y / 3f * 255f), (byte)255 }, Pixel(picture, x, y));
    }

    private static AlphaPicture Opaque(int width, int height)
    {
        var mark = new AlphaPicture(width, height);
        mark.Bytes.Fill(255);
        return mark;
    }

    private static byte[] Pixel(Picture picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 3;
        return picture.Bytes.Slice(i, 3).ToArray();
    }
}
