/*
 * Runs a UI element in a headless host and checks that its rectangle takes the layout for the
 * screen's orientation, first when the object joins the scene and again after a turn. The two
 * layouts differ in anchored position, so that value alone shows which one is in use.
 */
using System.Numerics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.UI;

namespace Zorvane.Engine.Tests.UI;

public sealed class OrientationLayoutTests
{
    private static readonly RectLayout PortraitLayout = RectLayout.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(200f, 80f));
    private static readonly RectLayout LandscapeLayout = RectLayout.At(new Vector2(0.5f, 0.5f), new Vector2(90f, -80f), new Vector2(200f, 80f));

    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1000, 1000, true)] // a square screen is portrait, as the platform reports it
    public void The_layout_follows_the_platforms_orientation_and_follows_a_turn(int width, int height, bool portrait)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var obj = host.Scene.NewObject("element");
        var rect = obj.AddComponent(new RectTransform());
        obj.AddComponent(new OrientationLayout { Portrait = PortraitLayout, Landscape = LandscapeLayout });
        host.Scene.Adopt(obj);

        // No frame has run yet, so the layout must already be applied while the scene adopts the
        // object.
        Assert.Equal((portrait ? PortraitLayout : LandscapeLayout).AnchoredPosition, rect.AnchoredPosition);

        if (portrait) host.Platform.Resize(1920, 1080); else host.Platform.Resize(1080, 1920);
        // The new screen size reaches the layout in the next frame.
        host.RunFrame();
        Assert.Equal((portrait ? LandscapeLayout : PortraitLayout).AnchoredPosition, rect.AnchoredPosition);
    }
}
