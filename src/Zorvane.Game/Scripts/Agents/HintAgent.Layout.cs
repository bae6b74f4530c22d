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
        for (int i = 0; i < hintObjects.Count; i++)
        {
            var hint = hintObjects[i];
            SetReferenceResolution(hint, resolution);
            if (!hint.Exists()) continue;
            var text = hint.GetComponentInChildren<Text>();
            if (text != null) PlaceText(text, portrait);
        }
    }

    /// <summary>Sets the reference resolution of the object's canvas scaler, if the object and the scaler exist.</summary>
    public static void SetReferenceResolution(SceneObject? canvasObject, Vector2 referenceResolution)
    {
        if (!canvasObject.Exists()) return;
        var scaler = canvasObject!.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.ReferenceResolution = referenceResolution;
    }

    private void PlaceText(Text text, bool portrait)
    {
        var rect = text.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, portrait ? portraitHintHeight : landscapeHintHeight);
        text.FontSize = portrait ? portraitHintSize : landscapeHintSize;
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
