using System.Numerics;
using Raylib_cs;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using EngineColor = Zorvane.Engine.Rendering.Color;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// Draws small scenes in a real window and reads the pixels back: where world points land,
/// which renderer wins, how shapes and lines fill and how transparency blends. The window is
/// 540 × 960 with a camera size of 10, so a world unit is 48 pixels and the origin sits at
/// pixel (270, 480). All scenarios share one window: a GL context belongs to one thread.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public class WorldDrawingTests
{
    private const float PixelsPerUnit = 48f;
    private static readonly EngineColor Red = new(1f, 0f, 0f);
    private static readonly EngineColor Blue = new(0f, 0f, 1f);
    private static readonly EngineColor Dark = new(0.05f, 0.05f, 0.05f);

    private readonly XvfbDisplay display;

    public WorldDrawingTests(XvfbDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void ScenesDrawWhereAndHowTheCameraSeesThem()
    {
        NativeEnvironment.Set("DISPLAY", display.Require());
        using GameWindow? window = GameWindow.Open(new WindowRequest(540, 960, false, "world drawing test"), out string? failure);
        Assert.True(window is not null, failure);
        Assert.Equal(540, window.Width);
        Assert.Equal(960, window.Height);

        // A disc two units across at the origin, and one up at y = 5: y points up the screen.
        Check(scene =>
        {
            Add(scene, SpriteShape.Disc, new Vector3(0, 0, 0), 2f, Dark);
            Add(scene, SpriteShape.Disc, new Vector3(0, 5, 0), 1f, Red);
        },
        (new Vector2(0, 0), Rgb(13, 13, 13)),
        (new Vector2(0.9f, 0), Rgb(13, 13, 13)),
        (new Vector2(1.1f, 0), Rgb(255, 255, 255)),
        (new Vector2(0, 5), Rgb(255, 0, 0)),
        (new Vector2(0, -5), Rgb(255, 255, 255)));

        // Larger z is farther: the nearer disc covers the farther one whatever the creation order;
        // at equal depth the newer one is drawn over the older.
        Check(scene =>
        {
            Add(scene, SpriteShape.Disc, new Vector3(-2, 0, 0), 1f, Blue);
            Add(scene, SpriteShape.Disc, new Vector3(-2, 0, 1), 1f, Red);
            Add(scene, SpriteShape.Disc, new Vector3(2, 0, 1), 1f, Blue);
            Add(scene, SpriteShape.Disc, new Vector3(2, 0, 1), 1f, Red);
        },
        (new Vector2(-2, 0), Rgb(0, 0, 255)),
        (new Vector2(2, 0), Rgb(255, 0, 0)));

        // A ring leaves its middle open; its stroke is the sprite's thickness share of its size.
        Check(scene => Add(scene, SpriteShape.Ring, Vector3.Zero, 4f, Blue),
            (new Vector2(0, 0), Rgb(255, 255, 255)),
            (new Vector2(1.5f, 0), Rgb(255, 255, 255)),
            (new Vector2(1.85f, 0), Rgb(0, 0, 255)),
            (new Vector2(0, -1.85f), Rgb(0, 0, 255)),
            (new Vector2(2.1f, 0), Rgb(255, 255, 255)));

        // A half-transparent disc blends halfway into the background.
        Check(scene => Add(scene, SpriteShape.Disc, Vector3.Zero, 2f, new EngineColor(0f, 0f, 0f, 0.5f)),
            (new Vector2(0, 0), Rgb(128, 128, 128)));

        // The miss mark is an X: its arms run along the diagonals, not along the axes.
        Check(scene => Add(scene, SpriteShape.MissMark, Vector3.Zero, 4f, Red),
            (new Vector2(0, 0), Rgb(255, 0, 0)),
            (new Vector2(1.2f, 1.2f), Rgb(255, 0, 0)),
            (new Vector2(-1.2f, -1.2f), Rgb(255, 0, 0)),
            (new Vector2(1.6f, 0), Rgb(255, 255, 255)));

        // A line widens from 0.1 units at its start to 1 unit at its end.
        Check(scene =>
        {
            SceneObject obj = scene.NewObject("rail");
            obj.Transform.Position = new Vector3(0, 0, 1);
            LineRenderer line = obj.AddComponent(new LineRenderer { StartWidth = 0.1f, EndWidth = 1f, MaterialColor = Blue });
            line.SetPositionCount(3);
            line.SetPosition(0, new Vector3(-4, -4, 1));
            line.SetPosition(1, new Vector3(0, -4, 1));
            line.SetPosition(2, new Vector3(4, -4, 1));
            scene.Adopt(obj);
        },
        (new Vector2(0, -4), Rgb(0, 0, 255)),
        (new Vector2(-3.8f, -3.8f), Rgb(255, 255, 255)),
        (new Vector2(3.8f, -3.8f), Rgb(0, 0, 255)),
        (new Vector2(3.8f, -4.2f), Rgb(0, 0, 255)));

        // A line is drawn at the depth of its points, wherever its object stands: a rail line at z 1.1
        // made after a post (z 1) and a bonus goal (z 0.5) on it still passes behind both.
        Check(scene =>
        {
            Add(scene, SpriteShape.Disc, new Vector3(0, -4, 1), 1.5f, Red);
            Add(scene, SpriteShape.Disc, new Vector3(3, -4, 0.5f), 1.5f, Dark);
            SceneObject obj = scene.NewObject("rail");
            LineRenderer line = obj.AddComponent(new LineRenderer { StartWidth = 1f, EndWidth = 1f, MaterialColor = Blue });
            line.SetPositionCount(2);
            line.SetPosition(0, new Vector3(-4, -4, 1.1f));
            line.SetPosition(1, new Vector3(4, -4, 1.1f));
            scene.Adopt(obj);
        },
        (new Vector2(0, -4), Rgb(255, 0, 0)),
        (new Vector2(3, -4), Rgb(13, 13, 13)),
        (new Vector2(-2, -4), Rgb(0, 0, 255)),
        (new Vector2(1.5f, -4), Rgb(0, 0, 255)));

        // Pause bars: two upright bars with a gap between them.
        Check(scene => Add(scene, SpriteShape.PauseBars, Vector3.Zero, 4f, Dark),
            (new Vector2(-1.4f, 1.5f), Rgb(13, 13, 13)),
            (new Vector2(1.4f, -1.5f), Rgb(13, 13, 13)),
            (new Vector2(0, 0), Rgb(255, 255, 255)));

        // The back chevron points left: its tip is left of centre, its arms open to the right.
        Check(scene => Add(scene, SpriteShape.BackChevron, Vector3.Zero, 4f, Dark),
            (new Vector2(-1f, 0), Rgb(13, 13, 13)),
            (new Vector2(0.9f, 1.6f), Rgb(13, 13, 13)),
            (new Vector2(0.9f, -1.6f), Rgb(13, 13, 13)),
            (new Vector2(0.9f, 0), Rgb(255, 255, 255)));

        // A rounded rectangle fills its middle and edges but not its corners; a plain one fills them.
        Check(scene =>
        {
            Add(scene, SpriteShape.RoundedRectangle, new Vector3(-3, 0, 0), 4f, Blue);
            Add(scene, SpriteShape.Rectangle, new Vector3(3, 0, 0), 4f, Blue);
        },
        (new Vector2(-3, 1.9f), Rgb(0, 0, 255)),
        (new Vector2(-4.95f, 1.95f), Rgb(255, 255, 255)),
        (new Vector2(4.9f, 1.9f), Rgb(0, 0, 255)));

        CheckCapture();
        CheckText();
        CheckHalo();
        CheckHaloMasks();
    }

    /// <summary>
    /// A text's halo kept as a mask: the frame that first shows a text draws its halo in full, the
    /// frames after stamp the mask, and the two give the same pixels, for a new text, a longer one
    /// and a shorter one that reuses a larger mask; frames that show nothing new draw no mask.
    /// </summary>
    private static void CheckHaloMasks()
    {
        using FontLibrary fonts = FontLibrary.Finish(FontLibrary.StartLoading(), TextWriter.Null);
        using var text = new TextPainter(fonts.Font);
        using var halos = new HaloMasks();
        var drawer = new UiDrawer(halos);
        Scene scene = TestScenes.Empty(540, 960);
        SceneObject canvas = scene.NewObject("Canvas");
        canvas.AddComponent(new Zorvane.Engine.UI.RectTransform());
        canvas.AddComponent(new Zorvane.Engine.UI.Canvas());
        var score = Element(scene, canvas, Centre, new Vector2(0, 300), new Vector2(500, 120)).AddComponent(new Zorvane.Engine.UI.Text
        {
            Value = "4,256", FontSize = 96, Color = new EngineColor(0.29f, 0.29f, 0.29f), Wrap = false,
            OutlineWidth = 6f, OutlineColor = new EngineColor(1f, 0.6f, 0.72f),
        });
        scene.Adopt(canvas);
        scene.RunFrame(1 / 60.0);

        foreach (string value in new[] { "4,256", "1,024,256", "42" })
        {
            score.Value = value;
            int before = halos.Rendered;
            Image drawnInFull = DrawUi(scene, drawer, text, halos);
            Image stamped = DrawUi(scene, drawer, text, halos);
            Image stampedAgain = DrawUi(scene, drawer, text, halos);
            try
            {
                Assert.Equal(before + 1, halos.Rendered);
                Assert.True(CountLight(drawnInFull, 0, 0, 540, 480) > 400, $"no halo around \"{value}\"");
                // Eight blends rounded to 8 bits each, on the screen or in the mask: a step or two apart.
                Assert.InRange(LargestDifference(drawnInFull, stamped, 540, 480), 0, 3);
                Assert.Equal(0, LargestDifference(stamped, stampedAgain, 540, 480));
            }
            finally
            {
                Raylib.UnloadImage(drawnInFull);
                Raylib.UnloadImage(stamped);
                Raylib.UnloadImage(stampedAgain);
            }
        }
    }

    private static Image DrawUi(Scene scene, UiDrawer drawer, TextPainter text, HaloMasks halos)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        drawer.Draw(scene, text, 540, 960);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        halos.RenderPending(text);
        Raylib.EndDrawing();
        return image;
    }

    private static int LargestDifference(Image a, Image b, int width, int height)
    {
        int largest = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Raylib_cs.Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                largest = Math.Max(largest, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
            }
        }
        return largest;
    }

    /// <summary>
    /// A text and a miss mark in grey over a black band, as the score and the marks sit over a miss's
    /// ripple: with a halo in white they are ringed by white pixels inside the band; without, none.
    /// </summary>
    private static void CheckHalo()
    {
        using FontLibrary fonts = FontLibrary.Finish(FontLibrary.StartLoading(), TextWriter.Null);
        using var text = new TextPainter(fonts.Font);
        Scene scene = TestScenes.Empty(540, 960);
        SceneObject canvas = scene.NewObject("Canvas");
        canvas.AddComponent(new Zorvane.Engine.UI.RectTransform());
        canvas.AddComponent(new Zorvane.Engine.UI.Canvas());
        SceneObject band = Element(scene, canvas, Vector2.Zero, new Vector2(270, 860), new Vector2(540, 200));
        band.AddComponent(new Zorvane.Engine.UI.Image { Color = Dark });
        var grey = new EngineColor(0.29f, 0.29f, 0.29f);
        var score = Element(scene, band, Centre, new Vector2(-100, 0), new Vector2(300, 120))
            .AddComponent(new Zorvane.Engine.UI.Text { Value = "4,256", FontSize = 96, Color = grey, Wrap = false });
        var mark = Element(scene, band, Centre, new Vector2(180, 0), new Vector2(56, 56))
            .AddComponent(new Zorvane.Engine.UI.Image { Sprite = new Sprite("miss", SpriteShape.MissMark, 0.16f), Color = grey });
        scene.Adopt(canvas);
        scene.RunFrame(1 / 60.0);

        foreach (bool haloed in new[] { false, true })
        {
            score.OutlineWidth = mark.OutlineWidth = haloed ? 6f : 0f;
            score.OutlineColor = mark.OutlineColor = EngineColor.White;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            new UiDrawer().Draw(scene, text, 540, 960);
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                int textWhite = CountLight(image, 20, 40, 320, 160);
                int markWhite = CountLight(image, 420, 70, 480, 130);
                if (haloed)
                {
                    Assert.True(textWhite > 400 && markWhite > 100, $"no halo: {textWhite} white pixels around the text, {markWhite} around the mark");
                }
                else
                {
                    Assert.Equal((0, 0), (textWhite, markWhite));
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Without a scaler a canvas's units are pixels, y up from the bottom.
    private static SceneObject Element(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.NewObject("Element", parent);
        obj.AddComponent(new Zorvane.Engine.UI.RectTransform { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    private static int CountLight(Image image, int left, int top, int right, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                if (Raylib.GetImageColor(image, x, y).R > 200) count++;
            }
        }
        return count;
    }

    private static unsafe void CheckText()
    {
        using FontLibrary fonts = FontLibrary.Finish(FontLibrary.StartLoading(), TextWriter.Null);
        Assert.EndsWith("DejaVuSans.ttf", fonts.Source);
        int question = Raylib.GetGlyphIndex(fonts.Font, '?');
        foreach (char c in "●…é·×")
        {
            Assert.True(Raylib.GetGlyphIndex(fonts.Font, c) != question, $"no glyph for '{c}'");
        }

        using var text = new TextPainter(fonts.Font);
        string strikes = "● ● ●";
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        text.Draw(strikes, new Vector2(10, 10), 96, new Raylib_cs.Color(0, 0, 0, 255));
        text.Measure(strikes, 96); // first calls may allocate once (JIT, caches)
        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                text.Draw(strikes, new Vector2(10, 200), 48, new Raylib_cs.Color(0, 0, 0, 255));
                text.Measure(strikes, 48);
            }
        });
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            Assert.Equal(0, allocated);
            Vector2 size = text.Measure(strikes, 96);
            int darkest = 255;
            for (int x = 10; x < 10 + (int)size.X; x++)
            {
                darkest = Math.Min(darkest, Raylib.GetImageColor(image, x, 10 + (int)(size.Y / 2)).R);
            }
            Assert.True(darkest < 40, $"the strike marks did not show (darkest {darkest})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void CheckCapture()
    {
        // The camera's off-screen picture keeps rows from the bottom, as the engine's pictures do.
        Scene scene = TestScenes.Empty(540, 960);
        Camera camera = TestScenes.AddCamera(scene, 10f, EngineColor.White);
        Add(scene, SpriteShape.Disc, new Vector3(0, 8, 0), 2f, Red);
        Picture? captured = null;
        camera.RenderOnceInto(picture => captured = picture);

        using var capture = new PictureCapture();
        Raylib.BeginDrawing();
        capture.ServePending(scene, new WorldDrawer(), 540, 960);
        Raylib.EndDrawing();

        Assert.NotNull(captured);
        Assert.Equal((540, 960), (captured.Width, captured.Height));
        int rowFromBottom = (int)MathF.Round(480 + 8 * PixelsPerUnit);
        Assert.Equal(Red, captured.GetPixel(270, rowFromBottom));
        Assert.Equal(EngineColor.White, captured.GetPixel(270, 960 - rowFromBottom));
        Assert.Null(camera.TakeCaptureRequest()); // served once only
    }

    private static (byte R, byte G, byte B) Rgb(byte r, byte g, byte b) => (r, g, b);

    private static void Add(Scene scene, SpriteShape shape, Vector3 position, float scale, EngineColor color)
    {
        TestScenes.AddSprite(scene, shape.ToString(), shape, position, scale, color);
    }

    private static void Check(Action<Scene> build, params (Vector2 World, (byte R, byte G, byte B) Expected)[] probes)
    {
        Scene scene = TestScenes.Empty(540, 960);
        TestScenes.AddCamera(scene, 10f, EngineColor.White);
        build(scene);

        var drawer = new WorldDrawer();
        WorldView view = WorldDrawer.ViewOf(scene, 540, 960)!.Value;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        drawer.Draw(scene, view);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            foreach ((Vector2 world, (byte r, byte g, byte b) expected) in probes)
            {
                int x = (int)MathF.Round(270 + world.X * PixelsPerUnit);
                int y = (int)MathF.Round(480 - world.Y * PixelsPerUnit);
                Raylib_cs.Color got = Raylib.GetImageColor(image, x, y);
                bool close = Math.Abs(got.R - expected.r) <= 3 && Math.Abs(got.G - expected.g) <= 3 && Math.Abs(got.B - expected.b) <= 3;
                Assert.True(close, $"at world {world} (pixel {x},{y}) expected {expected} but found ({got.R}, {got.G}, {got.B})");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
