using System.Reflection;

namespace Gamelan.Platform;

/// <summary>
/// A value a scene document sets on a script by name: a public field or property of the script, a
/// non-public one marked [SceneField], or a public field of the object the script holds in a member
/// marked [SceneGroup] (set on that object, which the script may share with others).
/// </summary>
public sealed class SceneMember
{
    readonly MemberInfo member;
    readonly MemberInfo? group;

    SceneMember(MemberInfo member, MemberInfo? group) { this.member = member; this.group = group; }

    public string Name => member.Name;
    public Type Type => TypeOf(member);

    public object? Get(object script)
    {
        var holder = group is null ? script : ValueOf(group, script);
        return holder is null ? null : ValueOf(member, holder);
    }

    public void Set(object script, object? value)
    {
        var holder = group is null ? script : ValueOf(group, script)
            ?? throw new InvalidOperationException($"{script.GetType().Name}.{group.Name} holds nothing to set {Name} on");
        if (member is FieldInfo f) f.SetValue(holder, value);
        else ((PropertyInfo)member).SetValue(holder, value);
    }

    const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The member of that name a document may set on a script type, or null.</summary>
    public static SceneMember? Find(Type t, string name)
    {
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
        {
            var f = type.GetField(name, All);
            if (f is not null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)))) return new(f, null);
            var p = type.GetProperty(name, All);
            if (p is not null && p.CanWrite && (p.SetMethod!.IsPublic || p.IsDefined(typeof(SceneFieldAttribute))) && p.GetIndexParameters().Length == 0) return new(p, null);
            foreach (var g in Groups(type))
                if (TypeOf(g).GetField(name, BindingFlags.Instance | BindingFlags.Public) is { IsInitOnly: false } inner) return new(inner, g);
        }
        return null;
    }

    /// <summary>Every field a clone copies, class by class from the script's own: the settable fields
    /// and the fields of its groups.</summary>
    public static IEnumerable<SceneMember> Fields(Type t)
    {
        for (var type = t; type is not null && type != typeof(Script) && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(All))
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)))) yield return new(f, null);
            foreach (var g in Groups(type))
                foreach (var inner in TypeOf(g).GetFields(BindingFlags.Instance | BindingFlags.Public))
                    if (!inner.IsInitOnly) yield return new(inner, g);
        }
    }

    /// <summary>The group members that a class itself declares.</summary>
    public static IEnumerable<MemberInfo> Groups(Type type) =>
        type.GetFields(All).Cast<MemberInfo>().Concat(type.GetProperties(All)).Where(m => m.IsDefined(typeof(SceneGroupAttribute)));

    static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    static object? ValueOf(MemberInfo m, object o) => m is FieldInfo f ? f.GetValue(o) : ((PropertyInfo)m).GetValue(o);
}

/// <summary>Marks a script member holding an object whose public fields a scene document sets by their
/// own names, as if they were the script's (see <see cref="SceneMember"/>); it must never be null.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneGroupAttribute : Attribute { }
