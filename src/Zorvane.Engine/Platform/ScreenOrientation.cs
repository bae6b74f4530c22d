namespace Zorvane.Engine.Platform;

/// <summary>Screen orientation values; 1 and 2 are portrait, every other value counts as landscape.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
