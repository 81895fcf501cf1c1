namespace JuiceGlass.Platform;

/// <summary>
/// The bytes this thread allocates over a span, as <see cref="GC.GetAllocatedBytesForCurrentThread"/> counts them, free
/// of bytes it never allocated. That count is the thread's allocation buffers less the unused end of its current one, and
/// a background collection ends its marking by dropping every thread's buffer without taking the unused end off: a span
/// in which the thread allocated nothing could be charged up to one buffer. A blocking collection does take it off and
/// leaves the thread without a buffer, so a span begun after one has nothing of this thread's to drop for as long as the
/// thread allocates nothing; a span that does allocate gets a buffer again and may be charged its unused end.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>The count to subtract from a later <see cref="GC.GetAllocatedBytesForCurrentThread"/>, after a gen-0 collection.</summary>
    public static long BeginQuiet()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
