using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content;

/// <summary>
/// The watermarks of shared pictures: the game's name in its own font, white on transparent, with
/// clear room to the right and below so that it sits inside the picture's bottom-right corner.
/// They are drawn for a screen whose short side is <see cref="ReferenceShortSide"/> pixels (a
/// 1080 × 1920 phone) and fit the picture's bottom band there: 384 rows high in portrait, 216 in
/// landscape, so the landscape one is smaller.
/// </summary>
public static class Watermarks
{
    public const string Name = "Zorvane";
    public const int ReferenceShortSide = 1080;

    public static AlphaPicture? Portrait(IPlatform platform) => Draw(platform, textHeight: 96, margin: 64);

    public static AlphaPicture? Landscape(IPlatform platform) => Draw(platform, textHeight: 80, margin: 48);

    private static AlphaPicture? Draw(IPlatform platform, int textHeight, int margin)
    {
        AlphaPicture? text = platform.RasterizeText(Name, textHeight);
        if (text is null) return null;
        var mark = new AlphaPicture(text.Width + margin, text.Height + margin);
        // Rows count from the bottom: the text stands `margin` rows above the bottom edge.
        int stride = text.Width * 4;
        for (int y = 0; y < text.Height; y++)
        {
            text.Bytes.Slice(y * stride, stride).CopyTo(mark.Bytes.Slice(((y + margin) * mark.Width) * 4, stride));
        }
        return mark;
    }
}
