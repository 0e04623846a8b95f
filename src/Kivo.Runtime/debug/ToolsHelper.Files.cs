using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Diagnostics;

public static partial class ToolsHelper
{
    /// <summary>Whether <paramref name="file"/> contains any entry of <paramref name="list"/>.</summary>
    public static bool IsFileInList(IReadOnlyList<string>? list, string? file)
    {
        if (list is null || file is null)
            return false;
        foreach (var entry in list)
        {
            if (entry is not null && file.Contains(entry, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Copies a file, making the target's folder. The target, replaced whatever <paramref name="overwrite"/>
    /// says, is only ever replaced by a complete copy: a failed copy, a read-only target or a copy onto itself
    /// leaves it as it was. False when the source is missing or the copy failed.
    /// </summary>
    public static bool CopyFile(string source, string target, bool overwrite)
    {
        _ = overwrite;
        if (!File.Exists(source))
            return false;
        return SameFile(source, target) || TryReplace(target, "CopyFile", draft => File.Copy(source, draft, overwrite: true));
    }

    public static bool CreateDirByFile(string filepath)
    {
        if (Path.GetDirectoryName(filepath) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        return true;
    }

    public static bool CreateDir(string dirpath)
    {
        Directory.CreateDirectory(dirpath);
        return true;
    }

    /// <summary>Deletes the file, or else the folder with everything in it.</summary>
    public static bool Delete(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
        else if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        return true;
    }

    /// <summary>A file as <see cref="CopyFile"/>, a folder as <see cref="CopyDir"/>; false for neither.</summary>
    public static bool Copy(string source, string target, IReadOnlyList<string>? ignorelist, IReadOnlyList<string>? nameextra)
    {
        if (File.Exists(source))
            return CopyFile(source, target, overwrite: false);
        return Directory.Exists(source) && CopyDir(source, target, ignorelist, nameextra);
    }

    /// <summary>Copies the files <see cref="GetAllFile"/> lists to the same places below the target.</summary>
    public static bool CopyDir(string source, string target, IReadOnlyList<string>? ignorelist, IReadOnlyList<string>? nameextra)
    {
        if (!Directory.Exists(source))
            return false;
        Directory.CreateDirectory(target);
        foreach (var file in GetAllFile(source, ignorelist, nameextra))
            CopyFile(file, Combine(target, file[source.Length..]), overwrite: false);
        return true;
    }

    /// <summary>Every file below the folder, with "/" separators; one is left out only when it matches no
    /// <paramref name="nameextra"/> entry (and there are some) and matches an <paramref name="ignorelist"/> entry.</summary>
    public static List<string> GetAllFile(string path, IReadOnlyList<string>? ignorelist, IReadOnlyList<string>? nameextra)
    {
        var files = new List<string>();
        foreach (var file in ListFiles(path))
        {
            if (Given(nameextra) && !IsFileInList(nameextra, file) && IsFileInList(ignorelist, file))
                continue;
            files.Add(file);
        }
        return files;
    }

    /// <summary>The files below the folder that match no ignored entry and, when extensions are given, match one.</summary>
    public static List<string> GetExtraFile(string path, IReadOnlyList<string>? ignorelist, IReadOnlyList<string>? extlist)
    {
        var files = new List<string>();
        foreach (var file in ListFiles(path))
        {
            if (!IsFileInList(ignorelist, file) && (!Given(extlist) || IsFileInList(extlist, file)))
                files.Add(file);
        }
        return files;
    }

    /// <summary>With an ignore list only: the files that match none of it and, when names are given, match one.</summary>
    public static List<string> GetIgnoreFile(string path, IReadOnlyList<string>? ignorelist, IReadOnlyList<string>? nameextra)
    {
        var files = new List<string>();
        if (!Given(ignorelist))
            return files;
        foreach (var file in ListFiles(path))
        {
            if (!IsFileInList(ignorelist, file) && (!Given(nameextra) || IsFileInList(nameextra, file)))
                files.Add(file);
        }
        return files;
    }

    /// <summary>The MD5 of the file's bytes in 32 lower-case hex digits; "" when it is missing.</summary>
    public static string GetFileMD5(string fileName)
    {
        if (!File.Exists(fileName))
            return string.Empty;
        using var stream = File.OpenRead(fileName);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>The last <paramref name="last"/> digits of <see cref="GetFileMD5"/>.</summary>
    public static string GetLastFileMD5(string fileName, int last)
    {
        var md5 = GetFileMD5(fileName);
        return md5[(md5.Length - Math.Clamp(last, 0, md5.Length))..];
    }

    public static string GetStringMD5(string? source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source ?? string.Empty)));

    public static FileInfo? GetFileInfo(string file) => File.Exists(file) ? new FileInfo(file) : null;

    public static FileVersionInfo? GetFileVersionInfo(string path) => File.Exists(path) ? FileVersionInfo.GetVersionInfo(path) : null;

    /// <summary>The file's length in units of <paramref name="format"/> bytes, rounded up (bytes for a unit
    /// below 1); 0 when it is missing.</summary>
    public static double GetFileSize(string file, double format)
    {
        if (!File.Exists(file))
            return 0;
        var unit = format >= 1 ? format : 1;
        return Math.Ceiling(new FileInfo(file).Length / unit);
    }

    /// <summary>
    /// Writes the text in the encoding (UTF-8 with its byte-order mark when none is given), making the folder.
    /// The old file is replaced only by the complete new one; a read-only file or a folder in the way is left
    /// alone and gives false.
    /// </summary>
    public static bool WriteFile(string filePath, string? content, Encoding? ecd = null)
    {
        if (Directory.Exists(filePath))
        {
            IDebug.LogError("WriteFile: a folder is in the way: ", filePath);
            return false;
        }
        return TryReplace(filePath, "WriteFile", draft =>
        {
            using var file = new FileStream(draft, FileMode.Create, FileAccess.Write);
            using var writer = new StreamWriter(file, ecd ?? new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            writer.Write(content);
            writer.Flush();
            file.Flush(flushToDisk: true);
        });
    }

    /// <summary>
    /// Starts a program with the folder part of <paramref name="targetDir"/> as its working folder, directly
    /// rather than through a shell, so the arguments are never read as shell commands. A program named without
    /// a path is taken from that folder when it is there.
    /// </summary>
    public static void ExecuteBat(string targetDir, string batname, string? args)
    {
        var folder = Path.GetDirectoryName(targetDir) ?? string.Empty;
        try
        {
            IDebug.LogError("准备执行:", folder);
            var program = !Path.IsPathRooted(batname) && folder.Length > 0 && File.Exists(Path.Join(folder, batname)) ? Path.GetFullPath(Path.Join(folder, batname)) : batname;
            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                CreateNoWindow = false,
                WorkingDirectory = folder,
            };
            if (!string.IsNullOrEmpty(args))
                start.Arguments = args;
            using var process = Process.Start(start);
            IDebug.LogError("已经执行");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "Exception Occurred :{0},{1}", e.Message, e.StackTrace));
        }
    }

    static bool IsReadOnly(string path) => File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);

    static bool Given(IReadOnlyList<string>? list) => list is { Count: > 0 };

    static List<string> ListFiles(string path)
    {
        var files = new List<string>();
        if (!Directory.Exists(path))
        {
            IDebug.LogError("path 不存在:", path);
            return files;
        }
        var found = Directory.GetFiles(path, "*", SearchOption.AllDirectories);
        Array.Sort(found, StringComparer.Ordinal);
        foreach (var file in found)
            files.Add(file.Replace('\\', '/'));
        return files;
    }

    static bool SameFile(string a, string b)
    {
        static string Real(string path)
        {
            var full = Path.GetFullPath(path);
            return File.Exists(full) && new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target ? target.FullName : full;
        }
        return string.Equals(Real(a), Real(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Replaces a file that is not read-only by a complete draft, making its folder; false, logged, on failure.</summary>
    static bool TryReplace(string target, string operation, Action<string> writeDraft)
    {
        try
        {
            if (IsReadOnly(target))
            {
                IDebug.LogError(operation, ": the file is read-only: ", target);
                return false;
            }
            CreateDirByFile(target);
            ReplaceWith(target, writeDraft);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IDebug.LogError(operation, " ", target, ": ", e.Message);
            return false;
        }
    }

    /// <summary>Writes a draft beside the target, then moves it over the target: a rename within one folder is atomic.</summary>
    static void ReplaceWith(string target, Action<string> writeDraft)
    {
        var draft = Path.Join(Path.GetDirectoryName(Path.GetFullPath(target)), "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".draft");
        try
        {
            writeDraft(draft);
            File.Move(draft, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(draft))
                File.Delete(draft);
        }
    }
}
