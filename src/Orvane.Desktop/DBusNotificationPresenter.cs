/*
 * Sends each notification as a Notify call over one session bus connection, which the presenter
 * owns from TryConnect until Dispose. TryConnect is the way to get an instance, so Show works on a
 * connection that has already been opened. Show does not wait for the service's reply; a refusal
 * comes back later as a warning in the log.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Tmds.DBus.Protocol;

namespace Orvane.Desktop;

/// <summary>Shows notifications through the desktop's notification service on the session bus.</summary>
internal sealed class DBusNotificationPresenter : INotificationPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection _connection;
    private readonly string _appName;

    private DBusNotificationPresenter(DBusConnection connection, string appName)
    {
        _connection = connection;
        _appName = appName;
    }

    /// <summary>A presenter on the session bus, or null (logged) when there is none to reach.</summary>
    public static DBusNotificationPresenter? TryConnect(string appName, TimeSpan timeout)
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("Notifications: no session bus, notifications go to the log");
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            // Wait returns false when the time runs out and throws AggregateException when
            // connecting fails. Throwing here sends both cases to the one catch, which disposes
            // the connection and logs the inner exception's message where there is one.
            if (!connection.ConnectAsync().AsTask().Wait(timeout)) throw new TimeoutException("the session bus did not answer");
            return new DBusNotificationPresenter(connection, appName);
        }
        catch (Exception ex)
        {
            connection.Dispose();
            Log.Warning("Notifications: the session bus cannot be reached (" + (ex.InnerException ?? ex).Message + "), notifications go to the log");
            return null;
        }
    }

    public void Show(string title, string body, string icon)
    {
        using var writer = _connection.GetMessageWriter();
        // The signature fixes the order and types of the writes below: s, u, s, s, s, as, a{sv},
        // i. Change both together, or the message no longer matches its header.
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify",
            signature: "susssasa{sv}i", flags: MessageFlags.None);
        writer.WriteString(_appName);
        // Zero means a new notification, replacing none already shown.
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        // Minus one leaves the display time to the service.
        writer.WriteInt32(-1);
        var call = _connection.CallMethodAsync(writer.CreateMessage());
        // Off the main thread already; a service that is not there only costs a log line.
        call.ContinueWith(t => Log.Warning("Notifications: the notification service refused it: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    public void Dispose() => _connection.Dispose();
}
