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
    /// The sizes the window is given, smallest last: the system picks the one nearest what it shows
    /// (a title bar's or taskbar's 16 to 32 pixels, a window switcher's 64 to 128), and menus and
    /// docks show the installed 256-pixel icon. Painting and handing over a 256-pixel picture at
    /// every start cost four times the pixels for none of those.
    /// </summary>
    internal static readonly int[] WindowSizes = { 128, 32 };

    /// <summary>
    /// Paints the icon on a worker thread, so it is ready when the window has opened instead
    /// of holding up the first frame.
    /// </summary>
    public static Task<byte[][]> StartPainting() => Task.Run(PaintWindowSizes);

    /// <summary>Sets the game's icon on the open window, painted by <paramref name="painting"/> or here.</summary>
    public static void SetOnWindow(Task<byte[][]>? painting = null)
    {
        byte[][] pictures = painting?.GetAwaiter().GetResult() ?? PaintWindowSizes();
        var images = new Image[pictures.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            images[i] = ToImage(pictures[i], WindowSizes[i]);
        }
        try
        {
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (Image image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    private static byte[][] PaintWindowSizes() => Array.ConvertAll(WindowSizes, size => GameIcon.PaintRgba(size));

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
