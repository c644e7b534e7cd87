/*
 * Pins down how EventControl delivers events: handlers are registered by event type, and a send
 * writes a log line and then calls them in order of registration. Most tests register handlers
 * that add a letter to _calls, send an event and compare the recorded order; others read the
 * captured log. The registrations are static, so GameStatics.Reset runs before and after each
 * test. The event types cover the cases that behave differently: a struct, classes passed by
 * reference, and a mute event.
 */
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Events;

public sealed class EventControlTests : IDisposable
{
    /// <summary>
    /// A logged send is this prefix followed by the full name of the event type. Escapes keep the
    /// compared characters independent of the encoding of the source.
    /// </summary>
    private const string Prefix = "\uFFFD\u00BC\uFFFD::";

    /// <summary>
    /// As a struct it is copied when passed on, so a handler that changes Value changes only its
    /// own copy.
    /// </summary>
    public struct Ping
    {
        public int Value;
    }

    /// <summary>
    /// A class, so handlers and sender share one object and a handler can hand back an answer
    /// through it.
    /// </summary>
    public sealed class Query : EventBase
    {
        public string? Answer;
    }

    /// <summary>
    /// Deriving from MuteEvent is what suppresses the log line for a send.
    /// </summary>
    public sealed class Tick : MuteEvent
    {
    }

    /// <summary>
    /// Has neither event base class, which shows that an ordinary class can be sent and is logged.
    /// </summary>
    public sealed class PlainClassEvent
    {
    }

    private readonly List<string> _calls = new();

    /// <summary>
    /// Runs whenever an instance is constructed, including one made inside a test, so such an
    /// instance has to exist before handlers are registered.
    /// </summary>
    public EventControlTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    private void A(Ping e) => _calls.Add("A");
    private void B(Ping e) => _calls.Add("B");
    private void C(Ping e) => _calls.Add("C");

    [Fact]
    public void Handler_registered_twice_runs_twice_and_one_remove_leaves_one()
    {
        EventControl.RegisterEvent<Ping>(A);
        EventControl.RegisterEvent<Ping>(A);
        EventControl.SendEvent(new Ping());
        Assert.Equal(new[] { "A", "A" }, _calls);

        EventControl.RemoveEvent<Ping>(A);
        _calls.Clear();
        EventControl.SendEvent(new Ping());
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void Remove_takes_out_the_latest_equal_registration()
    {
        EventControl.RegisterEvent<Ping>(A);
        EventControl.RegisterEvent<Ping>(B);
        EventControl.RegisterEvent<Ping>(A);

        EventControl.RemoveEvent<Ping>(A);
        EventControl.SendEvent(new Ping());

        // Removing the first A instead of the last would have left B before A.
        Assert.Equal(new[] { "A", "B" }, _calls);
    }

    [Fact]
    public void Handlers_are_equal_by_receiver_and_method_not_by_delegate_instance()
    {
        // Created ahead of the registrations because its constructor resets the game statics.
        var other = new EventControlTests();
        EventControl.RegisterEvent<Ping>(other.A);
        EventControl.RegisterEvent<Ping>(new Action<Ping>(A));

        // A fresh delegate over the same method of this object removes this object's handler only.
        EventControl.RemoveEvent(new Action<Ping>(A));
        EventControl.SendEvent(new Ping());

        Assert.Empty(_calls);
        Assert.Equal(new[] { "A" }, other._calls);
    }

    [Fact]
    public void Changes_during_a_send_take_effect_from_the_next_send()
    {
        // Limits the changes to the first send; otherwise the second send would register C once
        // more.
        var first = true;
        void RegistersCRemovesB(Ping e)
        {
            _calls.Add("A");
            if (!first) return;
            first = false;
            EventControl.RegisterEvent<Ping>(C);
            EventControl.RemoveEvent<Ping>(B);
        }

        EventControl.RegisterEvent<Ping>(RegistersCRemovesB);
        EventControl.RegisterEvent<Ping>(B);

        EventControl.SendEvent(new Ping());
        // B still runs although it was removed during this send, and C does not although it was
        // added: the send works on the handlers it started with.
        Assert.Equal(new[] { "A", "B" }, _calls);

        _calls.Clear();
        EventControl.SendEvent(new Ping());
        Assert.Equal(new[] { "A", "C" }, _calls);
    }

    [Fact]
    public void Nested_send_of_the_same_type_takes_its_own_snapshot()
    {
        var depth = 0;
        void Outer(Ping e)
        {
            _calls.Add("outer" + e.Value);
            // True only for the first call, so the nested send records its line and does not
            // recurse further.
            if (depth++ == 0)
            {
                EventControl.RegisterEvent<Ping>(C);
                EventControl.SendEvent(new Ping { Value = 1 });
            }
        }

        EventControl.RegisterEvent<Ping>(Outer);
        EventControl.SendEvent(new Ping { Value = 0 });

        // The nested send sees C; the outer send, whose snapshot was taken before, does not.
        Assert.Equal(new[] { "outer0", "outer1", "C" }, _calls);
    }

    [Fact]
    public void Throwing_handler_is_logged_and_the_next_handler_still_runs()
    {
        using var log = Log.Capture();
        EventControl.RegisterEvent<Ping>(A);
        EventControl.RegisterEvent<Ping>(_ => throw new InvalidOperationException("handler broke"));
        EventControl.RegisterEvent<Ping>(C);

        EventControl.SendEvent(new Ping());

        Assert.Equal(new[] { "A", "C" }, _calls);
        // The send also writes its own info line, so the entries are filtered by level before one
        // is expected.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.IsType<InvalidOperationException>(error.Exception);
        Assert.Contains("handler broke", error.Message);
    }

    [Fact]
    public void Value_event_is_copied_for_each_handler_and_the_sender()
    {
        var seen = new List<int>();
        EventControl.RegisterEvent<Ping>(e => { seen.Add(e.Value); e.Value = 99; });
        EventControl.RegisterEvent<Ping>(e => seen.Add(e.Value));

        var sent = new Ping { Value = 5 };
        EventControl.SendEvent(sent);

        // The first handler set its copy to 99, yet the second still reads 5.
        Assert.Equal(new[] { 5, 5 }, seen);
        Assert.Equal(5, sent.Value);
    }

    [Fact]
    public void Class_event_changes_are_seen_by_later_handlers_and_the_sender()
    {
        string? seenBySecond = null;
        EventControl.RegisterEvent<Query>(q => q.Answer = "filled");
        EventControl.RegisterEvent<Query>(q => seenBySecond = q.Answer);

        var query = new Query();
        EventControl.SendEvent(query);

        Assert.Equal("filled", seenBySecond);
        Assert.Equal("filled", query.Answer);
    }

    [Fact]
    public void Send_logs_the_full_type_name_even_without_handlers()
    {
        using var log = Log.Capture();

        EventControl.SendEvent(new Ping());

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        // The full name of a nested type joins outer and inner name with a plus sign.
        Assert.Equal(Prefix + "Orvane.Tests.Core.Events.EventControlTests+Ping", entry.Message);
        Assert.Equal(5, Prefix.Length);
    }

    [Fact]
    public void Log_line_is_written_before_any_handler_runs()
    {
        using var log = Log.Capture();
        var loggedBeforeHandler = false;
        // Looks at the log while the handler is running; a check after the send could not tell
        // which came first.
        EventControl.RegisterEvent<Ping>(_ => loggedBeforeHandler = log.Contains(Prefix));

        EventControl.SendEvent(new Ping());

        Assert.True(loggedBeforeHandler);
    }

    [Fact]
    public void Mute_event_is_sent_without_a_log_line()
    {
        using var log = Log.Capture();
        var received = 0;
        EventControl.RegisterEvent<Tick>(_ => received++);

        EventControl.SendEvent(new Tick());

        // The count proves that the event was delivered, so the empty log means silence and not a
        // dropped send.
        Assert.Equal(1, received);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Class_events_that_are_not_mute_are_logged_also_when_null()
    {
        using var log = Log.Capture();

        EventControl.SendEvent(new PlainClassEvent());
        // A null reference is not an instance of MuteEvent, so it is logged although its static
        // type is mute. The name in the line comes from the type argument, as there is no object
        // to ask.
        EventControl.SendEvent<Tick>(null!);
        EventControl.SendEvent(new Query());

        Assert.Equal(new[]
        {
            Prefix + typeof(PlainClassEvent).FullName,
            Prefix + typeof(Tick).FullName,
            Prefix + typeof(Query).FullName,
        }, log.Messages());
    }

    [Fact]
    public void Explicit_key_with_a_mismatched_handler_fails_like_a_throwing_handler()
    {
        using var log = Log.Capture();
        EventControl.RegisterEvent<Ping>(A);
        EventControl.RegisterEvent<Ping>(B);

        // This overload takes the key separately from the event, so the compiler cannot match
        // them. The string reaches handlers that expect a Ping, and the cast fails before their
        // bodies run.
        EventControl.SendEvent(typeof(Ping), "not a ping");

        // Both handlers were tried (the first failure did not end the loop) and neither ran.
        Assert.Empty(_calls);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Exception is InvalidCastException));
        Assert.Contains(Prefix + typeof(Ping).FullName, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Removing_an_unknown_handler_changes_nothing_and_logs_nothing()
    {
        using var log = Log.Capture();
        EventControl.RegisterEvent<Ping>(A);

        // Two kinds of unknown: a handler missing from a type that has others, and a type with no
        // handlers at all.
        EventControl.RemoveEvent<Ping>(B);
        EventControl.RemoveEvent<Query>(_ => { });

        Assert.Equal(1, EventControl.HandlerCount<Ping>());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_bundle_removes_only_its_own_handlers_and_only_once()
    {
        EventControl.RegisterEvent<Ping>(A);
        // On returns the bundle, so calls chain. A is now registered twice, once outside the
        // bundle and once through it.
        var bundle = new EventSubscriptions().On<Ping>(B).On<Ping>(A).On<Query>(q => q.Answer = "bundle");
        EventControl.SendEvent(new Ping());
        Assert.Equal(new[] { "A", "B", "A" }, _calls);

        bundle.RemoveAll();
        // The second call must do nothing: were it to remove A again, it would take out the
        // registration made outside the bundle.
        bundle.RemoveAll();
        _calls.Clear();
        var query = new Query();
        EventControl.SendEvent(new Ping());
        EventControl.SendEvent(query);
        // The handler registered outside the bundle stays, even though the bundle held an equal one.
        Assert.Equal(new[] { "A" }, _calls);
        // The bundle's Query handler would have filled in an answer, so null shows that it is
        // gone.
        Assert.Null(query.Answer);
        Assert.Equal(0, EventControl.HandlerCount<Query>());
    }
}
