using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// One hint: a canvas of its own and a text in the pack's text colour with a halo in its background
/// colour, transparent at rest so that the hint agent fades it from and to nothing. The agent sets the text's height above its anchor
/// for the orientation. In portrait the anchor is the middle of the screen, so the text stands in
/// the free band between the ring and the top band; in landscape the ring fills the height, and the
/// anchor lies as far below the middle as the agent lifts the text, so the text stands in the middle
/// of the ring whatever the window's shape. The canvas lies beneath every screen: a page opened over
/// play (pause, game over) hides a hint, and the score and the pause symbol stay on top.
/// </summary>
public static class HintTemplate
{
    public static readonly Vector2 TextSize = new(640f, 104f);

    /// <summary>Width of the halo around the glyphs, in reference units.</summary>
    public const float HaloWidth = 3.5f;

    /// <summary>How far the hint agent lifts the text above its anchor in landscape.</summary>
    public const float LandscapeLift = 333.5f;

    public static Template Create() => new("Hint", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, "Hint");
        root.GetComponent<Canvas>()!.SortingOrder = -1;

        var upperHalf = new RectLayout(new Vector2(0f, 0.5f), Vector2.One, UiKit.Centre, Vector2.Zero, Vector2.Zero);
        var belowMiddle = new RectLayout(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), UiKit.Top, Vector2.Zero, new Vector2(0f, LandscapeLift));
        var area = UiKit.Element(scene, root, "Hint Area", upperHalf, belowMiddle);

        var textLayout = new RectLayout(UiKit.Bottom, UiKit.Bottom, UiKit.Centre, Vector2.Zero, TextSize);
        var textObject = UiKit.Element(scene, area, "Hint Text", textLayout);
        var text = UiKit.AddText(textObject, string.Empty, UiKit.HintSize, UiKit.TextColor, alpha: 0f);
        // The agent gives the halo the background colour as the text fades in.
        text.OutlineWidth = HaloWidth;
        return root;
    }
}
