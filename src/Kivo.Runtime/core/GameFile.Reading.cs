using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public sealed partial class GameFile
{
    /// <summary>A persistent plain-text file, by mapped name; "" when it is missing or its name is refused.</summary>
    [Script]
    public static string GetPersistentPathText(string? fn)
    {
        if (!TryJoin(m_dirRes, fn, true, out var path))
            return Refused(fn, string.Empty);
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;
    }

    /// <summary>A scrambled persistent file under its own, unmapped name (the file list), unscrambled.</summary>
    public static string GetPersistentPathTextEncry(string? fn)
    {
        if (!TryJoin(m_dirRes, fn, false, out var path))
            return Refused(fn, string.Empty);
        return File.Exists(path) ? GetEncryString(File.ReadAllBytes(path)) : string.Empty;
    }

    /// <summary>Unscrambles the array in place and decodes it as UTF-8; a too-short array is decoded as it is.</summary>
    [Script]
    public static string GetEncryString(byte[] result)
    {
        EncryptBuffer(ref result);
        return Encoding.UTF8.GetString(result);
    }

    /// <summary>The file's bytes from the persistent folder, else the package, else the built-in resources;
    /// never null.</summary>
    [Script]
    public static byte[] GetFileBytes(string? strFileName)
    {
        if (TryGetPath(strFileName, out var path) && File.Exists(path))
            return File.ReadAllBytes(path);
        return GetResourcesBytes(strFileName);
    }

    /// <summary>A built-in resource by its own name; an empty array, with an error, when there is none.</summary>
    [Script]
    public static byte[] GetResourcesBytes(string? strFileName)
    {
        if (ContainedPath.TryJoin(BuiltinRoot, strFileName ?? string.Empty, out var path) && File.Exists(path))
        {
            var bytes = File.ReadAllBytes(path);
            Log.Info("Load In Resources : " + strFileName);
            return bytes;
        }
        Log.Error("Load File Failed : " + strFileName);
        return [];
    }

    [Script]
    public static StreamReader? GetStreamReader(string? strFileName)
    {
        try
        {
            var bytes = GetFileBytes(strFileName);
            return bytes.Length == 0 ? null : new StreamReader(new MemoryStream(bytes), Encoding.UTF8);
        }
        catch (Exception error)
        {
            Log.Error("LoadPath失败:" + error.Message + error.StackTrace);
            return null;
        }
    }

    public static BinaryReader? GetBinaryReader(string? strFileName)
    {
        try
        {
            var bytes = GetFileBytes(strFileName);
            return bytes.Length == 0 ? null : new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        }
        catch (Exception error)
        {
            Log.Error("LoadPath失败:" + error.Message + error.StackTrace);
            return null;
        }
    }

    static T Refused<T>(string? name, T answer)
    {
        Log.Error("Refused the file name '" + name + "': it leads outside the game's folders");
        return answer;
    }
}
