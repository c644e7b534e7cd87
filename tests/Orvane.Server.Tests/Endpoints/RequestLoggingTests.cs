/*
 * Checks that text supplied by a client cannot break or forge log lines, and that refused uploads
 * are logged as warnings. The first two tests call LogText directly for its escaping and length
 * limit. The others send hostile or invalid requests to a running server and search the lines the
 * harness captured, some of them finishing with the shared AssertNoForgedLine check.
 */
using Microsoft.Extensions.Logging;
using Orvane.Server.Endpoints;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Endpoints;

public sealed class RequestLoggingTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("a\r\nb", "a\\u000d\\u000ab")]
    [InlineData("\u001b[2Jclear", "\\u001b[2Jclear")]
    [InlineData("over\u202eride", "over\\u202eride")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    [InlineData("plain café 中 😀", "plain café 中 😀")]
    public void Control_characters_are_escaped(string text, string logged)
    {
        Assert.Equal(logged, LogText.Safe(text));
    }

    [Fact]
    public void Long_texts_are_cut_and_say_how_long_they_were()
    {
        var safe = LogText.Safe(new string('a', 5000));
        // The kept prefix has the full MaxLength characters, and the suffix gives the length
        // before cutting.
        Assert.StartsWith(new string('a', LogText.MaxLength), safe);
        Assert.EndsWith("(5000 chars)", safe);
    }

    /// <summary>
    /// The three character alternatives form one pattern that is evaluated before the &amp;&amp;,
    /// so a line containing "Exception" is exempt from all three.
    /// </summary>
    private static void AssertNoForgedLine(ServerHarness harness)
    {
        Assert.All(harness.Log.Lines, l =>
            Assert.DoesNotContain(l.Text, c => c is '\r' or '\n' or '\u001b' && !l.Text.Contains("Exception")));
    }

    [Fact]
    public async Task A_refused_content_path_with_encoded_line_breaks_and_escapes_is_logged_on_one_line()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        // The server decodes %0d%0a and %1b into real control characters and %5B and %5D into
        // brackets. The log must therefore show the first group escaped and the brackets as they
        // are.
        using var response = await harness.Http.GetAsync("orvane/assets/x%0d%0a%5BINFO%5D%20forged%1b%5B2J.txt");

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
        var line = Assert.Single(harness.Log.Lines, l => l.Text.StartsWith("Content request refused", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("x\\u000d\\u000a[INFO] forged\\u001b[2J.txt", line.Text);
        AssertNoForgedLine(harness);
    }

    [Fact]
    public async Task Fields_of_a_report_are_logged_escaped()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        var reply = await harness.ReportAsync("open\n[WARN] forged", "{}", uid: "7\r\n8");

        // The report is accepted despite its line breaks, so escaping applies to the log text and
        // is no reason to refuse.
        Assert.Equal(0, reply["code"]!.GetValue<int>());
        Assert.Contains(harness.Log.Lines, l => l.Text.Contains("Event open\\u000a[WARN] forged from uid 7\\u000d\\u000a8"));
        AssertNoForgedLine(harness);
    }

    public static TheoryData<string> RefusedUploads => new() { "no form", "no session", "unknown session", "not json" };

    [Theory]
    [MemberData(nameof(RefusedUploads))]
    public async Task Every_refused_upload_is_a_warning(string kind)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        string session = login["data"]!["sessionId"]!.GetValue<string>();

        if (kind == "no form")
        {
            // This body is plain text rather than a form, so it is posted through the raw client.
            using var body = new StringContent("progress=1", System.Text.Encoding.UTF8, "text/plain");
            using var response = await harness.Http.PostAsync("Game/setOrvaneProgress", body);
        }
        else
        {
            // Each kind spoils one thing: the session kinds send a valid save, and "not json"
            // sends a valid session with an array, which parses as JSON but is not an object.
            await harness.UploadAsync(kind switch { "no session" => "", "unknown session" => "feedfeed", _ => session },
                kind == "not json" ? "[1, 2]" : ServerHarness.SaveText(2));
        }

        Assert.Contains(harness.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Save upload refused", StringComparison.Ordinal));
        Assert.Null(harness.Server.Test!.GetSave(login["data"]!["roleInfo"]!["uid"]!.GetValue<string>()));
    }
}
