using System.Diagnostics.CodeAnalysis;

namespace Gamelan.Platform;

/// <summary>
/// A script's operations by name: what a ScheduledCall, a scene binding or any other call by name
/// reaches, looked up before the script's methods. A family of names that differ only in what they
/// pass on (the notes of a trigger table, the bonang hints, the tempo steps, the keys of an
/// instrument) stands as rows of this table, built from the table it comes from, not as one method
/// a name. A script fills it in <see cref="Script.AddOperations"/>, once, when one of its names is
/// first looked up. A name is either an operation or a method of the script, never both: the table
/// would hide the method.
/// </summary>
public sealed class Operations
{
    readonly Dictionary<string, Action> byName = new(StringComparer.Ordinal);

    /// <summary>Adds one operation; a name added twice is a fault of the script.</summary>
    public Operations Add(string name, Action operation)
    {
        if (!byName.TryAdd(name, operation)) throw new InvalidOperationException($"the operation {name} is added twice");
        return this;
    }

    /// <summary>One operation for each name, which runs <paramref name="operation"/> with its own name.</summary>
    public Operations Add(IEnumerable<string> names, Action<string> operation)
    {
        foreach (var name in names) Add(name, () => operation(name));
        return this;
    }

    /// <summary>One operation for each row, which runs <paramref name="operation"/> with the row's value.</summary>
    public Operations Add<T>(IEnumerable<(string name, T value)> rows, Action<T> operation)
    {
        foreach (var (name, value) in rows) Add(name, () => operation(value));
        return this;
    }

    /// <summary>Puts another operation in place of one a base script added (the name must be there).</summary>
    public Operations Replace(string name, Action operation)
    {
        if (!byName.ContainsKey(name)) throw new InvalidOperationException($"there is no operation {name} to replace");
        byName[name] = operation;
        return this;
    }

    public bool TryGet(string name, [MaybeNullWhen(false)] out Action operation) => byName.TryGetValue(name, out operation);

    public bool Contains(string name) => byName.ContainsKey(name);

    public IReadOnlyCollection<string> Names => byName.Keys;
}
