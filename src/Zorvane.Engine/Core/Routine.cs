using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>
/// A running routine: a C# iterator resumed by the engine between frames. However it ends (its body
/// returns or throws, it is stopped, its object is deactivated or destroyed) its iterator is disposed
/// exactly once, so the body's <c>finally</c> blocks run: a claim or a tint taken by a routine can be
/// given back in a <c>finally</c>.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, EndOfFrame }

    private bool isDisposed;

    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Body = body;
    }

    public Component Owner { get; private set; }
    public string? Name { get; private set; }
    internal IEnumerator Body { get; private set; }

    /// <summary>Started without a handle given out, so the scheduler may use this object again once it has ended.</summary>
    internal bool IsReusable;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long WaitedFromFrame;

    /// <summary>True while the body is inside a step; a stop asked meanwhile is carried out when the step returns.</summary>
    internal bool IsStepping;

    public bool IsRunning { get; private set; } = true;

    /// <summary>Makes an ended reusable routine a fresh one for another body.</summary>
    internal void Reuse(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Body = body;
        Kind = WaitKind.Frame;
        ResumeAt = 0;
        WaitedFromFrame = 0;
        IsStepping = false;
        isDisposed = false;
        IsRunning = true;
    }

    /// <summary>Ends the routine: it never resumes, and its <c>finally</c> blocks run now (or, when it
    /// stops itself from inside its body, as soon as its current step returns).</summary>
    public void Stop()
    {
        IsRunning = false;
        // Disposing an iterator from inside its own MoveNext would run its finally blocks in the middle
        // of the body; the scheduler disposes it once the step is over instead.
        if (!IsStepping) DisposeBody();
    }

    private void DisposeBody()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (Body is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception ex)
        {
            var obj = Owner.SceneObject;
            obj.Scene.Log.Exception(ex, $"routine {Name ?? "(unnamed)"} on {obj.Name} (while ending)");
        }
    }
}
