using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;

namespace Zorvane.Engine.UI;

/// <summary>
/// Places its element by one of two layouts, one for a portrait screen and one for a landscape
/// screen, applied whenever the platform's orientation changes (a turned device, a resized
/// window). It reads the same orientation the screens lay themselves out by, so a square window
/// (portrait) never mixes landscape elements into a portrait screen. Leave it off elements whose
/// rectangle code sets itself.
/// </summary>
public sealed class OrientationLayout : Component
{
    private RectTransform? rect;
    private int applied; // 0 none yet, 1 portrait, 2 landscape

    public RectLayout Portrait { get; set; }
    public RectLayout Landscape { get; set; }

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        applied = 0;
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>Applies the layout of the current orientation, if it is not the one applied last.</summary>
    public void Apply()
    {
        if (rect == null) return;
        int wanted = Scene.Platform.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown ? 1 : 2;
        if (wanted == applied) return;
        applied = wanted;
        (wanted == 1 ? Portrait : Landscape).ApplyTo(rect);
    }
}
