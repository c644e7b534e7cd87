/*
 * Checks the form POST helper and its neighbours in Utilities against a real local server. Post
 * starts a request and collects its callbacks in an Outcome, which stays empty until the test
 * steps the host, because replies come back through the loop. Tests that replace static hooks or
 * settings put them back in a finally block, since the next test shares them.
 */
using System.Text;
using Orvane.Engine.Core;
using Orvane.Server.Testing;

namespace Orvane.Tests.Core.Net;

using Utilities = global::Orvane.Utilities;

public class HttpPostTests
{
    /// <summary>
    /// The lists need no lock because the callbacks run on the thread that steps the loop, which is
    /// also the one reading them. Threads notes text and bytes callbacks but not errors.
    /// </summary>
    private sealed class Outcome
    {
        public List<string> Texts { get; } = new();
        public List<byte[]> Bytes { get; } = new();
        public List<string> Errors { get; } = new();
        public List<int> Threads { get; } = new();
    }

    /// <summary>
    /// Returns before any reply is in, so callers must step the host before they read the result.
    /// Turning off a flag passes null for that callback instead of ignoring what it delivers.
    /// </summary>
    private static Outcome Post(NetTestHost net, string path, HttpForm? form = null, bool withText = true, bool withBytes = true)
    {
        var o = new Outcome();
        Utilities.HttpPostAsync(net.Settings.GameServerUrl + path, form ?? new HttpForm().AddField("a", "1"),
            withText ? t => { o.Texts.Add(t); o.Threads.Add(Environment.CurrentManagedThreadId); } : null,
            withBytes ? b => { o.Bytes.Add(b); o.Threads.Add(Environment.CurrentManagedThreadId); } : null,
            e => o.Errors.Add(e));
        return o;
    }

    [Fact]
    public void Success_hands_text_then_bytes_on_the_loop_thread()
    {
        using var net = new NetTestHost();
        var o = Post(net, "/tools/check.php");
        // Bytes come after the text, so one bytes entry means both callbacks have run and the text
        // can be checked without another wait.
        Assert.True(net.StepUntil(() => o.Bytes.Count == 1));
        Assert.Equal(["ok"], o.Texts);
        Assert.Equal("ok", Encoding.UTF8.GetString(o.Bytes[0]));
        // The test itself steps the loop, so its own thread id is the loop's.
        Assert.All(o.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Empty(o.Errors);
    }

    [Fact]
    public void Empty_body_gives_the_empty_text()
    {
        using var net = new NetTestHost();
        net.Test.Script("/tools/check.php", new ScriptedReply { Body = "", ContentType = "text/plain" });
        var o = Post(net, "/tools/check.php");
        Assert.True(net.StepUntil(() => o.Texts.Count == 1));
        Assert.Equal("", o.Texts[0]);
    }

    [Fact]
    public void Without_a_text_callback_only_the_bytes_arrive()
    {
        using var net = new NetTestHost();
        var o = Post(net, "/tools/check.php", withText: false);
        Assert.True(net.StepUntil(() => o.Bytes.Count == 1));
        Assert.Empty(o.Texts);
        Assert.Equal("ok"u8.ToArray(), o.Bytes[0]);
    }

    public static TheoryData<string> Failures => new() { "status500", "dropped", "timeout", "down", "offline" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_reaches_the_text_callback_as_network_exception(string kind)
    {
        // The half-second limit is far below the five-second scripted delay, so the timeout case
        // fails by timeout well within the ten seconds StepUntil allows.
        using var net = new NetTestHost(requestTimeoutSeconds: 0.5);
        switch (kind)
        {
            case "status500": net.Test.Script("/tools/check.php", ScriptedReply.Status(500)); break;
            case "dropped": net.Test.Script("/tools/check.php", ScriptedReply.Dropped()); break;
            case "timeout": net.Test.Script("/tools/check.php", ScriptedReply.Delayed(TimeSpan.FromSeconds(5))); break;
            // The settings keep the stopped server's address, so the request goes to a port where
            // that server no longer listens.
            case "down": net.StopServer(); break;
            case "offline": net.Settings.Offline = true; break;
        }
        using var log = Log.Capture();
        var o = Post(net, "/tools/check.php");
        Assert.True(net.StepUntil(() => o.Texts.Count > 0));
        // A few more frames give a duplicate callback time to show up before the counts are
        // checked.
        net.StepFor(0.1);
        Assert.Equal([Utilities.NetworkExceptionText], o.Texts);
        Assert.Single(o.Bytes);
        // On failure the bytes callback still runs once, with two zero bytes and not null or an
        // empty array. The error callback stays silent, so callers recognise a failure by the
        // text.
        Assert.Equal(new byte[2], o.Bytes[0]);
        Assert.Empty(o.Errors);
        Assert.Equal(1, log.Count("HttpPostAsync Exception:", LogLevel.Error));
    }

    [Fact]
    public void A_throwing_text_callback_is_logged_and_the_bytes_callback_does_not_run()
    {
        using var net = new NetTestHost();
        using var log = Log.Capture();
        var bytes = 0;
        Utilities.HttpPostAsync(net.Settings.GameServerUrl + "/tools/check.php", new HttpForm(),
            _ => throw new InvalidOperationException("boom"), _ => bytes++);
        Assert.True(net.StepUntil(() => log.Contains("boom", LogLevel.Error)));
        // The exception is already logged here; three more frames would let a bytes callback that
        // was merely late still run.
        net.Host.Step(3);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Fields_leave_url_encoded_in_the_order_they_were_added()
    {
        using var net = new NetTestHost();
        string? sent = null;
        Utilities.RequestObserver = (_, body) => sent = body;
        try
        {
            // The names are out of alphabetical order, so sorting would be noticed. In the values
            // a space becomes +, & becomes %26, = becomes %3D, and é becomes its two UTF-8 bytes,
            // %C3%A9.
            var form = new HttpForm().AddField("zeta", "1").AddField("alpha", "a b&c=d").AddField("mid", "é");
            var o = Post(net, "/tools/check.php", form);
            Assert.True(net.StepUntil(() => o.Texts.Count == 1));
        }
        finally { Utilities.RequestObserver = null; }
        Assert.Equal("zeta=1&alpha=a+b%26c%3Dd&mid=%C3%A9", sent);
    }

    [Fact]
    public void Offline_switch_makes_the_network_unreachable()
    {
        using var net = new NetTestHost();
        Assert.True(Utilities.IsNetworkAvailable());
        Assert.Equal("wifi", Utilities.GetNetType());
        net.Settings.Offline = true;
        Assert.False(Utilities.IsNetworkAvailable());
        Assert.Equal("none", Utilities.GetNetType());
    }

    [Fact]
    public void Device_identifier_stays_the_same_per_data_folder()
    {
        var a = Path.Combine(Path.GetTempPath(), "orvane-dev-" + Guid.NewGuid().ToString("N"));
        var b = a + "-other";
        var previous = Utilities.DeviceIdFolder;
        try
        {
            Utilities.DeviceIdFolder = () => a;
            var first = Utilities.DeviceUniqueIdentifier;
            Assert.Equal(first, Utilities.DeviceUniqueIdentifier);
            Utilities.DeviceIdFolder = () => b;
            var other = Utilities.DeviceUniqueIdentifier;
            Assert.NotEqual(first, other);
            // Going back to the first folder must bring back its identifier, which shows that the
            // value follows the folder and is not simply the last one made.
            Utilities.DeviceIdFolder = () => a;
            Assert.Equal(first, Utilities.DeviceUniqueIdentifier);
            Assert.Equal(first, File.ReadAllText(Path.Combine(a, "device-id")));
        }
        finally
        {
            Utilities.DeviceIdFolder = previous;
            foreach (var d in new[] { a, b }) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    /// <summary>
    /// The region is dropped for pt-BR, while Chinese is split into simplified and traditional. A
    /// language without a name, here sw-KE, gives "Unknown" and does not throw.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "German")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("sw-KE", "Unknown")]
    public void System_language_is_named_in_english(string culture, string expected) =>
        Assert.Equal(expected, Utilities.SystemLanguageName(new System.Globalization.CultureInfo(culture)));

    [Fact]
    public void The_support_mail_link_writes_every_space_as_percent_20()
    {
        var previous = (OrvaneSettings.Current, Utilities.UrlOpener);
        string? opened = null;
        try
        {
            OrvaneSettings.Current = new OrvaneSettings { ProductName = "My Seek Game", SupportMail = "help@example.org" };
            // The replaced opener keeps the link for checking, so no mail program starts during
            // the test.
            Utilities.UrlOpener = url => opened = url;
            Utilities.SendEmailToCustomerService();
        }
        finally { (OrvaneSettings.Current, Utilities.UrlOpener) = previous; }
        Assert.NotNull(opened);
        // Form encoding would write these spaces as +, which a mail program may show literally in
        // the subject, so the test insists on %20.
        Assert.StartsWith("mailto:help@example.org?subject=My%20Seek%20Game_V" + Utilities.ApplicationVersion + "%20", opened);
        Assert.EndsWith("%20Feedback&body=", opened);
        Assert.DoesNotContain(" ", opened);
    }
}
