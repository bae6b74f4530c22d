using System.Numerics;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Input;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Timing;

namespace Zorvane.Engine.Core;

/// <summary>
/// The one scene: its objects and components, its clock, random generator, input, preference store
/// and platform services, and the frame loop. One frame runs, in this order: read input →
/// first-frame calls → per-frame calls → routines waiting a frame or seconds → draw →
/// routines waiting for the end of the frame → destruction of what was destroyed.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> objects = new(512);
    private readonly List<Component> components = new(1024);
    private readonly List<Renderer> renderers = new(256);
    private readonly List<SceneObject> pendingDestroy = new(64);
    private readonly List<Component> pendingRemove = new(16);
    private long nextCreationOrder;
    private bool anyComponentDestroyed;

    public Scene(Log log, IPreferenceStore preferences, IPlatform platform, ulong seed)
    {
        Log = log;
        Preferences = preferences;
        Platform = platform;
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
        Input = new InputSystem { FailureLog = log };
    }

    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public InputSystem Input { get; }
    public Log Log { get; }
    public IPreferenceStore Preferences { get; }
    public IPlatform Platform { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>The first camera created in the scene.</summary>
    public Camera? MainCamera { get; internal set; }

    public IReadOnlyList<SceneObject> Objects => objects;
    public IReadOnlyList<Component> Components => components;

    /// <summary>World renderers in creation order; the host sorts them by depth to draw.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Makes a new object, not yet part of the live scene: add components, then <see cref="Adopt"/> it.</summary>
    public SceneObject NewObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        if (parent != null) obj.SetParent(parent);
        if (parent is { IsBorn: true }) Adopt(obj);
        return obj;
    }

    /// <summary>Brings an object tree to life: creation and activation calls run for its active parts.</summary>
    public void Adopt(SceneObject root)
    {
        if (root.IsBorn || root.IsDestroyed) return;
        root.SetActiveInHierarchy(root.ComputeActiveInHierarchy());
        Birth(root);
    }

    /// <summary>
    /// Clones a template: a fresh, active copy at the given place, created at once. The template's
    /// descendants come along: each keeps its offset from the root as the template built it.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var root = template.Build(this);
        Vector3 offset = position - root.Transform.Position;
        root.Transform.Position = position;
        if (offset != Vector3.Zero) ShiftDescendants(root, offset);
        root.Transform.Rotation = rotation;
        if (!root.ActiveSelf) root.SetActive(true);
        if (parent != null) root.SetParent(parent);
        Adopt(root);
        return root;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    private static void ShiftDescendants(SceneObject obj, Vector3 offset)
    {
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Transform.Position += offset;
            ShiftDescendants(kids[i], offset);
        }
    }

    /// <summary>Destroys an object and its descendants at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyPending || obj.IsDestroyed) return;
        MarkDestroy(obj);
        pendingDestroy.Add(obj);
    }

    /// <summary>
    /// Takes one component off its object at the end of this frame, as destroying an object does:
    /// it is switched off, told it is destroyed, and its routines stop. The object lives on.
    /// </summary>
    public void RemoveComponent(Component? component)
    {
        if (component == null || component.removePending || component.IsDestroyed) return;
        component.removePending = true;
        pendingRemove.Add(component);
    }

    /// <summary>What worker threads hand to the game; emptied on the main thread as each frame starts.</summary>
    public WorkerInbox Inbox { get; } = new();

    /// <summary>
    /// Runs one frame, after what the workers posted since the last one.
    /// <paramref name="draw"/> is called between the two routine phases.
    /// </summary>
    public void RunFrame(double measuredSeconds, Action? draw = null)
    {
        Inbox.RunPending(this);
        recorder?.FrameBegun(measuredSeconds);
        Clock.BeginFrame(measuredSeconds);
        Input.BeginFrame(Clock.Time, Clock.FrameCount);
        RunStarts();
        RunUpdates();
        Routines.ResumeTimed();
        draw?.Invoke();
        Routines.ResumeEndOfFrame();
        FlushDestroyed();
        Routines.Compact();
        recorder?.FrameEnded();
    }

    private Replays.IFrameRecorder? recorder;

    /// <summary>Sees what every frame depends on from outside (a replay's recorder); null for none.</summary>
    public Replays.IFrameRecorder? Recorder
    {
        get => recorder;
        set
        {
            recorder = value;
            Input.Recorder = value;
        }
    }

    /// <summary>Tells every live component that the application gained or lost focus.</summary>
    public void SetApplicationFocus(bool hasFocus)
    {
        recorder?.FocusChanged(hasFocus);
        NotifyLive(static (c, f) => c.CallOnApplicationFocus(f), hasFocus);
    }

    /// <summary>Tells every live component that the application was paused (minimised) or resumed.</summary>
    public void SetApplicationPause(bool isPaused)
    {
        recorder?.PauseChanged(isPaused);
        NotifyLive(static (c, p) => c.CallOnApplicationPause(p), isPaused);
    }

    private void NotifyLive(Action<Component, bool> call, bool value)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.awoken && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) Guard(c, call, value);
        }
    }

    /// <summary>Destroys everything at once, calling the destruction callbacks; used when the program ends.</summary>
    public void Shutdown()
    {
        foreach (var obj in objects)
            if (obj.Parent == null) Destroy(obj);
        FlushDestroyed();
        Routines.Compact();
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    internal void Register(Component component)
    {
        component.creationOrder = nextCreationOrder++;
        components.Add(component);
        if (component is Renderer r) renderers.Add(r);
        if (component is Camera cam && MainCamera == null) MainCamera = cam;
        var obj = component.SceneObject;
        if (obj.IsBorn && obj.ActiveInHierarchy) Wake(component);
    }

    private void RunStarts()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.started || !c.awoken || !c.IsActiveAndEnabled || c.SceneObject.IsDestroyPending || c.removePending) continue;
            c.started = true;
            Guard(c, static (c, _) => c.CallStart(), 0);
        }
    }

    private void RunUpdates()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.started && c.IsActiveAndEnabled) Guard(c, static (c, _) => c.CallUpdate(), 0);
        }
    }

    private void Guard<TArg>(Component c, Action<Component, TArg> call, TArg arg)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.GetType().Name} on {c.SceneObject.Name}");
        }
    }
}
