using System.Numerics;
using Zorvane.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// One sprite shape in a box of <paramref name="width"/> × <paramref name="height"/> pixels;
/// shared by the world (sprites one unit across) and the UI (images filling their rectangle).
/// </summary>
internal static class ShapeDrawing
{
    /// <summary>Corner radius of rounded rectangles, as a share of their shorter side.</summary>
    public const float CornerShare = 0.25f;

    public static void Draw(SpriteShape shape, float thicknessShare, Vector2 centre, float width, float height, float angle, RaylibColor color)
    {
        float size = MathF.Min(width, height);
        float stroke = MathF.Max(thicknessShare * size, 1f);
        switch (shape)
        {
            case SpriteShape.Disc:
                ShapePainter.Ellipse(centre, width * 0.5f, height * 0.5f, angle, color);
                break;
            case SpriteShape.Ring:
                ShapePainter.Ring(centre, size * 0.5f - stroke, size * 0.5f, color);
                break;
            case SpriteShape.RoundedRectangle:
                ShapePainter.RoundedRectangle(centre, new Vector2(width, height), size * CornerShare, angle, color);
                break;
            case SpriteShape.Rectangle:
                ShapePainter.RoundedRectangle(centre, new Vector2(width, height), 0f, angle, color);
                break;
            case SpriteShape.PauseBars:
                ShapePainter.PauseBars(centre, size, angle, color);
                break;
            case SpriteShape.MissMark:
                ShapePainter.MissMark(centre, size, stroke, angle, color);
                break;
            case SpriteShape.BackChevron:
                ShapePainter.BackChevron(centre, size, stroke, angle, color);
                break;
        }
    }
}
