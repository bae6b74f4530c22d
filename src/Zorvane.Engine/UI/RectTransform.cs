using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// The layout rectangle of a UI element, relative to its parent's rectangle (or the canvas's).
/// The anchors are fractions of the parent rectangle; when they coincide the element has a fixed
/// size, <see cref="SizeDelta"/>, and otherwise stretches between them, grown by the size offset.
/// <see cref="AnchoredPosition"/> places the pivot relative to the pivot point of the anchors.
/// All values are in reference units with y up; screen points are pixels with y from the bottom.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>This rectangle inside a parent rectangle, both in the same units.</summary>
    public UiRect Resolve(in UiRect parent)
    {
        Vector2 anchorLow = new(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        Vector2 anchorHigh = new(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        Vector2 size = anchorHigh - anchorLow + SizeDelta;
        Vector2 anchorPivot = anchorLow + (anchorHigh - anchorLow) * Pivot;
        Vector2 min = anchorPivot + AnchoredPosition - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The canvas this element lies on: the nearest one above it (itself included).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var obj = SceneObject; obj != null; obj = obj.Parent)
            {
                var canvas = obj.GetComponent<Canvas>();
                if (canvas != null) return canvas;
            }
            return null;
        }
    }

    /// <summary>The rectangle in reference units of its canvas, lower-left origin.</summary>
    public UiRect GetCanvasRect() => ResolveUp(SceneObject);

    /// <summary>The rectangle as drawn: screen pixels, y from the bottom.</summary>
    public UiRect GetScreenRect()
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        return GetCanvasRect().Scaled(scale);
    }

    /// <summary>True when a screen point (pixels, y from the bottom) lies inside the rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    private static UiRect ResolveUp(SceneObject obj)
    {
        // A canvas covers the whole screen whatever its own rectangle says.
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null) return canvas.Rect;
        var own = obj.GetComponent<RectTransform>();
        UiRect parent;
        if (obj.Parent != null) parent = ResolveUp(obj.Parent);
        else
        {
            var platform = obj.Scene.Platform;
            parent = new UiRect(0f, 0f, platform.ScreenWidth, platform.ScreenHeight);
        }
        return own != null ? own.Resolve(parent) : parent;
    }
}
