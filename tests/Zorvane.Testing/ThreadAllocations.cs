namespace Zorvane.Testing;

/// <summary>
/// The bytes this thread allocates while something runs. A background collection under way while
/// the count is taken can move this thread's count by a few kilobytes though the thread allocates
/// nothing (a frame of a shown screen did so in a few of every hundred runs after a game with its
/// screenshot pictures; never with background collection switched off). A blocking collection
/// first waits for it and leaves none running, so the count is the code's own.
/// </summary>
public static class ThreadAllocations
{
    public static long During(Action run)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
