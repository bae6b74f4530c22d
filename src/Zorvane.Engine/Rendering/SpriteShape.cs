namespace Zorvane.Engine.Rendering;

/// <summary>The shapes the host knows how to draw; sprites are shapes, not bitmaps.</summary>
public enum SpriteShape
{
    Disc,
    Ring,
    RoundedRectangle,
    Rectangle,
    PauseBars,
    MissMark,
    BackChevron,
}
