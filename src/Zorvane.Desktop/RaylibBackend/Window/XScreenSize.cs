namespace Zorvane.Desktop.Window;

/// <summary>
/// The size of the X display's default screen (all its monitors together), read before the window
/// opens: raylib tells monitor sizes only once its window exists, and a window asked for at a size far
/// past the screen (16384 pixels a side) would take its memory first. The display's probe reads it on
/// the connection it opens anyway, and a window opens only after a probe found its display usable.
/// (0, 0) when there is no X display or no probe has found it.
/// </summary>
internal static class XScreenSize
{
    public static (int Width, int Height) Read() =>
        DisplayProbe.UsableNow is { } usable ? (usable.Width, usable.Height) : (0, 0);
}
