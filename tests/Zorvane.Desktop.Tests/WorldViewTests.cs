using System.Numerics;
using Zorvane.Desktop.Drawing;

namespace Zorvane.Desktop.Tests;

public class WorldViewTests
{
    [Theory]
    [InlineData(540, 960, 10, 0, 0, 270, 480)]      // the centre of the world is the centre of the window
    [InlineData(540, 960, 10, 0, 10, 270, 0)]       // y up: the camera's size reaches the top edge
    [InlineData(540, 960, 10, 0, -10, 270, 960)]
    [InlineData(540, 960, 10, 5, 0, 510, 480)]      // 48 pixels a unit: the ring's right edge
    [InlineData(1920, 1080, 5.625f, 5, 0, 1440, 540)]
    public void WorldPointsLandWhereTheCameraPutsThem(float width, float height, float size, float x, float y, float sx, float sy)
    {
        var view = new WorldView(Vector2.Zero, size, width, height);

        Vector2 screen = view.ToScreen(new Vector2(x, y));

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Vector2 back = view.ToWorld(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void AMovedCameraShiftsTheWorldTheOtherWay()
    {
        var view = new WorldView(new Vector2(2, 1), 10, 540, 960);

        Assert.Equal(new Vector2(270, 480), view.ToScreen(new Vector2(2, 1)));
    }

    [Fact]
    public void AMinimisedWindowOfZeroHeightDoesNotDivideByZero()
    {
        var view = new WorldView(Vector2.Zero, 10, 0, 0);

        Assert.Equal(0, view.PixelsPerUnit);
        Assert.Equal(Vector2.Zero, view.ToWorld(new Vector2(5, 5)));
    }
}
