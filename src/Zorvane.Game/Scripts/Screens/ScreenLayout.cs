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
    public static bool IsPortrait(ScreenOrientation orientation) => ScreenOrientations.IsPortrait(orientation);

    /// <summary>
    /// The lower edge of the top band as a fraction of the screen height (y from the bottom): the
    /// band above it holds the score and the pause button, and the game judges no press there.
    /// </summary>
    public static float TopBandEdge(ScreenOrientation orientation) => IsPortrait(orientation) ? 0.875f : 0.84375f;

    /// <summary>Anchored position of a section heading (menu, settings, high scores, colours).</summary>
    public static Vector2 SectionTitlePosition(ScreenOrientation orientation)
    {
        if (!ScreenAgent.IsTallDisplay) return new Vector2(0f, -80f);
        return IsPortrait(orientation) ? new Vector2(0f, -150f) : new Vector2(90f, -80f);
    }
}
