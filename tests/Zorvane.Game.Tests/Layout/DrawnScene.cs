using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Tests.Layout;

/// <summary>
/// What a frame of play puts on the screen, in pixels with y from the bottom, read from the scene as the
/// desktop draws it: world sprites through the main camera (a sprite is one world unit across at scale
/// 1), and the rectangles of the play overlay and of the hint. The ring is the band of the 32 cells'
/// places with the reach of what may stand on them, whether or not something stands there now.
/// </summary>
internal sealed class DrawnScene
{
    private DrawnScene(Scene scene)
    {
        Width = scene.Platform.ScreenWidth;
        Height = scene.Platform.ScreenHeight;
        var camera = scene.MainCamera ?? throw new InvalidOperationException("no camera");
        PixelsPerUnit = Height / (2f * camera.OrthographicSize);
        cameraAt = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        RingCentre = ToScreen(Vector3.Zero);
        RingOuter = RingFit.Reach * PixelsPerUnit;
        RingInner = (BoardAgent.radius - RingFit.ReachBeyondCells) * PixelsPerUnit;

        foreach (var renderer in scene.Renderers)
        {
            if (renderer is not SpriteRenderer sprite || !sprite.IsVisible) continue;
            // Radiating circles and swelling seeds are effects that cross the whole screen on purpose.
            if (sprite.SceneObject.Name is "Radial" or "ExplosionSeed") continue;
            Discs.Add((sprite.SceneObject.Name, ToScreen(sprite.Transform.Position), sprite.Transform.Scale.X * 0.5f * PixelsPerUnit));
        }

        var screen = ScreenAgent.instance?.screenStack[^1].GetComponent<GameScreen>();
        if (screen != null)
        {
            Band = screen.pauseButtonRect!.GetScreenRect();
            Add("score", screen.scoreText);
            Add("pause", screen.pauseImage);
            Add("miss 1", screen.miss1Image);
            Add("miss 2", screen.miss2Image);
            Add("miss 3", screen.miss3Image);
        }
        if (HintAgent.Instance?.activeHintObject is { } hint && hint.Exists()
            && hint.GetComponentInChildren<Text>() is { Enabled: true } text)
        {
            Add("hint", text);
        }
    }

    private readonly Vector2 cameraAt;

    public static DrawnScene Of(Scene scene) => new(scene);

    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 RingCentre { get; }
    public float RingOuter { get; }
    public float RingInner { get; }

    /// <summary>The band that pauses: the whole top of the screen above the ring.</summary>
    public UiRect? Band { get; }

    public List<(string Name, Vector2 Centre, float Radius)> Discs { get; } = new();

    /// <summary>The overlay's score and marks and the hint: where each stands, shown now or not (the marks take turns in their slots).</summary>
    public List<(string Name, UiRect Rect)> Rects { get; } = new();

    public Vector2 ToScreen(Vector3 world) =>
        new(Width * 0.5f + (world.X - cameraAt.X) * PixelsPerUnit, Height * 0.5f + (world.Y - cameraAt.Y) * PixelsPerUnit);

    /// <summary>True when the rectangle reaches into the ring's band (between its free middle and its outer reach).</summary>
    public bool TouchesRing(UiRect rect)
    {
        float nearX = Math.Clamp(RingCentre.X, rect.X, rect.XMax);
        float nearY = Math.Clamp(RingCentre.Y, rect.Y, rect.YMax);
        float near = Vector2.Distance(RingCentre, new Vector2(nearX, nearY));
        float farX = Math.Max(Math.Abs(rect.X - RingCentre.X), Math.Abs(rect.XMax - RingCentre.X));
        float farY = Math.Max(Math.Abs(rect.Y - RingCentre.Y), Math.Abs(rect.YMax - RingCentre.Y));
        float far = MathF.Sqrt(farX * farX + farY * farY);
        return near < RingOuter && far > RingInner;
    }

    private void Add(string name, Component? element)
    {
        if (element?.GetComponent<RectTransform>() is { } rect) Rects.Add((name, rect.GetScreenRect()));
    }
}
