using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// What the screens share: button handlers attached and removed by one rule, a layout that follows
/// the window's orientation, and hardware keys that act only after the frame in which the screen
/// became active (the key that closed the screen above, or opened this one, must not act again).
/// No camera agent or hardware-key agent announces turns and keys in this build, so the screens
/// poll them in their per-frame call; none of that allocates.
/// </summary>
public abstract class ScreenComponent : Component
{
    private ScreenOrientation laidOutFor;
    private long activationFrame = -1;

    /// <summary>Lays the screen out for an orientation; 1 and 2 are portrait, every other value landscape.</summary>
    public virtual void OnOrientationChanged(ScreenOrientation screenOrientation) { }

    /// <summary>Notes the frame of activation; called first in every activation.</summary>
    protected void MarkActivated() => activationFrame = Clock.FrameCount;

    /// <summary>Lays out for the orientation of the moment, whatever was laid out before.</summary>
    protected void LayOutForCurrentOrientation()
    {
        laidOutFor = ScreenLayout.CurrentOrientation(Scene);
        OnOrientationChanged(laidOutFor);
    }

    /// <summary>Lays out again after a turn of the window; a per-frame call.</summary>
    protected void FollowOrientation()
    {
        if (ScreenLayout.CurrentOrientation(Scene) != laidOutFor) LayOutForCurrentOrientation();
    }

    /// <summary>True for a key of this frame, unless the screen became active in this very frame.</summary>
    protected bool KeyAfterActivation(bool pressed) => pressed && Clock.FrameCount != activationFrame;

    /// <summary>The wiring rule: an empty button field is skipped.</summary>
    protected static void Attach(ButtonClickCallback? button, ButtonClickCallback.ButtonPress handler)
    {
        if (button != null) button.OnButtonPress += handler;
    }

    protected static void Detach(ButtonClickCallback? button, ButtonClickCallback.ButtonPress handler)
    {
        if (button != null) button.OnButtonPress -= handler;
    }
}
