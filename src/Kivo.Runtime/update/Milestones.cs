using System.Globalization;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Timing;

namespace Kivo.Runtime.Update;

/// <summary>Start-up milestones: one red line each, whatever the log level, with the seconds since start-up.</summary>
internal static class Milestones
{
    public static void Log(string text) =>
        Kivo.Engine.Diagnostics.Log.Info("<color=#ff0000>LogRealTime: " + text + " now = " +
            Time.RealTimeSinceStartup.ToString(CultureInfo.InvariantCulture) + "</color>");

    public static string Seconds => Time.RealTimeSinceStartup.ToString(CultureInfo.InvariantCulture);

    /// <summary>An analytics report with its members in the given order: "event" then "data" then "time", or
    /// "event", "time", "data" where a report wants that order.</summary>
    public static void Report(string name, string data = "", bool timeBeforeData = false)
    {
        if (!timeBeforeData)
        {
            Kivo.Runtime.Core.Platform.ReportEvent(name, data);
            return;
        }
        var report = new Dictionary<string, string>(3) { ["event"] = name };
        report["time"] = Time.RealTimeSinceStartup.ToString("G7", CultureInfo.InvariantCulture);
        report["data"] = data;
        Kivo.Runtime.Core.Platform.CallPlatForm("event_report", Kivo.Runtime.Core.Util.ToJsonString(report));
    }

    /// <summary>Writes a line whatever the level, as the state-change log does.</summary>
    public static void Engine(string text) => Kivo.Engine.Diagnostics.Log.Write(LogKind.Info, text);
}
