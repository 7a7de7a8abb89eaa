namespace Gamelan.Platform;

/// <summary>A wait of game seconds (scaled by the GameClockRate). One wait object may be shared by
/// many StepRoutines.</summary>
public sealed class GameWait
{
    public double Seconds { get; }
    public GameWait(double seconds) { Seconds = seconds; }
    public override string ToString() => $"GameWait({Num.Format(Seconds)})";
}

/// <summary>A wait of real seconds, not scaled by the GameClockRate.</summary>
public sealed class RealWait
{
    public double Seconds { get; }
    public RealWait(double seconds) { Seconds = seconds; }
    public override string ToString() => $"RealWait({Num.Format(Seconds)})";
}

/// <summary>Yield this (or null) to resume in the next frame.</summary>
public sealed class NextFrame
{
    public static readonly NextFrame Instance = new();
    NextFrame() { }
}

/// <summary>Something a StepRoutine can wait for; polled once a frame on the main thread.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}

/// <summary>Waits until a condition holds, polled once a frame.</summary>
public sealed class WaitUntil : IWaitCondition
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public bool IsDone => condition();
}
