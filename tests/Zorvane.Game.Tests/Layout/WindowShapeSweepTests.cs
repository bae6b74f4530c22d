using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Testing.RectChecks;

namespace Zorvane.Game.Tests.Layout;

/// <summary>
/// Play in windows of every shape from 1:4 to 4:1, launched in each and resized from each to every
/// other in the middle of a game: read from what is drawn, the ring and what stands on it lie inside the
/// window and below the top band, and the score, the marks, the hint and the band keep clear of the
/// ring and of each other.
/// </summary>
public sealed class WindowShapeSweepTests
{
    public static readonly (int Width, int Height)[] Shapes =
    {
        (250, 1000), (320, 1000), (360, 1000), (450, 1000), (500, 1000), (499, 1000), (540, 960), (750, 1000),
        (800, 800), (801, 800), (1000, 750), (960, 540), (1280, 720), (1000, 499), (1000, 500), (1920, 600),
        (1900, 400), (1600, 400), (480, 320), (1080, 1920), (1080, 2400),
    };

    public static TheoryData<int, int> Launches()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Shapes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Launches))]
    public void Launched_in_a_shape_and_resized_to_every_other_nothing_leaves_the_window_or_overlaps(int width, int height)
    {
        using var game = new GameSceneFixture(seed: 5, beforeBuild: host => host.Platform.Resize(width, height));
        game.StartGame();
        game.RunSeconds(1.5f);
        CheckFrame(game, $"launched {width}×{height}");

        foreach (var (w, h) in Shapes)
        {
            game.Platform.Resize(w, h);
            game.RunFrames(1);
            CheckFrame(game, $"launched {width}×{height}, resized to {w}×{h}");
            Assert.Equal(ScreenAgent.ComputeIsTallDisplay(w, h), ScreenAgent.IsTallDisplay);
        }
    }

    private static void CheckFrame(GameSceneFixture game, string shape)
    {
        var drawn = DrawnScene.Of(game.Scene);
        Assert.True(drawn.Band.HasValue, shape + ": no play overlay");
        var band = drawn.Band!.Value;
        float margin = 0.01f * Math.Min(drawn.Width, drawn.Height);

        // Every cell, with the reach of what may stand on it, whether something stands there now or not.
        for (int i = 0; i < BoardAgent.numCells; i++)
        {
            var at = drawn.ToScreen(BoardAgent.GetPositionAt(i));
            float reach = RingFit.ReachBeyondCells * drawn.PixelsPerUnit;
            Assert.True(at.X - reach >= margin && at.X + reach <= drawn.Width - margin
                && at.Y - reach >= margin && at.Y + reach <= band.Y - margin,
                $"{shape}: cell {i} at {at} (reach {reach}) leaves the window or enters the band from {band.Y}");
        }
        Assert.NotEmpty(drawn.Discs);
        foreach (var (name, centre, radius) in drawn.Discs)
        {
            Assert.True(centre.X - radius >= 0f && centre.X + radius <= drawn.Width && centre.Y - radius >= 0f && centre.Y + radius <= band.Y,
                $"{shape}: {name} at {centre}, radius {radius}, is not inside the window below the band");
        }

        var rects = drawn.Rects;
        Assert.Contains(rects, r => r.Name == "score");
        foreach (var (name, rect) in rects)
        {
            Assert.False(drawn.TouchesRing(rect), $"{shape}: {name} {rect} lies on the ring (centre {drawn.RingCentre}, {drawn.RingInner}..{drawn.RingOuter})");
            Assert.True(rect.X >= 0f && rect.XMax <= drawn.Width && rect.Y >= 0f && rect.YMax <= drawn.Height, $"{shape}: {name} {rect} leaves the window");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                if (IsMarkSlot(rects[i].Name) && IsMarkSlot(rects[j].Name) && rects[i].Rect == rects[j].Rect) continue;
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{shape}: {rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");
            }
        }
        if (rects.Find(r => r.Name == "hint") is { Name: not null } hint)
        {
            Assert.False(Overlap(hint.Rect, band), $"{shape}: the hint {hint.Rect} reaches into the band {band}");
        }
    }

    // The pause symbol and the first mark share a slot: one is shown, never both.
    private static bool IsMarkSlot(string name) => name is "pause" or "miss 1";
}
