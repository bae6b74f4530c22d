using System.Numerics;
using Raylib_cs;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// The game's sprites as shapes computed in screen pixels, so they are smooth at any
/// window size: circles let raylib pick the segment count from the radius, and the
/// composite marks (pause bars, miss cross, back chevron) are built from pieces that do not
/// overlap, so a half-transparent mark blends evenly instead of darkening where strokes meet.
/// All positions are screen pixels (y down); angles are radians counter-clockwise as seen.
/// </summary>
internal static class ShapePainter
{
    /// <summary>Passing fewer than four segments makes raylib derive them from the radius.</summary>
    private const int AutoSegments = 0;

    public static void Disc(Vector2 centre, float radius, Color color)
    {
        if (radius <= 0f || color.A == 0)
        {
            return;
        }
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, AutoSegments, color);
    }

    /// <summary>An ellipse for sprites scaled unevenly, rotated by <paramref name="angle"/>.</summary>
    public static void Ellipse(Vector2 centre, float radiusX, float radiusY, float angle, Color color)
    {
        if (radiusX <= 0f || radiusY <= 0f || color.A == 0)
        {
            return;
        }
        if (MathF.Abs(radiusX - radiusY) < 0.25f)
        {
            Disc(centre, (radiusX + radiusY) * 0.5f, color);
            return;
        }

        int segments = Math.Clamp((int)(MathF.Sqrt(MathF.Max(radiusX, radiusY)) * 8f), 24, 180);
        (float sin, float cos) = MathF.SinCos(angle);
        Vector2 previous = centre + Rotate(new Vector2(radiusX, 0f), sin, cos);
        for (int i = 1; i <= segments; i++)
        {
            float t = MathF.Tau * i / segments;
            Vector2 local = new(MathF.Cos(t) * radiusX, -MathF.Sin(t) * radiusY);
            Vector2 next = centre + Rotate(local, sin, cos);
            Triangle(centre, previous, next, color);
            previous = next;
        }
    }

    public static void Ring(Vector2 centre, float innerRadius, float outerRadius, Color color)
    {
        if (outerRadius <= 0f || color.A == 0)
        {
            return;
        }
        float inner = Math.Clamp(innerRadius, 0f, outerRadius);
        Raylib.DrawRing(centre, inner, outerRadius, 0f, 360f, AutoSegments, color);
    }

    /// <summary>An upright rounded rectangle; <paramref name="cornerRadius"/> in pixels.</summary>
    public static void RoundedRectangle(Vector2 centre, Vector2 size, float cornerRadius, Color color)
    {
        if (size.X <= 0f || size.Y <= 0f || color.A == 0)
        {
            return;
        }
        float shortSide = MathF.Min(size.X, size.Y);
        float roundness = shortSide > 0f ? Math.Clamp(2f * cornerRadius / shortSide, 0f, 1f) : 0f;
        var rectangle = new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        if (roundness <= 0f)
        {
            Raylib.DrawRectangleRec(rectangle, color);
        }
        else
        {
            Raylib.DrawRectangleRounded(rectangle, roundness, AutoSegments, color);
        }
    }

    /// <summary>A rounded rectangle turned by <paramref name="angle"/>, as a fan of triangles.</summary>
    public static void RoundedRectangle(Vector2 centre, Vector2 size, float cornerRadius, float angle, Color color)
    {
        if (MathF.Abs(angle) < 1e-4f)
        {
            RoundedRectangle(centre, size, cornerRadius, color);
            return;
        }
        if (size.X <= 0f || size.Y <= 0f || color.A == 0)
        {
            return;
        }

        float radius = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        int perCorner = radius < 1f ? 1 : Math.Clamp((int)(MathF.Sqrt(radius) * 3f), 3, 24);
        (float sin, float cos) = MathF.SinCos(angle);
        Vector2 half = size * 0.5f - new Vector2(radius);
        Vector2 first = default;
        Vector2 previous = default;
        bool started = false;
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 cornerCentre = corner switch
            {
                0 => new Vector2(half.X, -half.Y),
                1 => new Vector2(-half.X, -half.Y),
                2 => new Vector2(-half.X, half.Y),
                _ => new Vector2(half.X, half.Y),
            };
            for (int step = 0; step <= perCorner; step++)
            {
                float t = (corner + (float)step / perCorner) * MathF.PI * 0.5f;
                Vector2 local = cornerCentre + new Vector2(MathF.Cos(t), -MathF.Sin(t)) * radius;
                Vector2 point = centre + Rotate(local, sin, cos);
                if (started)
                {
                    Triangle(centre, previous, point, color);
                }
                else
                {
                    first = point;
                    started = true;
                }
                previous = point;
            }
        }
        Triangle(centre, previous, first, color);
    }

    /// <summary>The pause icon: two upright bars filling a square of side <paramref name="size"/>.</summary>
    public static void PauseBars(Vector2 centre, float size, float angle, Color color)
    {
        if (size <= 0f || color.A == 0)
        {
            return;
        }
        Vector2 bar = new(size * 0.3f, size);
        float offset = size * 0.35f;
        (float sin, float cos) = MathF.SinCos(angle);
        float corner = bar.X * 0.25f;
        RoundedRectangle(centre + Rotate(new Vector2(-offset, 0f), sin, cos), bar, corner, angle, color);
        RoundedRectangle(centre + Rotate(new Vector2(offset, 0f), sin, cos), bar, corner, angle, color);
    }

    /// <summary>
    /// The miss mark, an X filling a square of side <paramref name="size"/>: a centre square
    /// and four arms that touch it without overlapping.
    /// </summary>
    public static void MissMark(Vector2 centre, float size, float thickness, float angle, Color color)
    {
        if (size <= 0f || thickness <= 0f || color.A == 0)
        {
            return;
        }
        float t = MathF.Min(thickness, size) * 0.5f;
        float length = size * 0.5f * 1.41421356f * 0.9f;
        (float sin, float cos) = MathF.SinCos(angle + MathF.PI * 0.25f);

        Quad(centre, new Vector2(-t, -t), new Vector2(t, -t), new Vector2(t, t), new Vector2(-t, t), sin, cos, color);
        if (length > t)
        {
            Quad(centre, new Vector2(t, -t), new Vector2(length, -t), new Vector2(length, t), new Vector2(t, t), sin, cos, color);
            Quad(centre, new Vector2(-length, -t), new Vector2(-t, -t), new Vector2(-t, t), new Vector2(-length, t), sin, cos, color);
            Quad(centre, new Vector2(-t, t), new Vector2(t, t), new Vector2(t, length), new Vector2(-t, length), sin, cos, color);
            Quad(centre, new Vector2(-t, -length), new Vector2(t, -length), new Vector2(t, -t), new Vector2(-t, -t), sin, cos, color);
        }
    }

    /// <summary>The back chevron "&lt;" filling a square of side <paramref name="size"/>, with mitred tip.</summary>
    public static void BackChevron(Vector2 centre, float size, float thickness, float angle, Color color)
    {
        if (size <= 0f || thickness <= 0f || color.A == 0)
        {
            return;
        }
        float halfT = MathF.Min(thickness, size * 0.5f) * 0.5f;
        Vector2 tip = new(-size * 0.25f, 0f);
        Vector2 upperEnd = new(size * 0.25f, -size * 0.5f + halfT);
        Vector2 lowerEnd = new(size * 0.25f, size * 0.5f - halfT);

        Vector2 upperDirection = Vector2.Normalize(upperEnd - tip);
        Vector2 upperNormal = new(upperDirection.Y, -upperDirection.X); // away from the inside of the "<"
        float sinHalfAngle = MathF.Abs(upperDirection.Y);
        float mitre = halfT / MathF.Max(sinHalfAngle, 0.2f);
        Vector2 outerTip = tip - new Vector2(mitre, 0f);
        Vector2 innerTip = tip + new Vector2(mitre, 0f);
        Vector2 lowerNormal = new(upperNormal.X, -upperNormal.Y);

        (float sin, float cos) = MathF.SinCos(angle);
        Quad(centre, outerTip, upperEnd + upperNormal * halfT, upperEnd - upperNormal * halfT, innerTip, sin, cos, color);
        Quad(centre, innerTip, lowerEnd - lowerNormal * halfT, lowerEnd + lowerNormal * halfT, outerTip, sin, cos, color);
    }

    /// <summary>Draws a triangle whatever the winding: raylib culls the other one.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }

    private static void Quad(Vector2 centre, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float sin, float cos, Color color)
    {
        Vector2 pa = centre + Rotate(a, sin, cos);
        Vector2 pb = centre + Rotate(b, sin, cos);
        Vector2 pc = centre + Rotate(c, sin, cos);
        Vector2 pd = centre + Rotate(d, sin, cos);
        Triangle(pa, pb, pc, color);
        Triangle(pa, pc, pd, color);
    }

    /// <summary>Turns counter-clockwise as seen on a y-down screen.</summary>
    private static Vector2 Rotate(Vector2 v, float sin, float cos)
    {
        return new Vector2(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
    }
}
