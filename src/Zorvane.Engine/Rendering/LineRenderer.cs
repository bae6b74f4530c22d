using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// A strip through world points whose width changes linearly from <see cref="StartWidth"/> at the first
/// point to <see cref="EndWidth"/> at the last, in the colour of its material. Its points are world
/// positions (the object's own place does not move them), so it is ordered by the depth of its points.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[64];
    private float pointsDepth;
    private bool isPointsDepthStale = true;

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
        isPointsDepthStale = true;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
        isPointsDepthStale = true;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>The live points, for drawing without copying.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, PositionCount);

    /// <summary>
    /// The middle of its points' depths, where it is drawn; its object's depth while it has no points.
    /// Worked out again only after the points change.
    /// </summary>
    public override float DrawDepth
    {
        get
        {
            if (PositionCount == 0) return Transform.Position.Z;
            if (isPointsDepthStale)
            {
                float near = points[0].Z, far = points[0].Z;
                for (int i = 1; i < PositionCount; i++)
                {
                    near = MathF.Min(near, points[i].Z);
                    far = MathF.Max(far, points[i].Z);
                }
                pointsDepth = (near + far) * 0.5f;
                isPointsDepthStale = false;
            }
            return pointsDepth;
        }
    }

    /// <summary>Width at fraction t (0 at the first point, 1 at the last) along the line.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);
}
