namespace Zorvane.Engine.Core;

public static class SceneObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True for a component whose object exists and has not been destroyed.</summary>
    public static bool Exists(this Component? component) => component is { IsDestroyed: false };
}
