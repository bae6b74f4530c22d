namespace Zorvane.Engine.Rendering;

/// <summary>
/// A drawable shape. At scale 1 a world sprite is one world unit across; UI images fill their rectangle.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape, float thickness = 0.12f)
    {
        Name = name;
        Shape = shape;
        Thickness = thickness;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }

    /// <summary>Stroke thickness of outlined shapes (ring, marks), as a share of the sprite's size.</summary>
    public float Thickness { get; }

    public override string ToString() => Name;
}
