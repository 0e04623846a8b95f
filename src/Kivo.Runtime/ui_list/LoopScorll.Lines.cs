using System.Numerics;

namespace Kivo.Runtime.Lists;

public sealed partial class LoopScorll
{
    // A content longer than this is not laid out whole: the engine keeps rect values within ten million units,
    // and far from zero a float can no longer place a line on a whole pixel.
    const float MaxContentLength = 1_000_000f;

    /// <summary>The data index at the content's start. A long list's content spans a window of the data, which
    /// moves along under the view as it nears either end.</summary>
    int windowStart;

    /// <summary>Length of a line along the axis the content is sized on.</summary>
    float LineLength => scrollRect is { Vertical: false } ? childSize.X : childSize.Y;

    /// <summary>How many lines the content spans: all of them, or a window as long as a content may be.</summary>
    int WindowCount
    {
        get
        {
            var line = LineLength;
            if (line <= 0)
                return dataCount;
            var fits = Math.Max(listChildren.Count + 1, (int)(MaxContentLength / line));
            return Math.Min(dataCount, fits);
        }
    }

    /// <summary>
    /// Brings the pool to the lines the scroll position needs. The first line shown is worked out from the position
    /// itself, never from a sum of past movements, so the lines cover the viewport however the view was scrolled.
    /// </summary>
    void OnMoved(float f)
    {
        // Clamped, not snapped to the ends: in a long list a hundredth of the travel is many lines.
        f = Math.Clamp(f, 0f, 1f);
        if (nMinIndex == int.MaxValue || nMaxIndex == int.MaxValue)
        {
            // Laid out on the first indices, then brought to the position like any later movement.
            nMinIndex = 0;
            LayOutFirst();
        }
        var pool = listChildren.Count;
        if (dataCount < pool || pool == 0 || oneChildSize <= 0 || contentRect is null || viewPort is null)
            return;
        var range = isVertial ? contentRect.Rect.Height - viewPort.Rect.Height : contentRect.Rect.Width - viewPort.Rect.Width;
        if (range <= 0)
            return;
        // Distance scrolled from the end where index 0 lies.
        var fromStart = range * (isVertial != isReversion ? 1 - f : f);
        fromStart = MoveWindow(fromStart, range);
        var first = windowStart + (int)MathF.Floor(fromStart / oneChildSize) - 1;
        var wanted = Math.Clamp(first, 0, dataCount - pool);
        if (Math.Abs(wanted - nMinIndex) >= pool)
        {
            for (var i = 0; i < pool; i++)
                ShowIndex(wanted + i);
            nMinIndex = wanted;
            nMaxIndex = wanted + pool - 1;
            return;
        }
        while (nMinIndex < wanted && nMaxIndex < dataCount - 1)
        {
            ShowIndex(nMaxIndex + 1);
            nMinIndex++;
            nMaxIndex++;
        }
        while (nMinIndex > wanted && nMinIndex > 0)
        {
            ShowIndex(nMinIndex - 1);
            nMinIndex--;
            nMaxIndex--;
        }
    }

    /// <summary>
    /// Within a quarter of the window's length of either end, and with data beyond it, moves the window by half its
    /// length and the content the other way, so that nothing moves on screen; gives the distance from the window's
    /// start afterwards.
    /// </summary>
    float MoveWindow(float fromStart, float range)
    {
        var count = WindowCount;
        if (count >= dataCount || scrollRect is not { } view)
            return fromStart;
        var quarter = count * oneChildSize / 4;
        var lines = 0;
        if (fromStart > range - quarter)
            lines = Math.Min(count / 2, dataCount - count - windowStart);
        else if (fromStart < quarter)
            lines = -Math.Min(count / 2, windowStart);
        if (lines == 0)
            return fromStart;
        var before = GetPosition(windowStart);
        windowStart += lines;
        view.ShiftContent(before - GetPosition(windowStart - lines));
        for (var index = nMinIndex; index <= nMaxIndex && index < dataCount; index++)
            listChildren[index % listChildren.Count].AnchoredPosition = GetPosition(index);
        return fromStart - (lines * oneChildSize);
    }

    /// <summary>Lays the pool on indices 0 onwards, hiding lines past the data; the scripts fill these lines themselves.</summary>
    void LayOutFirst()
    {
        nMinIndex = 0;
        for (var i = 0; i < listChildren.Count; i++)
        {
            var line = listChildren[i];
            if (i < dataCount)
            {
                nMaxIndex = i;
                line.Name = LineName(i);
                line.Node.SetActive(true);
                line.AnchoredPosition = GetPosition(i);
            }
            else
            {
                line.Name = "Hide";
                line.Node.SetActive(false);
            }
        }
    }

    /// <summary>Gives the pool line of a data index that index: its name, its place and the scripts' fill.</summary>
    void ShowIndex(int index)
    {
        var line = listChildren[index % listChildren.Count];
        line.Name = LineName(index);
        line.AnchoredPosition = GetPosition(index);
        changeCallback?.Invoke(line.Node, index);
    }

    /// <summary>Where the line of a data index stands in the content, which spans the window's lines.</summary>
    Vector2 GetPosition(int i)
    {
        var j = i - windowStart;
        var count = WindowCount;
        if (isVertial)
            return new Vector2(0, isReversion ? childSize.Y * (j + 1 - count) : -childSize.Y * j);
        return new Vector2(isReversion ? childSize.X * (count - 1 - j) : childSize.X * j, 0);
    }
}
