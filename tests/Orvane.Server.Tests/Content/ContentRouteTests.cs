/*
 * Checks over HTTP that content files are served unchanged and that nothing outside the content
 * folder can be fetched. The constructor puts two files into the content folder and a marker text
 * into files outside it. Each test starts its own server on the temporary data folder. Ordinary
 * requests use the harness client, while the traversal cases write their request line to a socket,
 * so the server receives the path exactly as listed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Content;

public sealed class ContentRouteTests : IDisposable
{
    /// <summary>
    /// This text is written only to files outside the content folder, so finding it in a reply
    /// shows that a request got out.
    /// </summary>
    private const string Secret = "outside-the-content-folder";
    private readonly TempDataDir _dir = new();

    public ContentRouteTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.ContentDir, "config", "Android", "1.0.0"));
        Directory.CreateDirectory(Path.Combine(_dir.ContentDir, "bundle", "Android"));
        File.WriteAllText(Path.Combine(_dir.ContentDir, "config", "Android", "1.0.0", "7LevelList.json"),
            "[{\"LevelId\":\"L1\",\"MD5\":\"abc\",\"ImageName\":\"zoom_005\"}]");
        // 250 and 255 are not valid UTF-8, so sending the file through a text conversion would
        // change it.
        File.WriteAllBytes(Path.Combine(_dir.ContentDir, "bundle", "Android", "zoom_005_abc"), [0, 1, 2, 250, 255]);
        File.WriteAllText(Path.Combine(_dir.Path, "secret.txt"), Secret);
        // A check that compared bare path prefixes, without a separator, could mistake a sibling
        // whose name begins with the folder's name for its content.
        File.WriteAllText(Path.Combine(_dir.Path, "content-sibling.txt"), Secret);
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("config/Android/1.0.0/7LevelList.json")]
    [InlineData("bundle/Android/zoom_005_abc")]
    public async Task Serves_files_from_the_content_folder_byte_for_byte(string path)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        using var response = await harness.Http.GetAsync("orvane/assets/" + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_dir.ContentDir, path)), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The last case names an existing directory, which has to answer like a missing file and not
    /// with a listing.
    /// </summary>
    [Theory]
    [InlineData("config/Android/1.0.0/5LevelList.json")]
    [InlineData("bundle/Android/zoom_999_def")]
    [InlineData("config")]
    public async Task Missing_files_are_404(string path)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        using var response = await harness.Http.GetAsync("orvane/assets/" + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    // Sent as raw request lines: an HTTP client would tidy the dot segments away before sending.
    [Theory]
    [InlineData("/orvane/assets/../secret.txt")]
    [InlineData("/orvane/assets/config/../../secret.txt")]
    [InlineData("/orvane/assets/..%2fsecret.txt")]
    [InlineData("/orvane/assets/..%2Fsecret.txt")]
    [InlineData("/orvane/assets/%2e%2e/secret.txt")]
    [InlineData("/orvane/assets/%2e%2e%2fsecret.txt")]
    [InlineData("/orvane/assets/..%252fsecret.txt")]
    [InlineData("/orvane/assets/..%5csecret.txt")]
    [InlineData("/orvane/assets/..\\secret.txt")]
    [InlineData("/orvane/assets/{DIR}/secret.txt")]
    [InlineData("/orvane/assets/{DIR-ENCODED}%2fsecret.txt")]
    [InlineData("/orvane/assets/../content-sibling.txt")]
    [InlineData("/orvane/assets/config/%2e%2e/%2e%2e/secret.txt")]
    public async Task Traversal_is_refused(string requestPath)
    {
        // {DIR} stands for the absolute data folder, where the secret file really is.
        requestPath = requestPath
            .Replace("{DIR-ENCODED}", _dir.Path.Replace("/", "%2f"))
            .Replace("{DIR}", _dir.Path);
        // For a data folder /tmp/d, the {DIR} case now reads /orvane/assets//tmp/d/secret.txt and
        // the encoded one /orvane/assets/%2ftmp%2fd%2fsecret.txt.
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var (status, body) = await RawGetAsync(harness.Server.BaseAddress, requestPath);

        // Both codes count as refusal: a path may be rejected as malformed or may simply lead to
        // no file.
        Assert.True(status is 400 or 404, $"status {status} for {requestPath}");
        Assert.DoesNotContain(Secret, body);
    }

    [Fact]
    public async Task Links_leading_out_of_the_folder_are_refused()
    {
        string outside = Path.Combine(_dir.Path, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "file.txt"), Secret);
        File.CreateSymbolicLink(Path.Combine(_dir.ContentDir, "linked.txt"), Path.Combine(_dir.Path, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_dir.ContentDir, "linkeddir"), outside);
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        // These paths hold no dot segments, so a check of the path text alone would pass them; the
        // links have to be noticed on disk. One case links the file itself, the other a folder on
        // the way to it.
        foreach (string path in new[] { "linked.txt", "linkeddir/file.txt" })
        {
            using var response = await harness.Http.GetAsync("orvane/assets/" + path);
            Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
            Assert.DoesNotContain(Secret, await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Content_folder_can_be_set_apart()
    {
        string elsewhere = Path.Combine(_dir.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "LevelConfig.json"), "{}");
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o => o.ContentDir = elsewhere);

        using var found = await harness.Http.GetAsync("orvane/assets/LevelConfig.json");
        // The constructor put this file into the default folder, so a 404 shows that the setting
        // replaces that folder and does not add a second one.
        using var notServed = await harness.Http.GetAsync("orvane/assets/bundle/Android/zoom_005_abc");

        Assert.Equal(HttpStatusCode.OK, found.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, notServed.StatusCode);
    }

    /// <summary>
    /// Sends one GET over a plain socket and returns the status with the whole response, headers
    /// included, so the search for the marker text covers the headers too.
    /// </summary>
    private static async Task<(int Status, string Body)> RawGetAsync(Uri baseAddress, string requestPath)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(baseAddress.Host, baseAddress.Port);
        await using var stream = client.GetStream();
        // Connection: close makes the server end the stream after its reply; without it, reading
        // to the end would wait until the timeout.
        byte[] request = Encoding.ASCII.GetBytes(
            $"GET {requestPath} HTTP/1.1\r\nHost: {baseAddress.Authority}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        string statusLine = response.Split("\r\n")[0];
        // The status is the second word, 404 in "HTTP/1.1 404 Not Found". A connection closed
        // without a reply has no such word and fails the test here.
        int status = int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, response);
    }
}
