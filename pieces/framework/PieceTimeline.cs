using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>One event of a part: a method of the player, due so many game seconds after the part's
/// section starts.</summary>
public readonly record struct TimedEvent(double Time, string Event)
{
    public override string ToString() => $"{Time.ToString(System.Globalization.CultureInfo.InvariantCulture)} {Event}";
}

/// <summary>
/// One part's schedule for one section: (game seconds from the section's start, event) in the
/// order in which they are written. Running it schedules each event by name on the player as a
/// ScheduledCall, in that order, so events of the same moment keep their written order.
/// </summary>
public sealed class PieceTimeline : IReadOnlyList<TimedEvent>
{
    readonly List<TimedEvent> events = new();

    public PieceTimeline() { }
    public PieceTimeline(IEnumerable<TimedEvent> events) => this.events.AddRange(events);

    public int Count => events.Count;
    public TimedEvent this[int index] => events[index];

    public PieceTimeline Add(double time, string ev)
    {
        events.Add(new TimedEvent(time, ev));
        return this;
    }

    public PieceTimeline AddRange(IEnumerable<TimedEvent> more, double offset = 0)
    {
        foreach (var e in more) events.Add(new TimedEvent(e.Time + offset, e.Event));
        return this;
    }

    /// <summary>Schedules every event on the player, counted from now.</summary>
    public void Run(Script player)
    {
        foreach (var e in events) player.Schedule(e.Event, e.Time);
    }

    /// <summary>The events due at one time, in their order.</summary>
    public IEnumerable<string> At(double time) => events.Where(e => Math.Abs(e.Time - time) < 1e-9).Select(e => e.Event);

    public IEnumerator<TimedEvent> GetEnumerator() => events.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
