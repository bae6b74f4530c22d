/*
 * Checks how routines started on a component run, wait, stop and fail within a scene's frames.
 * Each test builds its own SceneFixture and takes Probe components from it; the probes and the
 * iterator bodies write into the same f.Calls list, so its order shows what ran when. Take returns
 * the recorded lines and leaves the list empty, which is why many tests call it after set-up and
 * again after driving frames. A frame runs only when a test asks for one, so the expected frame
 * numbers and tick counts are exact.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>Writes "name@frame" every frame, forever.</summary>
    private static IEnumerator Ticker(List<string> calls, string name, Scene scene)
    {
        // Has no end of its own, so the routine lasts until something stops it. The first line is
        // written during StartRoutine, before the next frame, so tests that count ticks call Take
        // between starting and counting.
        while (true)
        {
            calls.Add(name + "@" + scene.Clock.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// The "@" closes the name, so counting "a1.X" does not also count a line such as "a1.X2@1".
    /// </summary>
    private static int Ticks(IEnumerable<string> calls, string name) => calls.Count(c => c.StartsWith(name + "@", StringComparison.Ordinal));

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_resumes_after_every_update()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        f.Live("B", "b");
        // Drops the lines recorded while the objects came alive, so the next Take holds only what
        // the routine wrote.
        f.Take();

        IEnumerator Body()
        {
            f.Calls.Add("begin");
            yield return null;
            f.Calls.Add("resumed");
            yield return null;
            f.Calls.Add("end");
        }

        var routine = f.ProbeOf(a).StartRoutine(Body());
        // No frame has run yet: StartRoutine itself runs the body as far as the first yield.
        Assert.Equal(new[] { "begin" }, f.Take());
        Assert.True(routine.IsRunning);

        f.Host.RunFrame();
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "resumed", "draw" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "a.Update", "b.Update", "end", "draw" }, f.Take());
        Assert.False(routine.IsRunning);
        // A routine that reaches its end also leaves its component's count, with no call to stop
        // it.
        Assert.Equal(0, f.ProbeOf(a).CountRoutines());
    }

    [Fact]
    public void One_frame_runs_input_start_update_routines_draw_end_of_frame_routines_then_destruction()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        var doomed = f.Live("D", "d");
        var probe = f.ProbeOf(a);
        f.Host.Input.FingerDown += (_, _) => f.Calls.Add("input");
        // Destroy is called during the updates, yet d.Update, the drawing and both routines still
        // come before d.OnDisable and d.OnDestroy. That shows destruction is put off to the end of
        // the frame.
        probe.OnUpdated = _ => f.Scene.Destroy(doomed);

        IEnumerator WaitFrame() { yield return null; f.Calls.Add("frame-routine"); }
        IEnumerator WaitEnd() { yield return WaitForEndOfFrame.Instance; f.Calls.Add("end-routine"); }
        probe.StartRoutine(WaitFrame());
        probe.StartRoutine(WaitEnd());
        // The touch is made before Take, and "input" still shows up in the frame's own lines, so
        // the event is raised by the frame's input step and not by TouchDown.
        f.Host.TouchDown(0.5f, 0.5f);
        f.Take();

        f.Host.RunFrame();

        Assert.Equal(
            new[] { "input", "a.Start", "d.Start", "a.Update", "d.Update", "frame-routine", "draw", "end-routine", "d.OnDisable", "d.OnDestroy" },
            f.Take());
    }

    [Fact]
    public void Waiting_a_frame_resumes_in_the_next_frame_never_in_the_frame_it_was_started()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        var probe = f.ProbeOf(a);
        // Keeps the "a.Update" lines out of the list; the OnUpdated callback still runs.
        probe.RecordUpdates = false;

        IEnumerator Body(string name)
        {
            f.Calls.Add(name + ".begin@" + f.Scene.Clock.FrameCount);
            yield return null;
            f.Calls.Add(name + ".resumed@" + f.Scene.Clock.FrameCount);
        }

        probe.StartRoutine(Body("before"));
        probe.OnUpdated = p =>
        {
            // FrameCount is 0 before the first frame and 1 during it, so this starts the second
            // routine once, in the updates of frame 1. Routines resume later in that same frame,
            // yet "inUpdate" must wait for frame 2, while "before", started at 0, resumes in frame
            // 1.
            if (f.Scene.Clock.FrameCount == 1) p.StartRoutine(Body("inUpdate"));
        };
        f.Host.RunFrames(3);

        // Nothing was taken after set-up here, because "before.begin@0" has to be kept; the set-up
        // lines are filtered out instead.
        Assert.Equal(
            new[] { "before.begin@0", "a.Start", "inUpdate.begin@1", "before.resumed@1", "draw", "inUpdate.resumed@2", "draw", "draw" },
            f.Take().Where(c => !c.StartsWith("a.Awake") && !c.StartsWith("a.OnEnable")));
    }

    /// <summary>
    /// The wait is rounded up to whole frames. For 0.35 s at 0.1 s a frame, three frames give only
    /// 0.3 s, so the fourth resumes it at 0.4 s. For 1 s at 0.25 s a frame, the fourth frame lands
    /// exactly on the wait, and reaching it is enough.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(0.35f, 0.1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 1f / 30f)]
    [InlineData(0.01f, 1f / 60f)]
    public void Waiting_seconds_resumes_in_the_first_frame_whose_play_time_has_reached_the_wait(float seconds, float frameTime)
    {
        using var f = new SceneFixture(frameTime);
        var a = f.Live("A", "a");
        // Moves the clock off zero first, so a wait measured from the start of the scene instead
        // of from the yield would end too early and fail.
        f.Host.RunFrames(3);
        double started = f.Scene.Clock.TimeExact;
        // NaN stands for "not resumed yet"; RunUntil goes on until the body stores a real time.
        double resumedAt = double.NaN;

        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = f.Scene.Clock.TimeExact;
        }

        f.ProbeOf(a).StartRoutine(Body());
        Assert.True(f.Host.RunUntil(() => !double.IsNaN(resumedAt), 10_000));

        double waited = resumedAt - started;
        Assert.True(waited >= seconds, $"resumed after {waited} s of a {seconds} s wait");
        // Taking one frame off gives the play time waited by the frame before, which must still be
        // short of the wait. For 0.35 s at 0.1 s a frame that is 0.3 s.
        Assert.True(waited - frameTime < seconds, $"resumed a frame late: {waited} s for a {seconds} s wait at {frameTime} s a frame");
    }

    [Fact]
    public void Waiting_seconds_counts_play_time_so_a_stall_counts_at_most_a_third_of_a_second()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        // With no fixed frame time, the seconds handed to RunFrame are what the clock works from.
        f.Scene.Clock.FixedFrameTime = null;
        bool resumed = false;

        IEnumerator Body() { yield return new WaitForSeconds(1f); resumed = true; }

        f.ProbeOf(a).StartRoutine(Body());
        f.Scene.RunFrame(5.0); // the window was minimised for five seconds
        // Each five-second frame adds no more than a third of a second. Two of them make about
        // 0.67 s, short of the 1 s wait, and the third completes it.
        Assert.False(resumed);
        f.Scene.RunFrame(5.0);
        Assert.False(resumed);
        f.Scene.RunFrame(5.0);
        Assert.True(resumed);
    }

    [Fact]
    public void Zero_negative_or_not_a_number_seconds_wait_one_frame()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        var frames = new List<long>();

        IEnumerator Body()
        {
            yield return new WaitForSeconds(0f);
            frames.Add(f.Scene.Clock.FrameCount);
            yield return new WaitForSeconds(-1f);
            frames.Add(f.Scene.Clock.FrameCount);
            // Every ordered comparison with NaN is false, so a plain "time has reached the due
            // time" check would never let this wait end.
            yield return new WaitForSeconds(float.NaN);
            frames.Add(f.Scene.Clock.FrameCount);
        }

        f.ProbeOf(a).StartRoutine(Body());
        f.Host.RunFrames(4);
        // One resume in each of frames 1, 2 and 3: none of the waits is skipped within a frame,
        // and none takes two. The fourth frame is a spare in which nothing more may be added.
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void A_reused_wait_object_times_each_yield_from_that_yield()
    {
        using var f = new SceneFixture(0.1f);
        var a = f.Live("A", "a");
        var times = new List<float>();

        IEnumerator Body()
        {
            // One object serves all three waits. If it kept the due time of its first use, the
            // second and third waits would already be over and would end at about 0.6 and 0.7 s
            // instead of 1.0 and 1.5 s.
            var wait = new WaitForSeconds(0.5f);
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                times.Add(f.Scene.Clock.Time);
            }
        }

        f.ProbeOf(a).StartRoutine(Body());
        f.Host.RunFrames(20);
        // Rounding to three decimals removes the small error that builds up from adding 0.1f
        // repeatedly.
        Assert.Equal(new[] { 0.5f, 1.0f, 1.5f }, times.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_drawing_in_the_same_frame()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        var probe = f.ProbeOf(a);

        IEnumerator Body()
        {
            for (int i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                f.Calls.Add("end@" + f.Scene.Clock.FrameCount);
            }
        }

        probe.OnUpdated = p =>
        {
            // Limits the start to frame 1; without the check, each update would start another
            // routine.
            if (f.Scene.Clock.FrameCount == 1) p.StartRoutine(Body());
        };
        f.Take();
        f.Host.RunFrames(3);
        // Started in the updates of frame 1, the routine resumes after that frame's drawing. Its
        // second wait is yielded during the end-of-frame step and lasts until the same step of
        // frame 2, so the loop cannot run through in one frame.
        Assert.Equal(new[] { "a.Start", "a.Update", "draw", "end@1", "a.Update", "draw", "end@2", "a.Update", "draw" }, f.Take());
    }

    [Fact]
    public void Stopping_by_name_stops_that_name_on_that_component_only()
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a1", "a2");
        var other = f.Live("B", "b");
        Probe a1 = f.ProbeOf(obj, 0), a2 = f.ProbeOf(obj, 1), b = f.ProbeOf(other);
        a1.StartRoutine("X", Ticker(f.Calls, "a1.X", f.Scene));
        // The same name may be used twice on one component: both routines run, and stopping "X"
        // must end both.
        a1.StartRoutine("X", Ticker(f.Calls, "a1.X2", f.Scene));
        a1.StartRoutine("Y", Ticker(f.Calls, "a1.Y", f.Scene));
        a1.StartRoutine(Ticker(f.Calls, "a1.unnamed", f.Scene));
        a2.StartRoutine("X", Ticker(f.Calls, "a2.X", f.Scene));
        b.StartRoutine("X", Ticker(f.Calls, "b.X", f.Scene));
        f.Host.RunFrame();
        Assert.Equal(2, a1.CountRoutines("X"));

        a1.StopRoutine("X");
        // Throws away the ticks from the start and the first frame, so the counts below cover just
        // the two frames after the stop.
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
        // "Y" and the unnamed routine are left.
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
            // This runs inside the StartRoutine call below, before that call has returned. The
            // routine must therefore already be known by its name when its body begins, or there
            // would be nothing to stop and "after" would appear.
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

        // Called without a name, so it has to reach the unnamed routine as well as "X"; a2 sits on
        // the same object and must keep its own "X".
        a1.StopAllRoutines();
        f.Take();
        f.Host.RunFrames(2);
        var calls = f.Take();

        Assert.Equal(0, Ticks(calls, "a1.X") + Ticks(calls, "a1.unnamed"));
        Assert.Equal(2, Ticks(calls, "a2.X"));
    }

    /// <summary>
    /// The ways of interrupting that the next test tries: on the component, on its object, or on
    /// the object's parent.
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
        // The parent is adopted once the child is attached, so the whole tree goes live before the
        // routines start.
        f.Scene.Adopt(parent);
        var probe = f.ProbeOf(child);
        probe.StartRoutine("Tick", Ticker(f.Calls, "tick", f.Scene));
        probe.StartRoutine(Ticker(f.Calls, "unnamed", f.Scene));
        f.Host.RunFrame();
        f.Take();

        // The interruption happens between frames. A destroyed object therefore goes through one
        // more whole frame, routines included, before it is removed at the end, which gives one
        // tick; deactivating takes effect at once and gives none.
        switch (how)
        {
            case Interruption.DisableComponent: probe.Enabled = false; break;
            case Interruption.DeactivateObject: child.SetActive(false); break;
            case Interruption.DeactivateParent: parent.SetActive(false); break;
            case Interruption.DestroyObject: f.Scene.Destroy(child); break;
            case Interruption.DestroyParent: f.Scene.Destroy(parent); break;
        }
        f.Host.RunFrames(3);
        var calls = f.Take();
        Assert.Equal(ticksAfter, Ticks(calls, "tick"));
        Assert.Equal(ticksAfter, Ticks(calls, "unnamed"));

        // Ended, not paused: switching back on does not bring them back.
        probe.Enabled = true;
        // After a destroy case these calls act on objects that are already gone, and still no tick
        // may follow.
        child.SetActive(true);
        parent.SetActive(true);
        f.Host.RunFrames(2);
        // A disabled component's routines were never stopped, so two frames give two ticks. A
        // higher count would mean that enabling had started a second copy.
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
        bool entered = false;

        IEnumerator Body() { entered = true; yield return null; }

        // The caller still gets a routine object to ask about, one that is not running. Calling
        // Body only creates the iterator, so "entered" stays false unless the engine advances it.
        var routine = probe.StartRoutine(Body());
        f.Host.RunFrames(2);
        Assert.False(entered);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_started_while_routines_resume_waits_for_the_next_frame()
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a", "b");
        Probe a = f.ProbeOf(obj, 0), b = f.ProbeOf(obj, 1);
        a.RecordUpdates = b.RecordUpdates = false;

        // A null wait means one frame, the same as yield return null.
        IEnumerator Started(string name, object? wait)
        {
            f.Calls.Add(name + ".begin@" + f.Scene.Clock.FrameCount);
            yield return wait;
            f.Calls.Add(name + ".resumed@" + f.Scene.Clock.FrameCount);
        }

        IEnumerator Starter()
        {
            yield return null;
            b.StartRoutine(Started("frame", null));
            // A zero wait is due at once by the clock, yet it must not be picked up by the pass
            // over the routines that is running now.
            b.StartRoutine(Started("seconds", new WaitForSeconds(0f)));
            yield return WaitForEndOfFrame.Instance;
            // Starts in the end-of-frame step of frame 1 and waits for that same step, so it
            // resumes at the end of frame 2.
            b.StartRoutine(Started("end", WaitForEndOfFrame.Instance));
        }

        a.StartRoutine(Starter());
        f.Take();
        f.Host.RunFrames(2);

        Assert.Equal(
            new[] { "a.Start", "b.Start", "frame.begin@1", "seconds.begin@1", "draw", "end.begin@1",
                    "frame.resumed@2", "seconds.resumed@2", "draw", "end.resumed@2" },
            f.Take());
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_frame_and_other_routines_go_on()
    {
        using var f = new SceneFixture();
        var probe = f.ProbeOf(f.Live("A", "a"));
        probe.RecordUpdates = false;

        IEnumerator Failing()
        {
            yield return null;
            // Thrown on resuming in frame 1, inside the frame's routine step and not inside
            // StartRoutine.
            throw new InvalidOperationException("routine went wrong");
        }

        var failing = probe.StartRoutine("Failing", Failing());
        probe.StartRoutine(Ticker(f.Calls, "tick", f.Scene));
        f.Take();
        f.Host.RunFrames(2);
        var calls = f.Take();

        Assert.False(failing.IsRunning);
        // The tick from starting was taken away, so two means the other routine ran in both
        // frames, including the one with the failure.
        Assert.Equal(2, Ticks(calls, "tick"));
        Assert.Equal(2, calls.Count(c => c == "draw"));
        // One error for two frames: the failed routine is not tried again. The entry must hold
        // both the exception's message and the routine's name, so the log tells which routine
        // failed.
        var error = Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("routine went wrong", error.Message);
        Assert.Contains("Failing", error.Message);
    }
}
