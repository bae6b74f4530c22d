/*
 * Starts endless Ticker routines on several components, ends some of them, and counts the entries
 * each one writes in the frames that follow. A ticker writes one entry per frame, so the expected
 * count equals the number of frames it survived: zero for a stopped one, the full number for one
 * that must go on. Each test calls Take just before the counted frames, because StartRoutine runs
 * the body to its first yield at once and so writes an entry of its own. The other tests use small
 * local bodies to check self-stopping, refusal on an inactive object and failure.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

/// <summary>How routines end: by name, all at once, with their object, or by failing.</summary>
public sealed class RoutineStoppingTests
{
    /// <summary>Writes "name@frame" every frame, forever.</summary>
    private static IEnumerator Ticker(List<string> calls, string name, Scene scene)
    {
        while (true)
        {
            // The frame number plays no part in the counts; it makes a failed assertion easier to
            // read.
            calls.Add(name + "@" + scene.Clock.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// The "@" belongs to the match: without it "a1.X" would count the entries of "a1.X2" as well.
    /// </summary>
    private static int Ticks(IEnumerable<string> calls, string name) => calls.Count(c => c.StartsWith(name + "@", StringComparison.Ordinal));

    [Fact]
    public void Stopping_by_name_stops_that_name_on_that_component_only()
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a1", "a2");
        var other = f.Live("B", "b");
        // Two components on one object and a third on another, so a stop that reached too far
        // would show on either level.
        Probe a1 = f.ProbeOf(obj, 0), a2 = f.ProbeOf(obj, 1), b = f.ProbeOf(other);
        a1.StartRoutine("X", Ticker(f.Calls, "a1.X", f.Scene));
        // A second routine under the same name is allowed and runs beside the first; stopping by
        // name must end both.
        a1.StartRoutine("X", Ticker(f.Calls, "a1.X2", f.Scene));
        a1.StartRoutine("Y", Ticker(f.Calls, "a1.Y", f.Scene));
        a1.StartRoutine(Ticker(f.Calls, "a1.unnamed", f.Scene));
        a2.StartRoutine("X", Ticker(f.Calls, "a2.X", f.Scene));
        b.StartRoutine("X", Ticker(f.Calls, "b.X", f.Scene));
        f.Host.RunFrame();
        Assert.Equal(2, a1.CountRoutines("X"));

        a1.StopRoutine("X");
        // Throws away the entries from the starts and the first frame; the two frames below then
        // give exactly 2 for each survivor.
        f.Take();
        f.Host.RunFrames(2);
        var calls = f.Take();

        Assert.Equal(0, Ticks(calls, "a1.X"));
        Assert.Equal(0, Ticks(calls, "a1.X2"));
        Assert.Equal(2, Ticks(calls, "a1.Y"));
        Assert.Equal(2, Ticks(calls, "a1.unnamed"));
        Assert.Equal(2, Ticks(calls, "a2.X"));
        Assert.Equal(2, Ticks(calls, "b.X"));
        Assert.Equal(0, a1.CountRoutines("X"));
        // Without a name the count covers all routines of the component: "Y" and the unnamed one
        // are left.
        Assert.Equal(2, a1.CountRoutines());
    }

    [Fact]
    public void A_routine_stopped_by_name_from_inside_itself_does_not_resume()
    {
        using var f = new SceneFixture();
        var probe = f.ProbeOf(f.Live("A", "a"));

        IEnumerator Body()
        {
            f.Calls.Add("first");
            // This runs inside StartRoutine, before it has returned, so the routine must already
            // be known by its name when its first step executes.
            probe.StopRoutine("Self");
            yield return null;
            f.Calls.Add("after");
        }

        probe.StartRoutine("Self", Body());
        f.Host.RunFrames(2);
        Assert.Contains("first", f.Calls);
        Assert.DoesNotContain("after", f.Calls);
    }

    [Fact]
    public void Stopping_all_stops_every_routine_of_that_component_only()
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a1", "a2");
        Probe a1 = f.ProbeOf(obj, 0), a2 = f.ProbeOf(obj, 1);
        a1.StartRoutine("X", Ticker(f.Calls, "a1.X", f.Scene));
        a1.StartRoutine(Ticker(f.Calls, "a1.unnamed", f.Scene));
        a2.StartRoutine("X", Ticker(f.Calls, "a2.X", f.Scene));

        a1.StopAllRoutines();
        f.Take();
        f.Host.RunFrames(2);
        var calls = f.Take();

        // The unnamed routine counts as well, since stopping all does not go by names.
        Assert.Equal(0, Ticks(calls, "a1.X") + Ticks(calls, "a1.unnamed"));
        Assert.Equal(2, Ticks(calls, "a2.X"));
    }

    /// <summary>
    /// Disabling the component is the one case here that routines survive; the others switch off or
    /// destroy the object or its parent.
    /// </summary>
    public enum Interruption { DisableComponent, DeactivateObject, DeactivateParent, DestroyObject, DestroyParent }

    /// <summary>Ticks after the interruption, over three frames: a destroyed object still exists for the rest of its frame.</summary>
    [Theory]
    [InlineData(Interruption.DisableComponent, 3)]
    [InlineData(Interruption.DeactivateObject, 0)]
    [InlineData(Interruption.DeactivateParent, 0)]
    [InlineData(Interruption.DestroyObject, 1)]
    [InlineData(Interruption.DestroyParent, 1)]
    public void Routines_end_with_their_object_but_not_with_their_component(Interruption how, int ticksAfter)
    {
        using var f = new SceneFixture();
        var parent = f.Build("Parent", null);
        var child = f.Build("Child", parent, "c");
        f.Scene.Adopt(parent);
        var probe = f.ProbeOf(child);
        probe.StartRoutine("Tick", Ticker(f.Calls, "tick", f.Scene));
        // The unnamed routine must behave like the named one, so both are counted with the same
        // expectation.
        probe.StartRoutine(Ticker(f.Calls, "unnamed", f.Scene));
        f.Host.RunFrame();
        f.Take();

        switch (how)
        {
            case Interruption.DisableComponent: probe.Enabled = false; break;
            case Interruption.DeactivateObject: child.SetActive(false); break;
            case Interruption.DeactivateParent: parent.SetActive(false); break;
            case Interruption.DestroyObject: f.Scene.Destroy(child); break;
            case Interruption.DestroyParent: f.Scene.Destroy(parent); break;
        }
        // A destroyed object goes at the end of the first of these frames, so its routines tick
        // once: 1 of 3. Deactivation ends them before any frame runs, giving 0.
        f.Host.RunFrames(3);
        var calls = f.Take();
        Assert.Equal(ticksAfter, Ticks(calls, "tick"));
        Assert.Equal(ticksAfter, Ticks(calls, "unnamed"));

        // Ended, not paused: switching back on does not bring them back.
        probe.Enabled = true;
        // Every switch is set back on whatever the case, even on destroyed objects, so a routine
        // that was only paused would show up in the next two frames.
        child.SetActive(true);
        parent.SetActive(true);
        f.Host.RunFrames(2);
        // The routine that outlived its disabled component adds 2 more entries, one per frame; an
        // ended one adds none.
        int expectedLater = how == Interruption.DisableComponent ? 2 : 0;
        Assert.Equal(expectedLater, Ticks(f.Take(), "tick"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a");
        var probe = f.ProbeOf(obj);
        obj.SetActive(false);
        // Set by the body's first statement, so it shows whether even the first step was run.
        bool entered = false;

        IEnumerator Body() { entered = true; yield return null; }

        var routine = probe.StartRoutine(Body());
        f.Host.RunFrames(2);
        Assert.False(entered);
        // A refused start still returns a handle, which reports that nothing is running.
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_frame_and_other_routines_go_on()
    {
        using var f = new SceneFixture();
        var probe = f.ProbeOf(f.Live("A", "a"));
        probe.RecordUpdates = false;

        IEnumerator Failing()
        {
            // Gets the body past StartRoutine, so the exception is thrown inside a frame and the
            // frame loop has to deal with it.
            yield return null;
            throw new InvalidOperationException("routine went wrong");
        }

        var failing = probe.StartRoutine("Failing", Failing());
        probe.StartRoutine(Ticker(f.Calls, "tick", f.Scene));
        f.Take();
        f.Host.RunFrames(2);
        var calls = f.Take();

        Assert.False(failing.IsRunning);
        Assert.Equal(2, Ticks(calls, "tick"));
        // The frame in which the routine failed was still drawn, as was the one after it.
        Assert.Equal(2, calls.Count(c => c == "draw"));
        var error = Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("routine went wrong", error.Message);
        // The log entry carries the routine's name along with the exception text, which tells a
        // reader which routine failed.
        Assert.Contains("Failing", error.Message);
    }
}
