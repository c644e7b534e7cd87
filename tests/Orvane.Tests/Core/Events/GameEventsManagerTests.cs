/*
 * Checks how an event manager registers handlers, tests the data of a sent event against the types
 * declared for its id, and calls the handlers. The tests open a headless host, add a manager and,
 * where immediate delivery is wanted, step one frame before sending, because events sent earlier
 * are held back. Handlers write to a shared call list whose order is then compared, and refusals
 * are read from captured log lines. A small second manager declares a base-class item, which shows
 * how strictly types are compared.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Events;

/// <summary>A manager of our own to reach signature rules the game's events do not use (a base-class item).</summary>
public class ProbeEventsManager : EventManager<ProbeEventsManager>
{
    /// <summary>
    /// Maps an event id to its item types in sending order. One type in the list means that a send
    /// must carry exactly one item, and the id must be present for a handled event to pass the
    /// check.
    /// </summary>
    protected override Dictionary<string, List<Type>> GetEventDataTypes() => new()
    {
        ["any_event"] = new List<Type> { typeof(EventBase) },
    };
}

public sealed class GameEventsManagerTests
{
    private const string Complete = "challenge_level_complete";
    private const string Star = "show_effect_challenge_complete_star";

    /// <summary>
    /// xUnit builds a new instance of the class per test case, so this list starts empty without
    /// any clearing.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// The prefix tells which handler ran and data[0] tells which send it belongs to, so one list
    /// shows both order and content.
    /// </summary>
    private void First(string id, object[] data) => _calls.Add("first:" + data[0]);
    private void Second(string id, object[] data) => _calls.Add("second:" + data[0]);

    /// <summary>
    /// No frame has run for the new manager when this returns, so sends are held until the caller
    /// steps the host. Callers open the host first.
    /// </summary>
    private static GameEventsManager CreateManager() => new SceneObject("GameEvents").AddComponent<GameEventsManager>();

    [Fact]
    public void Send_after_the_first_frame_runs_handlers_at_once_in_registration_order()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        manager.RegisterEventHandler(Complete, First);
        manager.RegisterEventHandler(Complete, Second);
        // Registering the same handler again adds a second entry instead of being merged, so one
        // send yields three calls.
        manager.RegisterEventHandler(Complete, First);

        manager.SendEvent(Complete, "2024/05/17");

        Assert.Equal(new[] { "first:2024/05/17", "second:2024/05/17", "first:2024/05/17" }, _calls);
    }

    [Fact]
    public void Events_sent_before_the_first_frame_are_checked_at_send_time_and_delivered_on_the_first_frame_in_order()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var manager = CreateManager();
        manager.RegisterEventHandler(Complete, First);

        manager.SendEvent(Complete, "day1");
        manager.SendEvent(Complete, 20240517);   // refused now, never delivered
        manager.SendEvent(Complete, "day2");

        Assert.Empty(_calls);
        // The error is already there before any step, which proves that the data is checked when
        // sent and not at replay.
        Assert.Equal(1, log.Count("[EventManager] Mismatched data type for event, eventId: challenge_level_complete", LogLevel.Error));

        host.Step();
        Assert.Equal(new[] { "first:day1", "first:day2" }, _calls);

        // Held-back events are replayed once only.
        host.Step(3);
        Assert.Equal(2, _calls.Count);
        // Still one error after the replay, so the refused event was not kept and checked a second
        // time.
        Assert.Equal(1, log.Count("Mismatched data type", LogLevel.Error));
    }

    [Fact]
    public void Held_back_events_stay_held_while_the_manager_is_disabled()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        manager.RegisterEventHandler(Complete, First);
        // Disabled before its first frame, the manager does not reach the point where it replays
        // held events. The two steps below therefore deliver nothing, and the first step after
        // enabling delivers "day1".
        manager.Enabled = false;
        manager.SendEvent(Complete, "day1");

        host.Step(2);
        Assert.Empty(_calls);

        manager.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "first:day1" }, _calls);
    }

    [Fact]
    public void Handler_registered_during_a_dispatch_is_called_by_that_dispatch()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        manager.RegisterEventHandler(Complete, (id, data) =>
        {
            _calls.Add("adder");
            // The handler has just added its own entry, so the count is 1 on its first call only.
            // The guard keeps later calls from registering Second again.
            if (_calls.Count == 1) manager.RegisterEventHandler(Complete, Second);
        });

        manager.SendEvent(Complete, "d");

        // Second joined the list while it was being walked and still got this event. A dispatch
        // over a copy of the list would give "adder" alone.
        Assert.Equal(new[] { "adder", "second:d" }, _calls);
    }

    [Fact]
    public void An_event_nobody_listens_to_is_dropped_without_any_log_line()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        // Capturing starts after the first frame, so lines logged during start-up cannot break the
        // check for an empty log.
        using var log = Log.Capture();

        // Well-formed star data, but no handler exists for it.
        manager.SendEvent(Star, new SceneObject("Star"), new SceneObject("Num"), new AnimationCurve(), 1.0f);
        // Not even declared: still nothing, the check never runs.
        manager.SendEvent("not_declared", 1, 2, 3);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Star_event_with_its_four_declared_items_reaches_a_handler()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        object[]? got = null;
        manager.RegisterEventHandler(Star, (id, data) => got = data);
        var star = new SceneObject("Star");

        manager.SendEvent(Star, star, new SceneObject("Num"), new AnimationCurve(), 1.0f);

        Assert.NotNull(got);
        // The handler gets the very object that was sent, and the items keep their positions: the
        // star at 0 and the float at 3.
        Assert.Same(star, got![0]);
        Assert.Equal(1.0f, got[3]);
    }

    /// <summary>
    /// Rows hold the event id, the data and the full error line. They cover an unknown id, too few
    /// and too many items, and wrong types at the first, second and last position. The scene
    /// objects are created when xUnit reads the rows, before the test opens its host; only their
    /// types matter here.
    /// </summary>
    public static TheoryData<string, object[], string> RefusedSends => new()
    {
        { "undeclared_id", new object[] { "x" }, "[EventManager] Event Id does not exists in the data types dictionary, eventId: undeclared_id" },
        { Complete, Array.Empty<object>(), "[EventManager] Number of data items does not match number of types the event is expecting, eventId: challenge_level_complete" },
        { Complete, new object[] { "a", "b" }, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: challenge_level_complete" },
        { Complete, new object[] { 20240517 }, "[EventManager] Mismatched data type for event, eventId: challenge_level_complete" },
        // A double where a float is declared.
        { Star, new object[] { new SceneObject("s"), new SceneObject("n"), new AnimationCurve(), 1.0 }, "[EventManager] Mismatched data type for event, eventId: show_effect_challenge_complete_star" },
        { Star, new object[] { new SceneObject("s"), "n", new AnimationCurve(), 1.0f }, "[EventManager] Mismatched data type for event, eventId: show_effect_challenge_complete_star" },
    };

    [Theory]
    [MemberData(nameof(RefusedSends))]
    public void Send_that_does_not_match_its_signature_logs_the_reason_and_runs_no_handler(string eventId, object[] data, string error)
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        var called = false;
        // A handler is needed even for the undeclared id: an event without a handler list is
        // dropped before the check, so no error would be logged. Registering does not require the
        // id to be declared.
        manager.RegisterEventHandler(eventId, (_, _) => called = true);
        using var log = Log.Capture();

        // The array itself becomes the item list, so { "a", "b" } counts as two items and the
        // empty array as none.
        manager.SendEvent(eventId, data);

        Assert.False(called);
        // Comparing the whole list of errors also proves that a refused send logs one reason and
        // no more.
        Assert.Equal(new[] { error }, log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Item types are compared for equality, not assignability: DerivedEvent is an EventBase, yet
    /// it is refused where EventBase is declared. Senders must pass the declared type itself.
    /// </summary>
    [Fact]
    public void An_item_of_a_subclass_of_the_declared_type_does_not_match()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Probe").AddComponent<ProbeEventsManager>();
        host.Step();
        var calls = 0;
        manager.RegisterEventHandler("any_event", (_, _) => calls++);
        using var log = Log.Capture();

        manager.SendEvent("any_event", new DerivedEvent());

        Assert.Equal(0, calls);
        Assert.True(log.Contains("[EventManager] Mismatched data type for event, eventId: any_event", LogLevel.Error));
    }

    private sealed class DerivedEvent : EventBase
    {
    }

    /// <summary>
    /// The sender sees the handler's own exception, not a wrapped one. Handlers before the failing
    /// one have already run and are not undone, while those after it miss the event.
    /// </summary>
    [Fact]
    public void A_throwing_handler_stops_the_dispatch_and_the_error_reaches_the_sender()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        manager.RegisterEventHandler(Complete, First);
        manager.RegisterEventHandler(Complete, (_, _) => throw new InvalidOperationException("boom"));
        manager.RegisterEventHandler(Complete, Second);

        var ex = Assert.Throws<InvalidOperationException>(() => manager.SendEvent(Complete, "d"));

        Assert.Equal("boom", ex.Message);
        Assert.Equal(new[] { "first:d" }, _calls);
    }

    /// <summary>
    /// The list goes from First, Second, First to Second, First. Passing First again creates a new
    /// delegate, but delegates with the same target and method are equal, so the entry is found.
    /// </summary>
    [Fact]
    public void Un_register_takes_out_the_first_equal_entry_and_ignores_unknown_ids()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        manager.RegisterEventHandler(Complete, First);
        manager.RegisterEventHandler(Complete, Second);
        manager.RegisterEventHandler(Complete, First);

        manager.UnRegisterEventHandler(Complete, First);
        manager.UnRegisterEventHandler("never_registered", First);
        manager.SendEvent(Complete, "d");

        Assert.Equal(new[] { "second:d", "first:d" }, _calls);
    }

    /// <summary>
    /// Removing the last handler leaves an empty list under the id, unlike an id that was never
    /// registered. The send of 3 therefore still reaches the check and logs an error, while "ok"
    /// passes it and calls nobody.
    /// </summary>
    [Fact]
    public void With_all_handlers_removed_the_id_still_has_a_list_so_bad_data_is_still_reported()
    {
        using var host = new HeadlessHost();
        var manager = CreateManager();
        host.Step();
        manager.RegisterEventHandler(Complete, First);
        manager.UnRegisterEventHandler(Complete, First);
        using var log = Log.Capture();

        manager.SendEvent(Complete, 3);
        manager.SendEvent(Complete, "ok");

        Assert.Empty(_calls);
        Assert.Equal(1, log.Count("Mismatched data type", LogLevel.Error));
    }

    [Fact]
    public void A_scene_without_the_manager_gives_no_instance_and_warns()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        Assert.Null(GameEventsManager.Instance);
        Assert.True(log.Contains("[SingletonComponent] Returning null instance for component of type Orvane.GameEventsManager.", LogLevel.Warning));
    }

    /// <summary>
    /// Handlers and held events belong to one manager instance and go away with it. Neither "held"
    /// nor "after" arrives, because the new manager has no handler, and Instance moves on to the
    /// new one.
    /// </summary>
    [Fact]
    public void A_new_scenes_manager_starts_empty()
    {
        using var host = new HeadlessHost();
        var old = CreateManager();
        old.RegisterEventHandler(Complete, First);
        old.SendEvent(Complete, "held");
        EngineObject.DestroyImmediate(old.SceneObject);

        var fresh = CreateManager();
        host.Step();
        fresh.SendEvent(Complete, "after");

        Assert.Same(fresh, GameEventsManager.Instance);
        Assert.Empty(_calls);
    }
}
