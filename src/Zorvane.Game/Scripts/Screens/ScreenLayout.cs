using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>Layout values and rules shared by the screens.</summary>
public static class ScreenLayout
{
    /// <summary>Where a back or menu button's label moves on a tall display, clear of the bottom edge.</summary>
    public static readonly Vector2 TallBottomLabelPosition = new(0f, 104.21875f);

    /// <summary>1 and 2 are portrait; every other value counts as landscape.</summary>
    public static bool IsPortrait(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>
    /// The lower edge of the top band as a fraction of the screen height (y from the bottom): the
    /// band above it holds the score and the pause button, and the game judges no press there.
    /// </summary>
    public static float TopBandEdge(ScreenOrientation orientation) => IsPortrait(orientation) ? 0.875f : 0.84375f;

    /// <summary>
    /// The orientation a screen lays itself out for when it becomes active. No camera agent
    /// announces orientations in this build, so the platform's own report stands in for it.
    /// </summary>
    public static ScreenOrientation CurrentOrientation(Zorvane.Engine.Core.Scene scene) => scene.Platform.Orientation;

    /// <summary>Anchored position of a section heading (menu, settings, high scores, colours).</summary>
    public static Vector2 SectionTitlePosition(ScreenOrientation orientation)
    {
        if (!ScreenAgent.IsTallDisplay) return new Vector2(0f, -80f);
        return IsPortrait(orientation) ? new Vector2(0f, -150f) : new Vector2(90f, -80f);
    }
}
