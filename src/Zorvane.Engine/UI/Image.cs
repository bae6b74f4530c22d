using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A coloured shape filling its element's rectangle; without a sprite, a plain rectangle.
/// Square shapes (the disc, the icons) are drawn at the rectangle's shorter side, centred.
/// </summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius of a rounded rectangle, as a share of its shorter side.</summary>
    public float CornerShare { get; set; } = 0.25f;

    /// <summary>When set, the image is drawn only while that element has the focus (a focus frame).</summary>
    public Selectable? VisibleWhenFocused { get; set; }

    /// <summary>
    /// Width in reference units of a halo drawn around a mark (an icon shape) in <see cref="OutlineColor"/>,
    /// so that it stays legible over whatever play puts behind it; 0 draws none. Filled boxes take none.
    /// </summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>True when the host should draw it this frame.</summary>
    public bool IsVisible => Enabled && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyPending && !SceneObject.IsDestroyed
        && (VisibleWhenFocused == null || VisibleWhenFocused.IsFocused);
}
