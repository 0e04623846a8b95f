using Kivo.Engine.Rendering;

namespace Kivo.Engine.Text;

internal enum TagKind : byte
{
    Bold,
    Italic,
    Color,
    Size,
    Material,
    Quad,
}

/// <summary>One markup tag found in a text, before it is known whether it is closed.</summary>
internal struct RichTextTag
{
    public int Start;
    public int End;
    public TagKind Kind;
    public bool Closing;
    public Color32 Color;
    public float Number;
    public QuadShape Shape;

    /// <summary>The index of the matching opening or closing tag; -1 while unmatched.</summary>
    public int Partner;
}
