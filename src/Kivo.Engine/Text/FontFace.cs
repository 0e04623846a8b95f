using SkiaSharp;

namespace Kivo.Engine.Text;

/// <summary>
/// A typeface read from font bytes: metrics in ems and glyph images at any size and style. Metrics are linear
/// (no hinting), so a width measured once scales to every size. Main thread only, once made.
/// </summary>
internal sealed class FontFace : IDisposable
{
    // Measuring size: large enough that em fractions keep their precision.
    const float MeasureSize = 256f;
    const float SyntheticSlant = -0.2f;

    readonly SKTypeface typeface;
    readonly SKFont font;
    readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };
    readonly Dictionary<int, float> advances = new();
    readonly ushort[] oneGlyph = new ushort[1];
    readonly float[] oneWidth = new float[1];
    readonly SKRect[] oneBounds = new SKRect[1];

    FontFace(SKTypeface typeface)
    {
        this.typeface = typeface;
        font = new SKFont(typeface, MeasureSize)
        {
            Hinting = SKFontHinting.None,
            Subpixel = true,
            LinearMetrics = true,
            Edging = SKFontEdging.Antialias,
        };
        font.GetFontMetrics(out var metrics);
        Ascent = -metrics.Ascent / MeasureSize;
        Descent = metrics.Descent / MeasureSize;
        LineGap = metrics.Leading / MeasureSize;
        if (!(Ascent + Descent > 0))
        {
            Ascent = 0.8f;
            Descent = 0.2f;
            LineGap = 0;
        }
    }

    public string FamilyName => typeface.FamilyName;

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Reads the first face of a font file or collection; throws <see cref="InvalidDataException"/>
    /// when the bytes hold no face. Safe on any thread.</summary>
    public static FontFace Read(byte[] bytes, string name)
    {
        if (bytes.Length == 0)
            throw new InvalidDataException($"'{name}' is empty, not a font");
        using var data = SKData.CreateCopy(bytes);
        var typeface = SKTypeface.FromData(data, 0);
        if (typeface is null)
            throw new InvalidDataException($"'{name}' is not a font that can be read");
        return new FontFace(typeface);
    }

    public bool HasGlyph(int codepoint) =>
        codepoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) && font.GetGlyph(codepoint) != 0;

    /// <summary>The advance in ems; 0 for a character the face lacks.</summary>
    public float AdvanceEms(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var advance))
            return advance;
        advance = 0;
        if (HasGlyph(codepoint))
        {
            oneGlyph[0] = font.GetGlyph(codepoint);
            font.GetGlyphWidths(oneGlyph, oneWidth, oneBounds, null);
            advance = oneWidth[0] / MeasureSize;
        }
        advances[codepoint] = advance;
        return advance;
    }

    /// <summary>Draws a glyph's coverage, top row first, with one clear pixel around it. The box is relative
    /// to the pen on the baseline, y up; an empty image (a space) has a zero box.</summary>
    public byte[] Draw(int codepoint, int size, FontStyle style, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = minY = maxX = maxY = 0;
        if (!HasGlyph(codepoint))
            return [];
        Configure(size, style);
        try
        {
            oneGlyph[0] = font.GetGlyph(codepoint);
            font.GetGlyphWidths(oneGlyph, oneWidth, oneBounds, null);
            var bounds = oneBounds[0];
            if (bounds.IsEmpty)
                return [];
            var left = (int)MathF.Floor(bounds.Left) - 1;
            var top = (int)MathF.Floor(bounds.Top) - 1;
            var right = (int)MathF.Ceiling(bounds.Right) + 1;
            var bottom = (int)MathF.Ceiling(bounds.Bottom) + 1;
            var width = right - left;
            var height = bottom - top;
            using var bitmap = new SKBitmap(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawText(char.ConvertFromUtf32(codepoint), -left, -top, SKTextAlign.Left, font, paint);
            }
            var coverage = new byte[width * height];
            var source = bitmap.GetPixelSpan();
            var stride = bitmap.RowBytes;
            for (var row = 0; row < height; row++)
                source.Slice(row * stride, width).CopyTo(coverage.AsSpan(row * width));
            minX = left;
            maxX = right;
            minY = -bottom;
            maxY = -top;
            return coverage;
        }
        finally
        {
            Configure(MeasureSize, FontStyle.Normal);
        }
    }

    public void Dispose()
    {
        paint.Dispose();
        font.Dispose();
        typeface.Dispose();
    }

    void Configure(float size, FontStyle style)
    {
        var bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        font.Size = size;
        font.Embolden = bold && !typeface.IsBold;
        font.SkewX = italic && !typeface.IsItalic ? SyntheticSlant : 0f;
    }
}
