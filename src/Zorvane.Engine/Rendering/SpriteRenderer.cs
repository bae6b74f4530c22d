namespace Zorvane.Engine.Rendering;

/// <summary>Draws a sprite in a colour at its object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
}
