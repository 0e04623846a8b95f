/*
 * Checks how the runtime picks and applies a picture quality, on headless devices and a world
 * stepped by hand. Two scenarios get their PerformanceTest from Camera, while the third builds a
 * camera with a mesh to draw. Tests start them by name through FreshRuntime, because GameFile,
 * DeviceSet and ISettingManager are reached through statics that one scenario would otherwise
 * leave to the next. GameFile has to be configured before the level file's path is asked for or
 * StartCheck runs.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Tests.Update;

/// <summary>Quality scenarios, each with fresh runtime statics, since the screen's own size is read once.</summary>
public static class QualityScenarios
{
    /// <summary>
    /// The caller owns the world and disposes it. The step gives the new component a frame in the
    /// world before StartCheck is called on it.
    /// </summary>
    static PerformanceTest Camera(string root, out World world)
    {
        GameFile.Configure(Path.Combine(root, "data"), Path.Combine(root, "package"));
        world = new World(fixedStep: true);
        var test = new Node("Main Camera").AddComponent<PerformanceTest>();
        world.Step();
        return test;
    }

    public static void Applies_a_level(string root, int width, int height, int level, int device, int expectedWidth, int expectedHeight)
    {
        var test = Camera(root, out var world);
        using (world)
        {
            // The device level goes into the cache file before StartCheck, which takes a valid
            // cached level instead of measuring frames.
            File.WriteAllText(GameFile.GetFilePath(FileName.PERFORMANCE_TEST_NAME, false), device.ToString(System.Globalization.CultureInfo.InvariantCulture));
            test.StartCheck(null);
            var screen = new HeadlessApp(width, height);
            DeviceSet.Use(new DeviceSet(screen, new HeadlessInput(), new HeadlessGraphics()));
            // The sized screen must be in use before this call, or the size kept for the rest of
            // the run could be another screen's.
            Assert.Equal(Vector2.One, ISettingManager.GetCurrScreenScale());

            ISettingManager.SetQualityLevel(level);

            // The window keeps its size and shows the smaller picture scaled into it.
            Assert.Equal((expectedWidth, expectedHeight), (screen.RenderWidth, screen.RenderHeight));
            Assert.Equal((width, height), (screen.WindowWidth, screen.WindowHeight));
            // The axes are compared apart because whole pixels round differently: 1137 / 1280 is
            // 0.8883 while 640 / 720 is 0.8889.
            Assert.Equal(new Vector2((float)expectedWidth / width, (float)expectedHeight / height), ISettingManager.GetCurrScreenScale());
        }
    }

    /// <summary>Without a valid cached level the frames are measured, the level kept, and the callback runs after.</summary>
    public static void Measures_unless_a_level_is_cached(string root, string cached, bool measures)
    {
        var test = Camera(root, out var world);
        using (world)
        {
            var path = GameFile.GetFilePath(FileName.PERFORMANCE_TEST_NAME, false);
            if (cached.Length > 0)
                File.WriteAllText(path, cached);
            var called = 0;
            test.StartCheck(() => called++);
            // Forty frames leave room above the 31 that a measurement may count.
            for (var frame = 0; frame < 40 && called == 0; frame++)
                world.Step();

            Assert.Equal(1, called);
            Assert.Equal(measures, test._FrameCount > 0);
            Assert.Equal(measures, PerformanceTest.GetCheckStr().Length > 0);
            // Parsing would throw if text such as "fast" were still in the file, so this also
            // shows that a level has replaced it.
            var level = int.Parse(File.ReadAllText(path).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(level, ISettingManager.GetDefaultQuality());
            Assert.InRange(test._FrameCount, 0, 31);
        }
    }

    /// <summary>Each measured frame draws the camera's hidden test mesh through the graphics device, a hundred at a
    /// time, far behind the camera.</summary>
    public static void Draws_the_test_mesh(string root)
    {
        GameFile.Configure(Path.Combine(root, "data"), Path.Combine(root, "package"));
        var graphics = new HeadlessGraphics();
        DeviceSet.Use(new DeviceSet(new HeadlessApp(), new HeadlessInput(), graphics));
        using var world = new World(fixedStep: true);
        var camera = new Node("Main Camera");
        camera.AddComponent<Camera>();
        var cube = new Node("Test Mesh");
        cube.Transform.SetParent(camera.Transform, worldPositionStays: false);
        cube.AddComponent<MeshFilter>().Mesh = Meshes.Cube();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Shader.FromSource("quality/flat.shader", Rendering.ShaderSources.Flat("Quality/Flat")));
        // With the renderer off, the mesh's draws come from the test alone, and LastDrawCount can
        // be exactly 100.
        renderer.Enabled = false;
        var test = camera.AddComponent<PerformanceTest>();
        test.m_object = cube;
        world.Step();
        var called = false;
        test.StartCheck(() => called = true);

        world.Step();
        world.Step();

        // Two steps after StartCheck give a count of one, so a step passes before counting begins,
        // and the callback is still to come.
        Assert.Equal(1, test._FrameCount);
        Assert.True(test._TotalDrawTimes >= 100 && test._TotalDrawTimes % 100 == 0, $"{test._TotalDrawTimes} draws");
        Assert.Equal(100, graphics.LastDrawCount);
        Assert.Equal(Meshes.Cube().VertexCount, test.mesh!.VertexCount);
        Assert.False(called);
    }
}
