using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>Holds the six fixed colour packs, the current pack and the party mode.</summary>
public sealed class ColorAgent : Component
{
    internal static ColorAgent? mInstance;

    public static ColorPack GetCurrentColorPack() => ColorPack.Fallback; // filled in by the colour work
    public static ColorPack GetColorPackByType(ColorPackType type) => ColorPack.Fallback;
    public static void ChangeToColorPack(ColorPackType newType) { }
    public static void RandomizeColorPack() { }
}
