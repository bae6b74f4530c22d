using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Support;

/// <summary>A headless host with a call list, and short ways to build live objects with probes.</summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Host.Draw = () => Calls.Add("draw");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public List<string> Calls { get; } = new();

    /// <summary>Builds an unborn object with one probe per label; the caller adopts it (or its root).</summary>
    public SceneObject Build(string name, SceneObject? parent, params string[] labels)
    {
        var obj = Scene.NewObject(name, parent);
        foreach (var label in labels) obj.AddComponent(new Probe(Calls, label));
        return obj;
    }

    /// <summary>A live root object with one probe per label.</summary>
    public SceneObject Live(string name, params string[] labels)
    {
        var obj = Build(name, null, labels);
        Scene.Adopt(obj);
        return obj;
    }

    public Probe ProbeOf(SceneObject obj, int index = 0)
    {
        int n = 0;
        foreach (var c in obj.Components)
            if (c is Probe p && n++ == index) return p;
        throw new InvalidOperationException($"{obj.Name} has no probe {index}");
    }

    /// <summary>Returns the calls so far and forgets them.</summary>
    public string[] Take()
    {
        var result = Calls.ToArray();
        Calls.Clear();
        return result;
    }

    public void Dispose() => Host.Dispose();
}
