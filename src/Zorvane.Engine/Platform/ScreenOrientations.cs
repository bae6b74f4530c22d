namespace Zorvane.Engine.Platform;

/// <summary>Rules about orientation values that every reader shares.</summary>
public static class ScreenOrientations
{
    /// <summary>1 and 2 are portrait; every other value, undetermined included, counts as landscape.</summary>
    public static bool IsPortrait(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>
    /// The orientation of a screen of this shape: landscape when it is wider than tall, portrait
    /// otherwise, so a square screen is portrait, the way a phone held upright is laid out.
    /// </summary>
    public static ScreenOrientation OfShape(int width, int height) =>
        width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}
