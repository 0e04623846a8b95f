using System.Diagnostics;
using System.Globalization;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// The device benchmark on the main camera: for up to about a second of rendered frames it draws the scene's test
/// object in batches of a hundred, scores the draws per millisecond against how long the frames took, and keeps
/// the resulting device level in "performance.txt", so that later starts skip the measurement.
/// </summary>
public sealed partial class PerformanceTest : Component
{
    public enum DEVICELEVEL
    {
        Lower = 0,
        Smooth = 1,
        Normal = 2,
        Perfect = 3,
        VeryHigh = 4,
    }

    const int Idle = 5;
    const int StartRequested = 0;
    const int Measuring = 2;
    const int Finishing = 3;
    const int Done = 4;
    const int BatchSize = 100;
    const int MaximumBatches = 100000;
    const int FrameBudgetMilliseconds = 16;
    const int MaximumFrames = 31;

    static DEVICELEVEL m_device_level = DEVICELEVEL.Normal;
    static string m_str = string.Empty;

    Action? renderHook;
    float m_starttime;
    Action? m_callback;

    /// <summary>The object drawn by the benchmark, given by the scene.</summary>
    public Node? m_object { get; set; }

    public int _State { get; private set; } = Idle;

    /// <summary>The frame rate while measuring, and the rate the frame times are judged against.</summary>
    public int m_setframe { get; set; } = 60;

    public int _TotalDrawTimes { get; private set; }

    public long _TotalDrawMilliseconds { get; private set; }

    public float TestScore { get; private set; }

    public int _FrameCount { get; private set; }

    /// <summary>A texture score that is only ever reported, as 0.</summary>
    public float m_scoreTex { get; private set; }

    [Script]
    public static int GetDeviceLevel() => (int)m_device_level;

    /// <summary>The last measurement's summary; "" until one has finished.</summary>
    [Script]
    public static string GetCheckStr() => m_str;

    /// <summary>Measures on the following rendered frames, unless the cache file holds a level; either way
    /// <paramref name="callback"/> runs once, after a later render.</summary>
    public void StartCheck(Action? callback)
    {
        _State = StartRequested;
        m_callback = callback;
        var path = GameFile.GetFilePath(FileName.PERFORMANCE_TEST_NAME, false);
        if (ReadCachedLevel(path) is { } level)
        {
            Log.Info("StartCheck--------------- skip check");
            m_device_level = (DEVICELEVEL)level;
            _State = Done;
        }
    }

    protected override void OnStart()
    {
        _State = Idle;
        TakeTestObject();
    }

    protected override void OnEnable()
    {
        renderHook ??= AfterRender;
        Node.World.AddSystem(FrameStage.Render, renderHook);
    }

    protected override void OnDisable()
    {
        if (renderHook is not null)
            Node.World.RemoveSystem(FrameStage.Render, renderHook);
    }

    void AfterRender()
    {
        switch (_State)
        {
            case StartRequested:
                BeginMeasuring();
                break;
            case Measuring:
                MeasureFrame();
                break;
            case Finishing:
                ISettingManager.SetBloomAble(false);
                DeviceSet.Current.App.VerticalSync = false;
                _State = Done;
                break;
            case Done:
                var callback = m_callback;
                m_callback = null;
                callback?.Invoke();
                break;
        }
    }

    void BeginMeasuring()
    {
        ISettingManager.SetBloomAble(true);
        var screen = DeviceSet.Current.App;
        screen.VerticalSync = true;
        screen.TargetFrameRate = m_setframe;
        TestScore = 0;
        _TotalDrawTimes = 0;
        _TotalDrawMilliseconds = 0;
        m_starttime = Time.RealTimeSinceStartup;
        _State = Measuring;
    }

    void MeasureFrame()
    {
        PrepareBatch(BatchSize);
        var watch = new Stopwatch();
        var draws = 0;
        long milliseconds = 0;
        // The watch runs on across batches, so the sum counts earlier batches again: the score's thresholds are
        // set for this measure, not for the plain drawing time.
        for (var batch = 0; batch < MaximumBatches && milliseconds <= FrameBudgetMilliseconds; batch++)
        {
            watch.Start();
            DrawBatch();
            watch.Stop();
            draws += BatchSize;
            milliseconds += watch.ElapsedMilliseconds;
        }
        _TotalDrawTimes += draws;
        _TotalDrawMilliseconds += milliseconds;
        _FrameCount++;
        var elapsed = Time.RealTimeSinceStartup - m_starttime;
        if (elapsed > 1f || _FrameCount >= MaximumFrames)
            Finish(elapsed);
    }

    void Finish(float elapsed)
    {
        _State = Finishing;
        TestScore = (float)_TotalDrawTimes / _TotalDrawMilliseconds;
        var expected = (float)_FrameCount / m_setframe;
        var level = LevelFor(TestScore, elapsed, expected);
        m_device_level = (DEVICELEVEL)level;
        Log.Info("------------------check device:" + level.ToString(CultureInfo.InvariantCulture));
        try
        {
            Kivo.Runtime.Update.SafeFile.ReplaceText(GameFile.GetFilePath(FileName.PERFORMANCE_TEST_NAME, false),
                level.ToString(CultureInfo.InvariantCulture), byteOrderMark: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The device level could not be kept: " + e.Message);
        }
        m_str = string.Format(CultureInfo.InvariantCulture,
            "total time:{0},\u00a0nums:\u00a0{1},\u00a0score:{2}, realtime:{3},品质:{4}, 理论用时:{5},texture分数:{6}",
            _TotalDrawMilliseconds, _TotalDrawTimes, TestScore, elapsed, m_device_level, expected, m_scoreTex);
    }
}
