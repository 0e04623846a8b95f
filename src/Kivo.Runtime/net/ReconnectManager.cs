using System.Globalization;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.Net;

/// <summary>
/// Tells the scripts to reconnect when the application comes back from a pause longer than the interval.
/// It lives on the main camera object and never touches the socket.
/// </summary>
[Script]
public sealed class ReconnectManager : Component
{
    public float m_intervalTime = 280f;

    [NotCopied]
    public LuaFunction? m_luaFunc;

    public float m_pauseTime;

    IAppDevice? app;

    /// <summary>The watcher that woke last.</summary>
    public static ReconnectManager? Instance { get; private set; }

    public void SetReconnectCallBack(LuaFunction? luaFunc, float intervalTime)
    {
        m_luaFunc = luaFunc;
        m_intervalTime = intervalTime;
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    [ScriptHidden]
    public void OnApplicationPause(bool paused)
    {
        var now = Time.RealTimeSinceStartup;
        IDebug.Log("OnApplicationPause: ", paused ? "True" : "False");
        if (paused)
        {
            m_pauseTime = now;
            IDebug.Log("pause time = ", m_pauseTime.ToString(CultureInfo.InvariantCulture));
            return;
        }
        IDebug.Log("resume time = ", now.ToString(CultureInfo.InvariantCulture));
        m_pauseTime = now - m_pauseTime;
        IDebug.Log("paused for = ", m_pauseTime.ToString(CultureInfo.InvariantCulture));
        if (m_pauseTime > m_intervalTime)
        {
            Log.Info("切屏后重连");
            LuaCallKivo.CallLuaFunction(m_luaFunc);
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        app = DeviceSet.Current.App;
        app.PauseChanged += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        if (app is not null)
            app.PauseChanged -= OnApplicationPause;
        app = null;
        if (Instance == this)
            Instance = null;
    }
}
