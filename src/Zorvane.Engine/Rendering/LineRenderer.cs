using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// A strip through world points whose width changes linearly from <see cref="StartWidth"/> at the first
/// point to <see cref="EndWidth"/> at the last, in the colour of its material.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[64];

    public int PositionCount { get; private set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color MaterialColor { get; set; } = Color.White;

    /// <summary>Sets the number of points; existing points are kept, new ones start at the origin.</summary>
    public void SetPositionCount(int count)
    {
        if (count < 0) count = 0;
        if (count > points.Length) Array.Resize(ref points, Math.Max(count, points.Length * 2));
        for (int i = PositionCount; i < count; i++) points[i] = Vector3.Zero;
        PositionCount = count;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>The live points, for drawing without copying.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, PositionCount);

    /// <summary>Width at fraction t (0 at the first point, 1 at the last) along the line.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);
}
