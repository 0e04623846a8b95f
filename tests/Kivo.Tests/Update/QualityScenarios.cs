using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Tests.Update;

/// <summary>Quality scenarios, each with fresh runtime statics, since the screen's own size is read once.</summary>
public static class QualityScenarios
{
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
            File.WriteAllText(GameFile.GetFilePath(FileName.PERFORMANCE_TEST_NAME, false), device.ToString(System.Globalization.CultureInfo.InvariantCulture));
            test.StartCheck(null);
            var screen = new HeadlessApp(width, height);
            DeviceSet.Use(new DeviceSet(screen, new HeadlessInput(), new HeadlessGraphics()));
            Assert.Equal(Vector2.One, ISettingManager.GetCurrScreenScale());

            ISettingManager.SetQualityLevel(level);

            // The window keeps its size and shows the smaller picture scaled into it.
            Assert.Equal((expectedWidth, expectedHeight), (screen.RenderWidth, screen.RenderHeight));
            Assert.Equal((width, height), (screen.WindowWidth, screen.WindowHeight));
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
            for (var frame = 0; frame < 40 && called == 0; frame++)
                world.Step();

            Assert.Equal(1, called);
            Assert.Equal(measures, test._FrameCount > 0);
            Assert.Equal(measures, PerformanceTest.GetCheckStr().Length > 0);
            var level = int.Parse(File.ReadAllText(path).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(level, ISettingManager.GetDefaultQuality());
            Assert.InRange(test._FrameCount, 0, 31);
        }
    }
}
