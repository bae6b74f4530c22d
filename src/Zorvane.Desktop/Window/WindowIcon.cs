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

        // raylib picks the encoder by the extension, so the temporary name ends in .png;
        // its own messages go to stderr, like every run's, and failures are reported here.
        RaylibLogRouter.Install();
        string temporary = $"{full}.{Environment.ProcessId}.tmp.png";
        Image image = Load(GameIcon.DefaultSize);
        try
        {
            if (!Raylib.ExportImage(image, temporary))
            {
                return $"--write-icon cannot write '{path}'";
            }
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"--write-icon cannot write '{path}': {error.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
            TryDelete(temporary);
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

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless.
        }
    }
}
