using System.Runtime;

namespace Zorvane.Testing;

/// <summary>
/// The bytes this thread allocates while something runs: the one probe behind every check that
/// code allocates nothing.
/// </summary>
/// <remarks>
/// The thread's count is exact only while no collection runs. A background collection that runs
/// while the thread's allocation context is partly used counts the unused part (up to 8 KB) as
/// allocated, though the thread allocated nothing: 3 counts in 3,000 moved so with background
/// collections running beside a thread that had allocated a little before each count, none with
/// blocking collections, none with a blocking collection just before the count. So the probe
/// first collects (which retires the context), then holds collections off for the count (other
/// threads may allocate up to the budget meanwhile), and takes the count again when one ran all
/// the same (a thread beside it went past the budget, or collected). What it runs must therefore
/// bear running more than once; counts are taken one at a time in the process.
/// </remarks>
public static class ThreadAllocations
{
    private const long NoCollectionBudget = 128L * 1024 * 1024;
    private const int Attempts = 3;
    private static readonly object oneCountAtATime = new();

    public static long During(Action run)
    {
        lock (oneCountAtATime)
        {
            long allocated = 0;
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                GC.Collect();
                bool heldOff = GC.TryStartNoGCRegion(NoCollectionBudget);
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    run();
                }
                finally
                {
                    allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    heldOff = EndHoldingOff(heldOff);
                }
                bool undisturbed = heldOff && GC.CollectionCount(0) == collections;
                if (allocated == 0 || undisturbed)
                {
                    return allocated;
                }
            }
            Assert.Fail($"a collection ran during each of {Attempts} counts of this thread's allocations, so none of them " +
                $"is exact (the last said {allocated} bytes); other threads allocated more than {NoCollectionBudget >> 20} MB meanwhile");
            return allocated;
        }
    }

    /// <summary>Ends the region; false when a collection had already ended it.</summary>
    private static bool EndHoldingOff(bool started)
    {
        if (!started || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return false;
        }
        try
        {
            GC.EndNoGCRegion();
            return true;
        }
        catch (InvalidOperationException)
        {
            // A collection ran inside the region (it was induced, or the budget ran out).
            return false;
        }
    }
}
