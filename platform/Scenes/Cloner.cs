/*
 * Copies a scene object tree in two passes that share one map from each source object or component
 * to its copy. CopyTree makes the objects and empty components and fills the map; Clone then walks
 * the map and copies the values, sending each through Remap. The split matters because a field may
 * refer to an object that comes later in the tree, and only a complete map can translate it.
 * References that lead outside the tree are kept as they are.
 */
using System.Collections;
using System.Reflection;

namespace Gamelan.Platform;

/// <summary>Copies an object tree with its components; references into the tree point into the copy.</summary>
internal static class Cloner
{
    public static SceneObject Clone(Engine engine, SceneObject original)
    {
        // Keys are compared by identity, so two objects that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(engine, original, map);
        // second pass: fields and references
        foreach (var (o, c) in map.ToArray())
        {
            // Scripts copy their fields and other components their public properties. Scene
            // objects are in the map too but match neither branch, as CopyTree has already filled
            // them.
            if (o is Script so && c is Script sc) CopyScriptFields(so, sc, map);
            else if (o is Component co && c is Component cc) CopyWidget(co, cc, map);
        }
        return copy;
    }

    static SceneObject CopyTree(Engine engine, SceneObject o, Dictionary<object, object> map)
    {
        var c = engine.NewObjectRaw(o.Name);
        c.SetActiveSelfRaw(o.ActiveSelf);
        c.Scale = o.Scale;
        c.Rect = o.Rect;
        c.IsCamera = o.IsCamera;
        c.Layout = o.Layout;
        c.ClipChildren = o.ClipChildren;
        map[o] = c;
        foreach (var comp in o.Components)
        {
            // Removed components and destroyed children get no map entry, so a reference to one
            // keeps pointing at the source.
            if (comp.removed) continue;
            var nc = (Component)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
            if (nc is Script ns && comp is Script os) ns.Enabled = os.Enabled;
            map[comp] = nc;
            c.AddComponentRaw(nc);
        }
        foreach (var ch in o.Children)
        {
            if (ch.IsDestroyed) continue;
            var cc = CopyTree(engine, ch, map);
            c.AddChildRaw(cc);
        }
        return c;
    }

    /// <summary>
    /// Looks a value up in the map first, then rebuilds containers item by item. A List&lt;&gt;
    /// gets a new list whatever it holds, but an array is rebuilt only when its elements are scene
    /// objects or components; other arrays are shared with the source.
    /// </summary>
    static object? Remap(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        if (map.TryGetValue(v, out var m)) return m;
        switch (v)
        {
            case Array a when a.GetType().GetElementType() is { } et && IsRef(et):
                {
                    var n = Array.CreateInstance(et, a.Length);
                    for (var i = 0; i < a.Length; i++) n.SetValue(Remap(a.GetValue(i), map), i);
                    return n;
                }
            case IList l when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var n = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var x in l) n.Add(Remap(x, map));
                    return n;
                }
        }
        return v;
    }

    static bool IsRef(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    static void CopyScriptFields(Script from, Script to, Dictionary<object, object> map)
    {
        foreach (var f in SceneMember.Fields(from.GetType()))
            f.Set(to, Remap(f.Get(from), map));
    }

    static void CopyWidget(Component from, Component to, Dictionary<object, object> map)
    {
        if (from is SoundSource ss) { ((SoundSource)to).CopyFrom(ss); return; }
        foreach (var p in from.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length > 0) continue;
            var t = p.PropertyType;
            if (t == typeof(Signal) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Signal<>)))
            {
                // The binding lists are reached by field name through reflection, so renaming
                // Bindings would break cloning at run time.
                var src = (List<Binding>)t.GetField("Bindings", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(p.GetValue(from))!;
                var dst = (List<Binding>)t.GetField("Bindings", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(p.GetValue(to))!;
                // A binding to something inside the tree is aimed at its copy; one to an outside
                // target is added unchanged.
                foreach (var b in src)
                    dst.Add(map.TryGetValue(b.Target, out var nt) ? b.Retarget(nt) : b);
                continue;
            }
            if (!p.CanWrite || p.SetMethod is not { IsPublic: true }) continue;
            // These properties go through setters that raise no change event, so cloning a widget
            // does not fire its listeners.
            if (p.Name is nameof(Toggle.IsOn)) { ((Toggle)to).SetIsOnWithoutNotify(((Toggle)from).IsOn); continue; }
            // Reflection promises no property order, so the range is copied here ahead of the
            // value that depends on it.
            if (p.Name is nameof(Slider.Value) && from is Slider fs) { ((Slider)to).MinValue = fs.MinValue; ((Slider)to).MaxValue = fs.MaxValue; ((Slider)to).SetValueWithoutNotify(fs.Value); continue; }
            if (p.Name is nameof(Scrollbar.Value) && from is Scrollbar fb) { ((Scrollbar)to).SetValueWithoutNotify(fb.Value); continue; }
            if (p.Name is nameof(InputField.Value) && from is InputField fi) { ((InputField)to).SetTextWithoutNotify(fi.Value); continue; }
            p.SetValue(to, Remap(p.GetValue(from), map));
        }
    }
}
