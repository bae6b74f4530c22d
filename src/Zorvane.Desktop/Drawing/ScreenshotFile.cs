/*
 * Reads the screen's pixels into an image and exports them as PNG to the path given, whatever its
 * extension. A failed export only warns on the error stream, while exceptions from the path,
 * folder and move calls reach the caller.
 */
using Raylib_cs;

namespace Zorvane.Desktop.Drawing;

/// <summary>--screenshot: the frame being drawn, read back before it is shown, written as PNG.</summary>
internal static class ScreenshotFile
{
    public static void Write(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine($"warning: --screenshot writes PNG; {path} gets PNG content");
            }
            // ExportImage picks the format from the extension, so shot.jpg is written as
            // shot.jpg.tmp.png and then moved over shot.jpg.
            string target = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".tmp.png";
            if (!Raylib.ExportImage(image, target))
            {
                Console.Error.WriteLine($"warning: the screenshot could not be written to {path}");
                return;
            }
            if (!ReferenceEquals(target, full) && target != full)
            {
                File.Move(target, full, overwrite: true);
            }
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free; the early return
            // passes here too.
            Raylib.UnloadImage(image);
        }
    }
}
