/*
 * Gives the quality scenarios their data and checks the scoring rule directly. The scenario tests
 * hand a type, a method name and plain values to FreshRuntime, which finds the method again in a
 * newly loaded copy of the tests, so the arguments must match its parameters in number, order and
 * type. LevelFor works from its arguments and is called without a fresh runtime.
 */
using Kivo.Runtime.Core;

namespace Kivo.Tests.Update;

public sealed class QualityTests
{
    /// <summary>
    /// A new folder for each call keeps a level cached by one case from being found by the next.
    /// </summary>
    static string NewRoot() => Directory.CreateTempSubdirectory("kivo-quality-").FullName;

    /// <summary>
    /// At the height floor 720 becomes 640 and the width follows: 1280 x 640 / 720 is 1137.8, cut
    /// to 1137. Level -3 gives the size of level 0, and 9 keeps the full size.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 3, 2, 1920, 1080)] // capped for a middling device
    [InlineData(2560, 1440, 3, 3, 2560, 1440)]
    [InlineData(2560, 1440, 4, 0, 2560, 1440)] // the top level is never capped
    [InlineData(1280, 720, 0, 2, 1137, 640)] // 832 x 468 is below the height floor
    [InlineData(1280, 720, -3, 2, 1137, 640)]
    [InlineData(1280, 720, 9, 2, 1280, 720)]
    public void A_level_scales_the_resolution_with_a_width_cap_and_a_height_floor(int width, int height, int level, int device, int expectedWidth, int expectedHeight) =>
        FreshRuntime.Run(typeof(QualityScenarios), nameof(QualityScenarios.Applies_a_level), NewRoot(), width, height, level, device, expectedWidth, expectedHeight);

    [Theory]
    [InlineData("3", false)]
    [InlineData(" 0\n", false)]
    [InlineData("7", true)]
    [InlineData("fast", true)]
    [InlineData("", true)]
    public void The_benchmark_runs_unless_a_valid_level_is_cached(string cached, bool measures) =>
        FreshRuntime.Run(typeof(QualityScenarios), nameof(QualityScenarios.Measures_unless_a_level_is_cached), NewRoot(), cached, measures);

    [Fact]
    public void Each_measured_frame_draws_the_hidden_test_mesh_in_batches_of_a_hundred() =>
        FreshRuntime.Run(typeof(QualityScenarios), nameof(QualityScenarios.Draws_the_test_mesh), NewRoot());

    /// <summary>
    /// The time is a multiple of the expected 0.5, so 6 means 3.0 against 0.5, which takes a score
    /// of 90 from level 3 down to 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 1.6f, 3)]
    [InlineData(90f, 6f, 1)]
    [InlineData(70f, 1.4f, 2)]
    [InlineData(50f, 2.2f, 1)]
    [InlineData(50f, 5f, 0)]
    [InlineData(40f, 1f, 0)]
    [InlineData(float.PositiveInfinity, 1f, 4)]
    public void The_device_level_follows_the_score_and_the_time_the_frames_took(float score, float timesExpected, int level) =>
        Assert.Equal(level, PerformanceTest.LevelFor(score, timesExpected * 0.5f, 0.5f));
}
