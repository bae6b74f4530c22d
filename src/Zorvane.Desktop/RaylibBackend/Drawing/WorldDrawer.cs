using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Draws the scene's world renderers through its main camera: sprites as shapes one world
/// unit across at scale 1, line renderers as width-ramped strips, farthest first. The UI is
/// drawn afterwards by its own drawer.
/// </summary>
internal sealed class WorldDrawer
{
    private readonly RenderOrder order = new();
    private Vector2[] linePoints = new Vector2[64];

    /// <summary>The camera's view of a screen of this size, or null when the scene has no camera.</summary>
    public static WorldView? ViewOf(Scene scene, float screenWidth, float screenHeight)
    {
        Camera? camera = scene.MainCamera;
        if (camera is null || camera.IsDestroyed)
        {
            return null;
        }
        Vector3 position = camera.Transform.Position;
        return new WorldView(new Vector2(position.X, position.Y), camera.OrthographicSize, screenWidth, screenHeight);
    }

    /// <summary>
    /// Clears the current target to the camera's background (black without a camera) and draws
    /// the world through the camera at this size; false when there was no camera to draw through.
    /// </summary>
    public bool ClearAndDraw(Scene scene, int width, int height)
    {
        Camera? camera = scene.MainCamera;
        Engine.Rendering.Color clear = camera?.ClearColor ?? Engine.Rendering.Color.Black;
        Raylib_cs.Raylib.ClearBackground(ColorConvert.ToRaylib(clear.r, clear.g, clear.b, 1f));
        if (ViewOf(scene, width, height) is not WorldView view)
        {
            return false;
        }
        Draw(scene, view);
        return true;
    }

    /// <summary>How many renderers the last <see cref="Draw"/> drew.</summary>
    public int LastDrawnCount { get; private set; }

    public void Draw(Scene scene, WorldView view)
    {
        int drawn = 0;
        Camera? camera = scene.MainCamera;
        float nearZ = camera is null ? float.NegativeInfinity : camera.Transform.Position.Z;

        ReadOnlySpan<Renderer> sorted = order.Update(scene.Renderers);
        foreach (Renderer renderer in sorted)
        {
            if (renderer.DrawDepth < nearZ)
            {
                continue; // behind the camera
            }
            drawn++;
            switch (renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, view);
                    break;
                case LineRenderer line:
                    DrawLine(line, view);
                    break;
            }
        }
        LastDrawnCount = drawn;
    }

    private static void DrawSprite(SpriteRenderer renderer, WorldView view)
    {
        Sprite? sprite = renderer.Sprite;
        if (sprite is null)
        {
            return;
        }

        Transform transform = renderer.Transform;
        Engine.Rendering.Color c = renderer.Color;
        RaylibColor color = ColorConvert.ToRaylib(c.r, c.g, c.b, c.a);
        if (color.A == 0)
        {
            return;
        }

        Vector3 position = transform.Position;
        Vector2 centre = view.ToScreen(new Vector2(position.X, position.Y));
        float width = MathF.Abs(transform.Scale.X) * view.PixelsPerUnit;
        float height = MathF.Abs(transform.Scale.Y) * view.PixelsPerUnit;
        float angle = AngleAboutZ(transform.Rotation);
        ShapeDrawing.Draw(sprite.Shape, sprite.Thickness, centre, width, height, angle, color);
    }

    private void DrawLine(LineRenderer line, WorldView view)
    {
        ReadOnlySpan<Vector3> positions = line.Positions;
        if (positions.Length < 2)
        {
            return;
        }
        if (positions.Length > linePoints.Length)
        {
            Array.Resize(ref linePoints, Math.Max(positions.Length, linePoints.Length * 2));
        }
        for (int i = 0; i < positions.Length; i++)
        {
            linePoints[i] = view.ToScreen(new Vector2(positions[i].X, positions[i].Y));
        }

        Engine.Rendering.Color c = line.MaterialColor;
        LineStripPainter.Draw(
            linePoints.AsSpan(0, positions.Length),
            line.StartWidth * view.PixelsPerUnit,
            line.EndWidth * view.PixelsPerUnit,
            ColorConvert.ToRaylib(c.r, c.g, c.b, c.a));
    }

    /// <summary>The turn about the viewing axis; the 2D world has no other.</summary>
    public static float AngleAboutZ(Quaternion q)
    {
        return 2f * MathF.Atan2(q.Z, q.W);
    }
}
