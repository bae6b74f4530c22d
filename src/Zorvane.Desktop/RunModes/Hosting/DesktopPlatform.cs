using Zorvane.Desktop.Platform;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// The desktop playing the part of a device: the window (or the virtual screen of a headless
/// run) is the screen, its shape is the orientation, analytics go to a local file, shared
/// pictures to the data folder and texts to the clipboard. Vibration does nothing here (see Vibrate).
/// </summary>
internal sealed class DesktopPlatform : IPlatform, IDisposable
{
    private static readonly TimeSpan ReachabilityRefresh = TimeSpan.FromSeconds(5);

    private readonly AnalyticsWriter analytics;
    private readonly PictureFolder pictures;
    private readonly Log log;
    private readonly Timer reachabilityTimer;
    private volatile int reachability;
    private volatile WorkerInbox? inbox;

    /// <param name="time">The clock of the analytics writer; the system's unless a test moves its own.</param>
    public DesktopPlatform(string dataFolder, int width, int height, Log log, TimeProvider? time = null)
    {
        this.log = log;
        var analyticsFile = new AnalyticsFile(dataFolder);
        if (analyticsFile.SetAsideIfNotPlain() is string setAside)
        {
            log.Warning(setAside);
        }
        analytics = new AnalyticsWriter(analyticsFile, WarnDroppedAnalytics, time);
        pictures = new PictureFolder(DataFolder.ScreenshotsIn(dataFolder));
        Resize(width, height);
        RefreshReachability(null);
        reachabilityTimer = new Timer(RefreshReachability, null, ReachabilityRefresh, ReachabilityRefresh);
    }

    /// <summary>
    /// The analytics writer and the reachability timer report through the scene's worker inbox
    /// from here on, so their news reaches the log on the main thread; before, straight to the log.
    /// </summary>
    public void ReportTo(WorkerInbox workerInbox) => inbox = workerInbox;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Landscape when wider than tall; portrait otherwise, a square window included.</summary>
    public ScreenOrientation Orientation => ScreenOrientations.OfShape(ScreenWidth, ScreenHeight);

    /// <summary>A window can take any shape, so rotation is always allowed.</summary>
    public bool AutoRotationAllowed => true;

    public bool AutorotateToPortrait { get; set; } = true;

    public bool AutorotateToPortraitUpsideDown { get; set; } = true;

    public bool AutorotateToLandscape { get; set; } = true;

    public bool IsAndroid => false;

    public bool IsEditor => false;

    /// <summary>A desktop's pointer is a mouse; raylib reports a touch screen as one too.</summary>
    public bool PointerIsMouse => true;

    /// <summary>Refreshed in the background every few seconds, so the game may read it every frame for free.</summary>
    public NetworkReachability InternetReachability => (NetworkReachability)reachability;

    /// <summary>Where the clipboard text goes; the window sets this to the system clipboard.</summary>
    public Action<string>? ClipboardSink { get; set; }

    /// <summary>The last text put on the clipboard (also kept when there is no system clipboard).</summary>
    public string? Clipboard { get; private set; }

    public int VibrationCount { get; private set; }

    /// <summary>Raised for every analytics event, for --trace.</summary>
    public event Action<string, IReadOnlyDictionary<string, object>>? AnalyticsLogged;

    /// <summary>Follows the window; a minimised window reports zero, which is kept out.</summary>
    public void Resize(int width, int height)
    {
        if (width >= 1 && height >= 1)
        {
            ScreenWidth = width;
            ScreenHeight = height;
        }
    }

    public bool OpenUrl(string url) => UrlOpener.Open(url);

    public AlphaPicture? RasterizeText(string text, int pixelHeight) => Text.CpuTextRasterizer.Draw(text, pixelHeight);

    public void LogAnalytics(string name, IReadOnlyDictionary<string, object> parameters)
    {
        // Queued: the frame that raised the event never waits for the disk.
        IEnumerable<KeyValuePair<string, object?>> entries = parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value));
        analytics.Enqueue(DateTimeOffset.Now, name, entries);
        AnalyticsLogged?.Invoke(name, parameters);
    }

    /// <summary>
    /// Counted, and otherwise nothing. A pad's rumble would be the desktop's vibration, but the
    /// native raylib 5.5 libraries that Raylib-cs ships are built on GLFW, whose
    /// SetGamepadVibration only logs that it is not available on the platform; calling it would
    /// put a warning in the log at every strike and shake nothing.
    /// </summary>
    public void Vibrate()
    {
        VibrationCount++;
    }

    /// <summary>
    /// The moment a saved picture is named after; the system's clock when unset. The gallery sets
    /// one, so that the picture of a share, which shows the file's name, comes out the same on every run.
    /// </summary>
    public DateTime? PictureMoment { get; set; }

    /// <summary>The folder a saved picture is said to be in; its own path when unset. The gallery, which saves into a temporary folder, shows the usual one.</summary>
    public string? PictureFolderShownAs
    {
        get => pictures.ShownAs;
        set => pictures.ShownAs = value;
    }

    /// <summary>Encoded and written at once: only a player's share asks for it, never a frame of play.</summary>
    public SavedPicture SavePicture(Picture picture)
    {
        SavedPicture saved = pictures.Save(picture, PictureMoment);
        if (!saved.Succeeded)
        {
            log.Warning($"The picture could not be saved under {pictures.Folder}: {saved.Problem}.");
        }
        return saved;
    }

    public void SetClipboard(string text)
    {
        Clipboard = text;
        ClipboardSink?.Invoke(text);
    }

    /// <summary>Writes the analytics events still queued; called when the run ends, however it ends.</summary>
    public void Dispose()
    {
        reachabilityTimer.Dispose();
        analytics.Dispose();
    }

    private void WarnDroppedAnalytics(Exception? error)
    {
        string message = $"Analytics events cannot be written to {analytics.FilePath}; they are dropped."
            + (error is null ? "" : $" {error.GetType().Name}: {error.Message}");
        Report(log => log.WarningOnce("analytics-write", message));
    }

    private void RefreshReachability(object? state)
    {
        try
        {
            reachability = (int)NetworkCheck.Current();
        }
        catch (Exception error)
        {
            // A timer's thread must not end the process: the last answer stands, and the failure
            // is told once.
            Report(log => log.WarningOnce("reachability", $"The network's state could not be read; the last one known stands. {error.GetType().Name}: {error.Message}"));
        }
    }

    /// <summary>Hands a worker's report to the main thread once the scene's inbox is known, else logs it here.</summary>
    private void Report(Action<Log> write)
    {
        if (inbox is WorkerInbox door)
        {
            door.Post(scene => write(scene.Log));
        }
        else
        {
            write(log);
        }
    }
}
