/*
 * Turns a scene's object list into plain JSON objects by resolving its parts, repeats and
 * templates. ExpandObjects starts the walk and ExpandEntry drives it, sending an entry to
 * ExpandPart, RepeatRows or ExpandUse and calling itself on nested entries. Substitute fills
 * variables into copies of the JSON and hands texts that start with "=" to Expr. A Scope goes down
 * the calls with the templates, variables and open parts that hold there, while one
 * ScenePartLibrary serves the whole walk.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>
/// The template and repeat forms of scene documents, expanded before anything is built.
/// <code>
/// "templates": { "bar": { "name": "{n}d", "rect": ["=40+({n}-1)*170", 300, 150, 260] } }
/// { "use": "bar", "with": { "n": 3 }, "active": false }        // members given here win
/// { "repeat": { "var": "n", "from": 1, "to": 7 }, "each": { "use": "bar" } }
/// { "repeat": [ { "n": 1, "label": "q" }, { "n": 2, "label": "1" } ], "each": { ... } }
/// </code>
/// Inside a template or repeat, "{var}" in any text is replaced by the variable; a text that then
/// starts with "=" is an arithmetic expression (+ - * / %, parentheses) and becomes a number.
/// </summary>
public static class SceneTemplates
{
    /// <summary>The templates, variables and parts in force where an entry is expanded: a scene's own
    /// objects see the scene's templates; a part's objects see its file's templates and its values only.</summary>
    sealed record Scope(JsonObject? Templates, Dictionary<string, string> Vars, IReadOnlyList<string> Parts);

    /// <summary>
    /// The input list is only read: ExpandEntry yields new objects without a parent, which can
    /// therefore be added to the result. One entry may give none, one or many.
    /// </summary>
    public static JsonArray ExpandObjects(JsonArray objects, JsonObject? templates, string scene, Content content)
    {
        var parts = new ScenePartLibrary(content, scene);
        var scope = new Scope(templates, new Dictionary<string, string>(), Array.Empty<string>());
        var result = new JsonArray();
        foreach (var n in objects)
            foreach (var o in ExpandEntry(n, parts, scope, scene, 0))
                result.Add(o);
        return result;
    }

    /// <summary>
    /// An iterator, so its checks run only as the caller enumerates. Depth grows by one for each
    /// repeat, part or level of children; 0 to 32 pass, and endless nesting ends in an error
    /// instead of a stack overflow.
    /// </summary>
    static IEnumerable<JsonObject> ExpandEntry(JsonNode? node, ScenePartLibrary parts, Scope scope, string scene, int depth)
    {
        if (depth > 32) throw new SceneLoadException(scene, "templates nest too deep");
        if (node is not JsonObject obj) throw new SceneLoadException(scene, $"an object entry is not a JSON object: {node?.ToJsonString()}");
        if (obj.ContainsKey("part"))
        {
            foreach (var o in ExpandPart(obj, parts, scope, scene, depth)) yield return o;
            yield break;
        }
        if (obj["repeat"] is { } rep)
        {
            var each = obj["each"] as JsonObject ?? throw new SceneLoadException(scene, "a repeat has no \"each\" object");
            foreach (var row in RepeatRows(rep, scene))
            {
                // A copy for each row, so its values hide outer ones of the same name without
                // leaking into the next row.
                var v = new Dictionary<string, string>(scope.Vars);
                foreach (var (k, x) in row) v[k] = x;
                // The row's values go in before the entry is expanded, so an inner repeat may
                // depend on them: with n = 3, "to": "={n}" is already the number 3 when RepeatRows
                // reads it.
                var inst = (JsonObject)Substitute(each.DeepClone(), v, scene)!;
                foreach (var o in ExpandEntry(inst, parts, scope with { Vars = v }, scene, depth + 1)) yield return o;
            }
            yield break;
        }
        var expanded = ExpandUse(obj, scope.Templates, scene, scope.Vars, depth);
        if (expanded["children"] is JsonArray children)
        {
            // Rebuilt because one child entry, such as a repeat, may become several siblings or
            // none.
            var list = new JsonArray();
            foreach (var c in children.ToArray())
                foreach (var o in ExpandEntry(c?.DeepClone(), parts, scope, scene, depth + 1)) list.Add(o);
            expanded["children"] = list;
        }
        yield return expanded;
    }

    /// <summary>
    /// A part use, <c>{ "part": "file/name", "with": { ... } }</c>, stands for the part's objects, in
    /// order. Text values fill "{value}" in the part's texts; a list value takes the place of each
    /// <c>{ "insert": "value" }</c> item of a list in the part (objects passed in are expanded where
    /// the use stands, with the templates of the document that passes them).
    /// </summary>
    static IEnumerable<JsonObject> ExpandPart(JsonObject use, ScenePartLibrary parts, Scope scope, string scene, int depth)
    {
        if (use["part"] is not JsonValue pv || !pv.TryGetValue<string>(out var name))
            throw new SceneLoadException(scene, $"a part is named by a text: {use.ToJsonString()}");
        foreach (var (k, _) in use)
            if (k is not ("part" or "with"))
                throw new SceneLoadException(scene, $"part \"{name}\": \"{k}\" cannot stand beside \"part\" (a part may be several objects; pass it as a value)");
        // Scope.Parts is the chain of parts being expanded, so a cycle reads "a/x → b/y → a/x".
        // Objects passed through "with" are expanded in the caller's scope, which lacks this name,
        // so a part may be handed another use of itself.
        if (scope.Parts.Contains(name))
            throw new SceneLoadException(scene, $"part \"{name}\" uses itself ({string.Join(" → ", scope.Parts.Append(name))})");
        if (depth > 32) throw new SceneLoadException(scene, $"part \"{name}\": parts nest too deep");
        var (def, fileTemplates) = parts.Get(name);
        var declared = def["values"] as JsonObject ?? new JsonObject();
        var texts = new Dictionary<string, string>();
        var lists = new Dictionary<string, JsonArray>();
        if (use["with"] is { } w && w is not JsonObject)
            throw new SceneLoadException(scene, $"part \"{name}\": \"with\" is an object of values");
        var given = use["with"] as JsonObject ?? new JsonObject();
        foreach (var (k, x) in given)
        {
            // A null given for a declared value does not ask for the default; PartText refuses it.
            if (!declared.ContainsKey(k)) throw new SceneLoadException(scene, $"part \"{name}\" has no value \"{k}\"");
            if (x is JsonArray items)
            {
                // Objects are expanded here, in the caller's scope, because the part's own
                // templates and values must not apply to them.
                var passed = new JsonArray();
                foreach (var item in items)
                    if (item is JsonObject) foreach (var o in ExpandEntry(item.DeepClone(), parts, scope, scene, depth + 1)) passed.Add(o);
                    else passed.Add(item?.DeepClone());
                lists[k] = passed;
            }
            else texts[k] = PartText(x, name, k, scene);
        }
        foreach (var (k, d) in declared)
        {
            if (given.ContainsKey(k)) continue;
            // A null default marks a value the caller must give, while a default of [] makes its
            // markers insert nothing.
            if (d is null) throw new SceneLoadException(scene, $"part \"{name}\" needs the value \"{k}\"");
            if (d is JsonArray defaults) lists[k] = (JsonArray)defaults.DeepClone();
            else texts[k] = PartText(d, name, k, scene);
        }
        if (def["objects"] is not JsonArray objects) throw new SceneLoadException(scene, $"part \"{name}\" has no \"objects\" list");
        // Texts are filled before the lists go in, so a "{title}" inside a passed object is not
        // taken for this part's value. Bodies of "each" are skipped here and get the same values
        // later through inner.Vars.
        var body = (JsonArray)Substitute(objects.DeepClone(), texts, scene)!;
        Insert(body, lists, name, scene);
        // The caller's variables and templates stop here; only the chain of part names carries on.
        var inner = new Scope(fileTemplates, texts, scope.Parts.Append(name).ToArray());
        foreach (var entry in body.ToArray())
            foreach (var o in ExpandEntry(entry?.DeepClone(), parts, inner, scene, depth + 1)) yield return o;
    }

    static string PartText(JsonNode? x, string part, string value, string scene) =>
        x is JsonValue ? Text(x, scene) : throw new SceneLoadException(scene, $"part \"{part}\", value \"{value}\": a value is a text, a number, a bool or a list");

    /// <summary>Puts a list value's items in place of each <c>{ "insert": name }</c> item, at any depth.</summary>
    static void Insert(JsonNode? n, Dictionary<string, JsonArray> lists, string part, string scene)
    {
        switch (n)
        {
            case JsonObject o:
                // The walk also reaches the "with" of a part use in the body, so a part can hand
                // its own list on to an inner part.
                foreach (var (_, x) in o.ToArray()) Insert(x, lists, part, scene);
                break;
            case JsonArray a:
                if (!a.Any(IsInsert)) { foreach (var x in a) Insert(x, lists, part, scene); break; }
                // Clear detaches the items, without which they could not be added again. With more
                // = [1, 2], the list ["a", { "insert": "more" }, "b"] becomes ["a", 1, 2, "b"].
                var items = a.ToArray();
                a.Clear();
                foreach (var x in items)
                {
                    if (!IsInsert(x)) { Insert(x, lists, part, scene); a.Add(x); continue; }
                    var key = x!["insert"] is JsonValue kv && kv.TryGetValue<string>(out var ks) ? ks : "";
                    if (!lists.TryGetValue(key, out var list))
                        throw new SceneLoadException(scene, $"part \"{part}\": no list value \"{key}\" to insert");
                    // Copied for each marker, as one list may be inserted at several places.
                    foreach (var item in list) a.Add(item?.DeepClone());
                }
                break;
        }
    }

    static bool IsInsert(JsonNode? x) => x is JsonObject o && o.Count == 1 && o.ContainsKey("insert");

    /// <summary>
    /// Returns a new object the caller may change. An object without "use" is just copied, which
    /// ends the recursion; a template that uses itself runs into the depth limit.
    /// </summary>
    static JsonObject ExpandUse(JsonObject obj, JsonObject? templates, string scene, Dictionary<string, string> vars, int depth)
    {
        if (obj["use"] is not JsonValue useV) return (JsonObject)obj.DeepClone();
        if (depth > 32) throw new SceneLoadException(scene, $"template \"{useV}\" uses itself, or templates nest too deep");
        var name = useV.GetValue<string>();
        if (templates?[name] is not JsonObject tpl) throw new SceneLoadException(scene, $"unknown template \"{name}\"");
        var v = new Dictionary<string, string>(vars);
        if (obj["with"] is JsonObject with)
            foreach (var (k, x) in with) v[k] = Text(x, scene);
        // Variables are filled before the template's own "use" is followed, so its "with" can
        // compute from them, as in { "n": "={n}+1" }.
        var baseObj = (JsonObject)Substitute(tpl.DeepClone(), v, scene)!;
        baseObj = ExpandUse(baseObj, templates, scene, v, depth + 1);
        // Applied after the inner templates, so the outermost use wins. A member replaces the
        // template's whole value without merging: a given "children" drops the template's list.
        foreach (var (k, x) in obj)
        {
            if (k is "use" or "with") continue;
            baseObj[k] = x?.DeepClone();
        }
        return baseObj;
    }

    static IEnumerable<Dictionary<string, string>> RepeatRows(JsonNode rep, string scene)
    {
        switch (rep)
        {
            case JsonArray rows:
                foreach (var r in rows)
                {
                    if (r is not JsonObject ro) throw new SceneLoadException(scene, "a repeat row is not an object");
                    yield return ro.ToDictionary(p => p.Key, p => Text(p.Value, scene));
                }
                break;
            case JsonObject spec:
                {
                    var var_ = spec["var"]?.GetValue<string>() ?? "i";
                    if (spec["values"] is JsonArray values)
                    {
                        var i = 0;
                        foreach (var x in values)
                            yield return new Dictionary<string, string> { [var_] = Text(x, scene), [var_ + "_index"] = (i++).ToString(CultureInfo.InvariantCulture) };
                        break;
                    }
                    var from = spec["from"]?.GetValue<double>() ?? 0;
                    var to = spec["to"]?.GetValue<double>() ?? throw new SceneLoadException(scene, "a repeat has no \"to\"");
                    var step = spec["step"]?.GetValue<double>() ?? 1;
                    // A zero step would never end. A range that runs against its step gives a
                    // negative quotient, passes this test and yields no rows.
                    if (step == 0 || (to - from) / step > 100000) throw new SceneLoadException(scene, "a repeat's step makes no sense");
                    var k = 0;
                    // Both ends are included. The tolerance is for sums of fractions: from 0 to
                    // 0.3 by 0.1, the last x is 0.30000000000000004 and would be lost without it.
                    for (var x = from; step > 0 ? x <= to + 1e-9 : x >= to - 1e-9; x += step)
                        yield return new Dictionary<string, string> { [var_] = Num.Format(x), [var_ + "_index"] = (k++).ToString(CultureInfo.InvariantCulture) };
                    break;
                }
            default:
                throw new SceneLoadException(scene, "a repeat is neither a list of rows nor a range");
        }
    }

    /// <summary>
    /// Variables are kept as texts, so a number passes through Num.Format and becomes a number
    /// again only in an "=" expression. A null, list or object is refused.
    /// </summary>
    static string Text(JsonNode? x, string scene) => x switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<double>(out var d) => Num.Format(d),
        JsonValue v when v.TryGetValue<bool>(out var b) => b ? "true" : "false",
        _ => throw new SceneLoadException(scene, $"a template variable must be a text or a number: {x?.ToJsonString()}"),
    };

    /// <summary>
    /// Changes objects and lists in place and returns the same node, so callers pass a copy they
    /// own; a text comes back as a new node that must replace the old one in its parent. Member
    /// names stay as written.
    /// </summary>
    static JsonNode? Substitute(JsonNode? n, Dictionary<string, string> vars, string scene)
    {
        switch (n)
        {
            case JsonObject o:
                foreach (var k in o.Select(p => p.Key).ToArray())
                {
                    // Its row variables are not known yet, and a text such as "={k}*10" would fail
                    // in Expr.
                    if (k is "each") continue; // expanded with its own rows later
                    var item = o[k];
                    var r = Substitute(item, vars, scene);
                    if (!ReferenceEquals(r, item)) o[k] = r;
                }
                return o;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var item = a[i];
                    var r = Substitute(item, vars, scene);
                    if (!ReferenceEquals(r, item)) a[i] = r;
                }
                return a;
            case JsonValue v when v.TryGetValue<string>(out var s):
                {
                    var r = Replace(s, vars);
                    // Tested after the replacement, so a variable can bring the "=" itself; a lone
                    // "=" stays a text. For n = 3, "=40+({n}-1)*170" is evaluated as 40+(3-1)*170,
                    // which gives 380.
                    if (r.Length > 1 && r[0] == '=')
                    {
                        var value = Expr.Evaluate(r[1..], scene);
                        // Expr does not check its results: "=1/0" arrives here as infinity, which
                        // JSON cannot hold.
                        if (!double.IsFinite(value)) throw new SceneLoadException(scene, $"the expression \"{r}\" has no finite value");
                        // a parsed number converts to any numeric type, as written ones do
                        return JsonNode.Parse(Num.Format(value));
                    }
                    return JsonValue.Create(r);
                }
            default:
                return n;
        }
    }

    static string Replace(string s, Dictionary<string, string> vars)
    {
        if (!s.Contains('{')) return s;
        var sb = new StringBuilder();
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '{')
            {
                var end = s.IndexOf('}', i + 1);
                // The scan resumes after the closing brace, so braces inside a value are not
                // filled in this pass. An unknown name stays as written and the scan moves on by
                // one character: with n = 3, "{a{n}}" becomes "{a3}".
                if (end > i && vars.TryGetValue(s[(i + 1)..end], out var val)) { sb.Append(val); i = end; continue; }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>A small arithmetic evaluator for template expressions.</summary>
    static class Expr
    {
        /// <summary>
        /// Sum, Product and Unary go from the loosest to the tightest operator, and each leaves p
        /// just after what it read. Text left over is an error, so "2 3" is not read as 2.
        /// </summary>
        public static double Evaluate(string s, string scene)
        {
            var p = 0;
            var v = Sum(s, ref p, scene);
            Skip(s, ref p);
            if (p != s.Length) throw new SceneLoadException(scene, $"cannot read the expression \"={s}\"");
            return v;
        }

        static void Skip(string s, ref int p) { while (p < s.Length && s[p] == ' ') p++; }

        static double Sum(string s, ref int p, string scene)
        {
            var v = Product(s, ref p, scene);
            while (true)
            {
                Skip(s, ref p);
                if (p < s.Length && s[p] == '+') { p++; v += Product(s, ref p, scene); }
                else if (p < s.Length && s[p] == '-') { p++; v -= Product(s, ref p, scene); }
                else return v;
            }
        }

        /// <summary>
        /// Works from left to right, so 8/4/2 is 1. The remainder takes the sign of its left side:
        /// -7%3 is -1.
        /// </summary>
        static double Product(string s, ref int p, string scene)
        {
            var v = Unary(s, ref p, scene);
            while (true)
            {
                Skip(s, ref p);
                if (p < s.Length && s[p] == '*') { p++; v *= Unary(s, ref p, scene); }
                else if (p < s.Length && s[p] == '/') { p++; v /= Unary(s, ref p, scene); }
                else if (p < s.Length && s[p] == '%') { p++; v %= Unary(s, ref p, scene); }
                else return v;
            }
        }

        static double Unary(string s, ref int p, string scene)
        {
            Skip(s, ref p);
            // Signs may follow one another, which negative variables need: "5-{n}" with n = -2
            // becomes 5--2 and gives 7.
            if (p < s.Length && s[p] == '-') { p++; return -Unary(s, ref p, scene); }
            if (p < s.Length && s[p] == '(')
            {
                p++;
                var v = Sum(s, ref p, scene);
                Skip(s, ref p);
                if (p >= s.Length || s[p] != ')') throw new SceneLoadException(scene, $"missing \")\" in \"={s}\"");
                p++;
                return v;
            }
            // Exponents are not read: "1e3" stops after the 1 and Evaluate refuses the rest.
            var start = p;
            while (p < s.Length && (char.IsAsciiDigit(s[p]) || s[p] == '.')) p++;
            if (start == p || !double.TryParse(s.AsSpan(start, p - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                throw new SceneLoadException(scene, $"cannot read the expression \"={s}\"");
            return d;
        }
    }
}
