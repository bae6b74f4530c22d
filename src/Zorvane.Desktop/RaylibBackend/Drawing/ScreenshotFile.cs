using Raylib_cs;
using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Drawing;

/// <summary>--screenshot: the frame being drawn, read back before it is shown, written as PNG.</summary>
internal static class ScreenshotFile
{
    /// <summary>Writes the screen as PNG; null when written, else why not (nothing is left at the path then).</summary>
    public static string? Write(string path)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = EncodePng(image);
            if (png is null)
            {
                return $"the screenshot could not be encoded for {path}";
            }
            // Encoded in memory and written by us, so a full disk is seen: raylib's own file
            // writing reports success after a write that fails when the file is closed.
            string? failure = OutputFile.Write(path, png);
            return failure is null ? null : $"the screenshot could not be written to {path} ({failure})";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data == null)
        {
            return null;
        }
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
