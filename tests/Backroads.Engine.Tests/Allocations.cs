namespace Backroads.CoreTests;

/// <summary>What the calling thread allocates while a piece of work runs, for the "allocates nothing" tests.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by this thread during <paramref name="work"/>. The tests run side by side, and a
    /// background collection started meanwhile by another test's garbage counts the unused rest of
    /// this thread's current allocation block (up to 8 KB) as allocated, although nothing was. A young
    /// collection just before the count leaves the thread without a block, so that such a collection
    /// has nothing to add, and only what the work itself allocates is counted.
    /// </summary>
    public static long During(Action work)
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
