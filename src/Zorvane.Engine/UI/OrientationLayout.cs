using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// Places its element by one of two layouts: one for a canvas taller than wide, one for a canvas
/// wider than tall, applied whenever the shape of the canvas changes (a turned device, a resized
/// window). Leave it off elements whose rectangle code sets itself.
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

    /// <summary>Applies the layout of the current canvas shape, if it is not the one applied last.</summary>
    public void Apply()
    {
        if (rect == null) return;
        var platform = Scene.Platform;
        int wanted = platform.ScreenHeight >= platform.ScreenWidth ? 1 : 2;
        if (wanted == applied) return;
        applied = wanted;
        (wanted == 1 ? Portrait : Landscape).ApplyTo(rect);
    }
}
