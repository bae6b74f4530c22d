using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The title over the idle ring: the name in the top band, the instructions of the control scheme
/// in use inside the ring (beside it in landscape), the play and menu buttons at the bottom (in a
/// column at the right in landscape).
/// </summary>
public static class TitleScreenTemplate
{
    public const string TouchHint = "Tap anywhere as the head reaches a goal";
    public const string MouseHint = "Click anywhere as the head reaches a goal";
    public const string TouchSmallPrint = "Hold on rails.\nThree misses end the game.";
    public const string KeysHint = "Press Space, Enter or gamepad A as the head reaches a goal";
    public const string KeysSmallPrint = "Arrows choose a button.\nP, Esc or Start pauses.";

    public static Template Create() => new("TitleScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, "TitleScreen");
        UiKit.Label(scene, root, "Title", "Zorvane", UiKit.HeadingSize, UiKit.TextColor,
            RectLayout.At(UiKit.Top, new Vector2(0f, -83f), new Vector2(UiKit.FullButtonWidth, 120f)) with { Pivot = UiKit.Centre });

        var touch = Instructions(scene, root, "Touch Instructions", scene.Platform.PointerIsMouse ? MouseHint : TouchHint, TouchSmallPrint);
        var keys = Instructions(scene, root, "Controller Instructions", KeysHint, KeysSmallPrint);

        float lift = UiKit.BottomLift;
        float step = UiKit.ButtonHeight + UiKit.ButtonGap;
        var play = UiKit.MakeButton(scene, root, "Game Button", "Play", main: true,
            RectLayout.At(UiKit.Bottom, new Vector2(0f, UiKit.Margin + step + lift), new Vector2(UiKit.FullButtonWidth, UiKit.MainButtonHeight)),
            RectLayout.At(UiKit.Right, new Vector2(-UiKit.Margin, (UiKit.MainButtonHeight + UiKit.ButtonGap) * 0.5f), new Vector2(420f, UiKit.MainButtonHeight)),
            takesFocus: true);
        var menu = UiKit.MakeButton(scene, root, "Menu Button", "Menu", main: false,
            RectLayout.At(UiKit.Bottom, new Vector2(0f, UiKit.Margin), new Vector2(UiKit.FullButtonWidth, UiKit.ButtonHeight)),
            RectLayout.At(UiKit.Right, new Vector2(-UiKit.Margin, -(UiKit.ButtonHeight + UiKit.ButtonGap) * 0.5f - lift * 0.5f), new Vector2(420f, UiKit.ButtonHeight)),
            bottomLift: lift);

        root.AddComponent(new TitleScreen
        {
            menuButtonTextRect = menu.ContentRect,
            gameButtonCallback = play.Callback,
            menuButtonCallback = menu.Callback,
            touchObjects = new SceneObject?[] { touch },
            controllerObjects = new SceneObject?[] { keys },
        });
        return root;
    }

    // A block of a hint line and a line of small print: inside the ring in portrait, in the
    // free column left of it in landscape.
    private static SceneObject Instructions(Scene scene, SceneObject parent, string name, string hint, string smallPrint)
    {
        var block = UiKit.Element(scene, parent, name,
            RectLayout.At(UiKit.Centre, Vector2.Zero, new Vector2(560f, 250f)),
            RectLayout.At(UiKit.Left, new Vector2(UiKit.Margin, 0f), new Vector2(420f, 250f)));
        UiKit.Label(scene, block, "Hint", hint, UiKit.HintSize, UiKit.TextColor,
            new RectLayout(new Vector2(0f, 1f), Vector2.One, UiKit.Top, Vector2.Zero, new Vector2(0f, 140f)));
        UiKit.Label(scene, block, "Small Print", smallPrint, UiKit.SmallPrintSize, UiKit.TextColor,
            new RectLayout(Vector2.Zero, new Vector2(1f, 0f), UiKit.Bottom, Vector2.Zero, new Vector2(0f, 90f)));
        return block;
    }
}
