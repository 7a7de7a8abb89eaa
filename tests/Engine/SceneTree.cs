/*
 * Writes a scene as text that can be compared line by line. Dump starts with the canvas and calls
 * Write for each root; Write recurses through the children and asks Members for the settable
 * values of each component. Members finds these by reflection and turns each into text through
 * Safe and Value. Names are sorted and numbers written without regard to culture, so the text does
 * not depend on reflection order or on the machine's settings.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>
/// A built scene written out as text: every object in document order with its flags, rect, scale and
/// layout, and every component with the values a scene document can set (public fields and
/// properties, scene fields, and the bindings of each widget event). Two scenes that build the same
/// objects with the same names, order and values write the same text.
/// </summary>
public static class SceneTree
{
    /// <summary>
    /// Lines end in a plain \n rather than the platform's line ending, so texts from different
    /// systems can be compared.
    /// </summary>
    public static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        sb.Append("canvas ").Append(Num(scene.CanvasWidth)).Append(' ').Append(Num(scene.CanvasHeight))
          .Append(" background ").Append(scene.Background).Append('\n');
        foreach (var r in scene.Roots) Write(sb, r, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Components and children are both indented one step below their object, components first and
    /// marked by angle brackets. Flags, scale and layout appear only when they differ from the
    /// usual state, so a missing word means the default.
    /// </summary>
    static void Write(StringBuilder sb, SceneObject o, int depth)
    {
        var pad = new string(' ', depth * 2);
        sb.Append(pad).Append('"').Append(o.Name).Append('"');
        if (!o.ActiveSelf) sb.Append(" inactive");
        if (o.IsCamera) sb.Append(" camera");
        if (o.ClipChildren) sb.Append(" clip");
        sb.Append(" rect ").Append(Num(o.Rect.x)).Append(' ').Append(Num(o.Rect.y)).Append(' ').Append(Num(o.Rect.w)).Append(' ').Append(Num(o.Rect.h));
        // The unscaled value has a z of 0, not 1, so (1,1,1) would be written out.
        if (o.Scale != new Vector3(1, 1, 0)) sb.Append(" scale ").Append(Value(o.Scale, 0));
        if (o.Layout is { } l) sb.Append(" layout ").Append(l);
        sb.Append('\n');
        foreach (var c in o.Components)
        {
            sb.Append(pad).Append("  <").Append(c.GetType().Name).Append('>');
            foreach (var (name, value) in Members(c)) sb.Append(' ').Append(name).Append('=').Append(value);
            sb.Append('\n');
        }
        foreach (var ch in o.Children) Write(sb, ch, depth + 1);
    }

    /// <summary>
    /// Properties that say where a component belongs, not what a document set on it. The object's
    /// own line already gives its name.
    /// </summary>
    static readonly HashSet<string> skipped = new(StringComparer.Ordinal) { "Owner", "Engine", "Name", "IsDestroyed" };

    /// <summary>
    /// Walks from the component's class up to, but not including, Component. DeclaredOnly takes one
    /// class at a time, which also reaches the private fields of base classes. A name met first in
    /// the derived class wins, and seen keeps the base's member of that name out.
    /// </summary>
    static IEnumerable<(string, string)> Members(Component c)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var t = c.GetType();
        var seen = new HashSet<string>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            // a class's fields and the fields of the groups it holds, which a document sets by their own names
            var fields = k.GetFields(all | BindingFlags.DeclaredOnly)
                .Where(f => !f.Name.Contains('<') && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) && !f.IsDefined(typeof(SceneGroupAttribute)))
                .Select(f => (f.Name, get: (Func<object?>)(() => f.GetValue(c))))
                .Concat(SceneMember.Groups(k).SelectMany(g => GroupFields(c, g)));
            // Reflection promises no order, hence the sort. The getter runs only once the name has
            // proved new.
            foreach (var (name, get) in fields.OrderBy(f => f.Name, StringComparer.Ordinal))
                if (seen.Add(name)) yield return (name, Safe(get));
            foreach (var p in k.GetProperties(all | BindingFlags.DeclaredOnly).OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                // Leaves out properties without a public getter, and indexers, which cannot be
                // read without an argument.
                if (p.GetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || skipped.Contains(p.Name) || p.IsDefined(typeof(SceneGroupAttribute))) continue;
                if (seen.Add(p.Name)) yield return (p.Name, Safe(() => p.GetValue(c)));
            }
        }
    }

    /// <summary>
    /// The field list comes from the group's declared type, so it exists even when the group is
    /// null. Reading a field then throws, and Safe writes the exception's name in place of the
    /// value.
    /// </summary>
    static IEnumerable<(string Name, Func<object?> get)> GroupFields(Component c, MemberInfo group)
    {
        var holder = group is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)group).GetValue(c);
        var type = group is FieldInfo gf ? gf.FieldType : ((PropertyInfo)group).PropertyType;
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public).Select(inner => (inner.Name, (Func<object?>)(() => inner.GetValue(holder))));
    }

    /// <summary>
    /// One getter that throws must not stop the whole dump. GetBaseException looks through
    /// reflection's wrapper, so a getter throwing InvalidOperationException gives
    /// "!InvalidOperationException".
    /// </summary>
    static string Safe(Func<object?> get)
    {
        try { return Value(get(), 0); }
        catch (Exception ex) { return "!" + ex.GetBaseException().GetType().Name; }
    }

    /// <summary>
    /// "R" writes enough digits to read the same float back, so close but different values stay
    /// apart.
    /// </summary>
    static string Num(float x) => x.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The order of the cases matters: a string is also an IEnumerable, and a signal must be met
    /// before the depth limit so that its bindings are always listed. Objects and components are
    /// written as paths, not contents, which keeps references from running in circles. Lists open
    /// at depths 0 to 3; one at depth 4 gives only its type name.
    /// </summary>
    static string Value(object? v, int depth) => v switch
    {
        null => "null",
        string s => "\"" + s.Replace("\n", "\\n") + "\"",
        bool b => b ? "true" : "false",
        float f => Num(f),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable and (int or long or short or byte or uint) => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        Enum e => e.ToString(),
        Vector2 a => $"({Num(a.X)},{Num(a.Y)})",
        Vector3 a => $"({Num(a.X)},{Num(a.Y)},{Num(a.Z)})",
        SceneObject o => "@" + o.Path,
        Component c => "@" + (c.IsDestroyed ? "?" : c.Owner.Path) + "<" + c.GetType().Name + ">",
        AudioClip a => "clip:" + a.Name,
        Binding b => BindingText(b),
        _ when IsSignal(v) => "{" + string.Join(", ", ((IEnumerable)v.GetType().GetField("Bindings", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(v)!).Cast<object>().Select(x => Value(x, depth + 1))) + "}",
        _ when depth > 3 => v.GetType().Name,
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(x => Value(x, depth + 1))) + "]",
        _ when v.GetType().IsValueType || v.GetType().IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || IsRecord(v.GetType()) => v.ToString()!,
        _ => v.GetType().Name,
    };

    /// <summary>
    /// Two tests, because "is" cannot ask for Signal&lt;&gt; without its type argument.
    /// </summary>
    static bool IsSignal(object v) => v is Signal || (v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(Signal<>));

    /// <summary>
    /// Record classes carry a method of this name. Record structs are already covered by the value
    /// type test in Value.
    /// </summary>
    static bool IsRecord(Type t) => t.GetMethod("<Clone>$") is not null;

    static string BindingText(Binding b)
    {
        var target = b.Target is SceneObject so ? "@" + so.Path : Value(b.Target, 1);
        return target + "." + b.Name + (b.Argument is null ? "" : "(" + Value(b.Argument, 1) + ")") + (b.PassesEventValue ? "(value)" : "");
    }
}
