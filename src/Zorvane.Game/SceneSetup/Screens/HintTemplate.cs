using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// One hint: a canvas of its own and a text in the pack's text colour with a halo in its background
/// colour, transparent at rest so that the hint agent fades it from and to nothing. The text's box
/// is anchored at the middle of the screen, and the agent moves and sizes it to where the window's
/// shape leaves room beside the ring. The canvas lies beneath every screen: a page opened over
/// play (pause, game over) hides a hint, and the score and the pause symbol stay on top.
/// </summary>
public static class HintTemplate
{
    public static readonly Vector2 TextSize = new(640f, 104f);

    /// <summary>Width of the halo around the glyphs, in reference units.</summary>
    public const float HaloWidth = 3.5f;

    public static Template Create() => new("Hint", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, "Hint");
        root.GetComponent<Canvas>()!.SortingOrder = -1;

        var area = UiKit.Element(scene, root, "Hint Area", UiKit.Fill());

        var textLayout = RectLayout.At(UiKit.Centre, Vector2.Zero, TextSize);
        var textObject = UiKit.Element(scene, area, "Hint Text", textLayout);
        var text = UiKit.AddText(textObject, string.Empty, UiKit.HintSize, UiKit.TextColor, alpha: 0f);
        // The agent gives the halo the background colour as the text fades in.
        text.OutlineWidth = HaloWidth;
        return root;
    }
}
