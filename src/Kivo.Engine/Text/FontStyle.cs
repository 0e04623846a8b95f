namespace Kivo.Engine.Text;

/// <summary>How glyphs are drawn; a style the face lacks is synthesised (emboldened or slanted).</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
