using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>
/// Runs every routine of the scene. A routine runs at once up to its first wait when started;
/// afterwards a routine waiting a frame or seconds resumes in the resume phase of a later frame,
/// one waiting for the end of the frame after drawing. Ending a routine disposes its iterator, which
/// runs game code (its finally blocks); that code may start or stop routines, so every loop here
/// walks the list by index up to the count it started with.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new(256);
    private readonly Scene scene;
    // Ended routines that were started without a handle, ready for the next such start.
    private readonly Stack<Routine> spare = new(64);

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, string? name, IEnumerator body)
    {
        var routine = new Routine(owner, name, body);
        Begin(routine);
        return routine;
    }

    /// <summary>Starts a routine whose handle nobody gets: its object is used again once it has ended.</summary>
    internal void Run(Component owner, string? name, IEnumerator body)
    {
        Routine routine;
        if (spare.Count > 0)
        {
            routine = spare.Pop();
            routine.Reuse(owner, name, body);
        }
        else
        {
            routine = new Routine(owner, name, body) { IsReusable = true };
        }
        Begin(routine);
    }

    private void Begin(Routine routine)
    {
        var obj = routine.Owner.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            // A routine cannot run on an inactive object; it ends before it begins.
            routine.Stop();
            if (routine.IsReusable) spare.Push(routine);
            return;
        }
        routines.Add(routine);
        Step(routine);
    }

    internal void StopNamed(Component owner, string name)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && ReferenceEquals(r.Owner, owner) && r.Name == name) r.Stop();
        }
    }

    internal void StopAllOf(Component owner)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) r.Stop();
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && ReferenceEquals(r.Owner.SceneObject, obj)) r.Stop();
        }
    }

    internal int Count(Component owner, string? name)
    {
        int n = 0;
        foreach (var r in routines)
            if (r.IsRunning && ReferenceEquals(r.Owner, owner) && (name == null || r.Name == name)) n++;
        return n;
    }

    /// <summary>Resumes the routines waiting a frame or seconds; those started during this phase wait for the next frame.</summary>
    internal void ResumeTimed()
    {
        int count = routines.Count;
        long frame = scene.Clock.FrameCount;
        double now = scene.Clock.TimeExact;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            bool due = r.Kind switch
            {
                Routine.WaitKind.Frame => r.WaitedFromFrame < frame,
                Routine.WaitKind.Seconds => r.WaitedFromFrame < frame && now >= r.ResumeAt,
                _ => false,
            };
            if (due) Step(r);
        }
    }

    internal void ResumeEndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame) Step(r);
        }
    }

    /// <summary>Drops finished routines, keeping the order of the rest, and keeps the reusable ones; no allocation.</summary>
    internal void Compact()
    {
        int kept = 0;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning) routines[kept++] = r;
            else if (r.IsReusable) spare.Push(r);
        }
        routines.RemoveRange(kept, count - kept);
    }

    private void Step(Routine r)
    {
        var obj = r.Owner.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            r.Stop();
            return;
        }
        bool more;
        r.IsStepping = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            // A failing routine ends; the frame and every other routine go on.
            r.IsStepping = false;
            scene.Log.Exception(ex, $"routine {r.Name ?? "(unnamed)"} on {obj.Name}");
            r.Stop();
            return;
        }
        r.IsStepping = false;
        if (!more || !r.IsRunning)
        {
            r.Stop();
            return;
        }
        r.WaitedFromFrame = scene.Clock.FrameCount;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Seconds;
                // A wait that is not a number would never end; it waits a frame, as a wait of 0 does.
                r.ResumeAt = scene.Clock.TimeExact + (float.IsNaN(w.Seconds) ? 0f : w.Seconds);
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            default:
                r.Kind = Routine.WaitKind.Frame;
                break;
        }
    }
}
