using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>A type and six colours; the text colour lies three quarters of the way from the background to the negative background.</summary>
public readonly record struct ColorPack(
    ColorPackType type,
    Color posBackgroundColor,
    Color negBackgroundColor,
    Color goalColor,
    Color goalPostColor,
    Color bonusGoalColor,
    Color textColor)
{
    public ColorPack(ColorPackType newType, Color newPosBackgroundColor, Color newNegBackgroundColor,
        Color newGoalColor, Color newGoalPostColor, Color newBonusGoalColor)
        : this(newType, newPosBackgroundColor, newNegBackgroundColor, newGoalColor, newGoalPostColor, newBonusGoalColor,
            newPosBackgroundColor + (newNegBackgroundColor - newPosBackgroundColor) * 0.75f)
    {
    }

    /// <summary>What readers get when no colour agent exists or a type has no fixed pack.</summary>
    public static readonly ColorPack Fallback = new(ColorPackType.Invalid,
        Color.Black, Color.Black, Color.Black, Color.Black, Color.Black, Color.Black);
}
