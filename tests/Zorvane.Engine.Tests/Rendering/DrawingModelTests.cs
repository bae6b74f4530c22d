/*
 * Checks the data that drawing works from: line points, picture pixels, colours, visibility, depth
 * and the choice of main camera. Lines, pictures and colours are tested as plain objects.
 * Visibility and cameras need a hosted scene, because they depend on whether an object has been
 * adopted, is active, or is marked for destruction, and a destruction is completed only by running
 * a frame.
 */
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
        // Growing keeps the two points already set and fills the other 98 with zero.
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
        // Halfway along, the width is 0.2 + (1 - 0.2) * 0.5 = 0.6. A position past the end, such
        // as 2 below, is held at 1 and gives the end width.
        Assert.Equal(0.6f, line.WidthAt(0.5f), 5);
        Assert.Equal(1f, line.WidthAt(2f));
    }

    [Fact]
    public void A_picture_reads_back_what_was_written_and_refuses_points_outside_it()
    {
        var picture = new Picture(4, 3);
        picture.SetPixel(3, 2, new Color(1f, 0.5f, 0f));
        // Channels outside 0 to 1 are clamped when written: 2 reads back as 1 and -1 as 0, while
        // 0.2 is stored exactly as 51 of 255.
        picture.SetPixel(0, 0, new Color(2f, -1f, 0.2f));

        var top = picture.GetPixel(3, 2);
        Assert.Equal(1f, top.r);
        // Each channel is stored as one byte, so 0.5 becomes 127.5, rounded up to 128. Values read
        // back are therefore steps of 1/255, not the numbers written.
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
        // Alpha is blended like the other channels, and k is clamped to 0 to 1. For k = 0.25 the
        // result is (0.25, 0.75, 0, 0.25); for k = 3 it is the second colour.
        var blended = Color.Lerp(new Color(0f, 1f, 0f, 0f), new Color(1f, 0f, 0f, 1f), k);
        Assert.Equal(new Color(expected, 1f - expected, 0f, expected), blended);
    }

    [Fact]
    public void Renderers_are_drawn_only_while_live_active_and_enabled()
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        // This object is not adopted by the scene, so its renderer stays invisible although
        // nothing has disabled it.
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
    public void What_is_destroyed_this_frame_is_not_drawn_though_it_runs_to_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var parent = scene.NewObject("Parent");
        var sprite = parent.AddComponent(new SpriteRenderer());
        var child = scene.NewObject("Child", parent);
        var line = child.AddComponent(new LineRenderer());
        var image = child.AddComponent(new Zorvane.Engine.UI.Image());
        var text = child.AddComponent(new Zorvane.Engine.UI.Text { Value = "gone" });
        var kept = scene.NewObject("Kept").AddComponent(new SpriteRenderer());
        scene.Adopt(parent);
        scene.Adopt(kept.SceneObject);

        bool[]? seenWhileDrawing = null;
        // Visibility is sampled inside the draw step, since after the frame the destroyed objects
        // would be gone and the check would prove less.
        host.Draw = () => seenWhileDrawing = new[] { sprite.IsVisible, line.IsVisible, image.IsVisible, text.IsVisible, kept.IsVisible };
        host.RunFrame();
        Assert.Equal(new[] { true, true, true, true, true }, seenWhileDrawing);

        // Only the parent is destroyed, yet the child's line, image and text must vanish from the
        // same frame's drawing too.
        scene.Destroy(parent);
        host.RunFrame();
        Assert.Equal(new[] { false, false, false, false, true }, seenWhileDrawing);
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void A_line_is_as_deep_as_the_middle_of_its_points_and_follows_them_when_they_move()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.NewObject("Trail");
        obj.Transform.Position = new Vector3(0, 0, 3);
        var line = obj.AddComponent(new LineRenderer());
        Assert.Equal(3f, line.DrawDepth); // no points yet: where its object is

        line.SetPositionCount(3);
        line.SetPosition(0, new Vector3(0, 0, 1.1f));
        line.SetPosition(1, new Vector3(1, 0, 1.1f));
        line.SetPosition(2, new Vector3(2, 0, 1.1f));
        Assert.Equal(1.1f, line.DrawDepth);

        line.SetPosition(2, new Vector3(2, 0, 2.1f));
        // The depth is midway between the nearest and farthest point, (1.1 + 2.1) / 2 = 1.6. An
        // average over the three points would give about 1.43.
        Assert.Equal(1.6f, line.DrawDepth, 5);
        // Dropping the far point must bring the depth back to 1.1, so a depth remembered from
        // before the change would fail here.
        line.SetPositionCount(2);
        Assert.Equal(1.1f, line.DrawDepth);
        obj.Transform.Position = new Vector3(0, 0, -5); // the object's place does not move its points
        Assert.Equal(1.1f, line.DrawDepth);
        line.SetPositionCount(0);
        Assert.Equal(-5f, line.DrawDepth);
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
        // The second camera is checked as the main one only after this frame has completed the
        // destruction.
        host.RunFrame();
        Assert.Same(second, scene.MainCamera);

        Picture? captured = null;
        second.RenderOnceInto(p => captured = p);
        // Taking a request also removes it, so one call to RenderOnceInto yields one capture and
        // the second take returns null.
        var request = second.TakeCaptureRequest();
        Assert.NotNull(request);
        Assert.Null(second.TakeCaptureRequest());
        request!(new Picture(2, 2));
        Assert.NotNull(captured);
    }
}
