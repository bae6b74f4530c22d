using System.Reflection;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Fills a fresh scene with the game. The game's scene builder is looked up by name so the
/// host keeps building while the game project is still taking shape; without it the scene
/// holds only a camera, and a warning says so.
/// </summary>
internal static class SceneFactory
{
    private const string BuilderTypeName = "Zorvane.Game.Scene.GameSceneBuilder";

    public static void Populate(Scene scene, TextWriter warnings)
    {
        MethodInfo? build = FindBuilder();
        if (build is null)
        {
            warnings.WriteLine($"warning: {BuilderTypeName} is missing from the game; showing an empty scene");
            SceneObject cameraObject = scene.NewObject("Main Camera");
            cameraObject.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            cameraObject.AddComponent(new Camera { ClearColor = Color.White });
            scene.Adopt(cameraObject);
            return;
        }

        ParameterInfo[] parameters = build.GetParameters();
        var arguments = new object?[parameters.Length];
        arguments[0] = scene;
        for (int i = 1; i < parameters.Length; i++)
        {
            arguments[i] = parameters[i].HasDefaultValue ? parameters[i].DefaultValue : null;
        }
        try
        {
            build.Invoke(null, arguments);
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error.InnerException).Throw();
        }
    }

    private static MethodInfo? FindBuilder()
    {
        Type? builder = typeof(Zorvane.Game.Scripts.Agents.GameAgent).Assembly.GetType(BuilderTypeName);
        if (builder is null)
        {
            return null;
        }
        foreach (MethodInfo method in builder.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            ParameterInfo[] parameters = method.GetParameters();
            if (parameters.Length >= 1 && parameters[0].ParameterType == typeof(Scene)
                && parameters.Skip(1).All(p => p.HasDefaultValue))
            {
                return method;
            }
        }
        return null;
    }
}
