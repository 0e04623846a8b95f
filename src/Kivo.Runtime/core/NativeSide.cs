using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Core;

/// <summary>
/// The phone's native side, as a desktop gives it: analytics appended as JSON lines, a keychain file only the
/// user can read, the real free space of the persistent folder's drive, screenshots in the user's pictures
/// folder and crash reports in a folder of their own. Everything lives under "native/" of the persistent folder.
/// </summary>
public sealed class NativeSide
{
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode UserOnlyFolder = UserOnly | UnixFileMode.UserExecute;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly string persistentFolder;
    readonly string nativeFolder;
    Dictionary<string, string>? keychain;

    public NativeSide(string persistentFolder, string picturesFolder)
    {
        this.persistentFolder = persistentFolder;
        nativeFolder = Path.Combine(persistentFolder, "native");
        PicturesFolder = picturesFolder;
    }

    public string PicturesFolder { get; }

    public string AnalyticsPath => Path.Combine(nativeFolder, "analytics.jsonl");

    public string KeychainPath => Path.Combine(nativeFolder, "keychain.json");

    public string CrashFolder => Path.Combine(nativeFolder, "crashes");

    /// <summary>The user id attached to crash reports; empty until the scripts set it.</summary>
    public string UserId { get; set; } = string.Empty;

    /// <summary>The general call by name. "event_report" appends its JSON object to the analytics file; the
    /// desktop knows no other name and answers "".</summary>
    public string OnCallKivo(string method, string? args)
    {
        if (method == "event_report")
            AppendAnalytics(args ?? string.Empty);
        return string.Empty;
    }

    public void SetKeychain(string key, string? value)
    {
        var entries = LoadKeychain();
        entries[key] = value ?? string.Empty;
        WriteUserOnly(KeychainPath, JsonSerializer.SerializeToUtf8Bytes(entries));
    }

    public string? GetKeychain(string key) => LoadKeychain().TryGetValue(key, out var value) ? value : null;

    /// <summary>Bytes free for the user on the drive of the persistent folder.</summary>
    public long GetExternalStorage()
    {
        // The drive is found through a folder that exists; the persistent one may not have been made yet.
        var folder = Path.GetFullPath(persistentFolder);
        while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } parent)
            folder = parent;
        return new DriveInfo(folder).AvailableFreeSpace;
    }

    /// <summary>A desktop has no media index to tell of a new picture.</summary>
    public void ScanFile(string path)
    {
    }

    /// <summary>Keeps a crash report on disk for when no crash-reporting service is configured.</summary>
    public string WriteCrashReport(string report)
    {
        CreateUserOnlyFolder(CrashFolder);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(CrashFolder, "crash-" + stamp + ".txt");
        WriteUserOnly(path, Utf8.GetBytes("user: " + UserId + "\n" + report + "\n"));
        return path;
    }

    /// <summary>The user's pictures folder: $XDG_PICTURES_DIR, else the one named in user-dirs.dirs, else ~/Pictures.</summary>
    public static string FindPicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var named = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(named))
            named = ReadUserDirs(home);
        return string.IsNullOrEmpty(named) ? Path.Combine(home, "Pictures") : named;
    }

    /// <summary>One report, one line: a well-formed JSON object, re-written compactly when it spans lines.</summary>
    void AppendAnalytics(string report)
    {
        string line;
        try
        {
            using var document = JsonDocument.Parse(report);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not an object");
            line = report.AsSpan().IndexOfAny('\n', '\r') < 0 ? report : Compact(document.RootElement);
        }
        catch (JsonException)
        {
            Log.Warning("An analytics report that is not a JSON object was dropped: " + report);
            return;
        }
        CreateUserOnlyFolder(nativeFolder);
        File.AppendAllText(AnalyticsPath, line + "\n", Utf8);
    }

    static string Compact(JsonElement element)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            element.WriteTo(writer);
        return Utf8.GetString(buffer.ToArray());
    }

    Dictionary<string, string> LoadKeychain()
    {
        if (keychain is not null)
            return keychain;
        keychain = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(KeychainPath))
            return keychain;
        try
        {
            keychain = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(KeychainPath)) ?? keychain;
        }
        catch (JsonException error)
        {
            // Set aside rather than overwritten by the next write, so the entries can still be recovered.
            var aside = KeychainPath + ".unreadable";
            File.Move(KeychainPath, aside, overwrite: true);
            Log.Error("The keychain could not be read and was moved to " + aside + ": " + error.Message);
        }
        return keychain;
    }

    /// <summary>Replaces a file so that a crash leaves the old bytes or the new, and only the user may read it.</summary>
    void WriteUserOnly(string path, byte[] bytes)
    {
        CreateUserOnlyFolder(Path.GetDirectoryName(path)!);
        var draft = path + ".draft";
        File.Delete(draft);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UserOnly;
        using (var file = new FileStream(draft, options))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(draft, path, overwrite: true);
    }

    static void CreateUserOnlyFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UserOnlyFolder);
    }

    static string? ReadUserDirs(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var file = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        if (!File.Exists(file))
            return null;
        foreach (var line in File.ReadLines(file))
        {
            const string key = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal))
                continue;
            var value = line[key.Length..].Trim().Trim('"');
            return value.Replace("$HOME", home, StringComparison.Ordinal);
        }
        return null;
    }
}
