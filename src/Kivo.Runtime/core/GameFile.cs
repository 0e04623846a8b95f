using System.Text;
using Kivo.Engine.Content;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// Where the game's files live and how they are named: the persistent folder first, the package folder second,
/// built-in resources last. Logical names are mapped to stored names through the file list. The client calls
/// <see cref="Configure"/> before anything asks for a path.
/// </summary>
public sealed partial class GameFile
{
    // The bundle key is a build setting; shipped empty, which switches the bundle transform off everywhere.
    const string BundleKey = "";

    [Script]
    public GameFile()
    {
    }

    static readonly byte[] keyBytes = Encoding.UTF8.GetBytes(BundleKey);
    static string? persistentRoot;
    static string? luaRoot;
    static string? packageRoot;
    static string? mainRecordPath;

    /// <summary>Sets the two folder roots: the persistent folder (made when missing) and the read-only package.</summary>
    public static void Configure(string persistentDir, string packageDir)
    {
        var persistent = Path.GetFullPath(persistentDir).TrimEnd('/');
        Directory.CreateDirectory(persistent);
        persistentRoot = persistent + "/";
        luaRoot = persistent + "/Lua/";
        packageRoot = Path.GetFullPath(packageDir).TrimEnd('/') + "/";
        mainRecordPath = AppContext.BaseDirectory.TrimEnd('/') + "/../defaultfile/" + FileName.MAIN_RES_NAME;
    }

    [Script]
    public static string encryStr => BundleKey;

    [Script]
    public static bool bAddWithMD5 => false;

    /// <summary>The bundle key's bytes, computed once.</summary>
    [Script]
    public static byte[] encryCodeBytes => keyBytes;

    [Script]
    public static string m_res_choose_path => string.Empty;

    [Script]
    public static string platformAndroid => "Android";

    [Script]
    public static string platformIOS => "IOS";

    [Script]
    public static string platformWindows => "Windows";

    [Script]
    public static string m_curPlatform => platformAndroid;

    /// <summary>The persistent folder, with its trailing "/".</summary>
    [Script]
    public static string m_dirRes => persistentRoot ?? throw NotConfigured();

    /// <summary>Root of the script search folders.</summary>
    [Script]
    public static string luaResDir => luaRoot ?? throw NotConfigured();

    /// <summary>The read-only package folder, with its trailing "/".</summary>
    [Script]
    public static string m_dirStreaming => packageRoot ?? throw NotConfigured();

    [Script]
    public static string m_fpMainRecordRes => mainRecordPath ?? throw NotConfigured();

    /// <summary>Scratch bytes the scripts may replace; nothing here reads them.</summary>
    [Script]
    public static byte[] startBytes { get; set; } = new byte[Scrambling.MinimumLength];

    /// <summary>File-name prefix of the review build's atlas textures.</summary>
    [Script]
    public static string qianzhui => "iosb_hollowfen_";

    [Script]
    public static string PersistentPath => m_dirRes;

    [Script]
    public static bool isEditor => false;

    /// <summary>Built-in resources are plain files under this folder of the package.</summary>
    static string BuiltinRoot => m_dirStreaming + "builtin/";

    /// <summary>The persistent path of a name, mapped to its stored name when <paramref name="bread"/> is true.
    /// A name that would lead outside the folder is refused.</summary>
    [Script]
    public static string GetFilePath(string? strFileName, bool bread) => Join(m_dirRes, strFileName, bread);

    [Script]
    public static string GetStreamingFilePath(string? strFileName, bool bread) => Join(m_dirStreaming, strFileName, bread);

    /// <summary>The mapped persistent path when that file exists, else the mapped package path (not tested).</summary>
    [Script]
    public static string GetPath(string? fn)
    {
        var persistent = GetFilePath(fn, true);
        return File.Exists(persistent) ? persistent : GetStreamingFilePath(fn, true);
    }

    /// <summary>The file name of the bundle that carries the bundle manifest.</summary>
    [Script]
    public static string GetAssetManifestName() => platformAndroid;

    /// <summary>The bundle manifest, read from the bundle "Android" in memory; the bundle is unloaded and the
    /// manifest kept. Null, after an error line, when nothing could be read.</summary>
    [Script]
    public static BundleManifest? GetAssetManifest()
    {
        var bytes = GetFileBytes(GetAssetManifestName());
        var bundle = bytes.Length == 0 ? null : Bundle.LoadFromMemory(bytes, GetAssetManifestName());
        var manifest = bundle?.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        bundle?.Unload(false);
        if (manifest is null)
        {
            Kivo.Engine.Diagnostics.Log.Error("错误:未读取到 maniFest");
            return null;
        }
        Kivo.Engine.Diagnostics.Log.Info("manifestname = " + manifest.Name);
        return manifest;
    }

    static string Join(string root, string? name, bool map)
    {
        if (!TryJoin(root, name, map, out var path))
            throw new ArgumentException($"The file name '{name}' leads outside the game's folders", nameof(name));
        return path;
    }

    static bool TryJoin(string root, string? name, bool map, out string path)
    {
        var relative = map ? FileList.GetMd5FileName(name, false) : name ?? string.Empty;
        return ContainedPath.TryJoin(root, relative, out path);
    }

    /// <summary>What <see cref="GetPath"/> gives, for callers to whom a name that leads outside the game's
    /// folders is one more missing file: false then, without a word.</summary>
    internal static bool TryGetPath(string? name, out string path)
    {
        if (!TryJoin(m_dirRes, name, true, out path))
            return false;
        return File.Exists(path) || TryJoin(m_dirStreaming, name, true, out path);
    }

    static InvalidOperationException NotConfigured() =>
        new("GameFile.Configure must be called with the persistent and package folders before any path is asked for");
}
