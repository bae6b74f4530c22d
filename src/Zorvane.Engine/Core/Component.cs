using System.Collections;
using Zorvane.Engine.Timing;

namespace Zorvane.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object first becomes active in the scene (at creation for an active object,
/// at its first activation for one created inactive);</item>
/// <item><see cref="OnEnable"/> right after, and each time the component becomes enabled and active in hierarchy;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled and active, before any <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame while enabled and active, components in creation order;</item>
/// <item><see cref="OnDisable"/> when switched off, deactivated (itself or an ancestor), destroyed or removed;
/// <see cref="OnDestroy"/> at the end of the frame of its destruction or removal (<see cref="Scene.RemoveComponent"/>),
/// after <see cref="OnDisable"/>;</item>
/// <item><see cref="OnApplicationFocus"/> and <see cref="OnApplicationPause"/> when the application's focus or pause changes.</item>
/// </list>
/// An object destroyed during a component's <see cref="Awake"/> (a duplicate single-instance agent) gets no
/// <see cref="OnEnable"/>, <see cref="Start"/> or <see cref="Update"/>, only <see cref="OnDestroy"/>; an object destroyed
/// later stays in the scene, updates included, until the end of that frame. A call that throws is logged and the frame goes on.
/// Routines started here stop when the object is deactivated or destroyed, not when the component is merely switched off.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool isEnabledCallbackDone;
    internal long creationOrder;
    internal bool removePending;
    internal bool removed;

    /// <summary>The object this component is attached to; set when it is added.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Scene Scene => SceneObject.Scene;
    public Clock Clock => SceneObject.Scene.Clock;

    /// <summary>Play time now, in seconds.</summary>
    protected float Now => SceneObject.Scene.Clock.Time;

    /// <summary>This frame's time, in seconds.</summary>
    protected float DeltaTime => SceneObject.Scene.Clock.DeltaTime;

    public Transform Transform => SceneObject.Transform;

    /// <summary>True once the component is gone: removed by itself, or with its object.</summary>
    public bool IsDestroyed => removed || SceneObject.IsDestroyed;

    /// <summary>Switches the component on and off; an object that is inactive keeps its components' flags.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !removed && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool isPaused) { }

    // The scene's entry points into the lifecycle.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationPause(bool isPaused) => OnApplicationPause(isPaused);

    /// <summary>Starts a routine without a name; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Scene.Routines.Start(this, null, routine);

    /// <summary>Starts a routine that <see cref="StopRoutine"/> can stop by the same name.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => SceneObject.Scene.Routines.Start(this, name, routine);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does but gives no handle back, so the
    /// engine can use the routine's object again once it has ended: for routines started at every hit.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => SceneObject.Scene.Routines.Run(this, null, routine);

    /// <summary>A named <see cref="RunRoutine(IEnumerator)"/>, which <see cref="StopRoutine(string)"/> can stop.</summary>
    public void RunRoutine(string name, IEnumerator routine) => SceneObject.Scene.Routines.Run(this, name, routine);

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => SceneObject.Scene.Routines.StopNamed(this, name);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAllOf(this);

    /// <summary>Counts the routines of this component still running (optionally of one name).</summary>
    public int CountRoutines(string? name = null) => SceneObject.Scene.Routines.Count(this, name);
}
