using System.Numerics;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// The orthographic camera's mapping from world units (y up) to screen pixels (y down):
/// the camera's size is half the visible height, so the window's height always spans
/// twice that many world units and the width follows the window's shape.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 cameraPosition, float orthographicSize, float screenWidth, float screenHeight)
    {
        CameraPosition = cameraPosition;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        float size = orthographicSize > 1e-6f ? orthographicSize : 1e-6f;
        PixelsPerUnit = screenHeight > 0 ? screenHeight / (2f * size) : 0f;
    }

    public Vector2 CameraPosition { get; }

    public float ScreenWidth { get; }

    public float ScreenHeight { get; }

    public float PixelsPerUnit { get; }

    public Vector2 ToScreen(Vector2 world)
    {
        return new Vector2(
            ScreenWidth * 0.5f + (world.X - CameraPosition.X) * PixelsPerUnit,
            ScreenHeight * 0.5f - (world.Y - CameraPosition.Y) * PixelsPerUnit);
    }

    public Vector2 ToWorld(Vector2 screen)
    {
        if (PixelsPerUnit <= 0f)
        {
            return CameraPosition;
        }
        return new Vector2(
            CameraPosition.X + (screen.X - ScreenWidth * 0.5f) / PixelsPerUnit,
            CameraPosition.Y - (screen.Y - ScreenHeight * 0.5f) / PixelsPerUnit);
    }
}
