using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Engine.Text;

/// <summary>
/// What a text is laid out with. Sizes are in layout units; <see cref="ScaleFactor"/> turns them into the
/// pixels glyphs are drawn at, and <see cref="GenerationExtents"/> is the rectangle already in those pixels.
/// </summary>
public record struct TextGenerationSettings
{
    public TextGenerationSettings()
    {
    }

    public Font? Font { get; set; }

    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; }

    /// <summary>Multiplies the distance from one line to the next.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether markup tags style the text (and draw nothing themselves) or show as written.</summary>
    public bool RichText { get; set; } = true;

    public Alignment Alignment { get; set; }

    /// <summary>Aligns lines by the pixels of their glyphs instead of their advances.</summary>
    public bool AlignByGeometry { get; set; }

    public HorizontalWrapMode HorizontalOverflow { get; set; }

    public VerticalWrapMode VerticalOverflow { get; set; }

    /// <summary>Chooses the largest size from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/>
    /// at which the text fits its rectangle.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The point of the rectangle that vertex positions are relative to, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 GenerationExtents { get; set; }

    public Color Color { get; set; } = Color.White;
}
