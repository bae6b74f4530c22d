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
    // The pack colours colorNum names; any other number is black.
    public const int Background = 0;
    public const int NegativeBackground = 1;
    public const int Goal = 2;
    public const int GoalPost = 3;
    public const int BonusGoal = 4;
    public const int TextColor = 5;

    /// <summary>Which colour of the pack: <see cref="Background"/> … <see cref="TextColor"/>; anything else black.</summary>
    public int colorNum;
    public float alpha = 1f;

    internal Color baseColor;

    public Color getBaseColor() => baseColor;

    protected override void OnEnable() => Paint();

    /// <summary>Colours the element from the current pack now.</summary>
    internal void Paint()
    {
        Color chosen = PackColor(ColorAgent.GetCurrentColorPack(), colorNum);
        baseColor = new Color(chosen.r, chosen.g, chosen.b, alpha);
        Apply(baseColor);
    }

    /// <summary>The colour of a pack that a colour number names; black for any other number.</summary>
    internal static Color PackColor(in ColorPack pack, int colorNum) => colorNum switch
    {
        Background => pack.posBackgroundColor,
        NegativeBackground => pack.negBackgroundColor,
        Goal => pack.goalColor,
        GoalPost => pack.goalPostColor,
        BonusGoal => pack.bonusGoalColor,
        TextColor => pack.textColor,
        _ => new Color(0f, 0f, 0f),
    };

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
