using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Turns what the window reports each frame (focused, minimised) into the application's focus
/// and pause notices, each sent once per change. A minimised window has lost focus too, as a
/// phone's app sent to the background has, so minimising sends the focus loss first and then the
/// pause; restoring sends the resume and then, if the window has the focus again, the focus.
/// </summary>
internal sealed class WindowAttention
{
    private bool focused;
    private bool minimized;

    /// <param name="focused">Whether the window has the focus as the run begins; no notice is sent for it.</param>
    public WindowAttention(bool focused)
    {
        this.focused = focused;
    }

    /// <summary>Whether the game counts as having the focus now.</summary>
    public bool Focused => focused;

    public bool Minimized => minimized;

    public void Follow(Scene scene, bool windowFocused, bool windowMinimized)
    {
        bool nowFocused = windowFocused && !windowMinimized;
        if (windowMinimized && !minimized)
        {
            SetFocus(scene, nowFocused);
            minimized = true;
            scene.SetApplicationPause(true);
            return;
        }
        if (!windowMinimized && minimized)
        {
            minimized = false;
            scene.SetApplicationPause(false);
        }
        SetFocus(scene, nowFocused);
    }

    private void SetFocus(Scene scene, bool nowFocused)
    {
        if (nowFocused == focused)
        {
            return;
        }
        focused = nowFocused;
        scene.SetApplicationFocus(nowFocused);
    }
}
