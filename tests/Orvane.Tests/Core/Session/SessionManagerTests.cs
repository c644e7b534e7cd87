/*
 * Runs SessionManager on a headless host with a manual clock and checks what it counts, reports
 * and stores. A session is counted half a second after a start or a long enough background stay,
 * so the helpers step 0.6 seconds before anything is asserted. Reports arrive through a static
 * event and collect in _sessions, while the counters are read back from Preferences, which live in
 * the data folder of _data.
 */
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Core.Session;

public sealed class SessionManagerTests : IDisposable
{
    private readonly SaveFixture _data = new(); // fresh data folder, so fresh preferences
    private readonly List<SessionInfo> _sessions = new();

    /// <summary>
    /// The event is static, so Dispose must remove this same handler; otherwise later tests would
    /// still add to the list of a finished one.
    /// </summary>
    public SessionManagerTests() => SessionManager.OnSessionUpdatedEvent += _sessions.Add;

    public void Dispose()
    {
        SessionManager.OnSessionUpdatedEvent -= _sessions.Add;
        _data.Dispose();
    }

    /// <summary>
    /// Returns with the start's session already counted, as 0.6 seconds exceeds the half-second
    /// delay. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SessionManager Manager) Start(DateTime utc)
    {
        var host = new HeadlessHost(clock: new ManualClock(utc));
        var manager = new SceneObject("Session").AddComponent<SessionManager>();
        host.StepSeconds(0.6f);
        return (host, manager);
    }

    /// <summary>
    /// The clock moves between pause and resume, so the manager sees a stay of the given length.
    /// The closing 0.6 seconds let the delayed count happen; without them a new session would not
    /// show yet.
    /// </summary>
    private static void StayInBackground(HeadlessHost host, double seconds)
    {
        host.Loop.SetPaused(true);
        host.Clock.Advance(seconds);
        host.Loop.SetPaused(false);
        host.StepSeconds(0.6f);
    }

    [Fact]
    public void The_first_start_counts_one_session_half_a_second_later()
    {
        var host = new HeadlessHost(clock: new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        using var _ = host;
        var manager = new SceneObject("Session").AddComponent<SessionManager>();
        // At 0.4 seconds the first open date is already stored, but the count is still waiting.
        host.StepSeconds(0.4f);
        Assert.Null(manager.getCurrentSessionInfo());
        Assert.True(Preferences.HasKey("firstOpenDate"));

        // 0.4 + 0.2 = 0.6 seconds, which crosses the half-second mark.
        host.StepSeconds(0.2f);
        var info = Assert.Single(_sessions);
        Assert.Same(info, manager.getCurrentSessionInfo());
        Assert.Equal((1, 1), (info.currentSessionCount, info.currentSessionOfDay));
        Assert.Equal(TimeSpan.Zero, info.durationSinceLastAccessed);
        Assert.InRange(info.durationSinceFirstTimeAccessed, TimeSpan.Zero, TimeSpan.FromSeconds(0.6));
        Assert.Equal(1, Preferences.GetInt("currentSessionCount"));
        // The daily key holds the year and the day of the year: 1 March 2026 is day 31 + 28 + 1 =
        // 60.
        Assert.Equal(1, Preferences.GetInt("currentSessionOfDay_2026_60"));
    }

    /// <summary>
    /// The limit is inclusive: 119 seconds leave the first session running, 120 start a second.
    /// </summary>
    [Theory]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    public void Only_a_background_stay_of_120_seconds_or_more_counts_a_new_session(double seconds, int sessions)
    {
        var (host, _) = Start(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        using var _h = host;
        StayInBackground(host, seconds);

        Assert.Equal(sessions, _sessions.Count);
        Assert.Equal(sessions, Preferences.GetInt("currentSessionCount"));
        if (sessions == 2)
        {
            Assert.Equal(2, _sessions[1].currentSessionOfDay);
            // The gap is measured from the pause, and the steps after the resume may add a
            // fraction to the 120 seconds.
            Assert.InRange(_sessions[1].durationSinceLastAccessed, TimeSpan.FromSeconds(120), TimeSpan.FromSeconds(121));
            Assert.False(Preferences.HasKey("lastPauseTime"));
        }
    }

    [Fact]
    public void A_resume_before_any_pause_counts_no_session()
    {
        var (host, _) = Start(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        using var _h = host;
        // 600 seconds is far above the limit of 120, so only the missing pause can keep the count
        // at one.
        host.Clock.Advance(600);
        host.Loop.SetPaused(false);
        host.StepSeconds(1f);
        Assert.Single(_sessions);
    }

    [Fact]
    public void Starts_on_the_last_and_first_day_of_a_year_count_under_different_keys()
    {
        var (first, _) = Start(new DateTime(2025, 12, 31, 22, 0, 0, DateTimeKind.Utc));
        first.Loop.SetPaused(true);
        first.Dispose();
        Preferences.Reload(); // a new process

        var (second, _) = Start(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc));
        using var _s = second;

        Assert.Equal(1, Preferences.GetInt("currentSessionOfDay_2025_365"));
        Assert.Equal(1, Preferences.GetInt("currentSessionOfDay_2026_1"));
        Assert.Equal(2, Preferences.GetInt("currentSessionCount"));
        Assert.Equal(1, _sessions[1].currentSessionOfDay);
        // The first open was at about 22:00:00 and the last access at about 22:00:00.6. At 09:00
        // the next day the first gap is therefore 11 hours or slightly more, and the second
        // slightly less.
        Assert.InRange(_sessions[1].durationSinceFirstTimeAccessed, TimeSpan.FromHours(11), TimeSpan.FromHours(11.01));
        Assert.InRange(_sessions[1].durationSinceLastAccessed, TimeSpan.FromHours(10.99), TimeSpan.FromHours(11));
    }

    [Fact]
    public void The_tracker_made_in_one_scene_stores_the_last_access_when_the_game_quits_from_a_later_one()
    {
        using var host = new HeadlessHost(clock: new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        SceneManager.Register("session-first", _ => SessionManager.Ensure());
        SceneManager.Register("session-later", _ => SessionManager.Ensure());
        SceneManager.LoadSceneImmediate("session-first");
        var first = SessionManager.Instance;
        host.StepSeconds(0.6f);
        SceneManager.LoadSceneImmediate("session-later");
        host.StepSeconds(0.6f);

        // Ensure in the later scene finds the tracker that outlived the scene change, so there is
        // neither a second component nor a second session.
        Assert.Same(first, SessionManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<SessionManager>());
        Assert.Single(_sessions);
        // Nothing is stored up to here, which proves that the value read below was written by the
        // shutdown.
        Assert.False(Preferences.HasKey("lastAccessedDate"));

        host.Clock.Advance(30);
        host.Loop.Shutdown();
        var stored = long.Parse(Preferences.GetString("lastAccessedDate"), System.Globalization.CultureInfo.InvariantCulture);
        // 0.6 + 0.6 + 30 puts the quit at 31.2 seconds past 10:00, within the one-second tolerance
        // of 10:00:31. The stored number is local time in ticks, hence the conversion.
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 31, DateTimeKind.Utc).ToLocalTime().Ticks, stored, TimeSpan.FromSeconds(1).Ticks);
    }
}
