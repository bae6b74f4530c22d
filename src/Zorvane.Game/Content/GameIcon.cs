using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Content;

/// <summary>
/// The window icon: the ring with a goal between its posts at the top and the hero running up to
/// it, in the Daytime pack, on a rounded square of the pack's background. It is painted in code
/// at any size, edges smoothed by each pixel's distance to a shape, so the icon needs no file.
/// Pieces are drawn about twice their size in play, so the hero still reads at 32 pixels.
/// </summary>
public static class GameIcon
{
    public const int DefaultSize = 256;

    // World units (the ring's radius is 5) shown from the centre to the icon's edge.
    private const float HalfView = 6.4f;
    private const float RingRadius = 5f;
    private const float RingWidth = 0.14f;
    private const float GoalDiameter = 1.3f;
    private const float PostDiameter = 1.05f;
    private const float HeroHeadDiameter = 1.15f;
    private const float HeroTailDiameter = 0.35f;
    private const int HeroSegments = 6;
    private const float CellDegrees = 360f / 32f;
    private const float GoalDegrees = 90f;
    private const float HeadDegrees = GoalDegrees - 4f * CellDegrees;

    /// <summary>
    /// The icon as RGBA bytes, four per pixel, rows from the top (the order image files and
    /// window systems expect). The corners outside the rounded square are transparent.
    /// </summary>
    public static byte[] PaintRgba(int size = DefaultSize)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "an icon needs at least one pixel");
        var pack = ColorAgent.DaytimeColors;
        var canvas = new Canvas(size);

        float half = size * 0.5f;
        canvas.RoundedSquare(half * 0.36f, pack.posBackgroundColor);

        Color ringColor = Color.Lerp(pack.posBackgroundColor, pack.textColor, 0.3f);
        canvas.Ring(Vector2.Zero, RingRadius, RingWidth, ringColor);

        // The hero as in play: each segment after the head smaller and fading towards the background.
        Color start = pack.negBackgroundColor;
        Color end = pack.posBackgroundColor * 0.9f;
        for (int i = HeroSegments - 1; i >= 0; i--)
        {
            float t = (float)i / HeroSegments;
            float diameter = HeroTailDiameter + (HeroHeadDiameter - HeroTailDiameter) * (1f - t);
            Color color = Color.Lerp(start, end, t).WithAlpha(1f - t * 0.9f);
            canvas.Disc(OnRing(HeadDegrees - i * CellDegrees), diameter * 0.5f, color);
        }

        canvas.Disc(OnRing(GoalDegrees - CellDegrees), PostDiameter * 0.5f, pack.goalPostColor);
        canvas.Disc(OnRing(GoalDegrees + CellDegrees), PostDiameter * 0.5f, pack.goalPostColor);
        canvas.Disc(OnRing(GoalDegrees), GoalDiameter * 0.5f, pack.goalColor);
        return canvas.ToBytes();
    }

    private static Vector2 OnRing(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * RingRadius;
    }

    /// <summary>Premultiplied RGBA in floats while painting; shapes are given in world units.</summary>
    private sealed class Canvas
    {
        private readonly int size;
        private readonly float pixelsPerUnit;
        private readonly Vector4[] pixels;

        public Canvas(int size)
        {
            this.size = size;
            pixelsPerUnit = size / (2f * HalfView);
            pixels = new Vector4[size * size];
        }

        public void RoundedSquare(float cornerPixels, Color color)
        {
            float half = size * 0.5f;
            float corner = MathF.Min(cornerPixels, half);
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Distance outside a square inset by the corner radius, less that radius.
                    float dx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - corner), 0f);
                    float dy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - corner), 0f);
                    float outside = MathF.Sqrt(dx * dx + dy * dy) - corner;
                    Blend(x, y, color, Coverage(-outside));
                }
            }
        }

        public void Disc(Vector2 centre, float radius, Color color) =>
            Shape(centre, radius, color, distance => radius * pixelsPerUnit - distance);

        public void Ring(Vector2 centre, float radius, float width, Color color) =>
            Shape(centre, radius + width, color, distance => width * 0.5f * pixelsPerUnit - MathF.Abs(distance - radius * pixelsPerUnit));

        // Walks the pixels of the shape's bounding box; inside(d) is how far, in pixels, a pixel at
        // distance d from the centre lies inside the shape (negative outside).
        private void Shape(Vector2 centre, float extent, Color color, Func<float, float> inside)
        {
            Vector2 c = ToPixels(centre);
            float reach = extent * pixelsPerUnit + 1f;
            int x0 = Math.Max(0, (int)MathF.Floor(c.X - reach));
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling(c.X + reach));
            int y0 = Math.Max(0, (int)MathF.Floor(c.Y - reach));
            int y1 = Math.Min(size - 1, (int)MathF.Ceiling(c.Y + reach));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                    Blend(x, y, color, Coverage(inside(distance)));
                }
            }
        }

        private Vector2 ToPixels(Vector2 world) =>
            new(size * 0.5f + world.X * pixelsPerUnit, size * 0.5f - world.Y * pixelsPerUnit);

        // A pixel half inside an edge is half covered; one pixel of smoothing at every size.
        private static float Coverage(float insidePixels) => Math.Clamp(insidePixels + 0.5f, 0f, 1f);

        private void Blend(int x, int y, Color color, float coverage)
        {
            float alpha = Math.Clamp(color.a, 0f, 1f) * coverage;
            if (alpha <= 0f) return;
            ref Vector4 p = ref pixels[y * size + x];
            var source = new Vector4(color.r * alpha, color.g * alpha, color.b * alpha, alpha);
            p = source + p * (1f - alpha);
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[pixels.Length * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                Vector4 p = pixels[i];
                float a = p.W;
                // Straight alpha for the file: colour channels undone from the premultiplication.
                float k = a > 0f ? 1f / a : 0f;
                bytes[i * 4] = ToByte(p.X * k);
                bytes[i * 4 + 1] = ToByte(p.Y * k);
                bytes[i * 4 + 2] = ToByte(p.Z * k);
                bytes[i * 4 + 3] = ToByte(a);
            }
            return bytes;
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
