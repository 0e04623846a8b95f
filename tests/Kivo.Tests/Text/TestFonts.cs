using System.Numerics;
using Kivo.Engine.Text;

namespace Kivo.Tests.Text;

/// <summary>The system's Chinese font, read once; every test gets a font of its own, since fonts are not
/// shared across threads.</summary>
public static class TestFonts
{
    public const string Path = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    static readonly Lazy<byte[]> bytes = new(() => File.ReadAllBytes(Path));

    public static byte[] Bytes => bytes.Value;

    public static Font Load(int maxAtlasSize = Font.DefaultMaxAtlasSize) => new(Bytes, "wqy", maxAtlasSize);

    public static TextGenerationSettings Settings(Font font, float width = 1000, float height = 1000, int size = 20) => new()
    {
        Font = font,
        FontSize = size,
        GenerationExtents = new Vector2(width, height),
        Pivot = new Vector2(0, 1),
        HorizontalOverflow = HorizontalWrapMode.Wrap,
        VerticalOverflow = VerticalWrapMode.Overflow,
    };

    /// <summary>Whether the quad of code unit <paramref name="index"/> covers any area.</summary>
    public static bool IsDrawn(TextGenerator generator, int index)
    {
        var v = generator.Vertices;
        var tl = v[index * 4].Position;
        var br = v[index * 4 + 2].Position;
        return br.X > tl.X && tl.Y > br.Y;
    }

    /// <summary>The starting code unit of every line drawn.</summary>
    public static int[] LineStarts(TextGenerator generator)
    {
        var starts = new int[generator.LineCount];
        for (var i = 0; i < starts.Length; i++)
            starts[i] = generator.Lines[i].StartIndex;
        return starts;
    }
}
