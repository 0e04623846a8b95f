using System.Security.Cryptography;
using Kivo.Engine.Net;

namespace Kivo.Runtime.Core;

/// <summary>
/// One attempt at one URL: a GET into memory, then, once the whole body is in and matches the file-list entry,
/// the file written beside its target and renamed over it, so that a failure never leaves half a file behind.
/// </summary>
internal sealed class MHttpDownLoad
{
    /// <summary>How long one attempt may take, response and body together.</summary>
    internal static TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    const string DraftSuffix = ".download";

    WebRequest? www;
    readonly string filePath;
    readonly int expectedSize;
    readonly string? expectedMd5;
    bool bHasWrite;
    string? m_error;
    bool bstop;

    /// <param name="size">The size the body must have; negative when the list gives none.</param>
    /// <param name="md5">The MD5 text the body must have; null, empty or "0" when it is not checked.</param>
    public MHttpDownLoad(string url, string writePath, bool zip, int size, string? md5, int readLength, int sleep, string urlArg)
    {
        filePath = writePath;
        expectedSize = size;
        expectedMd5 = md5 is null or "" or "0" ? null : md5;
        var address = string.IsNullOrEmpty(urlArg) ? url : url + "?" + urlArg;
        www = WebRequest.Get(address, RequestTimeout);
    }

    /// <summary>The attempt has ended as <see cref="Update"/> last saw it: the body written, or a failure. Not the
    /// request's own flag, which a worker thread sets at any moment, perhaps after this step passed over the body.</summary>
    public bool isDone => bHasWrite || m_error is not null;

    public string? error => m_error;

    public long bytesDownloaded => www?.DownloadedBytes ?? 0;

    public float progress => www?.DownloadProgress ?? 0f;

    public byte[]? bytes => www is { IsDone: true } ? www.Bytes : null;

    public void Update()
    {
        if (bHasWrite || bstop || www is not { IsDone: true } request)
            return;
        if (request.Error is { } failure)
        {
            m_error = failure;
            return;
        }
        try
        {
            var body = request.Bytes ?? [];
            m_error = Mismatch(body);
            if (m_error is null)
            {
                Write(filePath, body);
                bHasWrite = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            m_error = e.ToString();
        }
        Release();
    }

    public void Dispose()
    {
        bstop = true;
        Release();
    }

    /// <summary>Why the body is not the listed file, or null when it is.</summary>
    string? Mismatch(byte[] body)
    {
        if (expectedSize >= 0 && body.Length != expectedSize)
            return "The file has " + body.Length + " bytes where the file list gives " + expectedSize;
        if (expectedMd5 is not null)
        {
            var actual = Convert.ToHexStringLower(MD5.HashData(body));
            if (!actual.Equals(expectedMd5, StringComparison.OrdinalIgnoreCase))
                return "The file's MD5 is " + actual + " where the file list gives " + expectedMd5;
        }
        return null;
    }

    static void Write(string path, byte[] body)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        // Beside the target, because a rename is atomic only within one file system.
        var draft = path + DraftSuffix;
        try
        {
            using (var file = new FileStream(draft, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(body);
                file.Flush(flushToDisk: true);
            }
            File.Move(draft, path, overwrite: true);
        }
        catch
        {
            TryDelete(draft);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The draft is rewritten from the start by the next attempt; nothing reads it meanwhile.
        }
    }

    void Release()
    {
        www?.Dispose();
        www = null;
    }
}
