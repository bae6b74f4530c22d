using Zorvane.Engine.Platform;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Layout;

/// <summary>The ring's framing as a window is dragged through every shape: it fits, and its size never jumps.</summary>
public sealed class RingFitTests
{
    private static RingFit Fit(int width, int height) => RingFit.For(width, height, ScreenOrientations.OfShape(width, height), 10f);

    [Theory]
    // Dragging the width across square (portrait to landscape), and the height across a tall display's edge.
    [InlineData(true, 1000, 250, 4000)]
    [InlineData(false, 1000, 250, 4000)]
    [InlineData(true, 400, 320, 1900)]
    public void Dragging_one_side_changes_the_rings_size_a_little_with_every_pixel(bool dragWidth, int other, int from, int to)
    {
        var previous = dragWidth ? Fit(from, other) : Fit(other, from);
        for (int side = from + 1; side <= to; side++)
        {
            var fit = dragWidth ? Fit(side, other) : Fit(other, side);
            // One pixel more of a side moves the ring's radius by at most about a pixel.
            Assert.True(MathF.Abs(fit.OuterRadius - previous.OuterRadius) <= 1.01f,
                $"the ring's reach jumps from {previous.OuterRadius} to {fit.OuterRadius} at side {side}");
            Assert.True(Math.Abs(fit.Centre.Y - previous.Centre.Y) <= 1.01f,
                $"the ring's middle jumps from {previous.Centre.Y} to {fit.Centre.Y} at side {side}");
            previous = fit;
        }
    }

    [Theory]
    // A phone's shape held upright keeps the phone's size; a square keeps it too.
    [InlineData(540, 960, 10f, 0f)]
    [InlineData(1080, 1920, 10f, 0f)]
    [InlineData(800, 800, 10f, 0f)]
    public void Where_the_ring_has_room_the_camera_keeps_its_size_and_the_ring_its_place(int width, int height, float size, float cameraY)
    {
        var fit = Fit(width, height);
        Assert.Equal(size, fit.OrthographicSize, 4);
        Assert.Equal(cameraY, fit.CameraY, 4);
        Assert.Equal(width / 2f, fit.Centre.X, 3);
        Assert.Equal(height / 2f, fit.Centre.Y, 3);
    }

    [Fact]
    public void A_wide_window_moves_the_ring_down_below_the_band_and_no_further_than_the_bottom_margin()
    {
        var fit = Fit(960, 540);
        var bounds = fit.Bounds;
        Assert.Equal(fit.TopBandBottom - RingFit.BandGapShare * 540f, bounds.YMax, 0.05f);
        Assert.Equal(fit.Margin, bounds.Y, 0.05f);
        // The camera looks above the ring's middle by as much as the ring moved down.
        Assert.Equal((270f - fit.Centre.Y) / fit.PixelsPerUnit, fit.CameraY, 3);
    }
}
