namespace Zorvane.Desktop.Window;

/// <summary>
/// Fits a window size that the player did not ask for on the command line (the default one, or the
/// one the last run left) to the monitor it opens on: a window larger than the monitor, which a
/// remembered size from a larger screen or a damaged file may ask for, is scaled down to it with its
/// shape kept, leaving room for the desktop's panels and the title bar; one below the smallest usable
/// size is raised to it. A monitor of unknown size only holds the window above the smallest size.
/// </summary>
public static class WindowFit
{
    /// <summary>The share of the monitor's width and height a fitted window takes at most.</summary>
    public const double MonitorShare = 0.9;

    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight, int minimumSide = WindowRequest.MinimumSide)
    {
        double w = Math.Max(1, width);
        double h = Math.Max(1, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            double scale = Math.Min(1, Math.Min(monitorWidth * MonitorShare / w, monitorHeight * MonitorShare / h));
            w *= scale;
            h *= scale;
        }
        int fittedWidth = Math.Max(minimumSide, (int)Math.Round(w));
        int fittedHeight = Math.Max(minimumSide, (int)Math.Round(h));
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            // A monitor smaller than the smallest usable window still gets a window that fits on it.
            fittedWidth = Math.Min(fittedWidth, monitorWidth);
            fittedHeight = Math.Min(fittedHeight, monitorHeight);
        }
        return (fittedWidth, fittedHeight);
    }
}
