using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.UI;

/// <summary>
/// The interface state of one scene: its active canvases in drawing order, its active selectables,
/// and the selection focus, the one element that navigation and "Submit" act on.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new(16);
    private readonly List<Selectable> selectables = new(32);
    private long nextActivation;
    private long focusFrame = -1;

    /// <summary>Made by its scene; reached as <see cref="Scene.Ui"/>.</summary>
    internal UiSystem(Scene scene) => this.scene = scene;

    /// <summary>The focused element, or null when nothing is focused.</summary>
    public Selectable? Focus { get; private set; }

    /// <summary>Active canvases, lowest first: by sorting order, then by the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Gives the focus to an element, or clears it with null; an element that cannot take it clears it.</summary>
    public void SetFocus(Selectable? element)
    {
        if (element != null && !element.CanFocus) element = null;
        if (ReferenceEquals(Focus, element)) return;
        Focus = element;
        focusFrame = scene.Clock.FrameCount;
    }

    /// <summary>
    /// Moves the focus to the nearest focusable element of the same canvas that lies in the
    /// direction asked for; nothing moves when there is none. With nothing focused the first
    /// element of the top canvas takes the focus. A focus given in this same frame (the key that
    /// switched to keyboard play) is not moved again at once.
    /// </summary>
    public void Navigate(NavigateDirection direction)
    {
        if (direction == NavigateDirection.None) return;
        var current = Focus;
        if (current == null || !current.CanFocus)
        {
            SetFocus(FirstOfTopCanvas());
            return;
        }
        if (focusFrame == scene.Clock.FrameCount) return;

        var from = current.GetComponent<RectTransform>();
        if (from == null) return;
        var canvas = from.Canvas;
        Vector2 origin = from.GetCanvasRect().Center;
        Vector2 dir = direction switch
        {
            NavigateDirection.Up => Vector2.UnitY,
            NavigateDirection.Down => -Vector2.UnitY,
            NavigateDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };

        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < selectables.Count; i++)
        {
            var candidate = selectables[i];
            if (ReferenceEquals(candidate, current) || !candidate.CanFocus) continue;
            var rect = candidate.GetComponent<RectTransform>();
            if (rect == null || !ReferenceEquals(rect.Canvas, canvas)) continue;
            Vector2 offset = rect.GetCanvasRect().Center - origin;
            float along = Vector2.Dot(offset, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            // Straight ahead wins over a nearer element far off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best != null) SetFocus(best);
    }

    /// <summary>
    /// Submits the focused element, if any, for a press read at the start of this frame. An
    /// element that appeared during this frame was not there when the key went down: the press
    /// was meant for what was shown before, and leaves it alone.
    /// </summary>
    public void SubmitFocus()
    {
        var focused = Focus;
        if (focused != null && focused.CanFocus && focused.ActiveSinceFrame != scene.Clock.FrameCount) focused.Submit();
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.activationOrder = nextActivation++;
        int at = canvases.Count;
        while (at > 0 && Before(canvas, canvases[at - 1])) at--;
        canvases.Insert(at, canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddSelectable(Selectable selectable)
    {
        if (!selectables.Contains(selectable)) selectables.Add(selectable);
    }

    internal void RemoveSelectable(Selectable selectable) => selectables.Remove(selectable);

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.activationOrder < b.activationOrder);

    private Selectable? FirstOfTopCanvas()
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.SceneObject.IsDestroyPending) continue;
            for (int i = 0; i < selectables.Count; i++)
            {
                var s = selectables[i];
                if (s.CanFocus && ReferenceEquals(s.GetComponent<RectTransform>()?.Canvas, canvas)) return s;
            }
        }
        return null;
    }
}
