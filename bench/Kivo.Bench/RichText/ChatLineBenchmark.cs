/*
 * Times how long a rich-text label takes to parse and lay out a chat line with emoji tags and a
 * link. Run checks for the font and owns a temporary folder; LayOut fills that folder, points
 * GameFile at it, builds a canvas with one label and times the layout. Both are iterators, so no
 * work starts before the caller enumerates, and the folder is deleted only when the enumeration
 * ends or is disposed.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.UIText;

namespace Kivo.Bench.RichText;

/// <summary>A chat line with emoji and a link parsed and laid out anew, as when a new message arrives.</summary>
public sealed class ChatLineBenchmark : IBenchmark
{
    const string FontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    public string Name => "rich text";

    public IEnumerable<Measurement> Run()
    {
        if (!File.Exists(FontPath))
        {
            yield return new Measurement(Name, "needs " + FontPath, double.NaN, "", "");
            yield break;
        }
        var root = Directory.CreateTempSubdirectory("kivo-bench-chat-").FullName;
        try
        {
            foreach (var row in LayOut(root))
                yield return row;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    IEnumerable<Measurement> LayOut(string root)
    {
        // The emoji table is read from the persistent folder, as the game has it once its content is copied there.
        var data = Path.Join(root, "data");
        Directory.CreateDirectory(Path.Join(data, "emoji"));
        File.Copy(Path.Join(Kivo.Tests.Repository.Root, "content", "files", "emoji", "emoji.txt"), Path.Join(data, "emoji", "emoji.txt"));
        GameFile.Configure(data, Path.Join(root, "package"));
        DeviceSet.Use(DeviceSet.Headless());
        using var world = new World(fixedStep: true);
        var font = new Font(File.ReadAllBytes(FontPath), "wqy");
        var canvas = UIObjects.CreateNode("canvas").AddComponent<Canvas>();
        var node = UIObjects.CreateNode("chat", canvas.Node.Transform);
        var plain = node.AddComponent<Kivo.Engine.UI.Text>();
        plain.Font = font;
        plain.FontSize = 22;
        plain.RectTransform.SizeDelta = new Vector2(500, 120);
        var label = IText.Get(node)!;
        string[] lines =
        [
            "[世界]小明: 今天一起打副本吗 [smile] 点这里 [0x01#team:42=加入队伍] 快来!",
            "[世界]小红: 好的 [smile][smile] 我马上到 [0x01#map:7=查看地图] 等我",
        ];
        var turn = 0;
        void Layout()
        {
            // The low bit of the turn picks the text, 0, 1, 0, 1 and so on, so each call assigns a
            // line that differs from the one the label holds.
            label.text = lines[turn++ & 1];
            label.Rebuild();
        }
        // Each of the two lines is laid out once here, so that first-use work stays out of the
        // median.
        Layout();
        Layout();
        var ms = Kivo.Bench.Measure.MedianMilliseconds(Layout, 2_000);
        yield return new Measurement(Name, "chat line with emoji and a link, parsed and laid out", ms, "ms", "<= 0.2");
        Font.DestroyImmediate(font);
    }
}
