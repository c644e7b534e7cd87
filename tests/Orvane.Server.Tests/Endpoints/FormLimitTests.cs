/*
 * Checks how the login endpoint reads forms: unknown charsets and oversized bodies are refused,
 * and a form under the limit is accepted in each encoding. Helpers build the same two fields as a
 * URL-encoded, multipart or chunked multipart body, and SendAsync posts it and parses the reply.
 * The tests then look at the reply code and at the stored accounts, since a refused form must
 * leave none behind.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Orvane.Server.Endpoints;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Endpoints;

public sealed class FormLimitTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Refusals also arrive with HTTP status 200; the outcome is in the code field of the JSON.
    /// </summary>
    private static async Task<JsonObject> SendAsync(ServerHarness harness, HttpContent content)
    {
        using var response = await harness.Http.PostAsync("User/login", content);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>
    /// The header is parsed from text so that it can carry any charset name, and the body stays
    /// plain ASCII whatever charset it claims.
    /// </summary>
    private static HttpContent UrlEncoded(string openid, string charset)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes($"openid={openid}&version=1.0.0"));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse($"application/x-www-form-urlencoded; charset={charset}");
        return content;
    }

    private static HttpContent Multipart(string openid, bool chunked)
    {
        var form = new MultipartFormDataContent { { new StringContent(openid), "openid" }, { new StringContent("1.0.0"), "version" } };
        if (!chunked) return form;
        // Without a declared length: only the reading itself can stop it.
        var stream = new StreamContent(new MemoryStream(form.ReadAsByteArrayAsync().Result));
        // The content type carries the multipart boundary, without which the body cannot be split
        // into fields.
        stream.Headers.ContentType = form.Headers.ContentType;
        return new ChunkedContent(stream);
    }

    /// <summary>
    /// Wraps a content and hides its length, so HttpClient sends it chunked and without a
    /// Content-Length header. It owns the inner content and disposes it.
    /// </summary>
    private sealed class ChunkedContent(HttpContent inner) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => inner.CopyToAsync(stream);
        protected override bool TryComputeLength(out long length) { length = 0; return false; }
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        /// <summary>
        /// Headers are not taken over from the inner content by wrapping. Callers of Multipart with
        /// chunked set must call this before sending, or the request has no content type and no
        /// boundary.
        /// </summary>
        public ChunkedContent Typed() { Headers.ContentType = inner.Headers.ContentType; return this; }
    }

    /// <summary>
    /// .NET knows the name utf-7 but has it disabled by default, so it has to end in the same error
    /// reply as an invented name.
    /// </summary>
    public static TheoryData<string> UnknownCharsets => new() { "utf-7", "no-such-charset", "\"\"" };

    [Theory]
    [MemberData(nameof(UnknownCharsets))]
    public async Task A_form_in_an_unknown_charset_gets_the_form_error_reply(string charset)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await SendAsync(harness, UrlEncoded("device-a", charset));

        Assert.Equal((int)ReplyCode.BadRequest, reply["code"]!.GetValue<int>());
        Assert.Empty(harness.Server.Test!.GetAccounts());
    }

    public static TheoryData<string> OversizedBodies => new() { "url-encoded", "multipart", "chunked multipart" };

    [Theory]
    [MemberData(nameof(OversizedBodies))]
    public async Task A_body_over_the_limit_is_refused_in_every_encoding_and_creates_nothing(string kind)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        // The openid value alone exceeds the limit by 1024 bytes, before field names and
        // boundaries are added.
        var huge = new string('x', FormReader.MaxBodyBytes + 1024);
        HttpContent content = kind switch
        {
            "url-encoded" => UrlEncoded(huge, "utf-8"),
            "multipart" => Multipart(huge, chunked: false),
            _ => ((ChunkedContent)Multipart(huge, chunked: true)).Typed(),
        };

        JsonObject? reply = null;
        try
        {
            reply = await SendAsync(harness, content);
        }
        catch (HttpRequestException)
        {
            // The server may close the connection on a body it stopped reading; refused either way.
        }
        finally
        {
            content.Dispose();
        }

        // Without a reply the connection was cut, and the checks below still have to hold.
        if (reply is not null) Assert.Equal((int)ReplyCode.BadRequest, reply["code"]!.GetValue<int>());
        Assert.Empty(harness.Server.Test!.GetAccounts());
        // The database must stay under 1 MiB, so the refused body was not stored in it in some
        // other form.
        Assert.True(new FileInfo(harness.Server.DatabasePath).Length < 1024 * 1024);
    }

    [Theory]
    [InlineData("url-encoded")]
    [InlineData("multipart")]
    [InlineData("chunked multipart")]
    public async Task A_form_under_the_limit_is_read_in_every_encoding(string kind)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        // 1007 characters, long but well formed. This is the counterpart to the refusals: it shows
        // that none of the encodings is turned down for its own sake.
        var openid = "device-" + new string('y', 1000);
        HttpContent content = kind switch
        {
            "url-encoded" => UrlEncoded(openid, "utf-8"),
            "multipart" => Multipart(openid, chunked: false),
            _ => ((ChunkedContent)Multipart(openid, chunked: true)).Typed(),
        };
        using (content)
        {
            var reply = await SendAsync(harness, content);
            Assert.Equal(0, reply["code"]!.GetValue<int>());
        }
        // Exactly one account exists and its id has the full length, so the value was neither cut
        // nor altered on the way.
        Assert.Equal(openid, Assert.Single(harness.Server.Test!.GetAccounts()).DeviceId);
    }
}
