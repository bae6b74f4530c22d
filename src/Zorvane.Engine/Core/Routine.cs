using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>A running routine: a C# iterator resumed by the engine between frames.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, EndOfFrame }

    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Body = body;
    }

    public Component Owner { get; }
    public string? Name { get; }
    internal IEnumerator Body { get; }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long WaitedFromFrame;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
