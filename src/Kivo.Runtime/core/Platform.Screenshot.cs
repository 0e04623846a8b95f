using System.Collections;
using System.Globalization;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public sealed partial class Platform
{
    /// <summary>Saved screenshots are this wide; the height keeps the screen's shape.</summary>
    public const int ShotWidth = 960;

    static ScreenShotCallback? m_callback;

    /// <summary>The path of the last saved screenshot.</summary>
    public string Path_save { get; private set; } = string.Empty;

    /// <summary>The screenshot folder while a shot is saved, then the saved file's full path.</summary>
    public string destination { get; private set; } = string.Empty;

    /// <summary>
    /// Saves the screen, scaled to <see cref="ShotWidth"/>, as a PNG in the pictures folder and later calls
    /// <paramref name="callback"/> with its path. Ignored while another screenshot runs.
    /// </summary>
    [Script]
    public static void ScreenShot(ScreenShotCallback? callback)
    {
        if (m_callback is not null || m_platform is null || m_platform.IsDestroyed)
            return;
        m_callback = callback ?? (static _ => Log.Info("截图无回调函数"));
        m_platform.StartRoutine(m_platform.Shoot());
    }

    /// <summary>Runs the screenshot routine on this component without a callback.</summary>
    [Script]
    public void DoShot() => StartRoutine(Shoot());

    /// <summary>The file name of a shot taken at <paramref name="now"/>: day, hour, minute, second, no padding.</summary>
    internal static string ShotFileName(DateTime now) => string.Format(CultureInfo.InvariantCulture,
        "image{0}{1}{2}{3}.png", now.Day, now.Hour, now.Minute, now.Second);

    /// <summary>The saved height for a screen: height x 960 / width in single precision, truncated.</summary>
    internal static int ShotHeight(int screenWidth, int screenHeight) => (int)(screenHeight * (float)ShotWidth / screenWidth);

    IEnumerator Shoot()
    {
        yield return Wait.EndOfFrame;
        if (!TrySave(ShotFileName(DateTime.Now)))
        {
            // A failed shot must not block the ones after it.
            m_callback = null;
            yield break;
        }
        yield return Wait.EndOfFrame;
        jcBridge?.ScanFile(Path_save);
        yield return Wait.Seconds(1f);
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke(Path_save);
    }

    bool TrySave(string fileName)
    {
        try
        {
            // The picture of the frame just drawn, at the render resolution: what the window shows, before scaling.
            var frame = DeviceSet.Current.Graphics.ReadScreen(out var width, out var height);
            var png = ShotImage.ScaleToWidth(frame, width, height, ShotWidth);
            destination = Bridge.PicturesFolder;
            Directory.CreateDirectory(destination);
            var path = Path.Combine(destination, fileName);
            File.WriteAllBytes(path, png);
            destination = path;
            Path_save = path;
            return true;
        }
        catch (Exception error)
        {
            Log.Error("截图失败: " + error.Message);
            return false;
        }
    }
}
