namespace Gamelan.Platform;

/// <summary>The source of real time, in seconds since the engine started.</summary>
public interface IRealClock
{
    double Now { get; }
}

/// <summary>Real time from the process's monotonic clock.</summary>
public sealed class SystemClock : IRealClock
{
    readonly System.Diagnostics.Stopwatch sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => sw.Elapsed.TotalSeconds;
}

/// <summary>Real time that moves only when told: the clock of headless runs and tests.</summary>
public sealed class VirtualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>
/// Game time and the GameClockRate. Game time advances by the real frame time times the rate;
/// within a frame the mapping between game and real time is piecewise linear, so a rate change
/// made by a ScheduledCall at game time t takes effect exactly at t.
/// </summary>
public sealed class GameClock
{
    readonly IRealClock real;
    float rate = 1f;
    double segG0, segR0;             // start of the frame segment in force (game, real)
    internal bool inContext;
    internal double contextTime;     // "now" inside a ScheduledCall or StepRoutine step
    internal double contextReal;     // the real instant of that moment

    internal GameClock(IRealClock real) { this.real = real; }

    /// <summary>Game time reached by the current frame.</summary>
    public double GameTime { get; private set; }
    /// <summary>Real time of the current frame, seconds since the engine started.</summary>
    public double RealTime { get; private set; }
    /// <summary>Game seconds advanced by the current frame.</summary>
    public double DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame (after clamping).</summary>
    public double RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Longest real frame that advances game time; a stalled window fires no burst of notes.</summary>
    public double MaxFrameDelta { get; set; } = 0.1;
    /// <summary>Interval of the fixed-rate step, in game seconds.</summary>
    public double FixedDelta { get; set; } = 0.02;
    internal double fixedAccumulator;

    /// <summary>The current game time: inside a ScheduledCall its due time, inside a StepRoutine step
    /// its nominal time, otherwise the frame's game time.</summary>
    public double Now => inContext ? contextTime : GameTime;

    /// <summary>Real seconds since the engine started, read now.</summary>
    public double RealSinceStart => real.Now;

    /// <summary>The real instant of <see cref="Now"/>.</summary>
    public double NowReal => inContext ? contextReal : RealTime;

    /// <summary>The GameClockRate: game seconds per real second. 1 is the written tempo.</summary>
    public float Rate
    {
        get => rate;
        set
        {
            if (!float.IsFinite(value) || value < 0) value = 0;
            if (value == rate) return;
            // Re-base the frame's segment at "now" so that what follows runs at the new rate.
            var t = Math.Min(Now, GameTime);
            var rt = RealAt(t);
            segG0 = t;
            segR0 = rt;
            rate = value;
            GameTime = t + (RealTime - rt) * value;
        }
    }

    /// <summary>The real instant at which game time g is reached in the current frame.</summary>
    public double RealAt(double g) => rate > 0 ? segR0 + (g - segG0) / rate : segR0;

    /// <summary>The game time at real instant r within the current frame.</summary>
    public double GameAt(double r) => Math.Clamp(segG0 + (r - segR0) * rate, segG0, GameTime);

    internal void BeginFrame()
    {
        var now = real.Now;
        var dt = now - RealTime;
        if (FrameCount == 0 && RealTime == 0) dt = Math.Max(0, dt);
        if (dt < 0) dt = 0;
        var clamped = Math.Min(dt, MaxFrameDelta);
        RealTime = now;
        RealDeltaTime = clamped;
        segG0 = GameTime;
        segR0 = now - clamped;
        DeltaTime = clamped * rate;
        GameTime += DeltaTime;
        fixedAccumulator += DeltaTime;
        FrameCount++;
    }

    internal (bool was, double time, double real) EnterContext(double time, double realInstant)
    {
        var saved = (inContext, contextTime, contextReal);
        inContext = true;
        contextTime = time;
        contextReal = realInstant;
        return saved;
    }

    internal void LeaveContext((bool was, double time, double real) saved)
    {
        (inContext, contextTime, contextReal) = saved;
    }
}
