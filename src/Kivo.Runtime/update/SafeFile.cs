using System.Text;

namespace Kivo.Runtime.Update;

/// <summary>Writes of the update's own files, each of which a crash must leave whole: old bytes or new.</summary>
internal static class SafeFile
{
    static readonly UTF8Encoding Utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces a file so that a crash leaves the old bytes or the new, never a mix.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Beside the target, because a rename is atomic only within one file system.
        var draft = path + ".draft";
        using (var file = new FileStream(draft, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(draft, path, overwrite: true);
    }

    /// <summary>A text with a UTF-8 byte-order mark, as the version files are saved.</summary>
    public static void ReplaceText(string path, string text, bool byteOrderMark)
    {
        var encoding = byteOrderMark ? Utf8WithMark : Utf8;
        var preamble = encoding.GetPreamble();
        var bytes = new byte[preamble.Length + encoding.GetByteCount(text)];
        preamble.CopyTo(bytes, 0);
        encoding.GetBytes(text, 0, text.Length, bytes, preamble.Length);
        Replace(path, bytes);
    }

    /// <summary>Appends a line feed and a line to a progress file, which gets a byte-order mark when it is made.
    /// Readers must take a torn last line for what it is.</summary>
    public static void AppendLine(string path, string line)
    {
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        if (file.Length == 0)
            file.Write(Utf8WithMark.GetPreamble());
        file.Write(Utf8.GetBytes("\n" + line));
        file.Flush();
    }

    /// <summary>A text file without its byte-order mark; "" when it is missing.</summary>
    public static string ReadText(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;
}
