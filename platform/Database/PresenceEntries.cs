namespace Gamelan.Platform;

/// <summary>
/// The presence entries a client holds, by path, each with what it wrote there. A write, removal or
/// conditional removal at a path forgets the entries at it, below it and above it (a leaf above is
/// replaced by the branch the write makes), so after a lapse of the client's presence only the entries
/// it still holds are written back. Thread-safe.
/// </summary>
public sealed class PresenceEntries<T>
{
    readonly Dictionary<string, (string[] path, T value)> entries = new(StringComparer.Ordinal);

    public void Remember(string[] path, T value)
    {
        lock (entries) entries[string.Join('/', path)] = (path, value);
    }

    public void Forget(string[] path)
    {
        lock (entries)
        {
            if (entries.Count == 0) return;
            foreach (var key in entries.Keys.ToArray())
                if (DatabaseKeys.Related(entries[key].path, path)) entries.Remove(key);
        }
    }

    public (string[] path, T value)[] All()
    {
        lock (entries) return entries.Values.ToArray();
    }

    public (string[] path, T value)[] TakeAll()
    {
        lock (entries)
        {
            var all = entries.Values.ToArray();
            entries.Clear();
            return all;
        }
    }

    public int Count { get { lock (entries) return entries.Count; } }
}
