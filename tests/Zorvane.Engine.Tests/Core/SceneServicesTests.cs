/*
 * Runs two headless hosts side by side to show that canvases, focus and registered services belong
 * to a scene and are not shared across the process. Each test changes the first scene only after
 * both exist, then looks at both, so state held in a static would show up in the second.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.UI;

namespace Zorvane.Engine.Tests.Core;

/// <summary>Two scenes alive in one process keep their interface state and their services apart.</summary>
public sealed class SceneServicesTests
{
    /// <summary>
    /// Serves only as the type a service is registered under, so it needs no members.
    /// </summary>
    private interface ITraceReceiver { }

    private sealed class Receiver : ITraceReceiver { }

    [Fact]
    public void Each_scene_has_its_own_canvases_and_focus()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        Selectable button = AddButton(first, "first's button");
        AddButton(second, "second's button");

        button.Select();

        Assert.Same(button, first.Scene.Ui.Focus);
        Assert.Null(second.Scene.Ui.Focus);
        Assert.Equal(new[] { "first's button" }, first.Scene.Ui.Canvases.Select(c => c.SceneObject.Name));
        Assert.Equal(new[] { "second's button" }, second.Scene.Ui.Canvases.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_service_is_found_by_the_type_it_was_registered_under_on_its_own_scene_only()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        var receiver = new Receiver();

        first.Scene.SetService<ITraceReceiver>(receiver);

        Assert.Same(receiver, first.Scene.GetService<ITraceReceiver>());
        // The lookup goes by the registered type, not by the object's own class, so asking for
        // Receiver finds nothing.
        Assert.Null(first.Scene.GetService<Receiver>());
        Assert.Null(second.Scene.GetService<ITraceReceiver>());

        // Setting null takes the service away again.
        first.Scene.SetService<ITraceReceiver>(null);
        Assert.Null(first.Scene.GetService<ITraceReceiver>());
    }

    /// <summary>
    /// Canvas and selectable share one object, which is why the canvas lists show the button's
    /// name. The object is adopted last, with both components in place.
    /// </summary>
    private static Selectable AddButton(HeadlessHost host, string name)
    {
        var obj = host.Scene.NewObject(name);
        obj.AddComponent(new Canvas());
        var selectable = obj.AddComponent(new Selectable());
        host.Scene.Adopt(obj);
        return selectable;
    }
}
