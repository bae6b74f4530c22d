using Zorvane.Desktop.CommandLine;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Window;

/// <summary>
/// The window's size, position and fullscreen state, kept in the preference store between runs
/// under keys of the host's own. The next run reads them from the store's file before the
/// window opens, so the window opens as it was left instead of jumping there after a frame.
/// While fullscreen, the windowed size and position are left as they were, so leaving
/// fullscreen in a later run comes back to them.
/// </summary>
internal sealed class WindowMemory
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    private readonly IPreferenceStore store;
    private RememberedWindow saved;

    public WindowMemory(IPreferenceStore store)
    {
        this.store = store;
        saved = Read(store.HasKey, store.GetInt) ?? new RememberedWindow(0, 0, null, null, false);
    }

    /// <summary>
    /// What the last run left in the data folder's preference file, or null when it left nothing
    /// usable. A file that cannot be read is the store's to report; here it only means no memory.
    /// </summary>
    public static RememberedWindow? Peek(string dataFolder)
    {
        try
        {
            // Read as the store reads it: a FIFO or a device at the file's name is never opened.
            byte[]? bytes = DataFileReader.ReadAtMost(Path.Combine(dataFolder, FilePreferenceStore.FileName), FilePreferenceStore.MaxFileBytes);
            if (bytes is null || bytes.Length > FilePreferenceStore.MaxFileBytes)
            {
                return null;
            }
            Dictionary<string, PreferenceValue> values = PreferenceFile.Parse(bytes);
            return Read(values.ContainsKey, (key, fallback) => values.TryGetValue(key, out PreferenceValue v) && v.IsInt ? v.Int : fallback);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Notes the window as it is now; a value reaches the store only when it changed, so a
    /// window left alone costs nothing per frame.
    /// </summary>
    public void Remember(int width, int height, int x, int y, bool fullscreen, bool minimized)
    {
        if (minimized || width < 1 || height < 1)
        {
            return;
        }
        if (fullscreen != saved.Fullscreen)
        {
            store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        }
        if (fullscreen)
        {
            saved = saved with { Fullscreen = true };
            return;
        }
        if (width != saved.Width) store.SetInt(WidthKey, width);
        if (height != saved.Height) store.SetInt(HeightKey, height);
        if (x != saved.X) store.SetInt(XKey, x);
        if (y != saved.Y) store.SetInt(YKey, y);
        saved = new RememberedWindow(width, height, x, y, false);
    }

    /// <summary>
    /// Whether a window at (x, y) of this width can be reached: the middle of its top edge, where
    /// a title bar is grabbed, lies on one of the monitors (each x, y, width, height).
    /// </summary>
    public static bool IsOnAMonitor(int x, int y, int width, int height, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        long middleX = x + (long)width / 2;
        long topY = y + (long)Math.Min(height, 16) / 2;
        foreach (var m in monitors)
        {
            if (middleX >= m.X && middleX < (long)m.X + m.Width && topY >= m.Y && topY < (long)m.Y + m.Height)
            {
                return true;
            }
        }
        return false;
    }

    private static RememberedWindow? Read(Func<string, bool> has, Func<string, int, int> get)
    {
        if (!has(WidthKey) || !has(HeightKey))
        {
            return null;
        }
        int width = get(WidthKey, 0);
        int height = get(HeightKey, 0);
        if (width < 1 || height < 1 || width > CommandLineParser.MaxScreenSide || height > CommandLineParser.MaxScreenSide)
        {
            return null;
        }
        int? x = has(XKey) && has(YKey) ? get(XKey, 0) : null;
        int? y = x is null ? null : get(YKey, 0);
        return new RememberedWindow(width, height, x, y, get(FullscreenKey, 0) == 1);
    }
}
