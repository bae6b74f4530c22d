using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Scripts.Callback;

/// <summary>
/// Keeps every button beneath it from taking a press, click or key for the first
/// <see cref="seconds"/> after it first appears, and fades the groups of <see cref="fadeIn"/> in
/// meanwhile, so that the player sees what the screen says before it can be left: a player
/// pressing in the rhythm of play as a game ends would otherwise skip its result unseen. A screen
/// that comes back from one opened over it is not guarded again.
/// </summary>
public sealed class PressGuard : Component
{
    // Editor values.
    public float seconds = 0.8f;
    public CanvasGroup?[] fadeIn = Array.Empty<CanvasGroup?>();

    private float opensAt;
    private bool shown;

    /// <summary>True once the guard time has passed since the screen first appeared: its buttons take presses.</summary>
    public bool IsOpen => shown && Now >= opensAt;

    protected override void OnEnable()
    {
        if (shown) return;
        shown = true;
        opensAt = Now + seconds;
        SetAlpha(seconds > 0f ? 0f : 1f);
    }

    protected override void Update()
    {
        float share = seconds > 0f ? 1f - (opensAt - Now) / seconds : 1f;
        SetAlpha(share);
        // Nothing more to do once the buttons stand in full.
        if (share >= 1f) Enabled = false;
    }

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i < fadeIn.Length; i++)
            if (fadeIn[i] != null) fadeIn[i]!.Alpha = alpha;
    }
}
