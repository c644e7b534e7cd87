/*
 * Checks how log mails are composed and how the outcome of a send is reported. The MailHelper
 * tests cover the subject, the choice of host and the cases in which nothing goes out; the
 * MailManager tests send to local listeners that hang up or stay silent. Such a result may arrive
 * on another thread, so Record collects it under a lock and SingleResult waits for it. Settings
 * and the state of MailManager are static; Dispose restores the former and resets the latter.
 */
using System.Net;
using System.Net.Sockets;
using MimeKit;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public sealed class MailTests : IDisposable
{
    private readonly SaveFixture _data = new();
    private readonly HeadlessHost _host = new() { Render = false };
    private readonly OrvaneSettings _oldSettings = OrvaneSettings.Current;
    private readonly List<(bool Ok, string Message)> _results = new();
    private readonly object _gate = new();

    /// <summary>
    /// Debug is on by default here because a release build refuses to send, which would hide the
    /// behaviour under test.
    /// </summary>
    public MailTests() => OrvaneSettings.Current = new OrvaneSettings { Debug = true };

    public void Dispose()
    {
        OrvaneSettings.Current = _oldSettings;
        MailManager.ResetStatics();
        _host.Dispose();
        _data.Dispose();
    }

    private void Record(bool ok, string message) { lock (_gate) _results.Add((ok, message)); }

    /// <summary>Waits until a callback came, then a little more to see that no second one follows.</summary>
    private (bool Ok, string Message) SingleResult()
    {
        // The wait ends with the first result or after 20 seconds. Assert.Single then fails both
        // when no result came and when a second one followed within the extra 100 milliseconds.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until) { lock (_gate) if (_results.Count > 0) break; Thread.Sleep(10); }
        Thread.Sleep(100);
        lock (_gate) return Assert.Single(_results);
    }

    /// <summary>
    /// The title is appended untouched: an empty one leaves the trailing colon and space, and one
    /// that starts with a colon keeps it.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "Crash at level 3", "orvane_1.0.0: Crash at level 3")]
    [InlineData("2.4.1", "", "orvane_2.4.1: ")]
    [InlineData("1.0.0", ": odd", "orvane_1.0.0: : odd")]
    public void A_log_mail_subject_is_the_prefix_version_and_title(string version, string title, string subject)
    {
        Assert.Equal(subject, MailHelper.Subject(version, title));
    }

    /// <summary>
    /// The step lets the component start before a test uses it.
    /// </summary>
    private MailHelper Helper()
    {
        var helper = new SceneObject("MailHelper").AddComponent<MailHelper>();
        _host.Step();
        return helper;
    }

    private string LogFile()
    {
        var path = Path.Combine(_data.Folder, "log-1.txt");
        File.WriteAllText(path, "line one\nline two\n");
        return path;
    }

    [Fact]
    public void Without_a_mail_server_the_log_mail_is_saved_as_an_eml_file_and_reported_once()
    {
        var helper = Helper();
        // The file named here becomes the attachment; SendLog itself takes just the title, the
        // text and the callback.
        helper.ShowLogSender(LogFile());
        var flags = new List<string>();
        using var log = Log.Capture();
        helper.SendLog("Stuck", "The door hides nothing", flags.Add);

        // The result is checked without waiting, since without a server the file is written and
        // the callback made before SendLog returns.
        var eml = Assert.Single(Directory.GetFiles(MailManager.OutboxFolder, "*.eml"));
        using var message = MimeMessage.Load(eml);
        Assert.Equal(MailHelper.Subject(AppManager.GetApplicationVersion(), "Stuck"), message.Subject);
        Assert.Equal("The door hides nothing", message.TextBody!.Trim());
        var attachment = Assert.Single(message.Attachments.OfType<MimePart>());
        Assert.Equal("log-1.txt", attachment.FileName);
        using var content = new MemoryStream();
        // DecodeTo undoes the transfer encoding, so the comparison is with the bytes of the log
        // file itself.
        attachment.Content!.DecodeTo(content);
        Assert.Equal("line one\nline two\n", System.Text.Encoding.UTF8.GetString(content.ToArray()));
        // Saving to the outbox is not sending, so the callback still gets False; the log names the
        // file so that the mail can be found.
        Assert.Equal(new[] { "False" }, flags);
        Assert.True(log.Contains("the mail was saved to " + eml, LogLevel.Warning), log.ToString());
        Assert.True(log.Contains("Send Mail :False Message:Not sent: no mail server is set; saved to " + eml), log.ToString());
    }

    [Fact]
    public void A_receiver_in_the_second_domain_switches_to_the_second_host_and_the_password_is_never_logged()
    {
        // The receiver's address ends with the configured suffix, so MailSecondHost must replace
        // MailHost. That host is the local machine with port 1, where no mail server is expected,
        // so the attempt fails without reaching a real one.
        OrvaneSettings.Current = new OrvaneSettings
        {
            Debug = true, MailHost = "smtp.first.example", MailReceiverAddress = "qa@team.example", MailReceiverDomainSuffix = "@team.example",
            MailSecondHost = "127.0.0.1", MailPort = 1, MailSenderAddress = "sender@first.example", MailSenderPassword = "s3cret-pass",
        };
        var helper = Helper();
        using var log = Log.Capture();
        helper.SendMail2(new List<string>(), "subject", "body", null);
        Assert.Equal("127.0.0.1", helper.mailHost);
        // The password check has to wait for the failure line; before that, the lines written by
        // the failing attempt would not be in the log yet.
        Assert.True(SpinWait.SpinUntil(() => log.Contains("Send Mail :False"), TimeSpan.FromSeconds(20)), log.ToString());
        Assert.False(log.Contains("s3cret-pass"));
    }

    [Fact]
    public void A_release_build_sends_nothing()
    {
        // Host and sender are filled in and Debug keeps its default, so the refusal comes from the
        // build kind and not from incomplete settings. Not even the outbox folder may appear.
        OrvaneSettings.Current = new OrvaneSettings { MailHost = "smtp.example", MailSenderAddress = "a@b.example", MailSenderPassword = "x" };
        var helper = Helper();
        var flags = new List<string>();
        helper.SendLog("t", "b", flags.Add);
        Assert.Equal(new[] { "False" }, flags);
        Assert.Equal("", helper.mailHost);
        Assert.False(Directory.Exists(MailManager.OutboxFolder));
    }

    public static TheoryData<string> Failures => new() { "closes", "bad-address", "missing-attachment" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failed_send_reaches_its_callback_once(string fault)
    {
        // Port 0 lets the system pick a free port, which is read back below, so parallel runs do
        // not collide.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        // A server that hangs up at once: no TLS, no SMTP.
        var accepting = Task.Run(async () => { using var c = await server.AcceptTcpClientAsync(); });
        // Each fault breaks a different stage: the connection, the parsing of the receiver, or the
        // reading of the attachment. The rest of the mail stays valid, so the intended stage is
        // the one that fails.
        var receiver = fault == "bad-address" ? "not an address <<" : "qa@team.example";
        var attachments = fault == "missing-attachment" ? new List<string> { Path.Combine(_data.Folder, "gone.txt") } : null;

        MailManager.SendEmailWithAttachments("127.0.0.1", port, "s", "b", receiver, "sender@example.org", "pw", attachments, Record);

        var (ok, message) = SingleResult();
        Assert.False(ok);
        Assert.NotEqual("", message);
        // The registered callback has to be removed after a failure too, or it would stay in the
        // static collection.
        Assert.Empty(MailManager.mailCompleteCallbacks);
    }

    [Fact]
    public void A_send_that_outlasts_its_time_is_reported_once_as_cancelled()
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        // Accepts and never says a word.
        var silent = Task.Run(async () =>
        {
            using var c = await server.AcceptTcpClientAsync(stop.Token);
            try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
        });
        // The limit is shortened to keep the test quick. It has to stay far below the 20 seconds
        // of SingleResult, otherwise the wait would give up first.
        MailManager.SendTimeout = TimeSpan.FromMilliseconds(300);

        MailManager.SendEmail("127.0.0.1", port, "s", "b", "qa@team.example", "sender@example.org", "pw", Record);

        Assert.Equal((false, "Canceled"), SingleResult());
        // Ends the endless delay of the silent server, so that its task can finish.
        stop.Cancel();
    }
}
