using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A text drawn in its element's rectangle: font size in reference units, a colour, an alignment,
/// and wrapping at word boundaries (and at line breaks) when <see cref="Wrap"/> is on.
/// </summary>
public sealed class Text : Component
{
    public string Value { get; set; } = string.Empty;
    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// For a text on one line: drawn smaller when it would overrun its rectangle's width, so a long
    /// value (a large score) stays clear of what stands beside it.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Distance between the baselines of wrapped lines, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>
    /// Width in reference units of a halo drawn around the glyphs in <see cref="OutlineColor"/>, so that
    /// a text over moving play stays legible whatever passes behind it; 0 draws none.
    /// </summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    public bool IsVisible => Enabled && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyPending && !SceneObject.IsDestroyed;
}
