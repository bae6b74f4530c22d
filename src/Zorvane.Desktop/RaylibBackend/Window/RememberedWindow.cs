namespace Zorvane.Desktop.Window;

/// <summary>A window as a run left it; the position is null when none was kept.</summary>
internal readonly record struct RememberedWindow(int Width, int Height, int? X, int? Y, bool Fullscreen);
