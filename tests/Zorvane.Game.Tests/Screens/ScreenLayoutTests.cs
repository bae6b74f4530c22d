using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;

namespace Zorvane.Game.Tests.Screens;

/// <summary>The UI model's arithmetic that every screen's look and every tap depend on.</summary>
public class ScreenLayoutTests
{
    [Theory]
    // Shaped about like the reference (16:9 is a hair wider): the long side decides.
    [InlineData(540, 960, 0.71964f)]
    [InlineData(1080, 1920, 1.43928f)]
    // Nearer to square, or narrower, than the reference: lowered until the reference fits.
    [InlineData(1000, 1000, 0.74963f)]
    [InlineData(1000, 1100, 0.82459f)]
    [InlineData(320, 1200, 0.42667f)]
    public void The_interface_keeps_its_size_when_the_window_turns_and_the_reference_always_fits(int width, int height, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(750, 1334), MatchWidthOrHeight = 0.5f };
        float portrait = scaler.ScaleFactor(width, height);
        float landscape = scaler.ScaleFactor(height, width);
        Assert.Equal(portrait, landscape, 4);
        Assert.Equal(expected, portrait, 4);
        Assert.True(Math.Max(width, height) / portrait >= 1334f - 0.5f);
        Assert.True(Math.Min(width, height) / portrait >= 750f - 0.5f);
    }

    [Fact]
    public void At_the_reference_resolution_a_unit_is_a_pixel()
    {
        Assert.Equal(1f, new CanvasScaler().ScaleFactor(750, 1334), 5);
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Rects => new()
    {
        // A fixed 200×100 box centred on the parent's centre, moved up 50.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 50), new(200, 100), new UiRect(300, 500, 200, 100) },
        // Pivot at its bottom-left corner on the parent's bottom-left anchor.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40, 40), new(100, 60), new UiRect(40, 40, 100, 60) },
        // A top band: stretched across, 166.75 high, its centre half a band below the top.
        { new(0, 1), new(1, 1), new(0.5f, 0.5f), new(0, -83.375f), new(0, 166.75f), new UiRect(0, 1000 - 166.75f, 800, 166.75f) },
        // Stretched both ways and shrunk by 30: 15 on each side.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-30, -30), new UiRect(15, 15, 770, 970) },
        // Anchored to the right edge with its pivot there, 40 in from the edge.
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-40, 0), new(420, 120), new UiRect(800 - 40 - 420, 440, 420, 120) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_rectangle_resolves_from_anchors_pivot_position_and_size_offset(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        var rect = new RectTransform { AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = position, SizeDelta = size };
        var got = rect.Resolve(new UiRect(0, 0, 800, 1000));
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
        Assert.Equal(expected.Width, got.Width, 3);
        Assert.Equal(expected.Height, got.Height, 3);
    }

    [Fact]
    public void A_nested_element_is_tested_in_screen_pixels_with_y_from_the_bottom()
    {
        using var f = new ScreenFixture(540, 960);
        var root = UiKit.Canvas(f.Scene, "Probe");
        var panel = UiKit.Element(f.Scene, root, "Panel", RectLayout.At(UiKit.Bottom, new Vector2(0, 40), new Vector2(670, 120)));
        var inner = UiKit.Element(f.Scene, panel, "Inner", UiKit.Fill(-10));
        f.Scene.Adopt(root);
        float scale = new CanvasScaler().ScaleFactor(540f, 960f);
        var rect = inner.GetComponent<RectTransform>()!;
        var px = rect.GetScreenRect();
        Assert.Equal(50f * scale, px.Y, 2);
        Assert.Equal(100f * scale, px.Height, 2);
        Assert.True(rect.ContainsScreenPoint(new Vector2(270, 60 * scale)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(270, 45 * scale)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(270, 960 - 60 * scale)));
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_then_in_the_order_they_became_active()
    {
        using var f = new ScreenFixture(recordAll: true);
        var hint = UiKit.Canvas(f.Scene, "Hint");
        hint.GetComponent<Canvas>()!.SortingOrder = 10;
        f.Scene.Adopt(hint);
        Zorvane.Game.Scripts.Agents.ScreenAgent.PushScreen(Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType.Title);
        var names = f.Ui.Canvases.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "TitleScreen", "Hint" }, names);
    }
}
