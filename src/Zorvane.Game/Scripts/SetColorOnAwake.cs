using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts;

/// <summary>
/// Colours its element from the current colour pack each time the element is shown, so that a pack
/// chosen meanwhile shows the next time. <see cref="colorNum"/> picks the colour, <see cref="alpha"/>
/// replaces the pack's own alpha.
/// </summary>
public sealed class SetColorOnAwake : Component
{
    /// <summary>0 background, 1 negative background, 2 goal, 3 goal post, 4 bonus goal, 5 text; anything else black.</summary>
    public int colorNum;
    public float alpha = 1f;

    internal Color baseColor;

    public Color getBaseColor() => baseColor;

    protected override void OnEnable()
    {
        var pack = ColorAgent.GetCurrentColorPack();
        Color chosen = colorNum switch
        {
            0 => pack.posBackgroundColor,
            1 => pack.negBackgroundColor,
            2 => pack.goalColor,
            3 => pack.goalPostColor,
            4 => pack.bonusGoalColor,
            5 => pack.textColor,
            _ => new Color(0f, 0f, 0f),
        };
        baseColor = new Color(chosen.r, chosen.g, chosen.b, alpha);
        Apply(baseColor);
    }

    // The first kind of element the object carries takes the colour: UI elements come first, then
    // a world renderer's material.
    private void Apply(Color color)
    {
        var image = GetComponent<Zorvane.Engine.UI.Image>();
        if (image != null)
        {
            image.Color = color;
            return;
        }
        var text = GetComponent<Zorvane.Engine.UI.Text>();
        if (text != null)
        {
            text.Color = color;
            return;
        }
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Color = color;
            return;
        }
        var line = GetComponent<LineRenderer>();
        if (line != null) line.MaterialColor = color;
    }
}
