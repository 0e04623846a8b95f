using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Core;

/// <summary>
/// Sends crashes and error lines to the crash reporter when the application's crash-reporting id is set
/// (the setting KIVO_CRASH_REPORTER_ID, the reporter's address), and otherwise writes crashes to
/// "native/crashes/" in the persistent folder.
/// </summary>
public static class CrashReporter
{
    public const string IdSetting = "KIVO_CRASH_REPORTER_ID";

    static bool started;
    static string userId = string.Empty;

    public static bool UsesReporter { get; private set; }

    /// <summary>Debug mode off, the exception handler on, automatic reports from the error level up.</summary>
    public static void Init()
    {
        if (started)
            return;
        started = true;
        var id = Environment.GetEnvironmentVariable(IdSetting);
        if (!string.IsNullOrWhiteSpace(id))
        {
            Sentry.SentrySdk.Init(options =>
            {
                options.Dsn = id;
                options.Debug = false;
                options.AutoSessionTracking = false;
            });
            UsesReporter = true;
            ApplyUser();
            Log.Written += ReportError;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>The user every later report names; kept for the reporter when it has not started yet.</summary>
    public static void SetUser(string id)
    {
        userId = id ?? string.Empty;
        if (UsesReporter)
            ApplyUser();
    }

    static void ApplyUser()
    {
        var id = userId;
        Sentry.SentrySdk.ConfigureScope(scope => scope.User = new Sentry.SentryUser { Id = id.Length > 0 ? id : null });
    }

    static void ReportError(LogKind kind, string text)
    {
        if (kind == LogKind.Error)
            Sentry.SentrySdk.CaptureMessage(text, Sentry.SentryLevel.Error);
    }

    static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (UsesReporter && e.ExceptionObject is Exception exception)
        {
            Sentry.SentrySdk.CaptureException(exception);
            Sentry.SentrySdk.Flush(TimeSpan.FromSeconds(2));
            return;
        }
        Platform.Native?.WriteCrashReport(e.ExceptionObject?.ToString() ?? "unknown crash");
    }
}
