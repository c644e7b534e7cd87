using Orvane.Engine.Core;

namespace Orvane.Engine.Device;

/// <summary>Shows one notification to the player now (the desktop's notification service).</summary>
public interface INotificationPresenter
{
    void Show(string title, string body, string icon);
}

/// <summary>A notification waiting for its time.</summary>
public sealed record PendingNotification(string Title, string Body, DateTime DueUtc, TimeSpan Interval, string SmallIcon, string LargeIcon, string Data);

/// <summary>
/// Local notifications: one-shot and repeating notifications wait here until their time and are then shown by the
/// <see cref="Presenter"/>, or written to the log where there is none. The desktop keeps them only while the
/// program runs. Thread-safe: the delivery timer runs off the main thread.
/// </summary>
public static class LocalNotifications
{
    private static readonly object Gate = new();
    private static readonly List<PendingNotification> _pending = new();
    private static Timer? _timer;

    /// <summary>Shows due notifications; null writes them to the log instead.</summary>
    public static INotificationPresenter? Presenter { get; set; }

    /// <summary>The clock of due times; tests replace it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public static bool IsInitialized { get; private set; }

    public static void Initialize() => IsInitialized = true;

    /// <summary>Checks for due notifications once a second until <see cref="Stop"/> (hosts that show them call this).</summary>
    public static void StartDelivery()
    {
        lock (Gate) _timer ??= new Timer(_ => DeliverDue(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public static void Stop()
    {
        lock (Gate)
        {
            _timer?.Dispose();
            _timer = null;
        }
    }

    public static void ScheduleOneShot(string title, string body, TimeSpan delay, string smallIcon, string largeIcon, string data) =>
        Add(new PendingNotification(title ?? "", body ?? "", UtcNow() + delay, TimeSpan.Zero, smallIcon, largeIcon, data));

    /// <summary>Shown after <paramref name="delay"/>, then again after every <paramref name="interval"/>.</summary>
    public static void ScheduleRepeating(string title, string body, TimeSpan delay, TimeSpan interval, string smallIcon, string largeIcon, string data)
    {
        if (interval <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating notification needs a positive interval.");
        Add(new PendingNotification(title ?? "", body ?? "", UtcNow() + delay, interval, smallIcon, largeIcon, data));
    }

    private static void Add(PendingNotification n)
    {
        lock (Gate) _pending.Add(n);
    }

    public static void CancelAll()
    {
        lock (Gate) _pending.Clear();
    }

    public static IReadOnlyList<PendingNotification> Pending
    {
        get { lock (Gate) return _pending.ToArray(); }
    }

    /// <summary>Shows every notification whose time has come; repeating ones wait for their next time.</summary>
    public static int DeliverDue()
    {
        var now = UtcNow();
        var due = new List<PendingNotification>();
        lock (Gate)
        {
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                var n = _pending[i];
                if (n.DueUtc > now) continue;
                due.Add(n);
                if (n.Interval > TimeSpan.Zero)
                {
                    // A program that slept through several intervals shows it once, at the next time still ahead.
                    var next = n.DueUtc;
                    while (next <= now) next += n.Interval;
                    _pending[i] = n with { DueUtc = next };
                }
                else _pending.RemoveAt(i);
            }
        }
        due.Reverse();
        foreach (var n in due) Present(n);
        return due.Count;
    }

    private static void Present(PendingNotification n)
    {
        var presenter = Presenter;
        if (presenter is null)
        {
            Log.Info("Notification: " + n.Title + " | " + n.Body);
            return;
        }
        try { presenter.Show(n.Title, n.Body, n.LargeIcon); }
        catch (Exception ex) { Log.Warning("Notification could not be shown (" + ex.Message + "): " + n.Title + " | " + n.Body); }
    }

    /// <summary>Back to a fresh start (tests).</summary>
    public static void Reset()
    {
        Stop();
        CancelAll();
        Presenter = null;
        UtcNow = () => DateTime.UtcNow;
        IsInitialized = false;
    }
}
