using System.Globalization;
using System.Text;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Timing;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>Real-time stamps, and the start-up milestones, which are written whatever the log level. Main thread
/// only: every milestone is joined in one shared builder.</summary>
[Script]
public static class GameRoot
{
    static readonly StringBuilder strBuilder = new(128);

    /// <summary>Seconds of real time since the application started, whatever the game's time scale.</summary>
    public static float GetRealTime() => Time.RealTimeSinceStartup;

    /// <summary>Writes one red milestone line to the information log: the text and the seconds since start-up.</summary>
    public static void LogRealTime(string logText)
    {
        strBuilder.Clear();
        strBuilder.Append("<color=#ff0000>").Append("LogRealTime: ").Append(logText).Append(" now = ")
            .Append(GetRealTime().ToString(CultureInfo.InvariantCulture)).Append("</color>");
        Log.Info(strBuilder.ToString());
    }

    /// <summary>Lets the application run on while it is not in front.</summary>
    [ScriptHidden]
    public static void Init() => DeviceSet.Current.App.RunInBackground = true;
}
