namespace Zorvane.Game.Scripts.Palette;

/// <summary>How a colour is seen: with every kind of cone, or with the red or the green cones missing.</summary>
public enum ColorVision
{
    Normal,
    Protanopia,
    Deuteranopia,
}
