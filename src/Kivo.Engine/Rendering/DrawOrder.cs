namespace Kivo.Engine.Rendering;

/// <summary>
/// The order of draws within a pass. Opaque draws come first, by queue, nearest first, so depth testing
/// rejects hidden pixels early. Transparent draws follow by sorting layer, then order in layer, then queue,
/// then farthest first, so that canvases and renderers interleave by layer and order.
/// </summary>
public readonly struct DrawOrder : IComparer<DrawCommand>
{
    public int Compare(DrawCommand a, DrawCommand b)
    {
        var aTransparent = RenderQueue.IsTransparent(a.Queue);
        var bTransparent = RenderQueue.IsTransparent(b.Queue);
        if (aTransparent != bTransparent)
            return aTransparent ? 1 : -1;
        int c;
        if (aTransparent)
        {
            if ((c = a.SortingLayer.CompareTo(b.SortingLayer)) != 0)
                return c;
            if ((c = a.SortingOrder.CompareTo(b.SortingOrder)) != 0)
                return c;
            if ((c = a.Queue.CompareTo(b.Queue)) != 0)
                return c;
            if ((c = b.Distance.CompareTo(a.Distance)) != 0)
                return c;
        }
        else
        {
            if ((c = a.Queue.CompareTo(b.Queue)) != 0)
                return c;
            if ((c = a.Distance.CompareTo(b.Distance)) != 0)
                return c;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }
}
