using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Platform;

/// <summary>
/// A platform without a device: a virtual screen of a set size, and a record of every service call
/// so that tests can check what the game asked for.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(int width = 1080, int height = 1920)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Portrait unless wider than tall (a square screen is portrait), or what a test set in <see cref="ReportedOrientation"/>.</summary>
    public ScreenOrientation Orientation => ReportedOrientation ?? ScreenOrientations.OfShape(ScreenWidth, ScreenHeight);

    /// <summary>An orientation to report whatever the shape (a device turned upside down, or one that cannot tell).</summary>
    public ScreenOrientation? ReportedOrientation { get; set; }

    public bool AutoRotationAllowed { get; set; } = true;

    /// <summary>Set to make reading <see cref="AutoRotationAllowed"/> fail, as a broken system bridge would.</summary>
    public Exception? AutoRotationFailure { get; set; }

    bool IPlatform.AutoRotationAllowed => AutoRotationFailure is { } failure ? throw failure : AutoRotationAllowed;

    public bool AutorotateToPortrait { get; set; } = true;
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public bool AutorotateToLandscape { get; set; } = true;
    public bool IsAndroid => false;
    public bool IsEditor => false;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public List<string> OpenedUrls { get; } = new();
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> AnalyticsEvents { get; } = new();
    public int VibrationCount { get; private set; }
    public List<Picture> SavedPictures { get; } = new();
    public string? Clipboard { get; private set; }

    /// <summary>Raised for every analytics event, so a host can trace them.</summary>
    public event Action<string, IReadOnlyDictionary<string, object>>? AnalyticsLogged;

    public void Resize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Set to make opening any page fail, as on a system without a browser.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url) || NoBrowser) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void LogAnalytics(string name, IReadOnlyDictionary<string, object> parameters)
    {
        // A copy: the caller may reuse its dictionary for the next event.
        AnalyticsEvents.Add((name, new Dictionary<string, object>(parameters)));
        AnalyticsLogged?.Invoke(name, parameters);
    }

    public void Vibrate() => VibrationCount++;

    /// <summary>Set to make saving fail with this reason, as a full disk or a read-only folder would.</summary>
    public string? SaveProblem { get; set; }

    public SavedPicture SavePicture(Picture picture)
    {
        if (SaveProblem is { } problem) return SavedPicture.Failed(problem);
        SavedPictures.Add(picture);
        string name = $"picture-{SavedPictures.Count}";
        return SavedPicture.Saved(name + ".jpg", "pictures/" + name + ".jpg");
    }

    /// <summary>What <see cref="RasterizeText"/> gives; by default there is no font, so no text is drawn.</summary>
    public Func<string, int, AlphaPicture?>? TextRasterizer { get; set; }

    public AlphaPicture? RasterizeText(string text, int pixelHeight) => TextRasterizer?.Invoke(text, pixelHeight);

    public void SetClipboard(string text) => Clipboard = text;
}
