using Raylib_cs;

namespace Zorvane.Desktop.Drawing;

/// <summary>From the engine's float colours (0..1 per channel) to raylib's bytes.</summary>
internal static class ColorConvert
{
    public static Color ToRaylib(float r, float g, float b, float a)
    {
        return new Color(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
    }

    public static byte ToByte(float channel)
    {
        if (!(channel > 0f))
        {
            return 0; // also NaN
        }
        if (channel >= 1f)
        {
            return 255;
        }
        return (byte)(channel * 255f + 0.5f);
    }
}
