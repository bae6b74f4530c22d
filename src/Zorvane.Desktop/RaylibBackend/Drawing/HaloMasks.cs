using System.Numerics;
using Raylib_cs;
using Zorvane.Desktop.Text;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// A text's halo drawn once into a small off-screen mask and then stamped as one quad a frame.
/// The halo is the line drawn eight times around its place; a score, a pause-screen title or a
/// hint sits on screen for hundreds of frames, so drawing those eight copies every frame was a
/// tenth of a play frame's rasterising under a software renderer. The mask holds the eight copies
/// in white; stamping it tinted by the halo's colour gives the same pixels for an opaque halo,
/// and a fading one fades as a whole.
/// <para>
/// A line without a mask yet is drawn the old way in its first frame and asked for; the masks
/// asked for are drawn by <see cref="RenderPending"/> once the frame's drawing is done, so no
/// off-screen drawing interrupts the screen's. The masks are a small pool reused least recently
/// used first, their textures kept while they are large enough, so a running score costs no
/// allocation after the first few changes.
/// </para>
/// </summary>
internal sealed class HaloMasks : IDisposable
{
    private const int Capacity = 16;

    // Textures grow in steps of this many pixels, so a score that gains a digit keeps its mask's texture.
    private const int SizeStep = 64;

    private readonly Mask?[] masks = new Mask?[Capacity];
    private long frame;

    // Set when the driver gives no off-screen target: halos are then drawn in full, as before.
    private bool unavailable;

    /// <summary>Masks drawn so far (for tests: a steady screen draws none).</summary>
    public int Rendered { get; private set; }

    /// <summary>
    /// Stamps the halo of <paramref name="line"/> drawn at <paramref name="at"/> (whole pixels) if
    /// its mask is ready and returns true; otherwise asks for the mask and returns false, and the
    /// caller draws the halo itself this frame. <paramref name="pixels"/> is the stamp's area.
    /// </summary>
    public bool TryStamp(string line, Vector2 at, float size, float width, Color color, out float pixels)
    {
        pixels = 0f;
        if (unavailable)
        {
            return false;
        }
        Mask? found = Find(line, size, width);
        if (found is null)
        {
            Ask(line, size, width);
            return false;
        }
        found.LastUsed = frame;
        if (!found.Ready)
        {
            return false;
        }
        Texture2D texture = found.Target.Texture;
        // Rows count from the bottom of the texture, and the mask was drawn from its top.
        var source = new Rectangle(0, texture.Height - found.Height, found.Width, -found.Height);
        var destination = new Rectangle(at.X - found.Pad, at.Y - found.Pad, found.Width, found.Height);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, color);
        pixels = (float)found.Width * found.Height;
        return true;
    }

    /// <summary>
    /// Draws the masks asked for this frame. Call it after the frame's drawing, outside any other
    /// off-screen target: it leaves the screen as the target.
    /// </summary>
    public void RenderPending(TextPainter painter)
    {
        frame++;
        for (int i = 0; i < masks.Length && !unavailable; i++)
        {
            if (masks[i] is { Ready: false } mask)
            {
                Render(mask, painter);
            }
        }
    }

    private Mask? Find(string line, float size, float width)
    {
        for (int i = 0; i < masks.Length; i++)
        {
            if (masks[i] is { } mask && mask.Size == size && mask.HaloWidth == width
                && (ReferenceEquals(mask.Line, line) || string.Equals(mask.Line, line, StringComparison.Ordinal)))
            {
                return mask;
            }
        }
        return null;
    }

    private void Ask(string line, float size, float width)
    {
        int slot = -1;
        for (int i = 0; i < masks.Length; i++)
        {
            if (masks[i] is null)
            {
                slot = i;
                break;
            }
            // A mask stamped this frame stays: with more haloed lines on screen than the pool
            // holds, the rest keep being drawn the old way rather than evicting each other.
            if (masks[i]!.LastUsed < frame && (slot < 0 || masks[i]!.LastUsed < masks[slot]!.LastUsed))
            {
                slot = i;
            }
        }
        if (slot < 0)
        {
            return;
        }
        Mask mask = masks[slot] ??= new Mask();
        mask.Line = line;
        mask.Size = size;
        mask.HaloWidth = width;
        mask.LastUsed = frame;
        mask.Ready = false;
    }

    private void Render(Mask mask, TextPainter painter)
    {
        Vector2 measured = painter.Measure(mask.Line, mask.Size);
        // Room for the halo and for glyphs that reach past their advance.
        mask.Pad = (int)MathF.Ceiling(mask.HaloWidth + mask.Size * 0.25f) + 1;
        mask.Width = (int)MathF.Ceiling(measured.X) + 2 * mask.Pad;
        mask.Height = (int)MathF.Ceiling(MathF.Max(measured.Y, mask.Size)) + 2 * mask.Pad;
        if (!mask.HasTarget || mask.Target.Texture.Width < mask.Width || mask.Target.Texture.Height < mask.Height)
        {
            mask.Release();
            if (!ColorTarget.TryLoad(RoundUp(mask.Width), RoundUp(mask.Height), out mask.Target))
            {
                unavailable = true;
                Dispose();
                return;
            }
            mask.HasTarget = true;
        }

        Raylib.BeginTextureMode(mask.Target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        // White copies over each other: the colour stays white and the coverage adds up as
        // blending them onto the screen one by one would.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var origin = new Vector2(mask.Pad, mask.Pad);
        float diagonal = mask.HaloWidth * 0.70710677f;
        for (int k = 0; k < HaloDirections.Length; k++)
        {
            Vector2 d = HaloDirections[k];
            float step = d.X != 0f && d.Y != 0f ? diagonal : mask.HaloWidth;
            painter.Draw(mask.Line, origin + d * step, mask.Size, Color.White);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        mask.Ready = true;
        Rendered++;
    }

    private static int RoundUp(int pixels) => (pixels + SizeStep - 1) / SizeStep * SizeStep;

    /// <summary>The eight places around a line where its halo's copies are drawn, as unit steps.</summary>
    public static readonly Vector2[] HaloDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f), new(1f, 1f), new(1f, -1f), new(-1f, 1f), new(-1f, -1f),
    };

    public void Dispose()
    {
        for (int i = 0; i < masks.Length; i++)
        {
            masks[i]?.Release();
            masks[i] = null;
        }
    }

    private sealed class Mask
    {
        public string Line = "";
        public float Size;
        public float HaloWidth;
        public long LastUsed;
        public bool Ready;
        public int Pad;
        public int Width;
        public int Height;
        public RenderTexture2D Target;
        public bool HasTarget;

        public void Release()
        {
            if (HasTarget)
            {
                Raylib.UnloadRenderTexture(Target);
                HasTarget = false;
            }
        }
    }
}
