using Zorvane.Desktop.Text;
using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Drawing;

/// <summary>
/// Something drawn over the world each frame in screen pixels (the UI canvases). The
/// windowed runner calls its overlays in the order they were added, after the world.
/// </summary>
internal interface IOverlayDrawer
{
    void Draw(Scene scene, TextPainter text, int screenWidth, int screenHeight);
}
