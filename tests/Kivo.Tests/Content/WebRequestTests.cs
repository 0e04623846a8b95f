/*
 * Runs WebRequest against small servers on the loopback address and against local files. The
 * constructor starts a plain HTTP listener whose Serve loop hands each connection to Answer, where
 * the requested path selects the behaviour: a full reply, an error, a cut body, a pause or
 * silence. The tests poll the request until it reaches the expected state. The semaphore holds
 * paused answers until a test or Dispose lets them go, and the HTTPS test runs a separate one-shot
 * server.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kivo.Engine.Net;
using Kivo.Tests.Pack;
using Xunit;
using WebRequest = Kivo.Engine.Net.WebRequest;

namespace Kivo.Tests.Content;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so test classes running side by side do not
    /// collide; Url reads the real one.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Starts with no permits, so "half" and "hang" answers block until something releases them.
    /// </summary>
    readonly SemaphoreSlim release = new(0);

    public WebRequestTests()
    {
        // The listener must be started before Serve accepts on it and before Url asks for its
        // port.
        listener.Start();
        _ = Task.Run(Serve);
    }

    string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/{path}";

    public void Dispose()
    {
        // More permits than there are waiting answers, so those still held can finish before the
        // token and listener are shut down.
        release.Release(100);
        stop.Cancel();
        listener.Stop();
    }

    /// <summary>
    /// "cut" keeps status 200 because the head arrived intact; the error comes from the body ending
    /// early, and the partial body is not handed out.
    /// </summary>
    [Theory]
    [InlineData("ok", 200, null)]
    [InlineData("missing", 404, "404 Not Found")]
    [InlineData("cut", 200, "ended")]
    public void A_get_reports_status_error_and_body(string path, int status, string? error)
    {
        using var request = WebRequest.Get(Url(path));
        Polling.Until(() => request.IsDone);
        Assert.Equal(status, request.StatusCode);
        if (error is null)
        {
            Assert.Null(request.Error);
            Assert.Equal("hello, loopback", Encoding.UTF8.GetString(request.Bytes!));
        }
        else
        {
            Assert.Contains(error, request.Error);
            Assert.Null(request.Bytes);
        }
    }

    [Fact]
    public void A_slow_server_times_out_and_an_aborted_request_says_so()
    {
        // "hang" never sends a head, so only the 200 ms limit can end the first request and only
        // Abort the second.
        using var slow = WebRequest.Get(Url("hang"), TimeSpan.FromMilliseconds(200));
        using var aborted = WebRequest.Get(Url("hang"));
        aborted.Abort();
        Polling.Until(() => slow.IsDone && aborted.IsDone);
        Assert.Equal("Request timed out", slow.Error);
        Assert.Equal("Request aborted", aborted.Error);
    }

    [Fact]
    public void Progress_follows_the_bytes_received()
    {
        using var request = WebRequest.Get(Url("half"));
        // The server sends half of the body and then waits, so the state stays still while it is
        // checked: 1000 of 2000 bytes is 0.5.
        Polling.Until(() => request.DownloadedBytes == 1000);
        Assert.Equal(2000, request.ExpectedBytes);
        Assert.Equal(0.5f, request.DownloadProgress);
        // One permit lets the server send the remaining 1000 bytes.
        release.Release();
        Polling.Until(() => request.IsDone);
        Assert.Equal(2000, request.Bytes!.Length);
    }

    [Fact]
    public void Local_paths_and_file_urls_read_the_file()
    {
        var path = Path.Join(Path.GetTempPath(), $"kivo-request-{Guid.NewGuid():N}");
        File.WriteAllText(path, "from disk");
        try
        {
            using var plain = WebRequest.Get(path);
            using var url = WebRequest.Get(new Uri(path).AbsoluteUri);
            using var missing = WebRequest.Get(path + ".gone");
            Polling.Until(() => plain.IsDone && url.IsDone && missing.IsDone);
            Assert.Equal("from disk", Encoding.UTF8.GetString(plain.Bytes!));
            Assert.Equal("from disk", Encoding.UTF8.GetString(url.Bytes!));
            // A missing file ends the request with an error, as a failed download does, instead of
            // throwing from Get.
            Assert.NotNull(missing.Error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_https_server_whose_certificate_nobody_vouches_for_gives_an_error_and_no_body()
    {
        using var certificate = SelfSigned();
        var tls = new TcpListener(IPAddress.Loopback, 0);
        tls.Start();
        try
        {
            var served = ServeOnceOverTls(tls, certificate);
            using var request = WebRequest.Get($"https://127.0.0.1:{((IPEndPoint)tls.LocalEndpoint).Port}/ok");
            Polling.Until(() => request.IsDone);
            Assert.Null(request.Bytes);
            // The handshake fails before any HTTP reply, so there is no status to report.
            Assert.Equal(0, request.StatusCode);
            Assert.Contains("certificate", request.Error, StringComparison.OrdinalIgnoreCase);
            // Waits for the server task to end, since it uses the certificate and listener that
            // are released next.
            Polling.Until(() => served.IsCompleted);
        }
        finally
        {
            tls.Stop();
        }
    }

    /// <summary>A certificate for 127.0.0.1 that signs itself, with its private key.</summary>
    static X509Certificate2 SelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The address matches the URL's host, so the name is not what is wrong with the
        // certificate; the missing trusted issuer is.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // A day of margin on both sides keeps the validity dates from being the reason for the
        // refusal.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and reloading gives a certificate that carries its own key and outlives the
        // two objects disposed here. SslStream on Windows also cannot serve with the ephemeral key
        // of a freshly made certificate.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Answers one connection with the body of "ok", over TLS; a client that refuses the certificate
    /// ends the handshake, which ends the task.</summary>
    async Task ServeOnceOverTls(TcpListener tls, X509Certificate2 certificate)
    {
        using var client = await tls.AcceptTcpClientAsync(stop.Token);
        await using var stream = new SslStream(client.GetStream());
        try
        {
            // A refusal by the client may surface here or in the reads and writes below, so the
            // catch covers them all.
            await stream.AuthenticateAsServerAsync(certificate);
            // Only the request line is awaited, because the reply does not depend on what was
            // asked.
            await new StreamReader(stream, Encoding.ASCII).ReadLineAsync(stop.Token);
            var body = "hello, loopback"u8.ToArray();
            var head = $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is AuthenticationException or IOException)
        {
        }
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling the token or stopping the listener ends the pending accept, which is
                // the normal way out of the loop.
                return;
            }
            // Each connection gets its own task, so a hanging answer does not keep the next client
            // waiting.
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        // Leaving this block closes the connection, which is how the client learns that a "cut"
        // body will not continue.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await new StreamReader(stream, Encoding.ASCII).ReadLineAsync(stop.Token) ?? string.Empty;
                // "GET /ok HTTP/1.1" splits into three parts, of which the second, without its
                // slash, is "ok".
                var path = head.Split(' ')[1].TrimStart('/');
                var body = "hello, loopback"u8.ToArray();
                switch (path)
                {
                    case "ok":
                        await Send(stream, "200 OK", body.Length, body);
                        break;
                    case "missing":
                        await Send(stream, "404 Not Found", 9, "not found"u8.ToArray());
                        break;
                    case "cut":
                        // Promises 100 bytes but sends the 15 of the greeting.
                        await Send(stream, "200 OK", 100, body);
                        break;
                    case "half":
                        await Send(stream, "200 OK", 2000, new byte[1000]);
                        // The second half waits here until the progress test has checked the
                        // first.
                        await release.WaitAsync(stop.Token);
                        await stream.WriteAsync(new byte[1000], stop.Token);
                        break;
                    case "hang":
                        await release.WaitAsync(stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// The declared length is separate from the body, so a caller can promise more than it sends,
    /// as "cut" and "half" do.
    /// </summary>
    async Task Send(NetworkStream stream, string status, int length, byte[] body)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }
}
