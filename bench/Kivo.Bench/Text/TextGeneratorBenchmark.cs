/*
 * Times the layout of one wrapped 200-character rich-text line and counts the bytes it allocates.
 * Run feeds the text from MixedLine to a single generator over and over, and yields one NaN row
 * instead when the font file is missing. The allocation count follows the timing, whose passes
 * have already cached the glyphs.
 */
using System.Numerics;
using Kivo.Engine.Text;

namespace Kivo.Bench.Text;

/// <summary>A 200-character line of mixed Chinese and Latin laid out again and again once its glyphs are cached.</summary>
public sealed class TextGeneratorBenchmark : IBenchmark
{
    const string FontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    public string Name => "text generator";

    public IEnumerable<Measurement> Run()
    {
        if (!File.Exists(FontPath))
        {
            yield return new Measurement(Name, "needs " + FontPath, double.NaN, "", "");
            yield break;
        }
        var font = new Font(File.ReadAllBytes(FontPath), "wqy");
        var text = MixedLine(200);
        var settings = new TextGenerationSettings
        {
            Font = font,
            FontSize = 24,
            GenerationExtents = new Vector2(800, 600),
            RichText = true,
        };
        var generator = new TextGenerator();
        void Generate()
        {
            // Text and settings are the same on each pass, so without this Populate could reuse
            // its last result.
            generator.Invalidate();
            generator.Populate(text, settings);
        }
        var ms = Kivo.Bench.Measure.MedianMilliseconds(Generate, 2_000);
        var bytes = Kivo.Bench.Measure.AllocatedBytes(Generate, 1_000);
        yield return new Measurement(Name, "200-character mixed line, wrapped", ms, "ms", "<= 0.2");
        yield return new Measurement(Name, "allocated once glyphs are cached", bytes / 1000.0, "bytes/layout", "0");
        Font.DestroyImmediate(font);
    }

    static string MixedLine(int length)
    {
        const string Pieces = "欢迎来到游戏，<color=#ffcc00>Level 12</color> 的挑战 starts now! 获得 <b>300</b> 金币。";
        var line = new System.Text.StringBuilder(length);
        while (line.Length < length)
            line.Append(Pieces);
        // The length counts markup as well: three repeats of 72 characters make 216, cut to 200.
        return line.ToString(0, length);
    }
}
