namespace Zorvane.Game.Tests;

/// <summary>
/// The bytes this thread allocates while something runs. A background collection that is under
/// way while the count is taken moves this thread's count by a few kilobytes when it settles,
/// though the thread allocated nothing (a frame of a shown screen did so once in a few hundred
/// runs after a game with its screenshot pictures). A blocking collection first waits for it and
/// leaves none running, so the count is the code's own.
/// </summary>
internal static class ThreadAllocations
{
    public static long During(Action run)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
