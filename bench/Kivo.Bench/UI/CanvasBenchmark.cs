/*
 * Times a canvas of 2,000 icons in three phases on one world: idle, with 200 icons moving, and
 * with a pointer held down and dragged. BuildIcons makes the scene and is shared with the windowed
 * benchmark; both callers create the world first. The order of the phases matters, since the event
 * system and the pressed pointer are added only for the last one and would otherwise weigh on the
 * others.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Bench.UI;

/// <summary>2,000 images from one atlas on one overlay canvas, headless: idle, then with 200 of them moving.</summary>
public sealed class CanvasBenchmark : IBenchmark
{
    public string Name => "ui canvas";

    /// <summary>The scene measured here and through a real window: 2,000 icons of 64 sprites from one atlas,
    /// in a grid that fills a 1280 x 720 screen.</summary>
    internal static Image[] BuildIcons()
    {
        var canvas = UIObjects.CreateNode("canvas").AddComponent<Canvas>();
        canvas.Node.AddComponent<GraphicRaycaster>();
        var atlas = new Texture2D(256, 256, "atlas");
        // Opaque colours, so a frame drawn through a real device shows every icon.
        var texels = atlas.RawPixels;
        for (var i = 0; i < texels.Length; i += 4)
        {
            // Red follows the column and green the row, 1,024 bytes to a row: i = 1028 is pixel
            // 257, which gives red 1 and green 1.
            texels[i] = (byte)(i / 4 % 256);
            texels[i + 1] = (byte)(i / 1024);
            texels[i + 2] = 160;
            texels[i + 3] = 255;
        }
        atlas.Apply();
        var sprites = new Sprite[64];
        // Cuts the atlas into 8 x 8 cells of 32 pixels; sprite 10 starts at (64, 32).
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = Sprite.Create(atlas, new Rect(i % 8 * 32, i / 8 * 32, 32, 32), new Vector2(0.5f));
        var images = new Image[2000];
        for (var i = 0; i < images.Length; i++)
        {
            var node = UIObjects.CreateNode("icon", canvas.Transform);
            var image = node.AddComponent<Image>();
            image.Sprite = sprites[i % sprites.Length];
            image.RectTransform.SizeDelta = new Vector2(24, 24);
            // Fifty icons to a row and 40 rows, with x from -600 to 625 and y from -340 to 323.
            // Rows are 17 apart and icons 24 high, so neighbouring rows overlap.
            image.RectTransform.AnchoredPosition = new Vector2(i % 50 * 25 - 600, i / 50 * 17 - 340);
            images[i] = image;
        }
        return images;
    }

    public IEnumerable<Measurement> Run()
    {
        var graphics = new HeadlessGraphics();
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), graphics));
        using var world = new World(fixedStep: true);
        var images = BuildIcons();
        world.Step();

        var idle = Measure.MedianMilliseconds(world.Step, 1_000);
        var idleBytes = Measure.AllocatedBytes(world.Step, 500);
        // Read before anything moves, so the figure belongs to an idle frame.
        var draws = graphics.LastDrawCount;

        var phase = 0f;
        void Moving()
        {
            phase += 0.05f;
            // Moves every tenth icon, from 0 to 1990.
            for (var i = 0; i < 200; i++)
                images[i * 10].RectTransform.AnchoredPosition = new Vector2(i * 6 - 600, MathF.Sin(phase + i) * 300);
            world.Step();
        }
        var moving = Measure.MedianMilliseconds(Moving, 1_000);
        var movingBytes = Measure.AllocatedBytes(Moving, 500);

        new Node("EventSystem").AddComponent<EventSystem>();
        var input = DeviceSet.Current.InputState;
        input.PointerDown(new Vector2(640, 360));
        void Held()
        {
            input.BeginFrame();
            // The phase advances inside the call, and the pointer swings between x = 540 and 740.
            input.PointerMove(new Vector2(640 + MathF.Sin(phase += 0.1f) * 100, 360));
            world.Step();
        }
        var held = Measure.MedianMilliseconds(Held, 1_000);
        var heldBytes = Measure.AllocatedBytes(Held, 500);
        // The devices are reset before the first row is yielded, so this happens even if the
        // caller stops early.
        DeviceSet.Use(DeviceSet.Headless());

        yield return new Measurement(Name, "2,000 images idle", idle, "ms/frame", "<= 0.2");
        yield return new Measurement(Name, "2,000 images, 200 moving", moving, "ms/frame", "<= 1");
        yield return new Measurement(Name, "2,000 images, a finger dragging over them", held, "ms/frame", "");
        // The divisor is the three phases' 500 frames each.
        yield return new Measurement(Name, "allocated, idle, moving and dragging", (idleBytes + movingBytes + heldBytes) / 1500.0, "bytes/frame", "0");
        yield return new Measurement(Name, "draw calls, one atlas", draws, "draws", "<= 4");
    }
}
