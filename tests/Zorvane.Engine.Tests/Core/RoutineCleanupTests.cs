/*
 * Ends routines in many ways and counts how often their finally block, or Dispose on a
 * hand-written body, has run. Most tests start the Guarded iterator on a probe, bring it to a
 * known point with a number of frames, end it, and read the entries it left in the fixture's call
 * list. StartRoutine runs a body up to its first yield at once, so "begin" is written before any
 * frame. The tests then provoke a second ending, by stopping again, destroying the object or
 * disposing the fixture, to show that the count stays at one.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

/// <summary>However a routine ends, its iterator is disposed once, so its finally blocks run exactly once.</summary>
public sealed class RoutineCleanupTests
{
    private static int Count(IEnumerable<string> calls, string what) => calls.Count(c => c == what);

    /// <summary>Waits long inside a try; <paramref name="inside"/> runs in the body after its first resume.</summary>
    private static IEnumerator Guarded(List<string> calls, Action? inside = null)
    {
        try
        {
            calls.Add("begin");
            // The first resume comes with the next frame, so the inside action runs from the frame
            // loop and not from within StartRoutine.
            yield return null;
            if (inside != null)
            {
                inside();
                calls.Add("after inside");
            }
            // Ten seconds is far longer than the few frames a test runs, so "after wait" would
            // appear only if an ended routine were resumed.
            yield return new WaitForSeconds(10f);
            calls.Add("after wait");
        }
        finally
        {
            calls.Add("finally");
        }
    }

    public enum Ender { StopByName, StopAll, StopByHandle, DeactivateObject, DeactivateParent, DestroyObject, DestroyParent, SceneShutdown }

    [Theory]
    [InlineData(Ender.StopByName, true)]
    [InlineData(Ender.StopAll, true)]
    [InlineData(Ender.StopByHandle, true)]
    [InlineData(Ender.DeactivateObject, true)]
    [InlineData(Ender.DeactivateParent, true)]
    [InlineData(Ender.DestroyObject, false)] // destruction takes effect at the end of the frame
    [InlineData(Ender.DestroyParent, false)]
    [InlineData(Ender.SceneShutdown, true)]
    public void A_routine_ended_mid_wait_runs_its_finally_exactly_once(Ender how, bool atOnce)
    {
        // Disposed by hand in the finally rather than with using, because the last assertion has
        // to look at the list after disposal.
        var f = new SceneFixture();
        try
        {
            var parent = f.Build("Parent", null);
            var child = f.Build("Child", parent, "c");
            f.Scene.Adopt(parent);
            var probe = f.ProbeOf(child);
            // Keeps the probe's updates out of the shared list.
            probe.RecordUpdates = false;
            var routine = probe.StartRoutine("Guarded", Guarded(f.Calls));
            f.Host.RunFrames(2); // now inside the ten-second wait
            // Drops the entries from the start, so the counts below cover only what the ending
            // causes.
            f.Calls.Clear();

            switch (how)
            {
                case Ender.StopByName: probe.StopRoutine("Guarded"); break;
                case Ender.StopAll: probe.StopAllRoutines(); break;
                case Ender.StopByHandle: probe.StopRoutine(routine); break;
                case Ender.DeactivateObject: child.SetActive(false); break;
                case Ender.DeactivateParent: parent.SetActive(false); break;
                case Ender.DestroyObject: f.Scene.Destroy(child); break;
                case Ender.DestroyParent: f.Scene.Destroy(parent); break;
                case Ender.SceneShutdown: f.Scene.Shutdown(); break;
            }
            // Destruction waits for the end of the frame, so those two cases show 0 here and reach
            // 1 once the frames below have run.
            Assert.Equal(atOnce ? 1 : 0, Count(f.Calls, "finally"));

            // After a shutdown no more frames are run; that case goes straight to the final
            // checks.
            if (how != Ender.SceneShutdown)
            {
                f.Host.RunFrames(2);
                // Stopping again, or the object going away after a stop, does not run it twice.
                probe.StopAllRoutines();
                // In the destroy cases this acts on an object that is already gone or has lost its
                // child, which must not bring a second clean-up.
                f.Scene.Destroy(parent);
                f.Host.RunFrame();
            }
            Assert.Equal(1, Count(f.Calls, "finally"));
            Assert.DoesNotContain("after wait", f.Calls);
            Assert.False(routine.IsRunning);
        }
        finally
        {
            f.Dispose();
        }
        // Disposing the fixture is one more chance to end the routine, and it must not add another
        // entry.
        Assert.Equal(1, Count(f.Calls, "finally"));
    }

    public enum InsideEnder { StopsItselfByName, StopsAllOfItsComponent, DeactivatesItsObject, Throws }

    [Theory]
    [InlineData(InsideEnder.StopsItselfByName)]
    [InlineData(InsideEnder.StopsAllOfItsComponent)]
    [InlineData(InsideEnder.DeactivatesItsObject)]
    [InlineData(InsideEnder.Throws)]
    public void A_routine_ending_itself_runs_its_finally_once_after_the_rest_of_that_step(InsideEnder how)
    {
        using var f = new SceneFixture();
        var obj = f.Live("A", "a");
        var probe = f.ProbeOf(obj);
        probe.RecordUpdates = false;
        // Each action ends the routine from within its own step. An iterator cannot be disposed
        // while it is executing, so the clean-up has to wait until the body reaches its next
        // yield.
        Action inside = how switch
        {
            InsideEnder.StopsItselfByName => () => probe.StopRoutine("Self"),
            InsideEnder.StopsAllOfItsComponent => () => probe.StopAllRoutines(),
            InsideEnder.DeactivatesItsObject => () => obj.SetActive(false),
            _ => () => throw new InvalidOperationException("body went wrong"),
        };
        probe.StartRoutine("Self", Guarded(f.Calls, inside));
        f.Host.RunFrames(3);

        // A stop lets the step finish, so "after inside" comes before "finally". A throw leaves
        // the step immediately, and the finally runs as the exception passes through.
        var expected = how == InsideEnder.Throws
            ? new[] { "begin", "finally" }
            : new[] { "begin", "after inside", "finally" };
        // Frame marks and the probe's own lifecycle calls are filtered out, leaving what the body
        // wrote.
        Assert.Equal(expected, f.Calls.Where(c => c != "draw" && !c.StartsWith("a.", StringComparison.Ordinal)));
        Assert.Equal(0, probe.CountRoutines());
        bool logged = f.Host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("body went wrong"));
        Assert.Equal(how == InsideEnder.Throws, logged);
    }

    /// <summary>An enumerator written by hand, counting how often it is disposed.</summary>
    private sealed class CountingBody(int steps, bool throwAtEnd) : IEnumerator, IDisposable
    {
        private int done;
        /// <summary>
        /// An iterator made with yield ignores a Dispose after it has ended, which would hide a
        /// repeated call; this counter shows it.
        /// </summary>
        public int Disposals { get; private set; }
        public object? Current => null;

        public bool MoveNext()
        {
            // With 2 steps the first two calls return true and the third finishes or throws. One
            // call happens at the start and one in each frame, so four frames are more than
            // enough.
            if (done++ < steps) return true;
            if (throwAtEnd) throw new InvalidOperationException("hand-written body went wrong");
            return false;
        }

        public void Reset() { }
        public void Dispose() => Disposals++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_that_finishes_or_throws_is_disposed_once(bool throws)
    {
        using var f = new SceneFixture();
        var probe = f.ProbeOf(f.Live("A", "a"));
        var body = new CountingBody(2, throws);
        var routine = probe.StartRoutine(body);
        f.Host.RunFrames(4);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, body.Disposals);
        // Stopping by a handle whose routine has already ended must leave the count alone.
        probe.StopRoutine(routine);
        Assert.Equal(1, body.Disposals);
    }

    [Fact]
    public void A_finally_that_fails_or_starts_a_routine_does_not_keep_the_others_from_ending()
    {
        using var f = new SceneFixture();
        var probe = f.ProbeOf(f.Live("A", "a"));
        probe.RecordUpdates = false;

        IEnumerator FailingCleanup()
        {
            // An exception in this finally comes out of Dispose, so it reaches whoever is stopping
            // the routine.
            try { yield return new WaitForSeconds(10f); }
            finally { throw new InvalidOperationException("clean-up went wrong"); }
        }

        IEnumerator Restarting()
        {
            // Starting a routine here changes the component's routines while StopAllRoutines is
            // still working through them.
            try { yield return new WaitForSeconds(10f); }
            finally { probe.StartRoutine("Fresh", Guarded(f.Calls)); }
        }

        probe.StartRoutine("X", FailingCleanup());
        probe.StartRoutine("X", Restarting());
        probe.StartRoutine("X", Guarded(f.Calls));
        // The first two are in their long wait from the start; the third needs this frame to get
        // past its yield return null.
        f.Host.RunFrame();

        probe.StopAllRoutines();

        Assert.Equal(1, Count(f.Calls, "finally"));   // the third one's
        // No frame has run since the stop, so the second "begin" comes from StartRoutine running
        // the fresh body at once.
        Assert.Equal(2, Count(f.Calls, "begin"));     // the third one, and the fresh one its neighbour started
        Assert.Equal(1, probe.CountRoutines("Fresh")); // started during the stop, so not stopped by it
        Assert.Equal(0, probe.CountRoutines("X"));
        // The failure is logged once and does not leave StopAllRoutines, or the test would have
        // ended above.
        var error = Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("clean-up went wrong", error.Message);
        // Nothing is asserted after this; it only has to run without an exception, with Fresh
        // still going.
        f.Host.RunFrames(2);
    }
}
