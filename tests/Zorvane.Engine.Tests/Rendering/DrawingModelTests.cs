using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

public sealed class DrawingModelTests
{
    [Fact]
    public void A_line_keeps_its_points_when_it_grows_and_ramps_its_width_from_first_to_last()
    {
        var line = new LineRenderer { StartWidth = 0.2f, EndWidth = 1f };
        line.SetPositionCount(2);
        line.SetPosition(0, new Vector3(1, 0, 0));
        line.SetPosition(1, new Vector3(2, 0, 0));
        line.SetPositionCount(100);

        Assert.Equal(100, line.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(99));
        Assert.Equal(100, line.Positions.Length);

        line.SetPositionCount(1);
        line.SetPositionCount(2);
        Assert.Equal(Vector3.Zero, line.GetPosition(1)); // a point dropped and added again starts afresh
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));

        Assert.Equal(0.2f, line.WidthAt(0f));
        Assert.Equal(0.6f, line.WidthAt(0.5f), 5);
        Assert.Equal(1f, line.WidthAt(2f));
    }

    [Fact]
    public void A_picture_reads_back_what_was_written_and_refuses_points_outside_it()
    {
        var picture = new Picture(4, 3);
        picture.SetPixel(3, 2, new Color(1f, 0.5f, 0f));
        picture.SetPixel(0, 0, new Color(2f, -1f, 0.2f));

        var top = picture.GetPixel(3, 2);
        Assert.Equal(1f, top.r);
        Assert.Equal(128 / 255f, top.g, 5);
        Assert.Equal(0f, top.b);
        Assert.Equal(new Color(1f, 0f, 51 / 255f), picture.GetPixel(0, 0));
        Assert.Equal(4 * 3 * 3, picture.Bytes.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.SetPixel(0, -1, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Picture(0, 10));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Blending_colours_stays_between_the_two(float k, float expected)
    {
        var blended = Color.Lerp(new Color(0f, 1f, 0f, 0f), new Color(1f, 0f, 0f, 1f), k);
        Assert.Equal(new Color(expected, 1f - expected, 0f, expected), blended);
    }

    [Fact]
    public void Renderers_are_drawn_only_while_live_active_and_enabled()
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var template = scene.NewObject("Template");
        var unborn = template.AddComponent(new SpriteRenderer());
        Assert.False(unborn.IsVisible);

        var obj = scene.NewObject("Obj");
        var sprite = obj.AddComponent(new SpriteRenderer());
        scene.Adopt(obj);
        Assert.True(sprite.IsVisible);
        sprite.Enabled = false;
        Assert.False(sprite.IsVisible);
        sprite.Enabled = true;
        obj.SetActive(false);
        Assert.False(sprite.IsVisible);
        obj.SetActive(true);
        scene.Destroy(obj);
        host.RunFrame();
        Assert.False(sprite.IsVisible);
        Assert.DoesNotContain(sprite, scene.Renderers);
    }

    [Fact]
    public void The_first_camera_is_the_main_one_until_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var firstObj = scene.NewObject("First");
        var first = firstObj.AddComponent(new Camera());
        var secondObj = scene.NewObject("Second");
        var second = secondObj.AddComponent(new Camera());
        scene.Adopt(firstObj);
        scene.Adopt(secondObj);
        Assert.Same(first, scene.MainCamera);

        scene.Destroy(firstObj);
        host.RunFrame();
        Assert.Same(second, scene.MainCamera);

        Picture? captured = null;
        second.RenderOnceInto(p => captured = p);
        var request = second.TakeCaptureRequest();
        Assert.NotNull(request);
        Assert.Null(second.TakeCaptureRequest());
        request!(new Picture(2, 2));
        Assert.NotNull(captured);
    }
}
