/*
 * Drives the Platform component and its static calls against a NativeSide that writes into a
 * temporary folder. The constructor installs headless devices, the native side and a script
 * callback that collects messages in received; Dispose clears the callback and restores headless
 * devices. The tests then read back the files for analytics, keychain, crash reports and pictures.
 * Screenshots finish over several frames, so those tests step the world before looking.
 */
using System.Text.Json;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using StbImageSharp;
using Xunit;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public sealed class PlatformTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly string folder = Directory.CreateTempSubdirectory("kivo-native-").FullName;
    readonly NativeSide native;
    readonly Platform platform;
    readonly List<string> received = [];
    /// <summary>
    /// Kept in a field so that a test can set the size of the screen it captures.
    /// </summary>
    readonly HeadlessGraphics graphics = new();

    public PlatformTests()
    {
        DeviceSet.Use(new DeviceSet(new HeadlessApp(), new HeadlessInput(), graphics));
        native = new NativeSide(Path.Combine(folder, "data"), Path.Combine(folder, "Pictures"));
        Platform.Native = native;
        platform = new Node("PlatformObject").AddComponent<Platform>();
        Platform.SetPlatFormCallBack((name, payload) => received.Add(name + "=" + payload));
    }

    public void Dispose()
    {
        Platform.SetPlatFormCallBack(null);
        world.Dispose();
        DeviceSet.Use(DeviceSet.Headless());
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The split is at the first separator, so a later one stays in the payload, and either side
    /// may be empty.
    /// </summary>
    [Theory]
    [InlineData("open!!$$!!shop", "open=shop")]
    [InlineData("a!!$$!!b!!$$!!c", "a=b!!$$!!c")]
    [InlineData("!!$$!!payload", "=payload")]
    [InlineData("name!!$$!!", "name=")]
    public void A_native_message_reaches_the_script_as_name_and_payload(string message, string expected)
    {
        platform.OnPlatFormCall(message);
        Assert.Equal([expected], received);
    }

    [Fact]
    public void A_native_message_without_the_separator_is_logged_and_dropped()
    {
        using var log = new LogCapture();
        platform.OnPlatFormCall("no separator here");

        Assert.Empty(received);
        Assert.Single(log.Texts(LogKind.Error, "platform 参数格式错误========================>no separator here"));
    }

    [Fact]
    public void Analytics_reports_are_one_json_object_a_line_with_event_data_and_a_growing_time()
    {
        Platform.ReportEvent("event_nimbostart");
        world.Step();
        Platform.ReportEvent("event_initend");
        // Spread over several lines here, but written as one compact line. The text that is not
        // JSON leaves no line, so four reports make three.
        Platform.CallPlatForm("event_report", "{\n  \"event\": \"multi\"\n}");
        Platform.CallPlatForm("event_report", "not json");

        var lines = File.ReadAllLines(native.AnalyticsPath);
        Assert.Equal(3, lines.Length);
        // The time is a string of invariant digits; the class allows an exponent, as a very small
        // float may be printed with one.
        Assert.Matches("^\\{\"event\":\"event_nimbostart\",\"data\":\"\",\"time\":\"[0-9.E-]+\"\\}$", lines[0]);
        Assert.Equal("{\"event\":\"multi\"}", lines[2]);
        var first = JsonDocument.Parse(lines[0]).RootElement.GetProperty("time").GetString()!;
        var second = JsonDocument.Parse(lines[1]).RootElement.GetProperty("time").GetString()!;
        // The step between the two reports moves the clock, which a strict comparison needs.
        Assert.True(float.Parse(second, System.Globalization.CultureInfo.InvariantCulture) >
            float.Parse(first, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_keychain_answers_empty_for_unknown_keys_and_keeps_values_in_a_file_only_the_user_reads()
    {
        Assert.Equal("", Platform.GetKeychain("never set"));

        Platform.SetKeychain("token", "秘密");
        Platform.SetKeychain("other", "2");

        Assert.Equal("秘密", Platform.GetKeychain("token"));
        // A second NativeSide on the same data folder has no memory of the first, so the value
        // must come from the file.
        Assert.Equal("秘密", new NativeSide(Path.Combine(folder, "data"), folder).GetKeychain("token"));
        // Unix file modes cannot be read on Windows.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(native.KeychainPath));
    }

    [Fact]
    public void Free_space_is_given_in_the_asked_units()
    {
        var bytes = Platform.GetExternalStorage(1);
        var mebibytes = Platform.GetExternalStorage(1048576);

        Assert.True(bytes > 0);
        // Other processes may write to the disk between the two calls, hence the margin of 64
        // units each way.
        Assert.InRange(mebibytes, (bytes / 1048576) - 64, (bytes / 1048576) + 64);
        Assert.Throws<ArgumentOutOfRangeException>(() => Platform.GetExternalStorage(0));
    }

    [Fact]
    public void A_crash_report_is_kept_with_the_user_id()
    {
        Platform.SetUserID("player-9");
        var path = native.WriteCrashReport("stack");

        Assert.StartsWith(native.CrashFolder, path);
        Assert.Equal("user: player-9\nstack\n", File.ReadAllText(path));
    }

    /// <summary>
    /// The height is 960 times height over width: 1080 * 960 / 2340 is 443.08, saved as 443.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540)]
    [InlineData(2340, 1080, 443)]
    [InlineData(1280, 720, 540)]
    public void Screenshots_are_960_wide_and_keep_the_screens_shape(int width, int height, int saved) =>
        Assert.Equal(saved, Platform.ShotHeight(width, height));

    /// <summary>
    /// Day 3, hour 14, minute 5 and second 9 join to "31459"; year and month are left out.
    /// </summary>
    [Fact]
    public void Screenshot_files_are_named_after_the_day_and_time_without_padding() =>
        Assert.Equal("image31459.png", Platform.ShotFileName(new DateTime(2024, 5, 3, 14, 5, 9)));

    [Fact]
    public void Two_screenshots_in_one_frame_save_one_picture_and_answer_only_the_first()
    {
        graphics.SetScreenSize(1920, 1080);
        var answered = new List<string>();

        Platform.ScreenShot(path => answered.Add("first " + path));
        // Arrives while the first request is pending, so it is dropped together with its callback.
        Platform.ScreenShot(path => answered.Add("second " + path));
        StepSeconds(1.2f);

        var saved = Assert.Single(Directory.GetFiles(native.PicturesFolder));
        Assert.Equal(["first " + saved], answered);
        var image = ImageResult.FromMemory(File.ReadAllBytes(saved));
        Assert.Equal((960, 540), (image.Width, image.Height));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_is_logged_and_the_next_one_is_taken()
    {
        // A file where the pictures folder should be.
        File.WriteAllText(native.PicturesFolder, string.Empty);
        var answered = new List<string>();
        using var log = new LogCapture();

        Platform.ScreenShot(path => answered.Add(path));
        StepSeconds(1.2f);
        // With the blocking file gone the folder can be created. A failed shot that stayed pending
        // would swallow the next request, as a second one in the same frame is.
        File.Delete(native.PicturesFolder);
        Platform.ScreenShot(path => answered.Add(path));
        StepSeconds(1.2f);

        Assert.Single(log.Texts(LogKind.Error, "截图失败"));
        // The failed request gets no answer, so the single path belongs to the second.
        Assert.Single(answered);
        Assert.True(File.Exists(answered[0]));
    }

    /// <summary>
    /// A step is a sixtieth of a second, so 1.2 seconds take about 72 steps.
    /// </summary>
    void StepSeconds(float seconds)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
            world.Step();
    }
}
