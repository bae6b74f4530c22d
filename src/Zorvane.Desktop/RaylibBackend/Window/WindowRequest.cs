namespace Zorvane.Desktop.Window;

/// <summary>
/// What the host wants of its window at start-up; without a position the system places it. A hidden
/// window (the gallery's) only lends its drawing context and never shows.
/// </summary>
public readonly record struct WindowRequest(int Width, int Height, bool Fullscreen, string Title, int? X = null, int? Y = null, bool Hidden = false)
{
    /// <summary>A phone held upright: the layout the game is designed around.</summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
}
