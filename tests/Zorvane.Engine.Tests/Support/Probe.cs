using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Support;

/// <summary>
/// A component that writes each engine call it receives into a shared list as "label.Call", and
/// runs an optional action in any of them, so a test can see the order of calls and act inside one.
/// </summary>
internal sealed class Probe : Component
{
    private readonly List<string> calls;

    public Probe(List<string> calls, string label)
    {
        this.calls = calls;
        Label = label;
    }

    public string Label { get; }

    public Action<Probe>? OnAwake { get; set; }
    public Action<Probe>? OnEnabled { get; set; }
    public Action<Probe>? OnStarted { get; set; }
    public Action<Probe>? OnUpdated { get; set; }
    public Action<Probe>? OnDisabled { get; set; }
    public Action<Probe>? OnDestroyed { get; set; }

    /// <summary>When false, Update is not written down (long runs stay readable).</summary>
    public bool RecordUpdates { get; set; } = true;

    public int UpdateCount { get; private set; }

    public void Record(string what) => calls.Add(Label + "." + what);

    protected override void Awake() { Record("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() { Record("OnEnable"); OnEnabled?.Invoke(this); }
    protected override void Start() { Record("Start"); OnStarted?.Invoke(this); }

    protected override void Update()
    {
        UpdateCount++;
        if (RecordUpdates) Record("Update");
        OnUpdated?.Invoke(this);
    }

    protected override void OnDisable() { Record("OnDisable"); OnDisabled?.Invoke(this); }
    protected override void OnDestroy() { Record("OnDestroy"); OnDestroyed?.Invoke(this); }
    protected override void OnApplicationFocus(bool hasFocus) => Record("Focus:" + hasFocus);
    protected override void OnApplicationPause(bool isPaused) => Record("Pause:" + isPaused);
}
