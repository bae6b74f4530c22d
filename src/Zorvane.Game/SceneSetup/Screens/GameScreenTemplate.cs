using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.SceneSetup.Screens;

/// <summary>
/// The overlay of play: the running score in the top band, the pause symbol at its right end,
/// replaced by one to three miss marks after misses. The whole top band is the pause button.
/// The score and the marks wear a thin halo in the background colour: a miss's ripple crosses the
/// band in the negative background, just when the player looks up at the score and the marks.
/// </summary>
public static class GameScreenTemplate
{
    public const float IconSize = 56f;
    public const float IconStep = 76f;

    /// <summary>Width of the halo around the score's glyphs and the marks, in reference units.</summary>
    public const float HaloWidth = 6f;

    public static Template Create() => new("GameScreen", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = UiKit.Canvas(scene, "GameScreen");

        // The whole top band; the screen moves its lower edge with the orientation.
        var pauseButton = UiKit.Element(scene, root, "Pause Button",
            new RectLayout(new Vector2(0f, ScreenLayout.TopBandEdge(ScreenOrientation.Portrait)), Vector2.One, UiKit.Centre, Vector2.Zero, Vector2.Zero));

        var uiRoot = UiKit.Element(scene, root, "UI Root", UiKit.Fill());
        var score = UiKit.Element(scene, uiRoot, "Score", ScoreLayout(-23f, 120f), LandscapeScoreLayout);
        var scoreText = UiKit.AddText(score, string.Empty, UiKit.ScoreSize, UiKit.TextColor);
        scoreText.Wrap = false;
        scoreText.ShrinkToFit = true;
        scoreText.OutlineWidth = HaloWidth;
        score.AddComponent(new SetHaloOnAwake());

        var pauseImage = Icon(scene, uiRoot, "Pause", 0, UiKit.PauseIcon);
        var miss1 = Icon(scene, uiRoot, "Miss 1", 0, UiKit.MissIcon);
        var miss2 = Icon(scene, uiRoot, "Miss 2", 1, UiKit.MissIcon);
        var miss3 = Icon(scene, uiRoot, "Miss 3", 2, UiKit.MissIcon);

        // The pause symbol is what lights up when the band is pressed.
        var pauseCallback = pauseButton.AddComponent(new ButtonClickCallback { buttonBackground = pauseImage });

        root.AddComponent(new GameScreen
        {
            pauseButtonRect = pauseButton.GetComponent<RectTransform>(),
            uiRootRect = uiRoot.GetComponent<RectTransform>(),
            scoreText = scoreText,
            pauseImage = pauseImage,
            miss1Image = miss1,
            miss2Image = miss2,
            miss3Image = miss3,
            pauseButtonCallback = pauseCallback,
        });
        return root;
    }

    /// <summary>
    /// The score spans the band from the left margin to just short of the third miss mark, so that a
    /// long score never runs under the marks; it is centred in that span and shrinks when it is longer.
    /// </summary>
    private static RectLayout ScoreLayout(float y, float height)
    {
        const float gap = 16f;
        float left = UiKit.Margin;
        float right = UiKit.Margin + IconSize + IconStep * 2f + gap;
        return new RectLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), UiKit.Centre,
            new Vector2((left - right) * 0.5f, y), new Vector2(-(left + right), height));
    }

    /// <summary>Width of the score's span in landscape, from the left margin.</summary>
    public const float LandscapeScoreWidth = 440f;

    /// <summary>
    /// In landscape the ring fills the height and its top reaches into the band's middle, so the score
    /// stands in the band's left part, clear of the ring, rather than across the middle.
    /// </summary>
    private static readonly RectLayout LandscapeScoreLayout = new(new Vector2(0f, 1f), new Vector2(0f, 1f), UiKit.Centre,
        new Vector2(UiKit.Margin + LandscapeScoreWidth * 0.5f, 2f), new Vector2(LandscapeScoreWidth, 110f));

    // Icons line up leftwards from the band's right margin.
    private static Image Icon(Scene scene, SceneObject parent, string name, int slot, Sprite sprite)
    {
        float x = -(UiKit.Margin + IconSize * 0.5f) - IconStep * slot;
        var size = new Vector2(IconSize, IconSize);
        var obj = UiKit.Element(scene, parent, name,
            RectLayout.At(UiKit.TopRight, new Vector2(x, -23f), size) with { Pivot = UiKit.Centre },
            RectLayout.At(UiKit.TopRight, new Vector2(x, 2f), size) with { Pivot = UiKit.Centre });
        var image = UiKit.AddImage(obj, sprite, UiKit.TextColor);
        image.OutlineWidth = HaloWidth;
        obj.AddComponent(new SetHaloOnAwake());
        return image;
    }
}
