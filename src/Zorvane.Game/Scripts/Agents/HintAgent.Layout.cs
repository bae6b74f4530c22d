using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Scripts.Agents;

// Where and how big a hint stands, for the orientation and the display, and in which words.
public sealed partial class HintAgent
{
    // What the template's clones get as soon as they exist (a template is a recipe, not an object).
    internal Vector2 templateReferenceResolution = new(ScreenAgent.ReferenceWidth, ScreenAgent.ReferenceHeight);

    // The orientation the hints were last laid out for: the camera agent's, as it announced it.
    internal ScreenOrientation laidOutFor;

    /// <summary>Lays the template and every live hint out for an orientation; 1 and 2 are portrait.</summary>
    public void OnOrientationChanged(ScreenOrientation screenOrientation)
    {
        laidOutFor = screenOrientation;
        bool portrait = IsPortrait(screenOrientation);
        float height = portrait && ScreenAgent.IsTallDisplay ? ScreenAgent.TallReferenceHeight : ScreenAgent.ReferenceHeight;
        var resolution = new Vector2(ScreenAgent.ReferenceWidth, height);
        templateReferenceResolution = resolution;
        for (int i = 0; i < hintObjects.Count; i++) SetReferenceResolution(hintObjects[i], resolution);
        PlaceLiveHints();
    }

    /// <summary>Places every live hint again, for the orientation laid out and where the ring stands now.</summary>
    internal void PlaceLiveHints()
    {
        for (int i = 0; i < hintObjects.Count; i++)
        {
            var hint = hintObjects[i];
            if (!hint.Exists()) continue;
            var text = hint.GetComponentInChildren<Text>();
            if (text != null) PlaceText(hint, text, IsPortrait(laidOutFor));
        }
    }

    /// <summary>Sets the reference resolution of the object's canvas scaler, if the object and the scaler exist.</summary>
    public static void SetReferenceResolution(SceneObject? canvasObject, Vector2 referenceResolution)
    {
        if (!canvasObject.Exists()) return;
        var scaler = canvasObject!.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.ReferenceResolution = referenceResolution;
    }

    // The box stands where the ring leaves it most room (HintPlacement), shrunk with its font when
    // that room is smaller than the box, and hidden where no room is large enough. The position
    // counts from the middle of the screen, in the hint canvas's reference units.
    private void PlaceText(SceneObject hint, Text text, bool portrait)
    {
        float fontSize = portrait ? portraitHintSize : landscapeHintSize;
        var rect = text.GetComponent<RectTransform>();
        var scaler = hint.GetComponent<CanvasScaler>();
        if (rect == null) return;
        if (CameraAgent.GetRingFit() is not { } fit || scaler == null)
        {
            rect.AnchoredPosition = new Vector2(0f, portrait ? portraitHintHeight : landscapeHintHeight);
            rect.SizeDelta = hintBoxSize;
            text.FontSize = fontSize;
            return;
        }
        var platform = Scene.Platform;
        float width = platform.ScreenWidth;
        float height = platform.ScreenHeight;
        float unit = scaler.ScaleFactor(width, height);
        var spot = HintPlacement.For(fit, width, unit, hintBoxSize, portrait);
        rect.AnchoredPosition = (spot.Centre - new Vector2(width * 0.5f, height * 0.5f)) / unit;
        rect.SizeDelta = hintBoxSize * spot.Scale;
        text.FontSize = fontSize * spot.Scale;
        text.Enabled = spot.Shown;
    }

    /// <summary>The text of a hint in the words of the control scheme in use: "tap" for touch, "press" otherwise.</summary>
    internal string HintText(HintType type) =>
        ControlsAgent.currentControlScheme == ControlScheme.Touch ? internalHintStrings[(int)type] : internalPressHintStrings[(int)type];

    // A player who picks up a pad while a hint is shown reads it in the pad's words at once.
    private void RefreshActiveHintText()
    {
        if (!activeHintObject.Exists() || hintQueue.Count == 0) return;
        var text = activeHintObject!.GetComponentInChildren<Text>();
        if (text != null) text.Value = HintText(hintQueue[0]);
    }
}
