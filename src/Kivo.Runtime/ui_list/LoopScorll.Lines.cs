using System.Numerics;

namespace Kivo.Runtime.Lists;

public sealed partial class LoopScorll
{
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
        var fromStart = isVertial != isReversion ? 1 - f : f;
        var first = (int)MathF.Floor(range * fromStart / oneChildSize) - 1;
        var wanted = Math.Clamp(first, 0, dataCount - pool);
        oldValue = f;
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

    /// <summary>Lays the pool on indices 0 onwards, hiding lines past the data; the scripts fill these lines themselves.</summary>
    void LayOutFirst()
    {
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

    Vector2 GetPosition(int i)
    {
        if (isVertial)
            return new Vector2(0, isReversion ? childSize.Y * (i + 1 - dataCount) : -childSize.Y * i);
        return new Vector2(isReversion ? childSize.X * (dataCount - 1 - i) : childSize.X * i, 0);
    }
}
