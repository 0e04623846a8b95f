/*
 * Checks that an image with a polygon collider accepts a screen point by the polygon, not by its
 * rectangle.
 */
using System.Numerics;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;

namespace Kivo.Tests.Widgets;

public sealed class PolygonImageTests
{
    [Theory]
    [InlineData(380f, 280f, true)]   // inside the lower-left triangle
    [InlineData(420f, 320f, false)]  // inside the rectangle, outside the triangle
    [InlineData(470f, 300f, false)]  // outside both
    public void An_image_with_a_polygon_takes_touches_only_inside_it(float x, float y, bool hits)
    {
        using var scene = new UIScene(800, 600);
        var canvas = scene.AddCanvas();
        var image = Kivo.Engine.UI.UIObjects.CreateNode("shape", canvas.Transform).AddComponent<UIImageWithCollider>();
        image.RectTransform.SizeDelta = new Vector2(100, 100);
        // The image is centred at (400, 300), and the slanted edge is x + y = 0. So (380, 280)
        // becomes (-20, -20), inside, and (420, 320) becomes (20, 20), outside.
        image.polygonCollider.Points = [new(-50, -50), new(50, -50), new(-50, 50)];
        scene.Step();

        Assert.Equal(hits, image.IsRaycastLocationValid(new Vector2(x, y), null));
    }
}
