namespace Zorvane.Engine.Core;

/// <summary>
/// What an editor would hold as a prefab: a recipe that builds a fresh object tree with its
/// components and their values. <see cref="Scene.Instantiate"/> clones it into the scene, active.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree unborn: no lifecycle calls happen until the scene adopts it.</summary>
    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => Name;
}
