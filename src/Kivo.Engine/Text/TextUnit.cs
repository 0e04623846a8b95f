using Kivo.Engine.Rendering;

namespace Kivo.Engine.Text;

internal enum UnitKind : byte
{
    /// <summary>A character drawn with the font (which may lack it, and then draws nothing).</summary>
    Glyph,

    /// <summary>The second code unit of a surrogate pair: an empty quad after its glyph.</summary>
    Tail,

    /// <summary>Part of a markup tag: an empty quad.</summary>
    Markup,

    /// <summary>The first code unit of an inline quad tag; the rest of the tag is markup.</summary>
    Quad,

    LineBreak,
}

/// <summary>One UTF-16 code unit of a text as the generator sees it, with its style.</summary>
internal struct TextUnit
{
    public UnitKind Kind;

    /// <summary>Set on the code units of an opening tag, which move to the next line with the text they style.</summary>
    public bool Opens;
    public FontStyle Style;
    public int Codepoint;

    /// <summary>Pixel size from a size tag, or -1 for the text's own size.</summary>
    public int TagSize;

    /// <summary>Index of the quad's shape, for <see cref="UnitKind.Quad"/>.</summary>
    public int Quad;
    public Color32 Color;

    /// <summary>Filled for each layout: the size drawn at and the advance, in pixels.</summary>
    public int Size;
    public int Advance;

    public readonly bool IsVisible => Kind is UnitKind.Glyph or UnitKind.Quad;
}

/// <summary>An inline quad's shape: its height in pixels, its width as a multiple of that, and its texture rectangle.</summary>
internal readonly record struct QuadShape(float Size, float X, float Y, float Width, float Height);
