/*
 * Starts a content server on a temporary folder and sends it one request per case, checking both
 * status and body. Only a GET of a real file below the root may return content; folders, absent
 * names, paths leading out and other methods must be refused.
 */
using System.Net;
using Kivo.ContentServer;

namespace Kivo.Tests.Update;

public sealed class ContentServerTests
{
    [Theory]
    [InlineData("GET", "/files/a.txt", HttpStatusCode.OK)]
    [InlineData("GET", "/files/", HttpStatusCode.NotFound)] // no listing
    [InlineData("GET", "/", HttpStatusCode.NotFound)]
    [InlineData("GET", "/missing.txt", HttpStatusCode.NotFound)]
    [InlineData("GET", "/files/%2e%2e/%2e%2e/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("GET", "/files/..%2f..%2fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("GET", "/link.txt", HttpStatusCode.NotFound)] // a link out of the root
    [InlineData("DELETE", "/files/a.txt", HttpStatusCode.MethodNotAllowed)]
    public async Task Only_a_get_of_a_file_inside_the_root_is_served(string method, string path, HttpStatusCode expected)
    {
        var folder = Directory.CreateTempSubdirectory("kivo-served-").FullName;
        var root = Path.Combine(folder, "root");
        Directory.CreateDirectory(Path.Combine(root, "files"));
        File.WriteAllText(Path.Combine(root, "files", "a.txt"), "served");
        // Lies just above the root, so /files/../../secret.txt would resolve to a file that
        // exists; a 404 there means refusal, not absence.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "not served");
        File.CreateSymbolicLink(Path.Combine(root, "link.txt"), Path.Combine(folder, "secret.txt"));
        using var server = ContentServer.ContentServer.StartOnFreePort(root);
        using var client = new HttpClient();
        // Trimming the slash leaves exactly one between base address and path.
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(server.BaseUrl.TrimEnd('/') + path, UriKind.Absolute));

        using var response = await client.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(expected, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        // A refusal must carry an empty body, so nothing of the file leaks beside the right
        // status.
        Assert.Equal(expected == HttpStatusCode.OK ? "served" : string.Empty, body);
    }
}
