using Zorvane.Engine.UI;

namespace Zorvane.Engine.Core;

// What belongs to one scene beyond its objects: its interface state and the objects a host hands
// to its components (a receiver of the game's trace, say). They live on the scene, not in static
// fields, so two scenes in one process (tests, one after another) never see each other's. (The
// game's agents keep one static instance each, so two game scenes still never run side by side.)
public sealed partial class Scene
{
    private readonly Dictionary<Type, object> services = new();
    private UiSystem? ui;

    /// <summary>The scene's canvases, selectables and selection focus.</summary>
    public UiSystem Ui => ui ??= new UiSystem(this);

    /// <summary>The object registered under <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class =>
        services.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    /// <summary>Registers an object under <typeparamref name="T"/>, replacing any before it; null removes it.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service is null) services.Remove(typeof(T));
        else services[typeof(T)] = service;
    }
}
