using System.Diagnostics;

namespace Orvane.Engine.Loop;

/// <summary>The source of real time and of the calendar date. Injected so tests and benchmarks are repeatable.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since an arbitrary start.</summary>
    double RealtimeSeconds { get; }

    DateTime UtcNow { get; }

    /// <summary>The local date and time of the player.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealtimeSeconds => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to. <see cref="Now"/> is <see cref="UtcNow"/> plus <see cref="UtcOffset"/>.</summary>
public sealed class ManualClock : IClock
{
    private double _realtime;
    private DateTime _utcNow;

    public ManualClock(DateTime? utcStart = null, TimeSpan? utcOffset = null)
    {
        _utcNow = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    public TimeSpan UtcOffset { get; set; }
    public double RealtimeSeconds => _realtime;
    public DateTime UtcNow => _utcNow;
    public DateTime Now => DateTime.SpecifyKind(_utcNow + UtcOffset, DateTimeKind.Local);

    /// <summary>Moves real time and the calendar forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        _realtime += seconds;
        _utcNow = _utcNow.AddSeconds(seconds);
    }

    /// <summary>Jumps the calendar (real time is unaffected), for day-change tests.</summary>
    public void SetUtcNow(DateTime utcNow) => _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
}
