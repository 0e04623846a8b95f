/*
 * Feeds the UI sizes, spacings and fill amounts that are zero, negative, infinite or not a number,
 * on a screen of 0 by 0, and expects no error in the log. A listener on the static log collects
 * errors while the scene is built, stepped and tapped. The listener is removed in a finally block,
 * so a failing assertion does not leave it attached for later tests.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Layout;

namespace Kivo.Tests.UI;

[Collection(UICollection.Name)]
public sealed class BadInputTests
{
    [Fact]
    public void Absurd_and_empty_sizes_draw_without_an_error_or_a_stall()
    {
        var errors = new List<string>();
        void Listen(LogKind kind, string text)
        {
            if (kind == LogKind.Error)
                errors.Add(text);
        }
        Log.Written += Listen;
        try
        {
            using var scene = new UIScene(0, 0);
            var canvas = scene.AddCanvas();
            canvas.Node.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            // The 2-pixel border gives the sliced and tiled images below a real centre and edges
            // to divide by.
            var sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f), 100, new Vector4(2, 2, 2, 2));
            var huge = UIScene.AddImage(canvas.Transform, "huge", Vector2.Zero, new Vector2(1e9f, float.PositiveInfinity), sprite);
            huge.Type = ImageType.Tiled;
            var tiny = UIScene.AddImage(canvas.Transform, "tiny", Vector2.Zero, Vector2.Zero, sprite);
            tiny.Type = ImageType.Sliced;
            tiny.Node.AddComponent<Mask>();
            var fill = UIScene.AddImage(tiny.Transform, "fill", Vector2.Zero, new Vector2(-5, -5));
            fill.Type = ImageType.Filled;
            fill.FillAmount = float.NaN;
            // Zero cells with a NaN gap leave the grid no usable column width for its 50 children.
            var grid = UIObjects.CreateNode("grid", canvas.Transform).AddComponent<GridLayoutGroup>();
            grid.CellSize = Vector2.Zero;
            grid.Spacing = new Vector2(float.NaN, -1);
            for (var i = 0; i < 50; i++)
                UIObjects.CreateNode("cell", grid.Transform);
            var row = UIObjects.CreateNode("row", canvas.Transform).AddComponent<HorizontalLayoutGroup>();
            row.Spacing = float.PositiveInfinity;
            UIObjects.CreateNode("item", row.Transform).AddComponent<LayoutElement>().PreferredWidth = float.NaN;
            scene.AddEventSystem();

            // Layout and drawing run first, then a tap sends the pointer through the same odd
            // rectangles.
            scene.Step(2);
            scene.Tap(Vector2.Zero);

            Assert.Empty(errors);
            // The width was set to 1e9, which is finite, and must stay so beside an infinite
            // height.
            Assert.True(float.IsFinite(huge.RectTransform.Rect.Width));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
