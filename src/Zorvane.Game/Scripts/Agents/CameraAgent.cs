using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Sizes the orthographic camera so the ring keeps its size on screen in portrait and landscape,
/// follows the device's orientation every frame (on the desktop the window's shape) and announces
/// each orientation it accepts, and keeps automatic rotation in step with the system's setting.
/// The sizes are fixed at creation from the screen's shape then, with more room on a tall display,
/// so the screen agent, which decides that, must exist first.
/// </summary>
public sealed class CameraAgent : Component
{
    public delegate void OrientationChanged(ScreenOrientation screenOrientation);

    /// <summary>The tall-display enlargement of the portrait size: the float nearest 28/23.</summary>
    public const float TallPortraitFactor = 1.2173913f;

    /// <summary>The tall-display widening of the landscape size.</summary>
    public const float TallAspectFactor = 1.125f;

    internal static CameraAgent? mInstance;

    /// <summary>Raised on every accepted orientation, at creation too; class-wide, it outlives the agent.</summary>
    public static event OrientationChanged? OnOrientationChanged;

    /// <summary>Editor value: half the visible height in world units in portrait; enlarged once on a tall display.</summary>
    public float sizePortrait = 10f;

    internal float sizeLandscape;
    internal Camera? camera;
    internal ScreenOrientation screenOrientation;
    internal bool allowAutorotate = true;

    public static CameraAgent? Instance => mInstance;

    /// <summary>The orientation last accepted; undetermined (0) without an agent.</summary>
    public static ScreenOrientation GetScreenOrientation() => mInstance?.screenOrientation ?? ScreenOrientation.Unknown;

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
        float width = platform.ScreenWidth;
        float height = platform.ScreenHeight;
        float aspect = MathF.Min(width, height) / MathF.Max(width, height);
        if (ScreenAgent.IsTallDisplay)
        {
            sizePortrait *= TallPortraitFactor;
            aspect *= TallAspectFactor;
        }
        sizeLandscape = aspect * sizePortrait;

        SetScreenOrientation(platform.IsEditor
            ? (height < width ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait)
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
        if (camera != null)
        {
            switch (newScreenOrientation)
            {
                case ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight:
                    camera.OrthographicSize = sizeLandscape;
                    break;
                case ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown:
                    camera.OrthographicSize = sizePortrait;
                    break;
                    // Undetermined: the size stays as it was.
            }
        }
        OnOrientationChanged?.Invoke(screenOrientation);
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
            var current = Scene.Platform.Orientation;
            if (current != screenOrientation) SetScreenOrientation(current);
            yield return null;
        }
    }
}
