namespace Orvane.Engine.Loop;

/// <summary>Time of the running world; read it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest frame step the game sees; a stall beyond it is cut so fixed steps don't pile up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal double GameTime;
    internal double UnscaledTimeValue;
    internal float Delta;
    internal float UnscaledDelta;
    internal double FixedTimeValue;
    internal double FixedAccumulator;
    internal int Frame;
    internal bool InFixedStep;
    internal IClock Clock = new SystemClock();
    internal double RealtimeOrigin;
}

/// <summary>The clock of the game as game code sees it.</summary>
public static class Time
{
    private static TimeState S => Scene.World.Current.Time;

    /// <summary>Scaled seconds since the run started (advanced once per frame).</summary>
    public static float GameTime => (float)S.GameTime;
    public static double GameTimeAsDouble => S.GameTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside a fixed update).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.Delta;

    public static float UnscaledDeltaTime => S.UnscaledDelta;
    public static float UnscaledTime => (float)S.UnscaledTimeValue;
    public static double UnscaledTimeAsDouble => S.UnscaledTimeValue;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static float FixedTime => (float)S.FixedTimeValue;

    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }

    /// <summary>Frames begun since the run started (1 during the first frame).</summary>
    public static int FrameCount => S.Frame;

    /// <summary>Real seconds since the run started, read from the clock now.</summary>
    public static float RealtimeSinceStartup => (float)(S.Clock.RealtimeSeconds - S.RealtimeOrigin);

    /// <summary>The player's local date and time from the injected clock.</summary>
    public static DateTime Now => S.Clock.Now;

    public static DateTime UtcNow => S.Clock.UtcNow;

    public static IClock Clock => S.Clock;
}
