/*
 * Drives the static ICameraManager through its public calls and checks where the real camera ends
 * up. Each test makes a RigWorld, which provides the main and highlight cameras, sets the orbit by
 * target, distance, pitch and yaw, and steps the world before reading the camera's transform. The
 * getters are read without a step, because they give the stored orbit and not the camera's place.
 * As the manager's state is static, tests set the values they depend on and do not count on what
 * an earlier one left.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Cameras;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the manager's static state
/// needs.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class CameraRigTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Init_sets_the_orbit_hides_the_highlight_camera_and_makes_the_lights()
    {
        using var rig = new RigWorld();

        // No test calls the setup itself, so these values must be in place once the rig has been
        // made.
        Assert.Equal((6f, 45f, 270f), (ICameraManager.GetDistance(), ICameraManager.GetPitch(), ICameraManager.GetYaw()));
        Assert.False(rig.HighLight.Node.ActiveSelf);
        Assert.NotNull(ICameraManager.m_PlayerLight);
        Assert.Equal(-5f, rig.Main.Depth);
        Assert.Equal("MainCamera", rig.Main.Node.Tag);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -6f)]       // behind the target, looking along +z
    [InlineData(90f, 0f, -6f, 0f, 0f)]      // a quarter turn of yaw puts it to the left
    [InlineData(0f, 90f, 0f, 6f, 0f)]       // pitched straight down, above the target
    public void The_camera_orbits_the_point_it_looks_at(float yaw, float pitch, float x, float y, float z)
    {
        using var rig = new RigWorld();
        // A target away from the origin catches an orbit that forgets to add it.
        var target = new Vector3(1f, 2f, 3f);
        ICameraManager.SetLookAtPos(target);
        ICameraManager.SetLookAtParam(6f, pitch, yaw);
        rig.Step();

        var camera = rig.Main.Transform;
        Near(target + new Vector3(x, y, z), camera.Position);
        // Forward must equal the direction to the target in every case, straight down included.
        Near(Vector3.Normalize(target - camera.Position), camera.Forward);
    }

    [Fact]
    public void Rotating_turns_by_radians_and_clamps_to_the_limits()
    {
        using var rig = new RigWorld();
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 10f, 0f);

        // The changes are in radians but the stored angles in degrees: a quarter turn of yaw gives
        // 90, and 0.1 rad adds 5.73 to the pitch of 10.
        ICameraManager.CameraRotate(Kivo.Runtime.Core.Util.PI / 2f, 0.1f);
        Assert.Equal(90f, ICameraManager.GetYaw(), 3);
        Assert.Equal(15.73f, ICameraManager.GetPitch(), 2);

        ICameraManager.SetPitchLimit(-30f, 30f);
        // One radian would take the pitch to about 73 degrees, so the limit of 30 decides.
        ICameraManager.CameraRotate(0f, 1f);
        Assert.Equal(30f, ICameraManager.GetPitch());
        rig.Step();
        // At pitch 30 and distance 6 the camera stands 6 * sin 30 = 3 above the target and 6 * cos
        // 30 = 5.2 to its left, the yaw being 90.
        Near(new Vector3(-6f * MathF.Cos(MathF.PI / 6f), 3f, 0f), rig.Main.Transform.Position, 1e-2f);
    }

    [Theory]
    [InlineData(11f, 2f, 3f, 9f)]
    [InlineData(11f, 2f, 30f, 11f)]
    [InlineData(11f, 2f, -30f, 2f)]
    [InlineData(2f, 11f, 3f, 2f)]   // crossed limits: the upper one, applied last, wins
    public void Zooming_keeps_the_distance_within_its_limits(float max, float min, float change, float distance)
    {
        using var rig = new RigWorld();
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 0f, 0f);
        ICameraManager.SetDistanceLimit(max, min);

        // Starts from 6: adding 3 gives 9, adding 30 is cut to 11, and taking 30 away is raised to
        // 2. With crossed limits 9 is first raised to 11 and then cut to 2.
        ICameraManager.AddScale(change);
        rig.Step();

        Assert.Equal(distance, ICameraManager.GetDistance());
        Near(new Vector3(0f, 0f, -distance), rig.Main.Transform.Position);
    }

    [Fact]
    public void With_the_pull_in_on_an_open_view_still_comes_half_a_unit_nearer()
    {
        using var rig = new RigWorld();
        ICameraManager.SetCameraHit(true);
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 0f, 0f);
        rig.Step();

        // Nothing stands in the way, so the distance is 6 less the half unit that the pull-in
        // takes regardless.
        Near(new Vector3(0f, 0f, -5.5f), rig.Main.Transform.Position);
    }

    [Fact]
    public void A_wall_between_target_and_camera_pulls_the_camera_in_front_of_it()
    {
        using var rig = new RigWorld();
        RigWorld.Wall(new Vector3(0f, 0f, -3f));
        ICameraManager.SetCameraHit(true);
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 0f, 0f);
        rig.Step();

        // Stepped 0.2 at a time until both rays clear the wall at z = -3, then half a unit more.
        var z = rig.Main.Transform.Position.Z;
        // Steps of 0.2 from 6 land on 3.0 and then 2.8. Stopping at one or the other and adding
        // the half unit gives -2.5 or -2.3, which the range spans with a little slack.
        Assert.InRange(z, -2.5f, -2.29f);
    }

    [Fact]
    public void A_wall_off_the_scene_layer_does_not_pull_the_camera_in()
    {
        using var rig = new RigWorld();
        // The same wall in the same place, only on layer 0, so the expected distance is that of an
        // open view, 5.5.
        RigWorld.Wall(new Vector3(0f, 0f, -3f)).Layer = 0;
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 0f, 0f);
        ICameraManager.SetCameraHit(true);
        ICameraManager.AddScale(0f);
        rig.Step();

        Near(new Vector3(0f, 0f, -5.5f), rig.Main.Transform.Position);
    }

    [Fact]
    public void In_view_means_ahead_of_the_camera_and_inside_its_picture()
    {
        using var rig = new RigWorld();
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 0f, 0f);
        rig.Step();

        // The camera is at z = -6 looking along +z. The second point is ahead but far off to the
        // side, the third is six units behind, so each way of being out of view is tried.
        Assert.True(ICameraManager.IsInView(Vector3.Zero, null));
        Assert.False(ICameraManager.IsInView(new Vector3(50f, 0f, 0f), null));
        Assert.False(ICameraManager.IsInView(new Vector3(0f, 0f, -12f), null));
    }

    [Fact]
    public void Placed_by_hand_the_camera_stays_the_highlight_camera_follows_it_and_points_map_onto_the_reference_canvas()
    {
        using var rig = new RigWorld();
        ICameraManager.SetLightCameraActive(true);
        // Under this camera type the steps leave the position and rotation as set, where the orbit
        // would otherwise move the camera.
        ICameraManager.m_cameraType = ICameraManager.CameraType.Slider;
        var at = new Vector3(3f, 4f, 5f);
        ICameraManager.SetPosition(at);
        ICameraManager.SetRotation(Kivo.Engine.Scene.EulerAngles.ToQuaternion(new Vector3(-10f, 90f, 0f)));
        ICameraManager.SetISOrthographic(true);
        ICameraManager.SetOrthographic(7f);
        ICameraManager.SetCameraArgs(new Kivo.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 1f), 0.5f, 80f);
        rig.Step(2);

        var main = rig.Main.Transform;
        Near(at, main.Position);
        // Angles are read back between 0 and 360, so a pitch of -10 comes out as 350.
        Near(new Vector3(350f, 90f, 0f), new Vector3(ICameraManager.GetDirX(), ICameraManager.GetDirY(), ICameraManager.GetDirZ()), 1e-2f);
        var over = rig.HighLight;
        Near(at, over.Transform.Position);
        Assert.Equal(main.Rotation, over.Transform.Rotation);
        // These were set through the manager alone; the highlight camera must have taken them over
        // from the main one.
        Assert.Equal((true, 7f, 0.5f, 80f), (over.Orthographic, over.OrthographicSize, over.NearClip, over.FarClip));

        var scaler = new Kivo.Engine.Scene.Node("canvas").AddComponent<Kivo.Engine.UI.CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        // A point on the camera's axis maps to the canvas centre, which is zero.
        Near(Vector3.Zero, ICameraManager.WorldToUI(scaler, at + 10f * main.Forward));
        // The orthographic size of 7 is half the view's height and matches 540 of the 1080
        // reference units, so 3.5 units up is 270. Depth plays no part in an orthographic view.
        Near(new Vector3(0f, 270f, 0f), ICameraManager.WorldToUI(scaler, at + 10f * main.Forward + 3.5f * main.Up), 0.1f);
    }

    [Fact]
    public void The_debug_overlay_is_found_below_the_camera_even_inactive_and_added_only_when_missing()
    {
        using var rig = new RigWorld();
        ICameraManager.SetShowDebugInfo(true);
        var added = rig.Main.Node.GetComponent<Kivo.Runtime.Diagnostics.ShowDebugInfo>()!;
        Assert.True(added.Enabled);
        // Removed so that the next search can only find the one on the child.
        Kivo.Engine.Scene.EngineObject.DestroyImmediate(added);

        var child = new Kivo.Engine.Scene.Node("overlay");
        child.Transform.SetParent(rig.Main.Transform, worldPositionStays: false);
        // Switched off before the overlay is added, so the search has to look into inactive nodes
        // too.
        child.SetActive(false);
        var authored = child.AddComponent<Kivo.Runtime.Diagnostics.ShowDebugInfo>();
        ICameraManager.SetShowDebugInfo(false);
        Assert.False(authored.Enabled);
        ICameraManager.SetShowDebugInfo(true);
        Assert.True(authored.Enabled);
        // Turning it on must reuse the child's overlay and not add a second one to the camera.
        Assert.Null(rig.Main.Node.GetComponent<Kivo.Runtime.Diagnostics.ShowDebugInfo>());
    }

    [Fact]
    public void Without_a_benchmark_the_check_calls_back_at_once_and_lens_flares_are_only_added_to_be_opened()
    {
        using var rig = new RigWorld();
        var called = 0;
        ICameraManager.SetCheckPerformance(() => called++);
        Assert.Equal(1, called);

        // Closing without a layer must not create one; after opening, closing disables the layer
        // but keeps it.
        ICameraManager.OpenLensFlares(false);
        Assert.Null(rig.Main.Node.GetComponent<Kivo.Engine.Rendering.FlareLayer>());
        ICameraManager.OpenLensFlares(true);
        ICameraManager.OpenLensFlares(false);
        Assert.False(rig.Main.Node.GetComponent<Kivo.Engine.Rendering.FlareLayer>()!.Enabled);

        ICameraManager.SetPlayerLightIntensity(0.4f);
        Assert.Equal(0.4f, ICameraManager.m_PlayerLight!.Intensity);
    }

    [Fact]
    public void The_dimming_square_waits_hidden_in_front_of_the_camera_and_is_made_once()
    {
        using var rig = new RigWorld();
        // The square is already there, hidden, before the first call that shows it.
        var mask = rig.Main.Transform.Find("Sprite Render")!;
        Assert.False(mask.Node.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 0.35f), mask.LocalPosition);
        Assert.Equal(new Vector3(500f, 500f, 1f), mask.LocalScale);

        ICameraManager.SetMaskActive(true);
        // Asked for twice, so the child count below shows that no second square is made.
        ICameraManager.SetMaskActive(true);
        Assert.True(mask.Node.ActiveSelf);
        Assert.Equal(1, rig.Main.Transform.ChildCount);
        var pixel = ((Kivo.Engine.Rendering.Texture2D)mask.Node.GetComponent<Kivo.Engine.Rendering.SpriteRenderer>()!.Sprite!.Texture).GetPixel(0, 0);
        // Black at 166 of 255, about 65 percent opaque.
        Assert.Equal((0, 0, 0, 166), (pixel.R, pixel.G, pixel.B, pixel.A));
    }

    [Fact]
    public void Effect_levels_set_the_bloom_diffusion_and_low_levels_switch_it_off()
    {
        using var rig = new RigWorld();
        // Neither the volume nor the layer is handed to the manager, which has to find both
        // itself.
        var bloomNode = new Kivo.Engine.Scene.Node("BloomGlobal");
        var volume = bloomNode.AddComponent<Kivo.Engine.Rendering.PostProcessVolume>();
        var layer = rig.Main.Node.AddComponent<Kivo.Engine.Rendering.PostProcessLayer>();

        ICameraManager.SetEffectLevel(2);
        Assert.Equal(2.5f, volume.Profile!.Bloom.Diffusion);
        Assert.True(bloomNode.ActiveSelf && layer.Enabled);
        ICameraManager.SetEffectLevel(7);
        Assert.Equal(4.98f, volume.Profile.Bloom.Diffusion);
        // The off level comes last on purpose: the diffusion must keep the 4.98 of level 7 while
        // both the node and the layer go off.
        ICameraManager.SetEffectLevel(1);
        Assert.Equal(4.98f, volume.Profile.Bloom.Diffusion);
        Assert.False(bloomNode.ActiveSelf || layer.Enabled);
    }

    [Theory]
    [InlineData(1440, 1080, false, 40f)]    // 4:3, narrower than the design's 16:9: widened in proportion
    [InlineData(2340, 1080, false, 30f)]    // wider than the design: kept
    [InlineData(2340, 1080, true, 24.6f)]   // forced: narrowed in proportion
    public void A_screen_narrower_than_the_design_widens_the_view_and_a_wider_one_keeps_it_unless_forced(int width, int height, bool force, float fieldOfView)
    {
        // Set before the rig is made, so the camera works with this screen size from the start.
        DeviceSet.Use(DeviceSet.Headless(width, height));
        try
        {
            using var rig = new RigWorld();
            ICameraManager.SetFovValue(30f, false);

            ICameraManager.AdaptCamera(true, force);
            // The angle itself is scaled by the ratio of the aspects: 30 * 1.778 / 1.333 = 40 for
            // the 4:3 screen and, when forced, 30 * 1.778 / 2.167 = 24.6 for the wide one.
            Assert.Equal(fieldOfView, rig.Main.FieldOfView, 1);
            // Switching the adaption off must bring back the angle set above, not the adapted one.
            ICameraManager.AdaptCamera(false, force);
            Assert.Equal(30f, rig.Main.FieldOfView);
        }
        finally
        {
            // The device set is static, so the default is put back even after a failed check, or
            // later tests would run with this screen size.
            DeviceSet.Use(DeviceSet.Headless());
        }
    }
}
