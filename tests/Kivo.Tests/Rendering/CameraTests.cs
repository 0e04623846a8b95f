/*
 * Checks the camera's conversions between world, screen and viewport space, its view matrix
 * override and the culling of boxes, all without drawing a frame. Each test gets its camera from
 * MakeCamera, which gives it an 800 by 600 render texture as target, so expected pixels such as
 * (400, 300) for the middle do not depend on a window. Screen points hold pixels in X and Y, with
 * Y growing upwards, and the distance along the view direction in Z.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Xunit;

namespace Kivo.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 eulerDegrees, Rect? rect = null)
    {
        var node = Node.CreateTemplate("Camera");
        node.Transform.Position = position;
        node.Transform.LocalEulerAngles = eulerDegrees;
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.TargetTexture = new RenderTexture(800, 600);
        camera.Rect = rect ?? Rect.Unit;
        return camera;
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, -70f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -20f, 135f)]
    public void A_world_point_comes_back_from_its_screen_point(bool orthographic, float pitch, float yaw)
    {
        var camera = MakeCamera(orthographic, new Vector3(1, 2, -5), new Vector3(pitch, yaw, 0));
        // Right and Up are perpendicular to Forward, so the sideways and downward offsets leave
        // the depth at exactly 7 for every rotation in the table.
        var world = camera.Transform.Position + camera.Transform.Forward * 7 + camera.Transform.Right * 1.5f + camera.Transform.Up * -0.5f;

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.Equal(7f, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void A_point_straight_ahead_is_in_the_middle_and_up_and_right_are_up_and_right()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);

        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var upRight = camera.WorldToScreenPoint(new Vector3(1, 1, 10));

        Assert.Equal(new Vector2(400, 300), new Vector2(ahead.X, ahead.Y));
        Assert.True(upRight.X > 400 && upRight.Y > 300);
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height()
    {
        var camera = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        camera.OrthographicSize = 2;

        // A half height of 2 at an aspect of 800 / 600 gives a half width of about 2.67, so this
        // point lies on the top right corner of the view, at pixel (800, 600).
        var topRight = camera.WorldToScreenPoint(new Vector3(2 * 800f / 600f, 2, 5));

        Assert.Equal(800f, topRight.X, 2);
        Assert.Equal(600f, topRight.Y, 2);
    }

    [Fact]
    public void A_ray_through_the_middle_starts_on_the_near_plane_and_looks_forward()
    {
        var camera = MakeCamera(false, new Vector3(0, 1, 0), new Vector3(0, 90, 0));

        var ray = camera.ScreenPointToRay(new Vector3(400, 300, 0));

        // A yaw of 90 degrees turns forward from +Z to +X, so the near plane's middle is NearClip
        // along X from the camera.
        Assert.True(Vector3.Distance(ray.Direction, Axes.Right) < 1e-4f, $"direction {ray.Direction}");
        Assert.True(Vector3.Distance(ray.Origin, new Vector3(camera.NearClip, 1, 0)) < 1e-4f, $"origin {ray.Origin}");
    }

    [Fact]
    public void Viewport_points_count_across_the_cameras_own_rectangle()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero, new Rect(0.5f, 0, 0.5f, 1));

        // The rectangle is the right half of the target, so it starts at 0.5 * 800 = 400. Screen x
        // 600 is then (600 - 400) / 400 = 0.5 of the way across it.
        Assert.Equal(new Rect(400, 0, 400, 600), camera.PixelRect);
        Assert.Equal(new Vector3(0.5f, 0.5f, 3), camera.ScreenToViewportPoint(new Vector3(600, 300, 3)));
        var centre = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 4));
        Assert.True(Vector3.Distance(centre, new Vector3(0, 0, 4)) < 1e-4f, $"{centre}");
    }

    [Fact]
    public void An_overridden_view_matrix_replaces_the_transform_until_reset()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.WorldToCameraMatrix = Matrix4x4.CreateTranslation(0, 0, -10);

        // The override moves z = 10 to 0; the untouched transform at the origin would give 10.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, 0, 10)).Z, 4);

        camera.ResetWorldToCameraMatrix();
        Assert.Equal(10f, camera.WorldToScreenPoint(new Vector3(0, 0, 10)).Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]       // ahead
    [InlineData(0f, 0f, -10f, false)]     // behind
    [InlineData(0f, 0f, 2000f, false)]    // beyond the far plane
    [InlineData(30f, 0f, 10f, false)]     // far off to the right
    [InlineData(6.6f, 0f, 10f, true)]     // straddling the right edge
    [InlineData(0f, 0f, 0.1f, true)]      // straddling the near plane
    public void Culling_keeps_boxes_that_reach_into_the_view(float x, float y, float z, bool visible)
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view matrix must stand
        // before the projection.
        var frustum = Frustum.FromViewProjection(camera.WorldToCameraMatrix * camera.ProjectionMatrix);

        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(0.5f))));
    }
}
