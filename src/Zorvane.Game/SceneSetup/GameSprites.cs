namespace Zorvane.Game.SceneSetup;

using Zorvane.Engine.Rendering;

/// <summary>The sprites of the game world; shapes the host draws, one world unit across at scale 1.</summary>
public static class GameSprites
{
    /// <summary>Hero segments, goals, goal posts, rail posts.</summary>
    public static readonly Sprite Disc = new("Disc", SpriteShape.Disc);

    /// <summary>
    /// Goal posts, drawn as thick rings so that they are told from the goal (a disc) by shape as
    /// well as colour: to an eye without red or green cones the two colours can look alike.
    /// </summary>
    public static readonly Sprite PostRing = new("PostRing", SpriteShape.Ring, 0.3f);

    /// <summary>The circle that radiates from ordinary hits and follow-ups.</summary>
    public static readonly Sprite CircleRadial = new("CircleRadial", SpriteShape.Ring, 0.045f);

    /// <summary>The circle that radiates from a miss.</summary>
    public static readonly Sprite WrongRadial = new("WrongRadial", SpriteShape.Ring, 0.2f);

    /// <summary>The circle that radiates from combo and bonus hits.</summary>
    public static readonly Sprite ComboRadial = new("ComboRadial", SpriteShape.Ring, 0.1f);
}
