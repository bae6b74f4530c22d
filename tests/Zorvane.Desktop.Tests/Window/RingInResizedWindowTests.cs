using Zorvane.Engine.Platform;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// A game in the real window dragged through odd shapes while it runs: in the picture of each, what
/// the ring shows (the hero, the goal and its posts) stands inside the window and below the top band,
/// within the square the ring is framed in for that shape.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class RingInResizedWindowTests : IDisposable
{
    private static readonly (int Width, int Height)[] Steps = { (540, 960), (360, 1000), (1900, 400), (801, 800) };

    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public RingInResizedWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dataFolder);
    }

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void Resized_mid_game_the_ring_stands_whole_inside_each_shape_below_the_band()
    {
        for (int step = 0; step < Steps.Length; step++)
        {
            var (width, height) = Steps[step];
            DecodedImage picture = PlayAndResize(step);
            Assert.Equal((width, height), (picture.Width, picture.Height));

            var orientation = ScreenOrientations.OfShape(width, height);
            var frame = RingFit.For(width, height, orientation, 10f).Bounds;
            // The picture counts rows from the top.
            int bandBottom = (int)MathF.Ceiling((1f - ScreenLayout.TopBandEdge(orientation)) * height);
            float top = height - frame.YMax - 2f, bottom = height - frame.Y + 2f, left = frame.X - 2f, right = frame.XMax + 2f;
            Assert.True(top >= bandBottom && left >= 0 && right <= width && bottom <= height,
                $"{width}×{height}: the ring's square ({left}, {top})-({right}, {bottom}) leaves the window or enters the band above {bandBottom}");

            var (minX, minY, maxX, maxY, count) = DrawnBelow(picture, bandBottom);
            Assert.True(count > 50, $"{width}×{height}: nothing of the ring is drawn below the band");
            Assert.True(minX >= left && maxX <= right && minY >= top && maxY <= bottom,
                $"{width}×{height}: the ring's objects span ({minX}, {minY})-({maxX}, {maxY}), outside its square ({left}, {top})-({right}, {bottom})");
            // The hero's six segments and a goal with its posts span a good part of the square.
            Assert.True(Math.Max(maxX - minX, maxY - minY) > (right - left) * 0.2f,
                $"{width}×{height}: the ring's objects span only ({minX}, {minY})-({maxX}, {maxY}) of a square {right - left} wide");
        }
    }

    // Started at the first shape; the game is started with Space on the title, then left to run
    // (no press, so no miss and no ripple across the picture), and resized every half second
    // through the shapes up to this step's.
    private DecodedImage PlayAndResize(int step)
    {
        string script = Path.Combine(dataFolder, "resize.txt");
        var lines = new List<string> { "5 key Space" };
        for (int i = 1; i <= step; i++) lines.Add($"{60 + 30 * (i - 1)} resize {Steps[i].Width} {Steps[i].Height}");
        File.WriteAllLines(script, lines);
        // Hints off: they stand beside the ring, and this picture is about the ring alone.
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), "{\"GlobalHintDisplay\": 0}");
        string screenshot = Path.Combine(dataFolder, $"step{step}.png");
        int frames = 60 + 30 * step + 20;

        HostProcess.Result run = HostProcess.Run(new[] { "--data-dir", dataFolder, "--size", $"{Steps[0].Width}x{Steps[0].Height}",
            "--frames", frames.ToString(), "--dt", "0.0166667", "--seed", "4", "--input", script, "--screenshot", screenshot },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.Error);
        return DecodedImage.Load(screenshot);
    }

    // Every pixel below the band that differs from the background (the bottom-left corner's colour).
    private static (int MinX, int MinY, int MaxX, int MaxY, int Count) DrawnBelow(DecodedImage picture, int fromRow)
    {
        var background = picture[0, picture.Height - 1];
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (int y = fromRow; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) < 24) continue;
                count++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        return (minX, minY, maxX, maxY, count);
    }
}
