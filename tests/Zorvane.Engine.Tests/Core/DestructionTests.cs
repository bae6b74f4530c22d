/*
 * Checks when Scene.Destroy takes effect and which callbacks still come, mostly by comparing
 * recorded calls. A request marks the object; the frame goes on through updates and drawing, then
 * the object's whole tree is told and leaves the scene's lists. SoloAgent keeps its one instance
 * in a static field, which outlives a scene and so is cleared before and after its test. Faulty
 * throws from one chosen callback, to show that the scene logs the error and goes on calling the
 * other components.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

/// <summary>Destruction at the end of the frame, the single-instance rule, and components that fail.</summary>
public sealed class DestructionTests
{
    /// <summary>
    /// Compares first occurrences. A missing call has index -1 and fails as well, with the whole
    /// record in the message.
    /// </summary>
    private static void AssertBefore(IList<string> calls, string earlier, string later)
    {
        int i = calls.IndexOf(earlier), j = calls.IndexOf(later);
        Assert.True(i >= 0 && j >= 0 && i < j, $"expected {earlier} before {later} in [{string.Join(", ", calls)}]");
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_then_disables_and_destroys_the_whole_tree()
    {
        using var f = new SceneFixture();
        var watcher = f.Live("Watcher", "w");
        // Adoption order gives the update order expected below: watcher, parent with its child,
        // then late. The request is therefore seen both before and after the doomed tree has had
        // its turn.
        var parent = f.Build("Parent", null, "p");
        var child = f.Build("Child", parent, "c");
        f.Scene.Adopt(parent);
        var late = f.Live("Late", "l");
        f.Host.RunFrame();
        f.Take();

        f.ProbeOf(watcher).OnUpdated = w =>
        {
            f.Scene.Destroy(parent);
            w.Record("exists:" + parent.Exists() + "," + child.Exists());
        };
        f.ProbeOf(late).OnUpdated = l => l.Record("exists:" + parent.Exists() + "," + child.Exists());
        f.Host.RunFrame();
        var calls = f.Take();

        // Still there for the rest of the frame: its own updates run.
        Assert.Equal(new[] { "w.Update", "w.exists:True,True", "p.Update", "c.Update", "l.Update", "l.exists:True,True", "draw" }, calls.Take(7));
        foreach (var label in new[] { "p", "c" })
        {
            AssertBefore(calls, "draw", label + ".OnDisable");
            AssertBefore(calls, label + ".OnDisable", label + ".OnDestroy");
        }
        // Seven calls up to the drawing, then OnDisable and OnDestroy for each of the two
        // components; the order between parent and child is left open.
        Assert.Equal(11, calls.Length);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.Exists());
        Assert.False(f.ProbeOf(child).Exists());
        Assert.DoesNotContain(parent, f.Scene.Objects);
        Assert.DoesNotContain(child, f.Scene.Objects);
        Assert.DoesNotContain(f.ProbeOf(child), f.Scene.Components);

        // The watcher would otherwise ask again to destroy a parent that is already gone, and both
        // hooks would add their own entries to the next list.
        f.ProbeOf(watcher).OnUpdated = null;
        f.ProbeOf(late).OnUpdated = null;
        f.Host.RunFrame();
        Assert.Equal(new[] { "w.Update", "l.Update", "draw" }, f.Take());
    }

    [Fact]
    public void Destroying_an_inactive_object_calls_OnDestroy_only_for_what_ever_woke()
    {
        using var f = new SceneFixture();
        var obj = f.Build("Obj", null, "a");
        var neverOn = f.Build("NeverOn", obj, "n");
        // Switched off before adoption, so its probe never wakes and must get no OnDestroy.
        neverOn.SetActive(false);
        f.Scene.Adopt(obj);
        f.Scene.Adopt(neverOn); // already adopted with its parent: a second adoption changes nothing
        // Take drops whatever this switching off records, so the list below shows that destruction
        // sends no OnDisable to an object already inactive.
        obj.SetActive(false);
        f.Take();

        f.Scene.Destroy(obj);
        f.Scene.Destroy(obj);
        f.Host.RunFrame();
        Assert.Equal(new[] { "draw", "a.OnDestroy" }, f.Take());
    }

    [Fact]
    public void Destruction_asked_for_while_destroying_happens_in_the_same_frame()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        var b = f.Live("B", "b");
        // b is asked for from inside a's OnDestroy, while the scene is already destroying; the
        // single frame run below must deal with both.
        f.ProbeOf(a).OnDestroyed = _ => f.Scene.Destroy(b);
        f.Scene.Destroy(a);
        f.Host.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
    }

    /// <summary>An agent under the single-instance rule, as the game's agents are written.</summary>
    private sealed class SoloAgent : Component
    {
        public static SoloAgent? mInstance;
        public readonly List<string> Calls = new();

        protected override void Awake()
        {
            Calls.Add("Awake");
            if (mInstance != null)
            {
                Scene.Log.Error("Only one instance of SoloAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
                // The object is only marked here and lives on for now, so the return matters:
                // without it the duplicate would go on to put itself in mInstance.
                Scene.Destroy(SceneObject);
                return;
            }
            mInstance = this;
        }

        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy()
        {
            Calls.Add("OnDestroy");
            // A duplicate is destroyed while the first agent lives on, so without this test its
            // OnDestroy would empty the field that holds the first.
            if (mInstance == this) mInstance = null;
        }
    }

    [Fact]
    public void A_duplicate_agent_that_destroys_itself_in_Awake_gets_no_OnEnable_Start_or_Update()
    {
        SoloAgent.mInstance = null;
        using var f = new SceneFixture();
        var firstObj = f.Scene.NewObject("First");
        var first = firstObj.AddComponent(new SoloAgent());
        var dupObj = f.Scene.NewObject("Second");
        var duplicate = dupObj.AddComponent(new SoloAgent());
        // Added after the duplicate on the same object, to show that a destruction asked for in
        // Awake also keeps the components behind it from being called.
        var neighbour = dupObj.AddComponent(new Probe(f.Calls, "n"));
        f.Scene.Adopt(firstObj);
        f.Scene.Adopt(dupObj);

        f.Host.RunFrames(1);

        // One made while the game runs meets the same end.
        var lateObj = f.Scene.NewObject("Third");
        var late = lateObj.AddComponent(new SoloAgent());
        f.Scene.Adopt(lateObj);
        f.Host.RunFrames(3);

        Assert.Same(first, SoloAgent.mInstance);
        // Four updates: one from the frame run before the third object is made, three from the
        // frames after.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "Update", "Update" }, first.Calls);
        Assert.Equal(new[] { "Awake", "OnDestroy" }, duplicate.Calls);
        Assert.Equal(new[] { "Awake", "OnDestroy" }, late.Calls);
        Assert.True(dupObj.IsDestroyed && lateObj.IsDestroyed);
        // Not even OnDestroy is recorded, which fits the rule that a component that never woke is
        // not told of its end.
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("n.", StringComparison.Ordinal));
        // One error for Second and one for Third.
        Assert.Equal(2, f.Host.Log.Count(LogLevel.Error));
        Assert.True(f.Host.Log.Contains(LogLevel.Error, "Only one instance of SoloAgent allowed! Destroying:Second, Other:First"));
        SoloAgent.mInstance = null;
    }

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Names the callback that throws; the others return normally, so each run of the theory
        /// isolates one kind of failure.
        /// </summary>
        public string FailIn { get; init; } = "";

        private void MaybeFail(string where)
        {
            if (FailIn == where) throw new InvalidOperationException("failure in " + where);
        }

        protected override void Awake() => MaybeFail("Awake");
        protected override void OnEnable() => MaybeFail("OnEnable");
        protected override void Start() => MaybeFail("Start");
        protected override void Update() => MaybeFail("Update");
        protected override void OnDisable() => MaybeFail("OnDisable");
        protected override void OnDestroy() => MaybeFail("OnDestroy");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_failing_component_is_logged_and_the_frame_goes_on(string failIn)
    {
        using var f = new SceneFixture();
        f.Live("Before", "b");
        var faultyObj = f.Scene.NewObject("FaultyObj");
        faultyObj.AddComponent(new Faulty { FailIn = failIn });
        // Sits behind the faulty component on the same object, so an exception that escaped the
        // faulty call would cost this probe its own calls.
        faultyObj.AddComponent(new Probe(f.Calls, "same"));
        f.Scene.Adopt(faultyObj);
        f.Live("After", "a");
        f.Host.RunFrames(2);
        // Asked for between frames, so the third frame still updates the object before destroying
        // it: two frames and this one make the 3 in each count below.
        f.Scene.Destroy(faultyObj);
        f.Host.RunFrame();
        var calls = f.Take();

        Assert.Equal(3, calls.Count(c => c == "b.Update"));
        Assert.Equal(3, calls.Count(c => c == "a.Update"));
        Assert.Equal(3, calls.Count(c => c == "same.Update"));
        Assert.Equal(3, calls.Count(c => c == "draw"));
        Assert.Contains("same.OnDestroy", calls);
        var errors = f.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // How many errors there are is left open, since Update can fail again in a later frame;
        // what counts is that each tells the failure and the first names the object.
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("failure in " + failIn, e.Message));
        Assert.Contains("FaultyObj", errors[0].Message);
    }
}
