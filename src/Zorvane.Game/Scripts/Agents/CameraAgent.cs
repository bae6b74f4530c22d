using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Sizes the orthographic camera so the ring keeps its size on screen in portrait and landscape,
/// follows the device's orientation every frame (on the desktop the window's shape) and announces
/// each orientation it accepts, and keeps automatic rotation in step with the system's setting.
/// A phone's screen keeps its shape, but a window takes any shape while the game runs, so the
/// camera is framed again (<see cref="RingFit"/>) at every change of the screen's size, and the
/// screen agent's tall-display decision is taken again with it; a change of that decision is
/// announced like a turn, so every layout follows it.
/// </summary>
public sealed class CameraAgent : Component
{
    public delegate void OrientationChanged(ScreenOrientation screenOrientation);

    internal static CameraAgent? mInstance;

    /// <summary>
    /// Raised on every accepted orientation, at creation too, and again when a change of the
    /// screen's shape changes the tall-display decision; class-wide, it outlives the agent.
    /// </summary>
    public static event OrientationChanged? OnOrientationChanged;

    /// <summary>Raised after the camera was framed anew for a screen of another size, orientation announcements first.</summary>
    public static event Action? OnRingFitChanged;

    /// <summary>
    /// Editor value: half the visible height in world units in portrait when the ring has room; the
    /// landscape size keeps the short side spanning the same distance, and a shape with too little
    /// room for the ring gets a larger size (<see cref="RingFit"/>).
    /// </summary>
    public float sizePortrait = 10f;

    internal float sizeLandscape;
    internal Camera? camera;
    internal ScreenOrientation screenOrientation;
    internal bool allowAutorotate = true;

    // The screen size the camera was last framed for, and that framing.
    internal int framedWidth;
    internal int framedHeight;
    internal RingFit ringFit;

    public static CameraAgent? Instance => mInstance;

    /// <summary>The orientation last accepted; undetermined (0) without an agent.</summary>
    public static ScreenOrientation GetScreenOrientation() => mInstance?.screenOrientation ?? ScreenOrientation.Unknown;

    /// <summary>Where the ring stands on screen now; null without an agent that has a camera, or before any orientation but an undetermined one was accepted.</summary>
    public static RingFit? GetRingFit() => mInstance is { camera: not null, ringFit.PixelsPerUnit: > 0f } agent ? agent.ringFit : null;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of CameraAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;

        camera = Scene.MainCamera ?? GetComponent<Camera>();
        if (camera == null)
        {
            Enabled = false;
            return;
        }

        var platform = Scene.Platform;
        AndroidRotationLockUtil.UsePlatform(platform);
        framedWidth = platform.ScreenWidth;
        framedHeight = platform.ScreenHeight;
        ScreenAgent.DecideTallDisplay(framedWidth, framedHeight);
        SetScreenOrientation(platform.IsEditor
            ? (framedHeight < framedWidth ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait)
            : platform.Orientation);
    }

    protected override void Start()
    {
        if (Scene.Platform.IsEditor) return;
        StartRoutine("DoAndroidAutoRotationSupport", DoAndroidAutoRotationSupport());
        StartRoutine("CheckForOrientation", CheckForOrientation());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>Accepts an orientation: sizes the camera for it and announces it. A request for automatic rotation (5) is no orientation and is ignored.</summary>
    public void SetScreenOrientation(ScreenOrientation newScreenOrientation)
    {
        if (newScreenOrientation == ScreenOrientation.AutoRotation) return;
        screenOrientation = newScreenOrientation;
        // Undetermined: the size stays as it was.
        if (newScreenOrientation != ScreenOrientation.Unknown) Frame(newScreenOrientation);
        OnOrientationChanged?.Invoke(screenOrientation);
    }

    /// <summary>
    /// Frames the camera anew when the screen's size has changed since it was last framed: the tall
    /// display is decided again, the orientation the platform reports is accepted when it differs,
    /// and a changed tall-display decision alone is announced as the orientation that stands.
    /// </summary>
    internal void FollowScreenSize()
    {
        var platform = Scene.Platform;
        if (platform.ScreenWidth == framedWidth && platform.ScreenHeight == framedHeight) return;
        framedWidth = platform.ScreenWidth;
        framedHeight = platform.ScreenHeight;
        bool tallChanged = ScreenAgent.DecideTallDisplay(framedWidth, framedHeight);
        if (tallChanged) ScreenAgent.RebuildForTallDisplay();
        var current = platform.Orientation;
        if (current != screenOrientation) SetScreenOrientation(current);
        else if (tallChanged) SetScreenOrientation(screenOrientation);
        else if (screenOrientation != ScreenOrientation.Unknown) Frame(screenOrientation);
        OnRingFitChanged?.Invoke();
    }

    // The size of either orientation follows the shape; the one in use is set on the camera.
    private void Frame(ScreenOrientation orientation)
    {
        if (camera == null) return;
        float width = framedWidth;
        float height = framedHeight;
        float aspect = MathF.Min(width, height) / MathF.Max(MathF.Max(width, height), 1f);
        sizeLandscape = aspect * sizePortrait;
        ringFit = RingFit.For(width, height, orientation, sizePortrait);
        camera.OrthographicSize = ringFit.OrthographicSize;
        var position = camera.Transform.Position;
        camera.Transform.Position = new System.Numerics.Vector3(position.X, ringFit.CameraY, position.Z);
    }

    /// <summary>Portrait is always reachable; the other three only while the system allows automatic rotation.</summary>
    public void SetAutorotation(bool newAllowAutorotate)
    {
        allowAutorotate = newAllowAutorotate;
        var platform = Scene.Platform;
        platform.AutorotateToPortrait = true;
        platform.AutorotateToPortraitUpsideDown = allowAutorotate;
        platform.AutorotateToLandscape = allowAutorotate;
    }

    private IEnumerator DoAndroidAutoRotationSupport()
    {
        SetAutorotation(AndroidRotationLockUtil.AllowAutorotation());
        while (true)
        {
            if (AndroidRotationLockUtil.AllowAutorotation() != allowAutorotate) SetAutorotation(AndroidRotationLockUtil.AllowAutorotation());
            yield return null;
        }
    }

    private IEnumerator CheckForOrientation()
    {
        while (true)
        {
            FollowScreenSize();
            var current = Scene.Platform.Orientation;
            if (current != screenOrientation) SetScreenOrientation(current);
            yield return null;
        }
    }
}
