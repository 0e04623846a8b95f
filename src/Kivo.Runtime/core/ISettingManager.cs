using System.Numerics;
using Kivo.Engine.Devices;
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

    /// <summary>The render resolution over the screen's own, per axis, after the last level applied.</summary>
    public static Vector2 screentScale { get; private set; } = Vector2.One;

    /// <summary>Applies a level, clamped to 0..4. The screen's own size is read at the first call; the picture is
    /// then drawn at a share of it and scaled to fill the window. The engine has a single quality preset and always
    /// skins with four bone weights a vertex, which is what every level selects.</summary>
    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, 4);
        var screen = DeviceSet.Current.App;
        screen.TargetFrameRate = level switch { 0 => 25, 1 or 2 => 30, _ => 40 };
        screen.VerticalSync = level == 4;
        var scale = m_quality[level];
        if (m_standard_width < 10)
        {
            m_standard_width = screen.WindowWidth;
            m_standard_height = screen.WindowHeight;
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
        screen.FullScreen = true;
        screen.SetRenderResolution(width, height);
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
