using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Game.Scripts.Agents;

// The queue of at most two hints (entry 0 shown or about to be, entry 1 waiting) and the routines
// that show, fade and remove hint objects.
public sealed partial class HintAgent
{
    internal void QueueHint(HintType type)
    {
        if (hintQueue.Count > 0) DequeueHint();

        if (hintQueue.Count <= 1) hintQueue.Add(type);
        else if (hintQueue[1] < type)
        {
            // The waiting hint gives way to one of a higher value.
            hintQueue.Add(type);
            hintQueue.RemoveAt(1);
        }

        if (!hasQueue) StartRoutine("DoQueue", DoQueue());
        else if (hintQueue.Count == 1)
        {
            // The new hint is next but not yet seen: it shows when the hint before it has faded out.
            isNextHintWaiting = true;
            // When nothing fades out (the hint before went with a finished game, or was never drawn),
            // no fade-out will end and hand over to the queue routine, so hand over here.
            if (!isFadingOut) didDeactivate = true;
        }
    }

    /// <summary>Lets entry 0 leave, at most once a frame and not before it was shown half a second.</summary>
    internal void DequeueHint()
    {
        if (hintQueue.Count == 0 || isNextHintWaiting || Now - fadeInBeginTime <= MinimumDisplaySeconds || didDequeueThisFrame) return;
        StartRoutine("DoDidDequeueThisFrame", DoDidDequeueThisFrame());
        StartRoutine("DoDeactivateHint", DoDeactivateHint());
    }

    internal IEnumerator DoQueue()
    {
        StopRoutine("DoCleanup");
        hasQueue = true;
        if (hintObjects.Count > 0) internalDestroyAllHints();
        StartRoutine("DoActivateHint", DoActivateHint());
        while (hintQueue.Count > 0 || isFadingOut)
        {
            if (didDeactivate)
            {
                StartRoutine("DoActivateHint", DoActivateHint());
                didDeactivate = false;
            }
            yield return null;
        }
        hasQueue = false;
        hintQueue.Clear();
        StartRoutine("DoCleanup", DoCleanup());
    }

    internal IEnumerator DoActivateHint()
    {
        isNextHintWaiting = false;
        if (hintTemplate == null || !globalHintDisplay || hintQueue.Count == 0) yield break;

        fadeInBeginTime = Now;
        var hint = Scene.Instantiate(hintTemplate);
        SetReferenceResolution(hint, templateReferenceResolution);
        activeHintObject = hint;
        hintObjects.Add(hint);
        var type = hintQueue[0];
        if (GameTrace.SinkOf(Scene) is { } sink) sink.Hint(Clock.FrameCount, Clock.Time, type, completed: false);

        var text = hint.GetComponentInChildren<Text>();
        if (text == null) yield break;
        PlaceText(hint, text, IsPortrait(laidOutFor));
        text.Value = HintText(type);

        var paint = text.GetComponent<SetColorOnAwake>();
        // Without its colour component the text shows as the template colours it, without a fade.
        if (paint == null) yield break;
        var from = paint.getBaseColor();
        var to = from.WithAlpha(1f);
        var halo = ColorAgent.GetCurrentColorPack().posBackgroundColor;
        float t = 0f;
        Paint(text, from, halo);
        do
        {
            // A paused game holds the fade where it is.
            if (!GameAgent.isPaused()) t += DeltaTime;
            Paint(text, Color.Lerp(from, to, t / FadeDuration), halo);
            yield return null;
        }
        while (t < FadeDuration);
        Paint(text, to, halo);
    }

    internal IEnumerator DoDeactivateHint()
    {
        // Only one hint fades in at a time, and it is the one leaving now: its fade-in gives way.
        StopRoutine("DoActivateHint");
        isFadingOut = true;
        var old = activeHintObject;
        activeHintObject = null;
        if (hintQueue.Count > 0) hintQueue.RemoveAt(0);
        // The hint that waited behind it is next, and shows once this one has gone.
        isNextHintWaiting = hintQueue.Count > 0;

        if (old.Exists())
        {
            var text = old!.GetComponentInChildren<Text>();
            var paint = text?.GetComponent<SetColorOnAwake>();
            if (text != null && paint != null)
            {
                var from = text.Color;
                var to = paint.getBaseColor();
                var halo = ColorAgent.GetCurrentColorPack().posBackgroundColor;
                // A hint still half faded in leaves in half the time.
                float duration = from.a * FadeDuration;
                float t = 0f;
                do
                {
                    if (!GameAgent.isPaused()) t += DeltaTime;
                    Paint(text, Color.Lerp(from, to, duration > 0f ? t / duration : 1f), halo);
                    yield return null;
                }
                while (t < duration);
                Paint(text, to, halo);
            }
            hintObjects.Remove(old);
            Scene.Destroy(old);
        }

        if (hintQueue.Count > 0) didDeactivate = true;
        isFadingOut = false;
    }

    internal IEnumerator DoDidDequeueThisFrame()
    {
        didDequeueThisFrame = true;
        yield return null;
        didDequeueThisFrame = false;
    }

    /// <summary>Runs while no queue routine does, and keeps the screen free of stray hint objects.</summary>
    internal IEnumerator DoCleanup()
    {
        while (true)
        {
            if (hintObjects.Count != hintQueue.Count) internalDestroyAllHints();
            yield return null;
        }
    }

    /// <summary>Lets the queue run dry, so the last completed hint is seen, then turns the master switch off.</summary>
    internal IEnumerator WaitAndStopDisplayingHints()
    {
        while (hasQueue) yield return null;
        StopDisplayingHints();
    }

    // The halo in the background colour keeps the text legible over the circles of hits and the
    // ring passing behind it; it comes and goes with the text.
    private static void Paint(Text text, Color color, Color halo)
    {
        text.Color = color;
        text.OutlineColor = halo.WithAlpha(color.a);
    }

    private void internalDestroyAllHints()
    {
        activeHintObject = null;
        StopRoutine("DoActivateHint");
        StopRoutine("DoDeactivateHint");
        // A fade-out stopped here will not end by itself; without this the queue routine would wait
        // for it for ever and no later hint would show.
        isFadingOut = false;
        // What stays in the queue is drained by later clearings, as nothing will show it now.
        isNextHintWaiting = false;
        for (int i = 0; i < hintObjects.Count; i++) Scene.Destroy(hintObjects[i]);
        hintObjects.Clear();
    }
}
