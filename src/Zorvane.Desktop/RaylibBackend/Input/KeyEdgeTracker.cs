namespace Zorvane.Desktop.Input;

/// <summary>
/// Turns what the window system reports once a frame into key edges that are never lost.
/// raylib samples key states when it polls, at the end of a frame, so a key pressed and
/// released between two polls is "up" in both samples; only raylib's queue of pressed keys
/// still holds it. This combines the queue with the sampled states and its own memory of
/// what it last reported, so such a quick tap yields a press and a release in the same
/// frame, and a release followed by a new press yields both edges too.
/// </summary>
public sealed class KeyEdgeTracker
{
    private readonly bool[] reportedDown;
    private readonly bool[] queuedThisFrame;
    private readonly bool[] swallowed;

    public KeyEdgeTracker(int keyCount)
    {
        reportedDown = new bool[keyCount];
        queuedThisFrame = new bool[keyCount];
        swallowed = new bool[keyCount];
    }

    public bool IsDown(int key) => reportedDown[key];

    /// <summary>Notes that the window system's queue holds a press of <paramref name="key"/>.</summary>
    public void NotePress(int key)
    {
        queuedThisFrame[key] = true;
    }

    /// <summary>
    /// Takes this press of <paramref name="key"/> for the host itself (Alt+Enter toggles
    /// fullscreen, it does not submit): no edge is reported for it, nor for its release.
    /// </summary>
    public void Swallow(int key)
    {
        queuedThisFrame[key] = false;
        swallowed[key] = !reportedDown[key];
    }

    /// <summary>
    /// Settles <paramref name="key"/> for this frame against its sampled state and appends
    /// the edges to <paramref name="edges"/> (true = down, false = up), oldest first.
    /// </summary>
    public void Settle(int key, bool sampledDown, List<bool> edges)
    {
        bool queued = queuedThisFrame[key];
        queuedThisFrame[key] = false;
        if (swallowed[key])
        {
            if (queued)
            {
                swallowed[key] = false; // a new press of its own, after the swallowed one
            }
            else
            {
                swallowed[key] = sampledDown;
                return;
            }
        }
        bool down = reportedDown[key];

        if (queued)
        {
            if (down)
            {
                edges.Add(false); // it was let go before this new press
            }
            edges.Add(true);
            down = true;
        }

        if (down != sampledDown)
        {
            edges.Add(sampledDown);
            down = sampledDown;
        }

        reportedDown[key] = down;
    }

    /// <summary>Reports every held key as released, e.g. when the window loses focus.</summary>
    public void ReleaseAll(List<int> releasedKeys)
    {
        for (int key = 0; key < reportedDown.Length; key++)
        {
            queuedThisFrame[key] = false;
            if (reportedDown[key])
            {
                reportedDown[key] = false;
                releasedKeys.Add(key);
            }
        }
    }
}
