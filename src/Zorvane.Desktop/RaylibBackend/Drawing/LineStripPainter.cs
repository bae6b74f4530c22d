using System.Numerics;
using Raylib_cs;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// A polyline whose width changes linearly from its first to its last point, drawn as one
/// band of quads with mitred joints. Neighbouring quads share edges instead of overlapping,
/// so a half-transparent line blends evenly along its length.
/// </summary>
internal static class LineStripPainter
{
    /// <summary>Caps mitres at sharp turns, where the offset would shoot far out.</summary>
    private const float MinimumMitreCosine = 0.25f;

    /// <summary>
    /// Draws <paramref name="points"/> (screen pixels). Widths are in pixels and follow the
    /// distance travelled along the line, the way a width ramp reads on screen.
    /// </summary>
    public static void Draw(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color)
    {
        int count = points.Length;
        if (count < 2 || color.A == 0 || (startWidth <= 0f && endWidth <= 0f))
        {
            return;
        }

        float total = 0f;
        for (int i = 1; i < count; i++)
        {
            total += Vector2.Distance(points[i - 1], points[i]);
        }
        if (total <= 1e-5f)
        {
            return;
        }

        float travelled = 0f;
        Vector2 previousLeft = default;
        Vector2 previousRight = default;
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                travelled += Vector2.Distance(points[i - 1], points[i]);
            }
            float halfWidth = 0.5f * (startWidth + (endWidth - startWidth) * (travelled / total));
            Vector2 offset = JointOffset(points, i) * MathF.Max(halfWidth, 0f);
            Vector2 left = points[i] + offset;
            Vector2 right = points[i] - offset;
            if (i > 0)
            {
                ShapePainter.Triangle(previousLeft, previousRight, right, color);
                ShapePainter.Triangle(previousLeft, right, left, color);
            }
            previousLeft = left;
            previousRight = right;
        }
    }

    /// <summary>The unit normal at point <paramref name="i"/>, lengthened to keep the band's width at a bend.</summary>
    private static Vector2 JointOffset(ReadOnlySpan<Vector2> points, int i)
    {
        Vector2 incoming = i > 0 ? SafeDirection(points[i] - points[i - 1]) : Vector2.Zero;
        Vector2 outgoing = i < points.Length - 1 ? SafeDirection(points[i + 1] - points[i]) : Vector2.Zero;
        if (incoming == Vector2.Zero)
        {
            incoming = outgoing;
        }
        if (outgoing == Vector2.Zero)
        {
            outgoing = incoming;
        }

        Vector2 normalIn = new(-incoming.Y, incoming.X);
        Vector2 normalOut = new(-outgoing.Y, outgoing.X);
        Vector2 sum = normalIn + normalOut;
        if (sum.LengthSquared() < 1e-8f)
        {
            return normalIn; // the line turns back on itself
        }
        Vector2 mitre = Vector2.Normalize(sum);
        float cosine = MathF.Max(Vector2.Dot(mitre, normalIn), MinimumMitreCosine);
        return mitre / cosine;
    }

    private static Vector2 SafeDirection(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }
}
