using System.Runtime.InteropServices;
using Kivo.Engine.UI;

namespace Kivo.Engine.Text;

/// <summary>
/// Lays a text out in a rectangle. The output has four vertices for every UTF-16 code unit of the laid-out
/// lines, in text order (markup, spaces and missing glyphs as empty quads; corners top left, top right, bottom
/// right, bottom left), then one closing quad at the pen's final place; one character entry per code unit
/// plus the closing one; and one entry per line drawn. Lines cut off at the bottom are not in the output.
/// Populating the same text with the same settings again, while the font's atlas has not moved, reuses the
/// output. Main thread only.
/// </summary>
public sealed partial class TextGenerator
{
    readonly RichTextMarkup markup = new();
    readonly List<QuadShape> quads = new(4);
    readonly List<LineSpan> lines = new(8);
    readonly List<UIVertex> vertices = new(256);
    readonly List<TextCharacter> characters = new(64);
    readonly List<TextLine> lineInfos = new(8);
    readonly List<int> quadCharacters = new(4);
    TextUnit[] units = new TextUnit[64];
    string? populatedText;
    TextGenerationSettings populatedSettings;
    int populatedVersion = -1;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<TextCharacter> Characters => CollectionsMarshal.AsSpan(characters);

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lineInfos);

    public int VertexCount => vertices.Count;

    public int CharacterCount => characters.Count;

    /// <summary>Lines drawn: those that fit when the bottom truncates.</summary>
    public int LineCount => lineInfos.Count;

    /// <summary>Code units drawn, the closing one not counted.</summary>
    public int CharacterCountVisible => Math.Max(0, characters.Count - 1);

    /// <summary>The size best fit chose, in layout units; the text's own size without best fit.</summary>
    public int FontSizeUsedForBestFit { get; private set; }

    /// <summary>Whether the code unit at <paramref name="character"/> was drawn as an inline quad, whose box
    /// shows the material's whole texture unless its label draws something else there.</summary>
    public bool IsQuad(int character) => quadCharacters.BinarySearch(character) >= 0;

    /// <summary>Forgets the last output, so that the next <see cref="Populate"/> lays out again.</summary>
    public void Invalidate() => populatedVersion = -1;

    /// <summary>Lays <paramref name="text"/> out; false (and an empty output) when there is no font to use.</summary>
    public bool Populate(string? text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        var font = settings.Font;
        if (font is null || font.IsDestroyed)
        {
            Clear();
            return false;
        }
        if (populatedVersion == font.AtlasVersion && string.Equals(text, populatedText, StringComparison.Ordinal) &&
            settings == populatedSettings)
            return true;
        var safe = Sanitise(settings);
        Prepare(text, safe);
        var size = ChooseSize(text.Length, safe);
        FontSizeUsedForBestFit = (int)MathF.Round(size / safe.ScaleFactor);
        SizeUnits(text.Length, font, size);
        BreakLines(text.Length, font, size, safe.HorizontalOverflow == HorizontalWrapMode.Wrap ? safe.GenerationExtents.X : float.PositiveInfinity);
        var drawn = CountDrawnLines(safe);
        RequestGlyphs(font, drawn);
        Emit(font, size, drawn, safe);
        populatedText = text;
        populatedSettings = settings;
        populatedVersion = font.AtlasVersion;
        return true;
    }

    /// <summary>The width of the widest line with no wrapping, in pixels; best fit is not applied.</summary>
    public float GetPreferredWidth(string? text, in TextGenerationSettings settings)
    {
        if (!Measure(text, settings, wrap: false, out _))
            return 0;
        var widest = 0f;
        foreach (var line in CollectionsMarshal.AsSpan(lines))
            widest = Math.Max(widest, line.Width);
        return widest;
    }

    /// <summary>The height of every line, wrapped to the extents' width when wrapping, in pixels.</summary>
    public float GetPreferredHeight(string? text, in TextGenerationSettings settings)
    {
        if (!Measure(text, settings, wrap: true, out var spacing))
            return 0;
        return Math.Max(0, TotalHeight(lines.Count, spacing));
    }

    bool Measure(string? text, in TextGenerationSettings settings, bool wrap, out float spacing)
    {
        spacing = 1;
        text ??= string.Empty;
        var font = settings.Font;
        if (font is null || font.IsDestroyed)
            return false;
        var safe = Sanitise(settings);
        spacing = safe.LineSpacing;
        Prepare(text, safe);
        var size = PixelSize(safe.FontSize, safe.ScaleFactor);
        SizeUnits(text.Length, font, size);
        var width = wrap && safe.HorizontalOverflow == HorizontalWrapMode.Wrap ? safe.GenerationExtents.X : float.PositiveInfinity;
        BreakLines(text.Length, font, size, width);
        return true;
    }

    void Prepare(string text, in TextGenerationSettings settings)
    {
        if (units.Length < text.Length)
            units = new TextUnit[Math.Max(text.Length, units.Length * 2)];
        markup.Read(text, units.AsSpan(0, text.Length), settings.RichText, settings.ScaleFactor, settings.FontStyle, settings.Color, quads);
    }

    /// <summary>The largest size that fits when best fit is on (the smallest when none does).</summary>
    int ChooseSize(int count, in TextGenerationSettings settings)
    {
        if (!settings.ResizeTextForBestFit)
            return PixelSize(settings.FontSize, settings.ScaleFactor);
        var font = settings.Font!;
        var low = PixelSize(settings.ResizeTextMinSize, settings.ScaleFactor);
        var high = PixelSize(settings.ResizeTextMaxSize, settings.ScaleFactor);
        if (low > high)
            (low, high) = (high, low);
        var best = low;
        var extents = settings.GenerationExtents;
        var wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? extents.X : float.PositiveInfinity;
        while (low <= high)
        {
            var mid = low + (high - low) / 2;
            SizeUnits(count, font, mid);
            BreakLines(count, font, mid, wrapWidth);
            if (Fits(extents.X, extents.Y, settings.LineSpacing))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    bool Fits(float width, float height, float spacing)
    {
        const float Slack = 0.01f;
        if (TotalHeight(lines.Count, spacing) > height + Slack)
            return false;
        foreach (var line in CollectionsMarshal.AsSpan(lines))
        {
            if (line.Width > width + Slack)
                return false;
        }
        return true;
    }

    static int PixelSize(int size, float scale) => Font.ClampSize((int)MathF.Round(Math.Min(size, Font.MaxSize) * scale));

    /// <summary>Settings with every number in a range layout can work with: no NaN, no negative extents.</summary>
    static TextGenerationSettings Sanitise(TextGenerationSettings settings)
    {
        var scale = settings.ScaleFactor;
        settings.ScaleFactor = float.IsFinite(scale) && scale > 0 ? Math.Min(scale, 16f) : 1f;
        var extents = settings.GenerationExtents;
        settings.GenerationExtents = new(Finite(extents.X), Finite(extents.Y));
        settings.LineSpacing = float.IsFinite(settings.LineSpacing) ? Math.Clamp(settings.LineSpacing, -100f, 100f) : 1f;
        var pivot = settings.Pivot;
        settings.Pivot = new(float.IsFinite(pivot.X) ? pivot.X : 0.5f, float.IsFinite(pivot.Y) ? pivot.Y : 0.5f);
        if ((uint)settings.Alignment > (uint)Alignment.LowerRight)
            settings.Alignment = Alignment.UpperLeft;
        return settings;

        static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1_000_000f) : 0f;
    }

    void Clear()
    {
        vertices.Clear();
        characters.Clear();
        lineInfos.Clear();
        quadCharacters.Clear();
        populatedText = null;
        populatedVersion = -1;
    }
}
