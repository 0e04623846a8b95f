namespace Kivo.Runtime.Diagnostics;

/// <summary>
/// The process's memory as the debug overlay shows it, in bytes: what is resident, the managed heap's live
/// objects and size, and what the managed runtime has committed, with the part of it holding no objects.
/// </summary>
public readonly record struct MemoryFigures(long Allocated, long HeapUsed, long HeapSize, long Reserved, long ReservedFree)
{
    public static MemoryFigures Read()
    {
        var info = GC.GetGCMemoryInfo();
        var used = GC.GetTotalMemory(forceFullCollection: false);
        var committed = info.TotalCommittedBytes;
        return new MemoryFigures(Environment.WorkingSet, used, info.HeapSizeBytes, committed, Math.Max(0, committed - used));
    }
}
