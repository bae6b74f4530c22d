using Raylib_cs;
using Zorvane.Game.Content;

namespace Zorvane.Desktop.Window;

/// <summary>
/// The icon the game paints, handed to raylib: set on the window at start-up, or written as a
/// PNG file for --write-icon (release packaging puts it beside the program). Neither needs a
/// display: the pixels are painted on the CPU and raylib only holds and encodes them.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>
    /// Paints the icon on a worker thread, so it is ready when the window has opened instead
    /// of holding up the first frame.
    /// </summary>
    public static Task<byte[]> StartPainting() => Task.Run(() => GameIcon.PaintRgba(GameIcon.DefaultSize));

    /// <summary>Sets the game's icon on the open window, painted by <paramref name="painting"/> or here.</summary>
    public static void SetOnWindow(Task<byte[]>? painting = null)
    {
        byte[] rgba = painting?.GetAwaiter().GetResult() ?? GameIcon.PaintRgba(GameIcon.DefaultSize);
        Image image = ToImage(rgba, GameIcon.DefaultSize);
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the icon as PNG to <paramref name="path"/>, under a temporary name first and then
    /// renamed into place, so a failed write leaves no half file. Returns null when it worked,
    /// else what went wrong, naming the path.
    /// </summary>
    public static string? WriteFile(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"--write-icon takes a file name, and '{path}' is a folder";
            }
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--write-icon cannot write '{path}': {error.Message}";
        }

        RaylibLogRouter.Install();
        Image image = Load(GameIcon.DefaultSize);
        try
        {
            // Encoded in memory and written by us, so a full disk is seen rather than left as an empty file.
            byte[]? png = Drawing.ScreenshotFile.EncodePng(image);
            string? failure = png is null ? "the icon could not be encoded" : Platform.OutputFile.Write(full, png);
            return failure is null ? null : $"--write-icon cannot write '{path}': {failure}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Image Load(int size) => ToImage(GameIcon.PaintRgba(size), size);

    private static Image ToImage(byte[] rgba, int size)
    {
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        // GenImageColor gives 8-bit RGBA rows from the top, the layout the painter writes.
        fixed (byte* source = rgba)
        {
            Buffer.MemoryCopy(source, image.Data, rgba.Length, rgba.Length);
        }
        return image;
    }
}
