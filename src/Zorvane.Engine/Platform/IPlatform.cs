using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Platform;

/// <summary>What the device offers the game beyond drawing and input.</summary>
public interface IPlatform
{
    /// <summary>Screen (window) size in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The orientation the device is held in; on a desktop the window's shape (see <see cref="ScreenOrientations.OfShape"/>).</summary>
    ScreenOrientation Orientation { get; }

    /// <summary>Whether the system allows automatic rotation; reading it may fail on a device whose system cannot be asked.</summary>
    bool AutoRotationAllowed { get; }

    /// <summary>Orientations automatic rotation may reach, set by the game (landscape: left and right).</summary>
    bool AutorotateToPortrait { get; set; }
    bool AutorotateToPortraitUpsideDown { get; set; }
    bool AutorotateToLandscape { get; set; }

    /// <summary>
    /// The pointer is a mouse (a desktop): texts then say "click" where a phone's say "tap". A
    /// phone's touch screen, and the headless host standing in for one, say false.
    /// </summary>
    bool PointerIsMouse => false;

    bool IsAndroid { get; }
    bool IsEditor { get; }

    /// <summary>How the internet can be reached now; cheap enough to read every frame.</summary>
    NetworkReachability InternetReachability { get; }

    /// <summary>Opens a web page in the system's browser; returns false when the address is refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Records an analytics event; the result is ignored by the game.</summary>
    void LogAnalytics(string name, IReadOnlyDictionary<string, object> parameters);

    void Vibrate();

    /// <summary>Saves a picture for sharing, never over an earlier one; says where it went or why it could not be saved.</summary>
    SavedPicture SavePicture(Picture picture);

    /// <summary>
    /// A line of text rasterised into a picture (on the CPU: no window is needed) in the system's font,
    /// white on transparent, its glyphs <paramref name="pixelHeight"/> pixels high; null when no font can be had.
    /// </summary>
    AlphaPicture? RasterizeText(string text, int pixelHeight);

    void SetClipboard(string text);
}
