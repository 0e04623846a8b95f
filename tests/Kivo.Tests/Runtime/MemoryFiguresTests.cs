using Kivo.Runtime.Diagnostics;

namespace Kivo.Tests.Runtime;

public sealed class MemoryFiguresTests
{
    /// <summary>Between two collections the objects outgrow the heap size that the last one measured; the figures
    /// still nest: objects within the heap, the heap within what is committed.</summary>
    [Fact]
    public void The_overlay_figures_nest_also_between_collections()
    {
        GC.Collect();
        var held = new List<byte[]>();
        for (var i = 0; i < 64; i++)
            held.Add(new byte[1 << 16]);

        var figures = MemoryFigures.Read();

        Assert.True(figures.HeapUsed > 0 && figures.HeapUsed <= figures.HeapSize && figures.HeapSize <= figures.Reserved, figures.ToString());
        Assert.Equal(figures.Reserved - figures.HeapUsed, figures.ReservedFree);
        GC.KeepAlive(held);
    }
}
