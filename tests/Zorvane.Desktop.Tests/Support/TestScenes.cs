/*
 * Builds scenes on a headless platform with preferences of their own; the Add methods put a camera
 * or a sprite into a given scene and return the component, so a test can go on to change it.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Tests;

/// <summary>Small scenes for the host's drawing and input tests.</summary>
internal static class TestScenes
{
    public static Scene Empty(int width = 1080, int height = 1920)
    {
        // The seed is fixed so that scenes in different runs start alike.
        return new Scene(new Log(), new MemoryPreferences(), new HeadlessPlatform(width, height), seed: 1);
    }

    public static Camera AddCamera(Scene scene, float size, Color clear)
    {
        SceneObject obj = scene.NewObject("Main Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = obj.AddComponent(new Camera { OrthographicSize = size, ClearColor = clear });
        // Adopted last, once the position and the component are in place, so the scene takes over
        // a complete object.
        scene.Adopt(obj);
        return camera;
    }

    public static SpriteRenderer AddSprite(Scene scene, string name, SpriteShape shape, Vector3 position, float scale, Color color)
    {
        SceneObject obj = scene.NewObject(name);
        obj.Transform.Position = position;
        obj.Transform.Scale = new Vector3(scale, scale, 1f);
        SpriteRenderer renderer = obj.AddComponent(new SpriteRenderer { Sprite = new Sprite(name, shape), Color = color });
        scene.Adopt(obj);
        return renderer;
    }
}
