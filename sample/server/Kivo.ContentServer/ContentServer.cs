using System.Net;

namespace Kivo.ContentServer;

/// <summary>
/// Serves a packed folder over HTTP on loopback, as any static file server would: GET of a file gives its bytes,
/// anything else an error status. Folders are never listed, and no path leads outside the root.
/// </summary>
public sealed class ContentServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly string root;
    // Ports that FreePort has given out in this process.
    static readonly HashSet<int> HandedOut = [];

    public ContentServer(string root, int port)
    {
        this.root = Path.GetFullPath(root).TrimEnd('/') + "/";
        if (!Directory.Exists(this.root))
            throw new DirectoryNotFoundException($"There is no folder {root} to serve");
        Port = port;
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
    }

    public int Port { get; }

    /// <summary>The root's URL, with its trailing "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Hears of every request: its path as asked and the status it got. Runs on the serving threads.</summary>
    public event Action<string, int>? Served;

    public void Start()
    {
        listener.Start();
        _ = Task.Run(Accept);
    }

    public void Dispose()
    {
        try
        {
            if (listener.IsListening)
                listener.Stop();
            listener.Close();
        }
        catch (HttpListenerException)
        {
            // Closing looks the port up again and can fail when another socket took it meanwhile; nothing is held.
        }
    }

    /// <summary>A started server on a free loopback port; another process may take a probed port before the
    /// listener binds it, so a few ports are tried.</summary>
    public static ContentServer StartOnFreePort(string root)
    {
        for (var attempt = 0; ; attempt++)
        {
            var server = new ContentServer(root, FreePort());
            try
            {
                server.Start();
                return server;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                server.Dispose();
            }
        }
    }

    /// <summary>
    /// A port that nothing listened on a moment ago, and that this process has not handed out before: the system
    /// may give a port it has just freed to the next probe, before the first taker listens on it.
    /// </summary>
    public static int FreePort()
    {
        while (true)
        {
            using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            lock (HandedOut)
            {
                if (HandedOut.Add(port))
                    return port;
            }
        }
    }

    async Task Accept()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        var path = context.Request.Url?.AbsolutePath ?? "/";
        var status = 200;
        try
        {
            if (context.Request.HttpMethod != "GET")
            {
                status = 405;
                response.AddHeader("Allow", "GET");
            }
            else if (FileOf(path) is not { } file)
                status = 404;
            else
            {
                await using var body = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
                response.ContentType = "application/octet-stream";
                response.ContentLength64 = body.Length;
                await body.CopyToAsync(response.OutputStream).ConfigureAwait(false);
            }
            response.StatusCode = status;
        }
        catch (Exception e) when (e is IOException or HttpListenerException or UnauthorizedAccessException)
        {
            // The client went away, or the file did while it was sent; there is nobody left to tell.
            status = 0;
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                status = 0;
            }
        }
        Served?.Invoke(path, status);
    }

    /// <summary>The file a request path names inside the root, or null: no folder, nothing outside.</summary>
    string? FileOf(string requestPath)
    {
        string relative;
        try
        {
            relative = Uri.UnescapeDataString(requestPath).TrimStart('/');
        }
        catch (UriFormatException)
        {
            return null;
        }
        if (relative.Length == 0 || relative.Contains('\0') || relative.Contains('\\'))
            return null;
        foreach (var segment in relative.Split('/'))
        {
            if (segment is "" or "." or "..")
                return null;
        }
        var full = Path.GetFullPath(root + relative);
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full))
            return null;
        // A link inside the root may point anywhere; only what really lies inside is served.
        var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        return target.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
