using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// The root of a screen-space interface: it covers the whole screen, and everything beneath it is
/// drawn over the world. Canvases are drawn by <see cref="SortingOrder"/>, then in the order they
/// became active, so a screen opened later lies on top.
/// </summary>
public sealed class Canvas : Component
{
    internal long activationOrder;

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per reference unit: the scaler's factor, or 1 without a scaler.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var platform = Scene.Platform;
            return scaler?.ScaleFactor(platform.ScreenWidth, platform.ScreenHeight) ?? 1f;
        }
    }

    /// <summary>The canvas's own rectangle in reference units: the screen divided by the scale factor.</summary>
    public UiRect Rect
    {
        get
        {
            float scale = ScaleFactor;
            var platform = Scene.Platform;
            return new UiRect(0f, 0f, platform.ScreenWidth / scale, platform.ScreenHeight / scale);
        }
    }

    protected override void OnEnable() => Scene.Ui.AddCanvas(this);

    protected override void OnDisable() => Scene.Ui.RemoveCanvas(this);
}
