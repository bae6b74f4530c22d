/*
 * Pins down the moment at which a routine goes on: after the updates for a null or seconds wait,
 * after drawing for an end-of-frame wait, and never in the step that is already under way. Each
 * test starts iterator bodies through a Probe from a SceneFixture, drives frames by hand, then
 * compares either the order of lines in f.Calls or the clock values the body stored. Lines from
 * set-up are taken away or filtered out before comparing.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

/// <summary>When routines run: at once up to the first wait, then in the phase of the frame their wait names.</summary>
public sealed class RoutineTimingTests
{
    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_resumes_after_every_update()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        f.Live("B", "b");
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
        // "begin" is there before any frame has run, so the start is a direct call and not queued
        // for later.
        Assert.Equal(new[] { "begin" }, f.Take());
        Assert.True(routine.IsRunning);

        f.Host.RunFrame();
        // The routine belongs to "a", but it resumes after b.Update too: routines have a step of
        // their own and do not follow their component's update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "resumed", "draw" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "a.Update", "b.Update", "end", "draw" }, f.Take());
        Assert.False(routine.IsRunning);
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
        // Destroys "d" before its own update is recorded; "d.Update" must still follow, since
        // removal waits for the end of the frame.
        probe.OnUpdated = _ => f.Scene.Destroy(doomed);

        IEnumerator WaitFrame() { yield return null; f.Calls.Add("frame-routine"); }
        IEnumerator WaitEnd() { yield return WaitForEndOfFrame.Instance; f.Calls.Add("end-routine"); }
        probe.StartRoutine(WaitFrame());
        probe.StartRoutine(WaitEnd());
        f.Host.TouchDown(0.5f, 0.5f);
        // Clears the list after the touch, so the "input" line can only come from the frame
        // itself.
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
            // Starting from within an update is the hard case, because the routine step of frame 1
            // is still to come and must pass this routine over until frame 2.
            if (f.Scene.Clock.FrameCount == 1) p.StartRoutine(Body("inUpdate"));
        };
        f.Host.RunFrames(3);

        Assert.Equal(
            new[] { "before.begin@0", "a.Start", "inUpdate.begin@1", "before.resumed@1", "draw", "inUpdate.resumed@2", "draw", "draw" },
            f.Take().Where(c => !c.StartsWith("a.Awake") && !c.StartsWith("a.OnEnable")));
    }

    /// <summary>
    /// Two bounds fix the frame exactly: the time waited has reached the wait, and one frame less
    /// has not. For 0.01 s at 1/60 s a frame, the first frame already covers it, about 0.0167 s,
    /// and one frame less is 0.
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
        // Gives the wait a start time other than zero, so it must be measured from the yield.
        f.Host.RunFrames(3);
        double started = f.Scene.Clock.TimeExact;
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
        Assert.True(waited - frameTime < seconds, $"resumed a frame late: {waited} s for a {seconds} s wait at {frameTime} s a frame");
    }

    [Fact]
    public void Waiting_seconds_counts_play_time_so_a_stall_counts_at_most_a_third_of_a_second()
    {
        using var f = new SceneFixture();
        var a = f.Live("A", "a");
        // Lets the clock use the seconds passed to RunFrame in place of the fixture's fixed step.
        f.Scene.Clock.FixedFrameTime = null;
        bool resumed = false;

        IEnumerator Body() { yield return new WaitForSeconds(1f); resumed = true; }

        f.ProbeOf(a).StartRoutine(Body());
        f.Scene.RunFrame(5.0); // the window was minimised for five seconds
        Assert.False(resumed);
        f.Scene.RunFrame(5.0);
        Assert.False(resumed);
        f.Scene.RunFrame(5.0);
        // Three capped frames of a third of a second make up the full second, although 15 seconds
        // were passed in.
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
            yield return new WaitForSeconds(float.NaN);
            frames.Add(f.Scene.Clock.FrameCount);
        }

        f.ProbeOf(a).StartRoutine(Body());
        f.Host.RunFrames(4);
        // A wait that is already over still costs one frame, so a loop that yields such waits
        // cannot hang a frame. NaN needs its own care, as comparing it with a time is always
        // false.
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
            // Shared by all three yields on purpose: at 0.1 s a frame each must take five frames
            // of its own, ending at 0.5, 1.0 and 1.5 s.
            var wait = new WaitForSeconds(0.5f);
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                times.Add(f.Scene.Clock.Time);
            }
        }

        f.ProbeOf(a).StartRoutine(Body());
        f.Host.RunFrames(20);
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
            if (f.Scene.Clock.FrameCount == 1) p.StartRoutine(Body());
        };
        f.Take();
        f.Host.RunFrames(3);
        // The third frame has no "end" line, because the body's two rounds are used up in frames 1
        // and 2.
        Assert.Equal(new[] { "a.Start", "a.Update", "draw", "end@1", "a.Update", "draw", "end@2", "a.Update", "draw" }, f.Take());
    }

    [Fact]
    public void A_routine_started_while_routines_resume_waits_for_the_next_frame()
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a", "b");
        Probe a = f.ProbeOf(obj, 0), b = f.ProbeOf(obj, 1);
        // Leaves only the start, draw and routine lines to compare.
        a.RecordUpdates = b.RecordUpdates = false;

        IEnumerator Started(string name, object? wait)
        {
            f.Calls.Add(name + ".begin@" + f.Scene.Clock.FrameCount);
            yield return wait;
            f.Calls.Add(name + ".resumed@" + f.Scene.Clock.FrameCount);
        }

        // Starts routines from both steps in which routines resume: two after the updates of frame
        // 1 and one after its drawing. Each begins at once, but its own wait must carry it into
        // frame 2.
        IEnumerator Starter()
        {
            yield return null;
            b.StartRoutine(Started("frame", null));
            b.StartRoutine(Started("seconds", new WaitForSeconds(0f)));
            yield return WaitForEndOfFrame.Instance;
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
}
