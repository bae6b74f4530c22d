using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// The order world renderers are drawn in: the camera looks along +z, so the largest depth
/// (<see cref="Renderer.DrawDepth"/>: a sprite's z, a line's points' z) is farthest and goes first; equal depths keep creation order (older first). The visible
/// renderers are copied into a reused array and sorted with one cached comparison, so
/// ordering a frame allocates nothing once the array has grown to the scene's size.
/// </summary>
public sealed class RenderOrder
{
    private static readonly Comparison<Renderer> FarthestFirst = Compare;

    private Renderer[] buffer = new Renderer[256];

    /// <summary>How many entries of the buffer the last update filled.</summary>
    private int count;

    public ReadOnlySpan<Renderer> Update(IReadOnlyList<Renderer> renderers)
    {
        int total = renderers.Count;
        if (total > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(total, buffer.Length * 2));
        }

        int visible = 0;
        for (int i = 0; i < total; i++)
        {
            Renderer renderer = renderers[i];
            if (renderer.IsVisible)
            {
                buffer[visible++] = renderer;
            }
        }
        // Forget references beyond the visible ones so destroyed objects can be collected.
        Array.Clear(buffer, visible, count > visible ? count - visible : 0);
        count = visible;

        Span<Renderer> span = buffer.AsSpan(0, visible);
        span.Sort(FarthestFirst);
        return span;
    }

    public static int Compare(Renderer a, Renderer b)
    {
        float za = a.DrawDepth;
        float zb = b.DrawDepth;
        if (za > zb)
        {
            return -1;
        }
        if (za < zb)
        {
            return 1;
        }
        return a.CreationOrder.CompareTo(b.CreationOrder);
    }
}
