/*
 * Takes a title and body from a small form and passes them on as a mail. Awake wires the buttons,
 * copies the settings and hides the form; ShowLogSender stores the log's path and shows it. A
 * press on send then runs OnSend, SendLog and SendMail2 in turn, and MailManager does the actual
 * work. The path waits in logPath between these steps, so ShowLogSender has to come before the
 * send that should carry that log.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The debug log mailer's form: a title and a body, sent with the saved log attached. The mail settings are read
/// only in debug and development builds; a release build has none and sends nothing.
/// </summary>
public class MailHelper : SingletonComponent<MailHelper>
{
    public string logPath = "";
    public SceneObject? trContent;
    public InputField? inputTitle;
    public InputField? inputBody;
    public Button? btnSend;
    public Button? btnCancle;

    public string mailSenderAddr = "";
    public string mailSenderPass = "";
    public string mailReceiverAddr = "";
    public string mailHost = "";
    public int port;
    public string mailReceiverDomainSuffix = "";
    public string mailSecondHost = "";

    protected override void Awake()
    {
        base.Awake();
        trContent = Transform.Find("Canvas")?.SceneObject;
        btnSend?.OnClick.AddListener(OnSend);
        btnCancle?.OnClick.AddListener(Hide);
        if (AppManager.isDebug || AppManager.isDev)
        {
            var s = OrvaneSettings.Current;
            mailSenderAddr = s.MailSenderAddress;
            mailSenderPass = s.MailSenderPassword;
            mailReceiverAddr = s.MailReceiverAddress;
            mailHost = s.MailHost;
            port = s.MailPort;
            mailReceiverDomainSuffix = s.MailReceiverDomainSuffix;
            mailSecondHost = s.MailSecondHost;
        }
        trContent?.SetActive(false);
    }

    /// <summary>Opens the form for a saved log.</summary>
    public void ShowLogSender(string path)
    {
        logPath = path ?? "";
        trContent?.SetActive(true);
    }

    private void Hide() => trContent?.SetActive(false);

    private void OnSend()
    {
        var title = inputTitle?.Text ?? "";
        var body = inputBody?.Text ?? "";
        // Either text alone is enough to send. With both empty the return comes before Hide, so
        // the form stays open for input.
        if (title.Length == 0 && body.Length == 0) return;
        SendLog(title, body, null);
        Hide();
    }

    /// <summary>The subject of a log mail.</summary>
    public static string Subject(string version, string title) => "orvane_" + version + ": " + title;

    /// <summary>
    /// While logPath is still empty the list holds one empty path, which MailManager skips, so the
    /// mail goes out without an attachment.
    /// </summary>
    public void SendLog(string title, string body, Action<string>? callback) =>
        SendMail2(new List<string> { logPath }, Subject(AppManager.GetApplicationVersion(), title), body, callback);

    /// <summary>
    /// The callback gets "True" only after a completed SMTP send; a mail saved to the outbox folder
    /// instead counts as "False". It may run on a pool thread, because MailManager reports network
    /// sends from its background task.
    /// </summary>
    public void SendMail2(List<string> attachments, string mailTitle, string body, Action<string>? callback)
    {
        if (!(AppManager.isDebug || AppManager.isDev))
        {
            Log.Warning("MailHelper, the log mailer exists only in debug builds: nothing sent");
            callback?.Invoke("False");
            return;
        }
        // The length checks matter because every address ends with an empty suffix. The switch
        // overwrites the field, so later sends keep the second host too.
        if (mailReceiverDomainSuffix.Length > 0 && mailSecondHost.Length > 0 && mailReceiverAddr.EndsWith(mailReceiverDomainSuffix, StringComparison.OrdinalIgnoreCase))
            mailHost = mailSecondHost;
        MailManager.SendEmailWithAttachments(mailHost, port, mailTitle, body, mailReceiverAddr, mailSenderAddr, mailSenderPass, attachments,
            (success, message) =>
            {
                var flag = success ? "True" : "False";
                Log.Info("Send Mail :" + flag + " Message:" + message);
                callback?.Invoke(flag);
            });
    }
}
