namespace Gamelan.Platform;

/// <summary>
/// When this client saw the database's revisions: each answer carries the revision the store had when
/// it answered. A change at revision r was made after the last moment the client saw a revision
/// below r, so that moment bounds its age: a change delivered late (after a watch was cut off) is
/// known to be fresh only when the client saw a revision below it a moment ago. Thread-safe.
/// </summary>
public sealed class RevisionClock
{
    const int Kept = 256;
    readonly long[] revisions = new long[Kept];
    readonly long[] times = new long[Kept];
    readonly Func<long> now;
    int count, next;

    public RevisionClock(Func<long>? milliseconds = null) { now = milliseconds ?? (() => Environment.TickCount64); }

    /// <summary>An answer came with the store at this revision.</summary>
    public void Saw(long revision)
    {
        if (revision <= 0) return;
        lock (revisions)
        {
            var last = count == 0 ? -1 : (next + Kept - 1) % Kept;
            var t = now();
            if (last >= 0 && revisions[last] >= revision)
            {
                // the same revision again: the store was still below the next one now
                if (revisions[last] == revision) times[last] = t;
                return;
            }
            revisions[next] = revision;
            times[next] = t;
            next = (next + 1) % Kept;
            count = Math.Min(count + 1, Kept);
        }
    }

    /// <summary>Milliseconds since the client last saw a revision below this one: the most a change
    /// at it can be old; infinity when it saw none that it still keeps.</summary>
    public double AgeAtMost(long revision)
    {
        lock (revisions)
        {
            for (var i = 1; i <= count; i++)
            {
                var k = (next + Kept - i) % Kept;
                if (revisions[k] < revision) return now() - times[k];
            }
            return double.PositiveInfinity;
        }
    }
}
