using System.Numerics;
using Raylib_cs;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Text;
using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Replays;

/// <summary>
/// While a replay plays in the window: "replay" in a band along the bottom edge, and how to leave,
/// so that nobody takes the run for their own game.
/// </summary>
internal sealed class ReplayBanner : IOverlayDrawer
{
    public const string Label = "replay";
    public const string Hint = "any key leaves";

    public void Draw(Scene scene, TextPainter text, int screenWidth, int screenHeight)
    {
        float size = Math.Clamp(screenHeight / 30f, 14f, 40f);
        float band = size * 1.6f;
        Raylib.DrawRectangleRec(new Rectangle(0, screenHeight - band, screenWidth, band), new Color(0, 0, 0, 170));
        text.Draw(Label, new Vector2(size * 0.6f, screenHeight - band + size * 0.3f), size, Color.White);
        text.Draw(Hint, new Vector2(screenWidth * 0.5f, screenHeight - band + size * 0.3f), size * 0.8f, new Color(220, 220, 220, 255));
    }
}
