namespace Kivo.Tests.SampleChat;

/// <summary>Looks for coloured pixels in a region of a picture read top row first, four bytes a pixel.</summary>
internal static class Pixels
{
    public delegate bool Test(byte r, byte g, byte b);

    /// <summary>A region in window pixels, right and bottom edges excluded; empty when nothing matched.</summary>
    public readonly record struct Region(int Left, int Top, int Right, int Bottom, int Count)
    {
        public int CenterX => (Left + Right) / 2;

        public int CenterY => (Top + Bottom) / 2;
    }

    public static int Count(byte[] pixels, int width, int left, int top, int right, int bottom, Test passes) =>
        Bounds(pixels, width, left, top, right, bottom, passes).Count;

    public static Region Bounds(byte[] pixels, int width, int left, int top, int right, int bottom, Test passes)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = ((y * width) + x) * 4;
                if (!passes(pixels[i], pixels[i + 1], pixels[i + 2]))
                    continue;
                count++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
            }
        }
        return count == 0 ? default : new Region(x0, y0, x1, y1, count);
    }

    /// <summary>The bands of rows holding matching pixels, top first: the lines of a wrapped piece of text. Each
    /// band is narrowed across to the mean column of its matches, so that its centre lies on them. Bands closer
    /// than <paramref name="gap"/> rows are one.</summary>
    public static List<Region> Rows(byte[] pixels, int width, int left, int top, int right, int bottom, Test passes, int gap = 3)
    {
        var bands = new List<Region>();
        var start = -1;
        var end = -1;
        for (var y = top; y <= bottom; y++)
        {
            var hit = y < bottom && Bounds(pixels, width, left, y, right, y + 1, passes).Count > 0;
            if (hit)
            {
                if (start < 0)
                    start = y;
                end = y + 1;
            }
            else if (start >= 0 && (y >= bottom || y - end >= gap))
            {
                var band = Bounds(pixels, width, left, start, right, end, passes);
                var middle = MeanColumn(pixels, width, band, passes);
                bands.Add(band with { Left = middle, Right = middle + 1 });
                start = -1;
            }
        }
        return bands;
    }

    /// <summary>Whether some pixel in the region changed clearly between the two pictures.</summary>
    public static bool Differ(byte[] one, byte[] other, int width, Region region)
    {
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
            {
                var i = ((y * width) + x) * 4;
                if (Math.Abs(one[i] - other[i]) + Math.Abs(one[i + 1] - other[i + 1]) + Math.Abs(one[i + 2] - other[i + 2]) > 90)
                    return true;
            }
        }
        return false;
    }

    static int MeanColumn(byte[] pixels, int width, Region band, Test passes)
    {
        long sum = 0;
        var count = 0;
        for (var y = band.Top; y < band.Bottom; y++)
        {
            for (var x = band.Left; x < band.Right; x++)
            {
                var i = ((y * width) + x) * 4;
                if (passes(pixels[i], pixels[i + 1], pixels[i + 2]))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return (int)(sum / Math.Max(count, 1));
    }
}
