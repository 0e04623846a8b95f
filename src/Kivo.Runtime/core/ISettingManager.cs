using System.Numerics;
using Kivo.Lua;
using Kivo.Runtime.Scene;

namespace Kivo.Runtime.Core;

/// <summary>
/// Quality levels 0 (lowest) to 4: each fixes the frame rate, vertical sync and the render resolution as a share
/// of the screen's own, with a width cap and a height floor. The default level is the device's, measured once.
/// </summary>
[Script]
public static class ISettingManager
{
    public enum Quality
    {
        Lower = 0,
        Smooth = 1,
        Normal = 2,
        Perfect = 3,
        VeryHigh = 4,
    }

    const int WidthCap = 1920;
    const int HeightFloor = 640;

    static readonly float[] m_quality = [0.65f, 0.75f, 0.9f, 1f, 1f];
    static float m_standard_width;
    static float m_standard_height;

    /// <summary>The screen the levels apply to; the client installs the window's.</summary>
    [ScriptHidden]
    public static IDisplaySettings Display { get; set; } = new HeadlessDisplay(1280, 720);

    /// <summary>The render resolution over the screen's own, per axis, after the last level applied.</summary>
    public static Vector2 screentScale { get; private set; } = Vector2.One;

    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, 4);
        var display = Display;
        display.TargetFrameRate = level switch { 0 => 25, 1 or 2 => 30, _ => 40 };
        display.VSyncCount = level == 4 ? 1 : 0;
        display.SetQualityPreset(0, 4);
        var scale = m_quality[level];
        if (m_standard_width < 10)
        {
            m_standard_width = display.Width;
            m_standard_height = display.Height;
        }
        var width = (int)(scale * m_standard_width);
        var h = scale * m_standard_height;
        if (width > WidthCap && level <= 3 && GetDefaultQuality() <= 2)
        {
            width = WidthCap;
            h = WidthCap / m_standard_width * m_standard_height;
        }
        var height = (int)h;
        if (height < HeightFloor)
        {
            height = HeightFloor;
            width = (int)(HeightFloor / m_standard_height * m_standard_width);
        }
        display.SetResolution(width, height, fullScreen: true);
        screentScale = new Vector2(width / m_standard_width, height / m_standard_height);
    }

    public static void SetDefaultQuality() => SetQualityLevel(GetDefaultQuality());

    /// <summary>The device level, 0 to 4, measured by the benchmark or read from its cache file.</summary>
    public static int GetDefaultQuality() => PerformanceTest.GetDeviceLevel();

    public static Vector2 GetCurrScreenScale() => screentScale;

    [ScriptHidden]
    public static void SetBloomAble(bool open) => ICameraManager.SetBloom(open);

    public static void SetEffectLevel(int level) => ICameraManager.SetEffectLevel(level);

    public static void SetShadowAble(bool open) => IShadowMgr.SetShadowAble(open);
}
