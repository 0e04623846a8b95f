using System.Globalization;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// The bridge to the application's native side: a general call by name, a keychain, free space, screenshots,
/// analytics reports, and the one message by which the native side calls back. Lives on "PlatformObject".
/// </summary>
public sealed partial class Platform : Component
{
    public delegate void ScreenShotCallback(string path);

    /// <summary>Separates the name from the payload in a native callback message.</summary>
    public const string split_str = "!!$$!!";

    static NativeSide? jcBridge;
    static Platform? m_platform;
    static Action<string, string>? m_platformCallBack;

    /// <summary>The native side; made by the first <see cref="Platform"/> created, unless one was installed.</summary>
    internal static NativeSide? Native
    {
        get => jcBridge;
        set => jcBridge = value;
    }

    static NativeSide Bridge => jcBridge ??
        throw new InvalidOperationException("The native side is not up: no Platform component has been created");

    [Script]
    public static string CallPlatForm(string method, string? args) => Bridge.OnCallKivo(method, args);

    /// <summary>Stores the one script function that receives native callback messages (name, payload).</summary>
    [Script]
    public static void SetPlatFormCallBack(Action<string, string>? callback) => m_platformCallBack = callback;

    /// <summary>A native callback message: name and payload joined by the first <see cref="split_str"/>.</summary>
    [Script]
    public void OnPlatFormCall(string str)
    {
        var callback = m_platformCallBack;
        if (callback is null)
            return;
        var split = str.IndexOf(split_str, StringComparison.Ordinal);
        if (split < 0)
        {
            Log.Error("platform 参数格式错误========================>" + str);
            return;
        }
        callback(str[..split], str[(split + split_str.Length)..]);
    }

    /// <summary>The user id attached to crash reports, those on disk and those the reporter sends.</summary>
    [Script]
    public static void SetUserID(string userId)
    {
        Bridge.UserId = userId ?? string.Empty;
        CrashReporter.SetUser(Bridge.UserId);
    }

    [Script]
    public static void SetKeychain(string key, string? value) => Bridge.SetKeychain(key, value);

    /// <summary>The stored value, or "" for a key never set.</summary>
    [Script]
    public static string GetKeychain(string key)
    {
        var value = Bridge.GetKeychain(key);
        return string.IsNullOrEmpty(value) ? string.Empty : value;
    }

    /// <summary>Free space of the persistent folder's drive in units of <paramref name="format"/> bytes, rounded
    /// toward zero (1048576 gives MiB).</summary>
    [Script]
    public static long GetExternalStorage(int format)
    {
        ArgumentOutOfRangeException.ThrowIfZero(format);
        return Bridge.GetExternalStorage() / format;
    }

    /// <summary>Sends an analytics event in the report form of start-up: "event", "data", "time", in this order.</summary>
    public static void ReportEvent(string eventName, string data = "")
    {
        var report = new Dictionary<string, string>(3)
        {
            ["event"] = eventName,
            ["data"] = data,
            ["time"] = Time.RealTimeSinceStartup.ToString("G7", CultureInfo.InvariantCulture),
        };
        CallPlatForm("event_report", Util.ToJsonString(report));
    }

    protected override void OnCreate()
    {
        jcBridge ??= new NativeSide(GameFile.PersistentPath, NativeSide.FindPicturesFolder());
        // The first component runs the screenshots; another takes over only if that one is gone.
        if (m_platform is null || m_platform.IsDestroyed)
            m_platform = this;
    }
}
