using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Text;

/// <summary>
/// A typeface with a glyph atlas: glyphs are drawn into the atlas on request, at a pixel size and style, and
/// stay there. A full atlas first grows; at its largest it is cleared and refilled with the glyphs being
/// asked for. Either change moves glyphs, so <see cref="AtlasRebuilt"/> tells texts to ask for theirs again.
/// Main thread only.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>Sizes above this are drawn at this size, so that no request can exhaust the atlas.</summary>
    public const int MaxSize = 500;

    public const int DefaultMaxAtlasSize = 2048;

    // Flows with the code that set it, like the running world, so that tests may run side by side.
    static readonly AsyncLocal<Font?> defaultFont = new();

    readonly FontFace face;
    readonly GlyphAtlas atlas;
    readonly Dictionary<GlyphKey, Entry> glyphs = new();
    int rebuildsInRequest;
    int notifiedVersion;

    /// <summary>Reads the first face of TTF or OTF bytes (or of a collection); throws
    /// <see cref="InvalidDataException"/> when they hold none.</summary>
    public Font(byte[] bytes, string name = "Font", int maxAtlasSize = DefaultMaxAtlasSize)
        : this(FontFace.Read(bytes, name), name, maxAtlasSize)
    {
    }

    internal Font(FontFace face, string name, int maxAtlasSize = DefaultMaxAtlasSize)
        : base(name)
    {
        this.face = face;
        var max = Math.Clamp(maxAtlasSize, 64, 8192);
        atlas = new GlyphAtlas(name + " glyphs", Math.Min(256, max), max);
    }

    /// <summary>Raised after the atlas grew or was cleared: every glyph's place in it may have changed.</summary>
    public event Action<Font>? AtlasRebuilt;

    /// <summary>Raised for every font after its <see cref="AtlasRebuilt"/>.</summary>
    public static event Action<Font>? AnyAtlasRebuilt;

    /// <summary>The font a new text starts with: the content's font, once the game has set it.</summary>
    public static Font? Default
    {
        get => defaultFont.Value is { IsDestroyed: false } font ? font : null;
        set => defaultFont.Value = value;
    }

    public string FamilyName => face.FamilyName;

    /// <summary>The atlas; the same texture for the font's whole life, whatever its size.</summary>
    public Texture2D Texture => atlas.Texture;

    /// <summary>Counts atlas rebuilds; texts compare it to know whether their glyphs moved.</summary>
    public int AtlasVersion { get; private set; }

    public bool HasCharacter(int codepoint) => face.HasGlyph(codepoint);

    /// <summary>Draws into the atlas every glyph of <paramref name="text"/> that is not there yet.</summary>
    public void RequestCharacters(ReadOnlySpan<char> text, int size, FontStyle style = FontStyle.Normal)
    {
        BeginRequest();
        if (!RequestAll(text, size, style))
            RequestAll(text, size, style);
        EndRequest();
    }

    /// <summary>The glyph as it lies in the atlas; false when it was not requested at this size and style
    /// since the last rebuild, or the face lacks it.</summary>
    public bool TryGetGlyph(int codepoint, int size, FontStyle style, out GlyphInfo glyph)
    {
        if (glyphs.TryGetValue(new GlyphKey(codepoint, ClampSize(size), style), out var entry) && entry.Present)
        {
            glyph = ToInfo(entry);
            return true;
        }
        glyph = default;
        return false;
    }

    /// <summary>The advance in whole pixels at a size, without drawing anything; 0 for a missing glyph.</summary>
    public int GetAdvance(int codepoint, int size) => (int)MathF.Round(face.AdvanceEms(codepoint) * ClampSize(size));

    /// <summary>Height from one baseline to the next, in pixels.</summary>
    public int GetLineHeight(int size)
    {
        size = ClampSize(size);
        return (int)MathF.Ceiling((face.Ascent + face.Descent + face.LineGap) * size);
    }

    /// <summary>Height of the tallest glyphs above the baseline, in pixels.</summary>
    public int GetAscent(int size) => (int)MathF.Ceiling(face.Ascent * ClampSize(size));

    internal static int ClampSize(int size) => Math.Clamp(size, 0, MaxSize);

    /// <summary>The code point at <paramref name="index"/>: a surrogate pair counts two units; a lone
    /// surrogate gives -1, a character no face has.</summary>
    internal static int CodepointAt(ReadOnlySpan<char> text, int index, out int units)
    {
        var c = text[index];
        units = 1;
        if (!char.IsSurrogate(c))
            return c;
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        return -1;
    }

    /// <summary>Starts a group of requests that must all be in the atlas together: a rebuild during the group
    /// is allowed once, after which the caller should request the whole group again.</summary>
    internal void BeginRequest() => rebuildsInRequest = 0;

    /// <summary>Ensures one glyph is in the atlas; false when the atlas was rebuilt to make room, which drops
    /// the glyphs requested before it in the group.</summary>
    internal bool Request(int codepoint, int size, FontStyle style)
    {
        size = ClampSize(size);
        var key = new GlyphKey(codepoint, size, style);
        if (glyphs.ContainsKey(key))
            return true;
        int minX = 0, minY = 0, maxX = 0, maxY = 0;
        var coverage = size == 0 ? [] : face.Draw(codepoint, size, style, out minX, out minY, out maxX, out maxY);
        if (coverage.Length == 0)
        {
            // Spaces and missing glyphs: an advance and no image.
            glyphs[key] = new Entry(GetAdvance(codepoint, size), 0, 0, 0, 0, 0, 0, face.HasGlyph(codepoint));
            return true;
        }
        var width = maxX - minX;
        var height = maxY - minY;
        if (!atlas.CanEverFit(width, height))
        {
            glyphs[key] = new Entry(GetAdvance(codepoint, size), 0, 0, 0, 0, 0, 0, false);
            return true;
        }
        var rebuilt = false;
        if (!atlas.TryReserve(width, height, out var x, out var y, out var grew))
        {
            if (rebuildsInRequest > 0)
                return true; // This group alone overfills the atlas: the glyph shows as missing.
            rebuildsInRequest++;
            glyphs.Clear();
            atlas.Clear();
            rebuilt = true;
            atlas.TryReserve(width, height, out x, out y, out _);
        }
        atlas.Write(x, y, width, height, coverage, width);
        glyphs[key] = new Entry(GetAdvance(codepoint, size), minX, minY, maxX, maxY, x, y, true);
        if (grew || rebuilt)
            AtlasVersion++;
        return !rebuilt;
    }

    /// <summary>Ends a group: uploads what was drawn and tells texts when the atlas changed.</summary>
    internal void EndRequest()
    {
        atlas.Flush();
        if (notifiedVersion == AtlasVersion)
            return;
        notifiedVersion = AtlasVersion;
        AtlasRebuilt?.Invoke(this);
        AnyAtlasRebuilt?.Invoke(this);
    }

    /// <summary>The glyph for layout: its place in the atlas if requested, else only its advance.</summary>
    internal GlyphInfo GlyphOrAdvance(int codepoint, int size, FontStyle style)
    {
        size = ClampSize(size);
        if (glyphs.TryGetValue(new GlyphKey(codepoint, size, style), out var entry))
            return ToInfo(entry);
        return new GlyphInfo(GetAdvance(codepoint, size), 0, 0, 0, 0, Vector2.Zero, Vector2.Zero);
    }

    internal float DescentEms => face.Descent;

    protected override void OnDestroyed()
    {
        glyphs.Clear();
        DestroyImmediate(atlas.Texture);
        face.Dispose();
    }

    bool RequestAll(ReadOnlySpan<char> text, int size, FontStyle style)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, i, out var units);
            if (!Request(codepoint, size, style))
                return false;
            i += units - 1;
        }
        return true;
    }

    GlyphInfo ToInfo(in Entry entry)
    {
        if (entry.MaxX == entry.MinX)
            return new GlyphInfo(entry.Advance, 0, 0, 0, 0, Vector2.Zero, Vector2.Zero);
        var size = new Vector2(atlas.Texture.Width, atlas.Texture.Height);
        var min = new Vector2(entry.X, entry.Y) / size;
        var max = new Vector2(entry.X + entry.MaxX - entry.MinX, entry.Y + entry.MaxY - entry.MinY) / size;
        return new GlyphInfo(entry.Advance, entry.MinX, entry.MinY, entry.MaxX, entry.MaxY, min, max);
    }

    readonly record struct GlyphKey(int Codepoint, int Size, FontStyle Style);

    /// <summary>A cached glyph: its metrics and its pixel place in the atlas (none for an empty image).</summary>
    readonly record struct Entry(int Advance, int MinX, int MinY, int MaxX, int MaxY, int X, int Y, bool Present);
}
