using System.Globalization;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// Counts the player's sessions in the preferences: a session starts with the application and again when it comes
/// back after at least <see cref="backgroundThreshHoldTimeSpan"/> in the background.
/// </summary>
public class SessionManager : SingletonComponent<SessionManager>
{
    private const string FirstOpenDateKey = "firstOpenDate";
    private const string LastPauseTimeKey = "lastPauseTime";
    private const string LastAccessedDateKey = "lastAccessedDate";
    private const string SessionCountKey = "currentSessionCount";
    private const string SessionOfDayKeyPrefix = "currentSessionOfDay_";

    /// <summary>Raised at every new session.</summary>
    public static event Action<SessionInfo>? OnSessionUpdatedEvent;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => OnSessionUpdatedEvent = null;

    /// <summary>No pause has happened since the application started.</summary>
    private bool isFreshLaunched = true;

    /// <summary>The shortest stay in the background that starts a new session.</summary>
    private readonly TimeSpan backgroundThreshHoldTimeSpan = TimeSpan.FromSeconds(120);

    private SessionInfo? currentSessionInfo;

    /// <summary>The last counted session, or null before the first count.</summary>
    public SessionInfo? getCurrentSessionInfo() => currentSessionInfo;

    /// <summary>
    /// The one session tracker of the run: made on an object of its own that lives across scene loads, so a quit
    /// from any later scene still stores the last access. Does nothing when one already lives.
    /// </summary>
    public static SessionManager Ensure()
    {
        if (Exists()) return Instance!;
        var o = new SceneObject("SessionManager");
        o.AddComponent<KeepAcrossScenes>();
        return o.AddComponent<SessionManager>();
    }

    protected override void Start()
    {
        if (!Preferences.HasKey(FirstOpenDateKey)) StoreNow(FirstOpenDateKey);
        Invoke(nameof(CheckForSessionStatus), 0.5f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            isFreshLaunched = false;
            StoreNow(LastPauseTimeKey);
            StoreNow(LastAccessedDateKey);
            return;
        }

        if (isFreshLaunched) return;
        if (ReadTime(LastPauseTimeKey) is { } pausedAt && Time.Now - pausedAt < backgroundThreshHoldTimeSpan) return;
        Invoke(nameof(CheckForSessionStatus), 0.5f);
    }

    protected override void OnApplicationQuit() => StoreNow(LastAccessedDateKey);

    private void CheckForSessionStatus()
    {
        var now = Time.Now;
        var sessionCount = Preferences.GetInt(SessionCountKey, 0) + 1;
        Preferences.SetInt(SessionCountKey, sessionCount);
        Preferences.DeleteKey(LastPauseTimeKey);

        var dayKey = SessionOfDayKeyPrefix + now.Year.ToString(CultureInfo.InvariantCulture) + "_" + now.DayOfYear.ToString(CultureInfo.InvariantCulture);
        var dayCount = Preferences.GetInt(dayKey, 0) + 1;
        Preferences.SetInt(dayKey, dayCount);

        var sinceLastAccess = now - (ReadTime(LastAccessedDateKey) ?? now);
        var sinceFirstOpen = now - (ReadTime(FirstOpenDateKey) ?? now);
        currentSessionInfo = new SessionInfo(sessionCount, dayCount, sinceLastAccess, sinceFirstOpen);
        OnSessionUpdatedEvent?.Invoke(currentSessionInfo);
    }

    // Local times are kept as their tick count: exact, and independent of the machine's time zone.
    private static void StoreNow(string key) => Preferences.SetString(key, Time.Now.Ticks.ToString(CultureInfo.InvariantCulture));

    private static DateTime? ReadTime(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        return long.TryParse(Preferences.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
               && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : null;
    }
}
