using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// What the screens share: button handlers attached and removed by one rule, a layout that
/// follows the camera agent's orientation, and the hardware keys. A key reaches a screen at most
/// once a frame, and never in the frame in which the screen became active or after it was closed:
/// on the desktop Escape is both the "Start" action that pauses and the back key that resumes,
/// and the key that closed the screen above must not act again on the one below, whichever agent
/// happens to run first in the frame.
/// </summary>
public abstract class ScreenComponent : Component
{
    private readonly CameraAgent.OrientationChanged onOrientationChanged;
    private readonly AndroidButtonAgent.BackButtonEventHandler onBackKey;
    private readonly AndroidButtonAgent.MenuButtonEventHandler onMenuKey;
    private Action? backKeyAction;
    private Action? menuKeyAction;
    private AndroidButtonAgent? keyAgent;
    private long activationFrame = -1;
    private long keyFrame = -1;

    protected ScreenComponent()
    {
        onOrientationChanged = OnOrientationChanged;
        onBackKey = OnBackKey;
        onMenuKey = OnMenuKey;
    }

    /// <summary>Lays the screen out for an orientation; 1 and 2 are portrait, every other value landscape.</summary>
    public virtual void OnOrientationChanged(ScreenOrientation screenOrientation) { }

    /// <summary>Notes the frame of activation; called first in every activation.</summary>
    protected void MarkActivated() => activationFrame = Clock.FrameCount;

    /// <summary>Lays out for the orientation the camera agent last accepted.</summary>
    protected void LayOutForCurrentOrientation() => OnOrientationChanged(CameraAgent.GetScreenOrientation());

    /// <summary>Lays out again on every orientation the camera agent announces, until <see cref="StopFollowingOrientation"/>.</summary>
    protected void FollowOrientation() => CameraAgent.OnOrientationChanged += onOrientationChanged;

    protected void StopFollowingOrientation() => CameraAgent.OnOrientationChanged -= onOrientationChanged;

    /// <summary>
    /// Attaches handlers to the hardware back and menu keys when their agent exists; a null
    /// handler leaves that key alone. Pass delegates made once, in the constructor.
    /// </summary>
    protected void AttachHardwareKeys(Action? onBack, Action? onMenu)
    {
        // Attached on activation, so this frame is the activation's even if MarkActivated was not called.
        activationFrame = Clock.FrameCount;
        keyAgent = AndroidButtonAgent.Instance;
        if (keyAgent == null) return;
        backKeyAction = onBack;
        menuKeyAction = onMenu;
        if (onBack != null) keyAgent.OnBackButton += onBackKey;
        if (onMenu != null) keyAgent.OnMenuButton += onMenuKey;
    }

    /// <summary>Removes what <see cref="AttachHardwareKeys"/> attached, from the agent it was attached to.</summary>
    protected void DetachHardwareKeys()
    {
        if (keyAgent == null) return;
        keyAgent.OnBackButton -= onBackKey;
        keyAgent.OnMenuButton -= onMenuKey;
        keyAgent = null;
    }

    /// <summary>
    /// The activation most screens share: notes the frame, lays out for the current orientation,
    /// attaches the buttons of <see cref="WireButtons"/>, follows turns and, when either key handler
    /// is given, attaches the hardware keys. Pass delegates made once, in the constructor.
    /// </summary>
    protected void Activate(Action? onBackKey = null, Action? onMenuKey = null)
    {
        MarkActivated();
        LayOutForCurrentOrientation();
        WireButtons(attach: true);
        FollowOrientation();
        if (onBackKey != null || onMenuKey != null) AttachHardwareKeys(onBackKey, onMenuKey);
    }

    /// <summary>Undoes <see cref="Activate"/>.</summary>
    protected void Deactivate()
    {
        WireButtons(attach: false);
        StopFollowingOrientation();
        DetachHardwareKeys();
    }

    /// <summary>
    /// Lists the screen's buttons with their handlers, one <see cref="Wire"/> each, so that the
    /// same list attaches them on activation and removes them again.
    /// </summary>
    protected virtual void WireButtons(bool attach) { }

    /// <summary>Attaches or removes one button's handler; an empty button field is skipped.</summary>
    protected static void Wire(bool attach, ButtonClickCallback? button, ButtonClickCallback.ButtonPress handler)
    {
        if (attach) Attach(button, handler);
        else Detach(button, handler);
    }

    /// <summary>The select sound, then the screen opened over this one.</summary>
    protected static void SelectAndPush(ScreenAgent.ScreenType screen)
    {
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.PushScreen(screen);
    }

    /// <summary>The select sound, then this screen closed.</summary>
    protected static void SelectAndPop()
    {
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.PopScreen();
    }

    /// <summary>Moves a label to where it stands on a tall display; elsewhere it keeps its place.</summary>
    protected static void LiftOnTallDisplay(RectTransform? label, Vector2 tallPosition)
    {
        if (ScreenAgent.IsTallDisplay && label != null) label.AnchoredPosition = tallPosition;
    }

    /// <summary>Places a section heading for an orientation.</summary>
    protected static void PlaceSectionTitle(RectTransform? title, ScreenOrientation screenOrientation)
    {
        if (title != null) title.AnchoredPosition = ScreenLayout.SectionTitlePosition(screenOrientation);
    }

    /// <summary>The wiring rule: an empty button field is skipped.</summary>
    protected static void Attach(ButtonClickCallback? button, ButtonClickCallback.ButtonPress handler)
    {
        if (button != null) button.OnButtonPress += handler;
    }

    protected static void Detach(ButtonClickCallback? button, ButtonClickCallback.ButtonPress handler)
    {
        if (button != null) button.OnButtonPress -= handler;
    }

    private void OnBackKey()
    {
        if (AcceptKey()) backKeyAction?.Invoke();
    }

    private void OnMenuKey()
    {
        if (AcceptKey()) menuKeyAction?.Invoke();
    }

    /// <summary>
    /// Whether a key may act on this screen now, and if so takes this frame's turn: a closed screen
    /// stays subscribed until the end of its frame, and several keys may come in one frame (Escape
    /// is "Start" and the back key at once); without this, one frame's keys could close a screen and
    /// then the one below it, or act twice.
    /// </summary>
    protected bool AcceptKey()
    {
        long frame = Clock.FrameCount;
        if (SceneObject.IsDestroyPending || !IsActiveAndEnabled || frame == activationFrame || frame == keyFrame) return false;
        keyFrame = frame;
        return true;
    }
}
