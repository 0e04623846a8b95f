namespace Kivo.Runtime.Diagnostics;

/// <summary>
/// The process's memory as the debug overlay shows it, in bytes: what is resident, the managed heap's objects
/// and size, and what the managed runtime has committed, with the part of it holding no objects.
/// </summary>
/// <remarks>
/// The objects are counted as they stand now, allocations since the last collection included, while the heap's
/// size and the committed memory are as the last collection left them; each larger figure is kept at least as
/// large as the one it contains, so that the overlay never shows a heap smaller than its contents.
/// </remarks>
public readonly record struct MemoryFigures(long Allocated, long HeapUsed, long HeapSize, long Reserved, long ReservedFree)
{
    public static MemoryFigures Read()
    {
        var info = GC.GetGCMemoryInfo();
        var used = GC.GetTotalMemory(forceFullCollection: false);
        var size = Math.Max(info.HeapSizeBytes, used);
        var committed = Math.Max(info.TotalCommittedBytes, size);
        return new MemoryFigures(Environment.WorkingSet, used, size, committed, committed - used);
    }
}
