using System.Reflection;

namespace Gamelan.Platform;

/// <summary>Marks a non-public field of a script as set from the scene document (and copied by clones).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute { }

/// <summary>The script types a scene document may name: by class name, or by full name where two share one.</summary>
public sealed class ScriptRegistry
{
    readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ScriptRegistry(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies.Distinct())
            foreach (var t in SafeTypes(a))
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                Add(t);
            }
        foreach (var t in typeof(Component).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.IsPublic) Add(t);
    }

    void Add(Type t)
    {
        if (byFullName.ContainsKey(t.FullName!)) return;
        byFullName[t.FullName!] = t;
        if (!byName.TryGetValue(t.Name, out var l)) byName[t.Name] = l = new List<Type>();
        l.Add(t);
    }

    static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    /// <summary>The component type of that name; an error text when it is unknown or ambiguous.</summary>
    public Type? Resolve(string name, out string? error)
    {
        error = null;
        if (byFullName.TryGetValue(name, out var t)) return t;
        if (byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"script \"{name}\" is ambiguous ({string.Join(", ", list.Select(x => x.FullName))})";
            return null;
        }
        error = $"unknown script \"{name}\"";
        return null;
    }

    public IEnumerable<Type> ScriptTypes => byFullName.Values.Where(t => typeof(Script).IsAssignableFrom(t));
}
