using System.Globalization;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;

namespace Kivo.Runtime.Diagnostics;

/// <summary>
/// The debug overlay: frame rate, memory figures and the device benchmark's result in red across the top of
/// the screen, and the texture bundles in use when <see cref="m_showtexture"/> is set. The figures are read
/// each time the frame rate is, every <see cref="m_intervalTime"/> seconds, so drawing allocates nothing
/// between readings. Enabling and disabling it starts and stops both the count and the drawing. It is drawn in
/// the camera shake's GUI group, so that it shakes with the view it reports on.
/// </summary>
public sealed class ShowDebugInfo : Component, IImmediateGui
{
    static readonly GuiStyle Style = new() { FontSize = 25, TextColor = Color.White };

    float m_lastTime;
    float m_frames;
    float m_fps;
    string fpsText = string.Empty;
    string allocatedText = string.Empty;
    string heapUsedText = string.Empty;
    string heapSizeText = string.Empty;
    string reservedText = string.Empty;
    string freeText = string.Empty;

    /// <summary>Seconds between frame-rate readings.</summary>
    public float m_intervalTime { get; set; } = 0.5f;

    public bool m_showtexture { get; set; }

    public float Fps => m_fps;

    public static float ByteToM(long byteCount) => byteCount * (1f / (1 << 20));

    public static string GetTexturestr() => AssetBundleManager.GetUseTexture();

    public void OnGui(ImmediateGui gui)
    {
        gui.Color = Color.Red;
        CameraShake.BeginShakeGUI();
        var c = Screen.Width / 2;
        gui.Label(new Rect(c - 300, 0, 100, 100), fpsText, Style);
        gui.Label(new Rect(c - 150, 0, 110, 100), allocatedText, Style);
        gui.Label(new Rect(c + 160, 0, 110, 100), heapUsedText, Style);
        gui.Label(new Rect(c + 160, 30, 110, 100), heapSizeText, Style);
        gui.Label(new Rect(c - 300, 60, 110, 100), reservedText, Style);
        gui.Label(new Rect(c - 300, 30, 110, 100), freeText, Style);
        gui.Label(new Rect(c - 500, 90, 110, 100), PerformanceTest.GetCheckStr(), Style);
        if (m_showtexture)
            gui.Label(new Rect(0, 0, 500, 1000), GetTexturestr(), Style);
        CameraShake.EndShakeGUI();
    }

    protected override void OnEnable() => ImmediateGui.For(Node.World).Add(this);

    protected override void OnDisable() => ImmediateGui.For(Node.World).Remove(this);

    protected override void OnStart()
    {
        m_lastTime = Time.RealTimeSinceStartup;
        m_frames = 0;
        ReadFigures();
    }

    protected override void OnUpdate()
    {
        m_frames += 1;
        var now = Time.RealTimeSinceStartup;
        var elapsed = now - m_lastTime;
        if (elapsed <= m_intervalTime)
            return;
        m_fps = m_frames / elapsed;
        m_frames = 0;
        m_lastTime = now;
        ReadFigures();
    }

    void ReadFigures()
    {
        var memory = MemoryFigures.Read();
        fpsText = "FPS: " + m_fps.ToString("f1", CultureInfo.InvariantCulture);
        allocatedText = Caption("已占用内存", memory.Allocated);
        heapUsedText = Caption("托管堆已用", memory.HeapUsed);
        heapSizeText = Caption("托管堆大小", memory.HeapSize);
        reservedText = Caption("总内存", memory.Reserved);
        freeText = Caption("空闲中内存", memory.ReservedFree);
    }

    static string Caption(string caption, long bytes) =>
        caption + ": " + ByteToM(bytes).ToString("f1", CultureInfo.InvariantCulture) + "M";
}
