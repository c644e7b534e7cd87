using System.Globalization;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane;

/// <summary>
/// Sends mails with attachments over SMTP with SSL in the background and reports each send's outcome to its
/// callback exactly once, whatever fails. Without a server, mailbox or password the message is written as an .eml
/// file in the data folder's "mail" folder instead, and the callback says where.
/// </summary>
public static class MailManager
{
    public static readonly Dictionary<string, Action<bool, string>> mailCompleteCallbacks = new();

    private static readonly object Gate = new();
    private static long _lastToken;

    /// <summary>A send that has not finished by then is cancelled.</summary>
    public static TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(60);

    internal static void ResetStatics()
    {
        lock (Gate)
        {
            mailCompleteCallbacks.Clear();
            _lastToken = 0;
        }
        SendTimeout = TimeSpan.FromSeconds(60);
    }

    public static string OutboxFolder => PersistentData.Combine("mail");

    public static void SendEmail(string host, int port, string subject, string body, string reciver, string sender, string password,
        Action<bool, string>? callback) =>
        SendEmailWithAttachments(host, port, subject, body, reciver, sender, password, null, callback);

    /// <summary>Starts one send and returns at once.</summary>
    public static void SendEmailWithAttachments(string host, int port, string subject, string body, string reciver, string sender,
        string password, List<string>? attachments, Action<bool, string>? callback)
    {
        var token = NextToken();
        lock (Gate) mailCompleteCallbacks[token] = callback ?? ((_, _) => { });
        MimeMessage message;
        try
        {
            message = BuildMessage(subject, body, reciver, sender, attachments);
        }
        catch (Exception ex) when (ex is ParseException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("MailManager, the mail cannot be made: " + ex.Message);
            SmtpServer_SendCompleted(token, cancelled: false, error: ex);
            return;
        }

        if (string.IsNullOrWhiteSpace(host) || string.IsNullOrWhiteSpace(sender) || string.IsNullOrEmpty(password))
        {
            SaveInstead(token, message);
            return;
        }

        if (message.To.Count == 0)
        {
            Log.Error("MailManager, the mail has no receiver address: nothing sent");
            message.Dispose();
            SmtpServer_SendCompleted(token, false, new ArgumentException("no receiver address"));
            return;
        }

        _ = Task.Run(async () =>
        {
            using var timeout = new CancellationTokenSource(SendTimeout);
            try
            {
                using var client = new SmtpClient();
                await client.ConnectAsync(host, port > 0 ? port : 0, SecureSocketOptions.SslOnConnect, timeout.Token).ConfigureAwait(false);
                await client.AuthenticateAsync(sender, password, timeout.Token).ConfigureAwait(false);
                await client.SendAsync(message, timeout.Token).ConfigureAwait(false);
                await client.DisconnectAsync(true, timeout.Token).ConfigureAwait(false);
                SmtpServer_SendCompleted(token, false, null);
            }
            catch (Exception ex)
            {
                // The mail library may wrap the cancellation (a handshake cut short reads as a TLS error).
                var cancelled = ex is OperationCanceledException || timeout.IsCancellationRequested;
                SmtpServer_SendCompleted(token, cancelled, cancelled ? null : ex);
            }
            finally
            {
                message.Dispose();
            }
        });
    }

    /// <summary>The one report of a send: cancelled, failed or sent.</summary>
    public static void SmtpServer_SendCompleted(string token, bool cancelled, Exception? error)
    {
        Action<bool, string>? callback;
        lock (Gate)
        {
            if (!mailCompleteCallbacks.Remove(token, out callback)) return;
        }
        try
        {
            if (cancelled) callback(false, "Canceled");
            else if (error is not null) callback(false, error.Message);
            else callback(true, "Success");
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "MailManager, a send's callback");
        }
    }

    internal static MimeMessage BuildMessage(string subject, string body, string reciver, string sender, List<string>? attachments)
    {
        var message = new MimeMessage();
        if (!string.IsNullOrWhiteSpace(sender)) message.From.Add(new MailboxAddress(sender, sender));
        // An unsent mail kept as a file may lack its receiver; a send checks for one.
        if (!string.IsNullOrWhiteSpace(reciver)) message.To.Add(MailboxAddress.Parse(reciver));
        message.Subject = subject ?? "";
        var parts = new BodyBuilder { TextBody = body ?? "" };
        foreach (var path in attachments ?? [])
            if (!string.IsNullOrEmpty(path)) parts.Attachments.Add(Path.GetFileName(path), File.ReadAllBytes(path));
        message.Body = parts.ToMessageBody();
        return message;
    }

    private static void SaveInstead(string token, MimeMessage message)
    {
        try
        {
            Directory.CreateDirectory(OutboxFolder);
            var path = Path.Combine(OutboxFolder, "mail-" + token + ".eml");
            using (var file = File.Create(path)) message.WriteTo(file);
            Log.Warning("MailManager, no mail server, mailbox or password is set: the mail was saved to " + path);
            SmtpServer_SendCompleted(token, false, new IOException("Not sent: no mail server is set; saved to " + path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("MailManager, the unsent mail cannot be saved: " + ex.Message);
            SmtpServer_SendCompleted(token, false, ex);
        }
        finally
        {
            message.Dispose();
        }
    }

    // The local time in ticks; two sends in one tick get the next tick so no callback is replaced.
    private static string NextToken()
    {
        lock (Gate)
        {
            var ticks = Math.Max(DateTime.Now.Ticks, _lastToken + 1);
            _lastToken = ticks;
            return ticks.ToString(CultureInfo.InvariantCulture);
        }
    }
}
