namespace Zorvane.Desktop.Window;

/// <summary>
/// What the host wants of its window at start-up; without a position the system places it. A hidden
/// window (the gallery's) only lends its drawing context and never shows.
/// </summary>
/// <param name="FitToMonitor">The size is not the player's own choice (the default, or what the last run left): it is fitted to the monitor (see <see cref="WindowFit"/>).</param>
public readonly record struct WindowRequest(int Width, int Height, bool Fullscreen, string Title, int? X = null, int? Y = null, bool Hidden = false, bool FitToMonitor = false)
{
    /// <summary>A phone held upright: the layout the game is designed around.</summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The smallest the player can drag the window, each way: at 320 pixels on the short side the
    /// interface's scale puts button labels at about 11.5 pixels and the score at 23, the least that
    /// still reads; the ring itself fits any size. The window manager holds the window there; a
    /// size asked for on the command line, or a desktop without a window manager, may go below it,
    /// and the ring is then drawn smaller, whole.
    /// </summary>
    public const int MinimumSide = 320;
}
