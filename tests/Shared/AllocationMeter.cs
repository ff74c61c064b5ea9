namespace DosFilos.Tests.Shared;

/// <summary>
/// Counts what the test's own thread allocates, so work on other threads (other tests, the runner, threads the
/// code under test starts) never counts. A collection in the middle of a count can move the thread's counter
/// by up to an allocation block, so counts are taken with collections held off where the runtime allows it,
/// and each count says whether a collection still came: such a count is taken again, or left out.
/// </summary>
internal static class AllocationMeter
{
    // Room for what every thread of the test process may allocate while collections are held off.
    private const long NoCollectionBytes = 200L * 1024 * 1024;

    /// <summary>Bytes the current thread allocated in <paramref name="action"/>; taken again (up to three times) when a collection came.</summary>
    public static long Measure(Action action)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var span = new Span();
            action();
            bytes = span.Bytes;
            if (!span.Collected) return bytes;
        }
        return bytes;
    }

    /// <summary>Holds collections off for a stretch of counts (a level's frames) and tells whether one came.</summary>
    public sealed class Span : IDisposable
    {
        private readonly bool holding;
        private readonly int collections;
        private readonly long start;

        public Span()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            try
            {
                holding = GC.TryStartNoGCRegion(NoCollectionBytes);
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
            {
                // More than this runtime can hold off at once, or already held: counts then say when a collection came.
            }
            collections = GC.CollectionCount(0);
            start = GC.GetAllocatedBytesForCurrentThread();
        }

        public long Bytes => GC.GetAllocatedBytesForCurrentThread() - start;

        public bool Collected => GC.CollectionCount(0) != collections;

        public void Dispose()
        {
            if (!holding) return;
            // Other threads' allocations can end the region (a collection came after all) between any check and the call.
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { }
        }
    }
}
