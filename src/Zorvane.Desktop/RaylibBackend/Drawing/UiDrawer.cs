using System.Numerics;
using System.Runtime.CompilerServices;
using Zorvane.Desktop.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using RaylibColor = Raylib_cs.Color;
using UiText = Zorvane.Engine.UI.Text;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Draws the UI canvases over the world, lowest first, each as a tree: an element's image, then its
/// text, then its children. Rectangles are resolved top-down in reference units and scaled to
/// pixels by the canvas's factor. Wrapped lines and their widths are kept per text and rebuilt
/// only when its string, size or width changes, so a steady screen allocates and measures nothing.
/// </summary>
internal sealed class UiDrawer : IOverlayDrawer
{
    private readonly ConditionalWeakTable<UiText, WrappedLines> wrapped = new();
    private readonly HaloMasks? halos;

    /// <param name="halos">Where texts' halos are kept once drawn; without it each halo is drawn in full every frame.</param>
    public UiDrawer(HaloMasks? halos = null)
    {
        this.halos = halos;
    }

    /// <summary>Images (and stamped halos) the last <see cref="Draw"/> drew, for --stats.</summary>
    public int LastDrawnShapes { get; private set; }

    /// <summary>The pixels those images cover together (overlaps counted twice).</summary>
    public float LastDrawnShapePixels { get; private set; }

    public void Draw(Scene scene, TextPainter text, int screenWidth, int screenHeight)
    {
        LastDrawnShapes = 0;
        LastDrawnShapePixels = 0f;
        IReadOnlyList<Canvas> canvases = scene.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            SceneObject root = canvas.SceneObject;
            // A closed screen lingers until the end of its frame; the one that replaced it is shown.
            if (root.IsDestroyPending || !root.ActiveInHierarchy)
            {
                continue;
            }
            float scale = canvas.ScaleFactor;
            DrawTree(root, canvas.Rect, new Frame(scale, screenHeight, text));
        }
    }

    private readonly record struct Frame(float Scale, int ScreenHeight, TextPainter Text);

    /// <param name="alpha">What the groups above leave of every colour's alpha (see <see cref="CanvasGroup"/>).</param>
    private void DrawTree(SceneObject obj, UiRect parent, in Frame frame, float alpha = 1f)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyPending)
        {
            return;
        }
        alpha *= CanvasGroup.Of(obj);
        if (alpha <= 0f)
        {
            return;
        }
        UiRect rect = parent;
        if (obj.GetComponent<Canvas>() is null && obj.GetComponent<RectTransform>() is RectTransform own)
        {
            rect = own.Resolve(parent);
        }

        if (obj.GetComponent<Image>() is Image image && image.IsVisible)
        {
            var box = ToPixels(rect, frame);
            if (DrawImage(image, box, frame.Scale, alpha))
            {
                LastDrawnShapes++;
                LastDrawnShapePixels += box.Size.X * box.Size.Y;
            }
        }
        if (obj.GetComponent<UiText>() is UiText label && label.IsVisible && label.Value.Length > 0)
        {
            DrawText(label, ToPixels(rect, frame), frame, alpha);
        }

        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], rect, frame, alpha);
        }
    }

    /// <summary>A rectangle in reference units (y up) as a pixel box: top-left corner and size, y down.</summary>
    private static (Vector2 TopLeft, Vector2 Size) ToPixels(UiRect rect, in Frame frame)
    {
        UiRect px = rect.Scaled(frame.Scale);
        return (new Vector2(px.X, frame.ScreenHeight - px.YMax), px.Size);
    }

    private static bool DrawImage(Image image, (Vector2 TopLeft, Vector2 Size) box, float scale, float alpha)
    {
        Engine.Rendering.Color c = image.Color;
        RaylibColor color = ColorConvert.ToRaylib(c.r, c.g, c.b, c.a * alpha);
        if (color.A == 0 || box.Size.X <= 0f || box.Size.Y <= 0f)
        {
            return false;
        }
        Vector2 centre = box.TopLeft + box.Size * 0.5f;
        if (image.Sprite is { Shape: Engine.Rendering.SpriteShape.RoundedRectangle })
        {
            float corner = MathF.Min(box.Size.X, box.Size.Y) * Math.Clamp(image.CornerShare, 0f, 0.5f);
            ShapePainter.RoundedRectangle(centre, box.Size, corner, color);
        }
        else if (image.Sprite is { } sprite)
        {
            Engine.Rendering.Color o = image.OutlineColor;
            RaylibColor outline = ColorConvert.ToRaylib(o.r, o.g, o.b, o.a * alpha);
            float outlineWidth = image.OutlineWidth * scale;
            if (outline.A > 0 && outlineWidth >= 0.5f)
            {
                // The mark in the halo's colour at eight points around its place, as a text's halo is drawn.
                float diagonal = outlineWidth * 0.70710677f;
                for (int k = 0; k < HaloMasks.HaloDirections.Length; k++)
                {
                    Vector2 d = HaloMasks.HaloDirections[k];
                    float step = d.X != 0f && d.Y != 0f ? diagonal : outlineWidth;
                    ShapeDrawing.Draw(sprite.Shape, sprite.Thickness, centre + d * step, box.Size.X, box.Size.Y, 0f, outline);
                }
            }
            ShapeDrawing.Draw(sprite.Shape, sprite.Thickness, centre, box.Size.X, box.Size.Y, 0f, color);
        }
        else
        {
            ShapePainter.RoundedRectangle(centre, box.Size, 0f, color);
        }
        return true;
    }

    private void DrawText(UiText label, (Vector2 TopLeft, Vector2 Size) box, in Frame frame, float alpha)
    {
        Engine.Rendering.Color c = label.Color;
        RaylibColor color = ColorConvert.ToRaylib(c.r, c.g, c.b, c.a * alpha);
        if (color.A == 0)
        {
            return;
        }
        float size = label.FontSize * frame.Scale;
        if (size < 1f)
        {
            return;
        }
        TextPainter painter = frame.Text;
        WrappedLines wrap = Lines(label, box.Size.X, size, painter);
        size = wrap.DrawSize;
        List<string> lines = wrap.Lines;
        float lineHeight = size * label.LineSpacing;
        float blockHeight = size + lineHeight * (lines.Count - 1);

        int row = (int)label.Alignment / 3;
        int column = (int)label.Alignment % 3;
        float top = row switch
        {
            0 => box.TopLeft.Y,
            1 => box.TopLeft.Y + (box.Size.Y - blockHeight) * 0.5f,
            _ => box.TopLeft.Y + box.Size.Y - blockHeight,
        };
        Engine.Rendering.Color o = label.OutlineColor;
        RaylibColor outline = ColorConvert.ToRaylib(o.r, o.g, o.b, o.a * alpha);
        float outlineWidth = label.OutlineWidth * frame.Scale;
        bool haloed = outline.A > 0 && outlineWidth >= 0.5f;
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float width = wrap.Widths[i];
            float left = column switch
            {
                0 => box.TopLeft.X,
                1 => box.TopLeft.X + (box.Size.X - width) * 0.5f,
                _ => box.TopLeft.X + box.Size.X - width,
            };
            var at = new Vector2(MathF.Round(left), MathF.Round(top + lineHeight * i));
            if (haloed)
            {
                if (halos is not null && halos.TryStamp(line, at, size, outlineWidth, outline, out float stamped))
                {
                    // A stamp is a textured quad: counted as the shapes are, for --stats.
                    LastDrawnShapes++;
                    LastDrawnShapePixels += stamped;
                }
                else
                {
                    DrawHalo(painter, line, at, size, outlineWidth, outline);
                }
            }
            painter.Draw(line, at, size, color);
        }
    }

    // The glyphs drawn in the halo's colour at eight points around their place, the text then over them.
    private static void DrawHalo(TextPainter painter, string line, Vector2 at, float size, float width, RaylibColor color)
    {
        float diagonal = width * 0.70710677f;
        for (int k = 0; k < HaloMasks.HaloDirections.Length; k++)
        {
            Vector2 d = HaloMasks.HaloDirections[k];
            float step = d.X != 0f && d.Y != 0f ? diagonal : width;
            painter.Draw(line, at + d * step, size, color);
        }
    }

    /// <summary>The label's lines at this width and size, with their measured widths.</summary>
    private WrappedLines Lines(UiText label, float width, float size, TextPainter painter)
    {
        WrappedLines cache = wrapped.GetValue(label, static _ => new WrappedLines());
        if (!ReferenceEquals(cache.Source, label.Value) || cache.Width != width || cache.Size != size
            || cache.Wrap != label.Wrap || cache.Shrink != label.ShrinkToFit)
        {
            cache.Source = label.Value;
            cache.Width = width;
            cache.Size = size;
            cache.Wrap = label.Wrap;
            cache.Shrink = label.ShrinkToFit;
            cache.DrawSize = size;
            Rewrap(label, width, size, painter, cache.Lines);
            Measure(cache, painter);
            if (label.ShrinkToFit && !label.Wrap && cache.Widths.Count == 1 && cache.Widths[0] > width && width > 0f)
            {
                // Measured again at the smaller size: glyph widths do not scale exactly linearly.
                cache.DrawSize = MathF.Max(1f, size * width / cache.Widths[0]);
                Measure(cache, painter);
            }
        }
        return cache;
    }

    private static void Measure(WrappedLines cache, TextPainter painter)
    {
        cache.Widths.Clear();
        foreach (string line in cache.Lines)
        {
            cache.Widths.Add(painter.Measure(line, cache.DrawSize).X);
        }
    }

    // Apart from the hot path: the measuring closure is made only when a text changes.
    private static void Rewrap(UiText label, float width, float size, TextPainter painter, List<string> lines) =>
        TextWrapper.Wrap(label.Value, label.Wrap ? width : float.PositiveInfinity, s => painter.Measure(s, size).X, lines);

    private sealed class WrappedLines
    {
        public string? Source;
        public float Width;
        public float Size;
        public bool Wrap;
        public bool Shrink;

        /// <summary>The size the lines are drawn at: the asked size, or smaller to fit.</summary>
        public float DrawSize;
        public readonly List<string> Lines = new(4);
        public readonly List<float> Widths = new(4);
    }
}
