using System.Net;

namespace Kivo.Engine.Net;

/// <summary>
/// A GET of an http(s) URL, a file:// URL or a local path into memory, run on a worker thread and polled from
/// the main thread. Certificates are checked as the system checks them; there is no way around that.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Bodies longer than this fail, so that a wrong or hostile server cannot exhaust memory.</summary>
    public const long DefaultMaxBytes = 1L << 30;

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource cancel = new();
    readonly Task work;
    volatile bool timedOut;
    volatile bool aborted;
    long received;
    long expected = -1;
    byte[]? bytes;

    WebRequest(string url, TimeSpan timeout, long maxBytes)
    {
        Url = url;
        MaxBytes = maxBytes;
        if (timeout > TimeSpan.Zero)
            cancel.CancelAfter(timeout);
        cancel.Token.Register(() => timedOut = !aborted);
        work = Task.Run(Run);
    }

    public string Url { get; }

    public long MaxBytes { get; }

    /// <summary>Starts a GET; <paramref name="timeout"/> of zero or less waits as long as it takes.</summary>
    public static WebRequest Get(string url, TimeSpan timeout = default, long maxBytes = DefaultMaxBytes) => new(url, timeout, maxBytes);

    /// <summary>True once the request has succeeded, failed, timed out or been aborted.</summary>
    public bool IsDone => work.IsCompleted;

    /// <summary>The HTTP status; 0 before a response, for files, and when no response came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Null on success; otherwise why it failed ("404 Not Found", "Request timed out", "Request aborted" ...).</summary>
    public string? Error { get; private set; }

    /// <summary>The body once done without error; null otherwise.</summary>
    public byte[]? Bytes => IsDone && Error is null ? bytes : null;

    public long DownloadedBytes => Interlocked.Read(ref received);

    /// <summary>The announced body length, or -1 when the server gave none.</summary>
    public long ExpectedBytes => Interlocked.Read(ref expected);

    /// <summary>0 to 1: the share of the announced length received; 0 until done when none was announced.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
                return 1f;
            var total = ExpectedBytes;
            return total > 0 ? Math.Clamp((float)DownloadedBytes / total, 0f, 1f) : 0f;
        }
    }

    public void Abort()
    {
        if (IsDone)
            return;
        aborted = true;
        cancel.Cancel();
    }

    public void Dispose()
    {
        Abort();
        if (IsDone)
            cancel.Dispose();
    }

    async Task Run()
    {
        try
        {
            if (LocalPath(Url) is { } path)
                await ReadFile(path).ConfigureAwait(false);
            else
                await Download().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Fail(aborted ? "Request aborted" : timedOut ? "Request timed out" : "Request cancelled");
        }
        catch (HttpRequestException e)
        {
            Fail(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            Fail(e.Message);
        }
    }

    async Task Download()
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, Url);
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        StatusCode = (int)response.StatusCode;
        if (response.Content.Headers.ContentLength is { } length)
        {
            if (length > MaxBytes)
                throw new IOException($"The body is {length} bytes, more than {MaxBytes}");
            Interlocked.Exchange(ref expected, length);
        }
        await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        var result = await Collect(body).ConfigureAwait(false);
        if (ExpectedBytes >= 0 && result.Length != ExpectedBytes)
            throw new IOException($"The response ended after {result.Length} of {ExpectedBytes} bytes");
        bytes = result;
        if (!response.IsSuccessStatusCode)
            Error = $"{StatusCode} {response.ReasonPhrase}".TrimEnd();
    }

    async Task ReadFile(string path)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
        Interlocked.Exchange(ref expected, file.Length);
        if (file.Length > MaxBytes)
            throw new IOException($"The file is {file.Length} bytes, more than {MaxBytes}");
        bytes = await Collect(file).ConfigureAwait(false);
    }

    async Task<byte[]> Collect(Stream source)
    {
        var capacity = ExpectedBytes is > 0 and <= int.MaxValue ? (int)ExpectedBytes : 1 << 16;
        using var sink = new MemoryStream(capacity);
        var chunk = new byte[1 << 16];
        while (true)
        {
            var count = await source.ReadAsync(chunk, cancel.Token).ConfigureAwait(false);
            if (count == 0)
                break;
            if (sink.Length + count > MaxBytes)
                throw new IOException($"The body is longer than {MaxBytes} bytes");
            sink.Write(chunk, 0, count);
            Interlocked.Add(ref received, count);
        }
        return sink.ToArray();
    }

    void Fail(string error)
    {
        bytes = null;
        Error = error;
    }

    /// <summary>The file a URL names, or null for a network URL.</summary>
    static string? LocalPath(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return new Uri(url).LocalPath;
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return null;
        return url;
    }
}
