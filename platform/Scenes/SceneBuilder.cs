/*
 * Turns a scene's JSON document into live objects in two phases. Create expands the templates and
 * queues the root objects; BuildSome then makes objects from the queue, a chunk at a time, and
 * Finish builds what is left and runs the resolvers. Building only records references, script
 * field values and bindings as resolvers, because their targets may not exist yet. Faults found on
 * the way are gathered in one list, and Finish throws them together instead of returning the
 * scene.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>
/// Builds a scene from its document. Objects are made first (in chunks, so an asynchronous load can
/// spread them over frames); then every reference, field value and widget binding is resolved. Any
/// problem is a load error naming the scene, the object and the member.
/// </summary>
internal sealed class SceneBuilder
{
    readonly Engine engine;
    readonly string name;
    readonly Scene scene;
    /// <summary>
    /// Filled by Problem during both phases and checked only at the end of Finish, so one failed
    /// load can report many mistakes at once.
    /// </summary>
    readonly List<string> problems = new();
    /// <summary>
    /// Work put off until every object exists. Finish runs the entries in the order they were
    /// added; an entry must not add another, since changing a list while it is enumerated throws.
    /// </summary>
    readonly List<Action> resolvers = new();
    /// <summary>
    /// First in, first out, so a parent is always built before its children and siblings keep their
    /// document order.
    /// </summary>
    readonly Queue<(JsonObject json, SceneObject? parent)> todo = new();

    /// <summary>
    /// Counted after template expansion and including nested children, so Built reaches this number
    /// when the queue runs empty.
    /// </summary>
    public int Total { get; }
    public int Built { get; private set; }
    public string SceneName => name;

    SceneBuilder(Engine engine, string name, JsonObject doc)
    {
        this.engine = engine;
        this.name = name;
        scene = new Scene(name);
        // A canvas that is not a list of two entries is passed over, and the scene keeps the size
        // it was constructed with.
        if (doc["canvas"] is JsonArray cv && cv.Count == 2)
        {
            scene.CanvasWidth = cv[0]!.GetValue<float>();
            scene.CanvasHeight = cv[1]!.GetValue<float>();
        }
        if (doc["background"] is JsonValue bg && Color.TryParseHex(bg.GetValue<string>(), out var bgc)) scene.Background = bgc;
        var objects = doc["objects"] as JsonArray ?? throw new SceneLoadException(name, "the document has no \"objects\" list");
        var expanded = SceneTemplates.ExpandObjects(objects, doc["templates"] as JsonObject, name, engine.Content);
        foreach (var o in expanded) todo.Enqueue(((JsonObject)o!, null));
        Total = Count(expanded);
    }

    /// <summary>
    /// Counts by the same rule BuildChunk uses to queue children. A root with two children, one of
    /// which has a child of its own, counts as 4.
    /// </summary>
    static int Count(JsonArray a)
    {
        var n = 0;
        foreach (var o in a)
        {
            n++;
            if (o?["children"] is JsonArray c) n += Count(c);
        }
        return n;
    }

    /// <summary>Reads and expands a document; safe on a worker thread.</summary>
    public static JsonObject ReadDocument(Content content, string scene)
    {
        var path = content.SceneDocumentPath(scene);
        if (!File.Exists(path)) throw new SceneLoadException(scene, $"no scene document {path}");
        return ReadJsonObject(path, scene, "the document");
    }

    /// <summary>Reads a JSON object from a content file (comments and trailing commas allowed); any
    /// fault is a load error of the scene, worded about <paramref name="what"/>.</summary>
    internal static JsonObject ReadJsonObject(string path, string scene, string what)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A document holding only null or a list parses without error but is no object. The
            // exception thrown here matches neither catch below, so it leaves with its own
            // wording.
            return node as JsonObject ?? throw new SceneLoadException(scene, $"{what} is not a JSON object");
        }
        catch (JsonException ex)
        {
            throw new SceneLoadException(scene, $"{what} is not valid JSON: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(scene, $"{what} could not be read: {ex.Message}");
        }
    }

    public static SceneBuilder Create(Engine engine, string name, JsonObject doc) =>
        Guarded(name, () => new SceneBuilder(engine, name, doc));

    /// <summary>Any fault of a document while it is read, built or resolved is a load error of that scene.</summary>
    static T Guarded<T>(string scene, Func<T> work)
    {
        // Load errors pass through untouched so that their message is not wrapped a second time.
        // For others the innermost exception is quoted, because reflection hides the real cause
        // inside its own exception.
        try { return work(); }
        catch (SceneLoadException) { throw; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new SceneLoadException(scene, $"the document is malformed: {ex.GetBaseException().Message}");
        }
    }

    /// <summary>Builds up to <paramref name="max"/> objects; true when all are built.</summary>
    public bool BuildSome(int max) => Guarded(name, () => BuildChunk(max));

    /// <summary>
    /// Takes at most max objects from the queue, and holds the engine scope until it returns. A max
    /// of zero builds nothing and only tells whether the queue is empty.
    /// </summary>
    bool BuildChunk(int max)
    {
        using var _ = engine.Enter();
        for (var i = 0; i < max && todo.Count > 0; i++)
        {
            var (json, parent) = todo.Dequeue();
            var o = BuildObject(json, parent);
            Built++;
            // Children join the end of the queue, so the tree is built level by level: with roots
            // A and B, and C under A, the order is A, B, C.
            if (json["children"] is JsonArray children)
                foreach (var c in children) todo.Enqueue(((JsonObject)c!, o));
        }
        return todo.Count == 0;
    }

    /// <summary>Resolves references and bindings; throws when anything is wrong.</summary>
    public Scene Finish() => Guarded(name, FinishResolving);

    Scene FinishResolving()
    {
        using var _ = engine.Enter();
        // Builds whatever BuildSome has not reached, so Finish works after any number of chunks,
        // even none. It has to come before the resolvers, which look objects up by path.
        while (!BuildChunk(int.MaxValue)) { }
        foreach (var r in resolvers) r();
        if (problems.Count > 0) throw new SceneLoadException(name, problems);
        return scene;
    }

    /// <summary>
    /// Only records the fault and lets the caller go on; the load fails later, in FinishResolving.
    /// Callers must therefore leave the object in a state that building can continue from.
    /// </summary>
    void Problem(SceneObject o, string member, string what) => problems.Add($"object \"{o.Path}\", {member}: {what}");

    // ------------------------------------------------------------------ objects

    static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "scale", "rect", "camera", "clip", "layout", "children", "scripts",
        "image", "text", "button", "toggle", "toggleGroup", "slider", "scrollbar", "scrollView", "inputField", "sound", "pointer", "note",
    };

    SceneObject BuildObject(JsonObject j, SceneObject? parent)
    {
        // A missing name and one that is not a string both become empty text, which is reported
        // below once the object has its place in the tree.
        var objName = j["name"] is JsonValue nv && nv.TryGetValue<string>(out var nm) ? nm : "";
        var o = engine.NewObjectRaw(objName);
        o.Scene = scene;
        if (parent is null) scene.Roots.Add(o); else parent.AddChildRaw(o);
        if (objName.Length == 0) Problem(o, "name", "every object needs a name");
        // Catches misspelt members, which would otherwise be ignored silently. A new member needs
        // an entry in objectKeys as well as a branch below; "note" is allowed but sets nothing on
        // the object.
        foreach (var (k, _) in j)
            if (!objectKeys.Contains(k)) Problem(o, k, "unknown member");
        // An exception ends the reading of this object's remaining members but not the load. The
        // object is still returned and its children still queued, so their mistakes are reported
        // too.
        try
        {
            if (j["active"] is { } a) o.SetActiveSelfRaw(a.GetValue<bool>());
            if (j["scale"] is JsonArray s) o.Scale = Vec3(s);
            if (j["rect"] is JsonArray r && r.Count == 4) o.Rect = new RectF(F(r[0]), F(r[1]), F(r[2]), F(r[3]));
            else if (j["rect"] is not null) Problem(o, "rect", "a rect is [x, y, width, height]");
            if (j["camera"] is { } cam) o.IsCamera = cam.GetValue<bool>();
            if (j["clip"] is { } clip) o.ClipChildren = clip.GetValue<bool>();
            if (j["layout"] is JsonObject lay) o.Layout = ReadLayout(lay);
            // Components are added in the fixed order of these branches, whatever the order in the
            // JSON, with scripts last. Lookups that take the first matching component depend on
            // this order.
            if (j["image"] is JsonObject img) BuildImage(o, img);
            if (j["text"] is JsonObject txt) BuildText(o, txt);
            if (j["button"] is JsonObject btn) BuildButton(o, btn);
            if (j["toggleGroup"] is JsonObject tg) o.AddComponentRaw(new ToggleGroup { AllowSwitchOff = B(tg["allowSwitchOff"], false) });
            if (j["toggle"] is JsonObject tog) BuildToggle(o, tog);
            if (j["slider"] is JsonObject sl) BuildSlider(o, sl);
            if (j["scrollbar"] is JsonObject sb) BuildScrollbar(o, sb);
            if (j["scrollView"] is JsonObject sv) BuildScrollView(o, sv);
            if (j["inputField"] is JsonObject inf) BuildInput(o, inf);
            if (j["sound"] is JsonObject snd) BuildSound(o, snd);
            if (j["pointer"] is JsonObject ptr) BuildPointer(o, ptr);
            if (j["scripts"] is JsonArray scripts) foreach (var sc in scripts) BuildScript(o, sc as JsonObject);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // F calls GetValue on a null node when a number is null, as in a rect of [0, 0, null,
            // 10]; the resulting exception is put into words a scene writer can use.
            Problem(o, "value", ex is NullReferenceException ? "a value is missing (null)" : ex.Message);
        }
        return o;
    }

    static float F(JsonNode? n) => n!.GetValue<float>();
    /// <summary>
    /// A member that is absent and one written as null both arrive here as null, so both give the
    /// default.
    /// </summary>
    static bool B(JsonNode? n, bool d) => n is null ? d : n.GetValue<bool>();
    static string? S(JsonNode? n) => n?.GetValue<string>();

    /// <summary>
    /// Missing entries count as 0 and those past the third are ignored: [1, 2] gives (1, 2, 0).
    /// </summary>
    static Vector3 Vec3(JsonArray a) => new(a.Count > 0 ? F(a[0]) : 0, a.Count > 1 ? F(a[1]) : 0, a.Count > 2 ? F(a[2]) : 0);

    /// <summary>
    /// A cell needs both its numbers; with one, the index is out of range, and BuildObject reports
    /// the exception as a problem of the object.
    /// </summary>
    static Layout ReadLayout(JsonObject l) => new(
        S(l["kind"]) ?? "row",
        l["spacing"]?.GetValue<float>() ?? 0,
        l["cell"] is JsonArray c ? F(c[0]) : 0, l["cell"] is JsonArray c2 ? F(c2[1]) : 0,
        l["padLeft"]?.GetValue<float>() ?? 0, l["padTop"]?.GetValue<float>() ?? 0,
        l["columns"]?.GetValue<int>() ?? 0, B(l["fit"], false));

    /// <summary>
    /// Gives the default for a missing colour without complaint. For unreadable text it gives the
    /// default too, but records a problem, so the default only lets building continue.
    /// </summary>
    Color Col(SceneObject o, string member, JsonNode? n, Color d)
    {
        if (n is null) return d;
        if (Color.TryParseHex(S(n), out var c)) return c;
        Problem(o, member, $"\"{n}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        return d;
    }

    void BuildImage(SceneObject o, JsonObject j)
    {
        var img = new Image
        {
            Color = Col(o, "image.color", j["color"], Color.White),
            Sprite = S(j["sprite"]),
            RaycastTarget = B(j["raycast"], true),
            Enabled = B(j["enabled"], true),
            CornerRadius = j["radius"]?.GetValue<float>() ?? 0,
            Outline = Col(o, "image.outline", j["outline"], Color.Clear),
            OutlineWidth = j["outlineWidth"]?.GetValue<float>() ?? 0,
        };
        o.AddComponentRaw(img);
    }

    void BuildText(SceneObject o, JsonObject j)
    {
        var t = new Text
        {
            Value = S(j["value"]) ?? "",
            FontSize = j["size"]?.GetValue<float>() ?? 24,
            MinSize = j["minSize"]?.GetValue<float>() ?? 0,
            Color = Col(o, "text.color", j["color"], Color.Black),
            Font = S(j["font"]) ?? "sans",
            Bold = B(j["bold"], false),
            RichText = B(j["rich"], true),
            Wrap = B(j["wrap"], true),
            RaycastTarget = B(j["raycast"], false),
            Enabled = B(j["enabled"], true),
        };
        if (j["align"] is { } al)
        {
            if (Enum.TryParse<TextAlign>(S(al), true, out var a)) t.Align = a;
            else Problem(o, "text.align", $"unknown alignment {al}");
        }
        o.AddComponentRaw(t);
    }

    /// <summary>
    /// Reads what all the selectable widgets share. The kind only words the transition problem, and
    /// each colour left out of "colors" falls back to its own entry in the default block.
    /// </summary>
    void ReadSelectable(SceneObject o, Selectable s, JsonObject j, string kind)
    {
        s.Interactable = B(j["interactable"], true);
        if (j["transition"] is { } tr)
        {
            if (Enum.TryParse<Transition>(S(tr), true, out var t)) s.Transition = t;
            else Problem(o, kind + ".transition", $"unknown transition {tr}");
        }
        if (j["colors"] is JsonObject c)
        {
            var d = ColorBlock.Default;
            s.Colors = new ColorBlock(Col(o, "colors.normal", c["normal"], d.Normal), Col(o, "colors.highlighted", c["highlighted"], d.Highlighted),
                Col(o, "colors.pressed", c["pressed"], d.Pressed), Col(o, "colors.selected", c["selected"], d.Selected), Col(o, "colors.disabled", c["disabled"], d.Disabled));
        }
    }

    void BuildButton(SceneObject o, JsonObject j)
    {
        var b = new Button();
        ReadSelectable(o, b, j, "button");
        if (j["clickOn"] is { } co)
        {
            if (Enum.TryParse<ClickOn>(S(co), true, out var c)) b.ClickOn = c;
            else Problem(o, "button.clickOn", $"unknown value {co} (release or press)");
        }
        o.AddComponentRaw(b);
        // Bind only queues resolvers, so the click list stays empty until Finish. The null event
        // type says a click carries no value, so without an "arg" only an operation or a method
        // without parameters can fit.
        Bind(o, "button.onClick", j["onClick"], b.OnClick.Bindings, null);
    }

    void BuildToggle(SceneObject o, JsonObject j)
    {
        var t = new Toggle();
        ReadSelectable(o, t, j, "toggle");
        // Set without notifying, as the listeners are not bound yet and loading is not a user's
        // change.
        t.SetIsOnWithoutNotify(B(j["isOn"], false));
        o.AddComponentRaw(t);
        // Waits for Finish because the checkmark is often a child and so not built yet. Its active
        // state is then made to follow the toggle, overriding any "active" in the checkmark's own
        // entry. When Ref finds nothing it has already reported it, and m is null.
        if (S(j["checkmark"]) is { } cm) resolvers.Add(() => { var m = Ref(o, "toggle.checkmark", cm); t.Checkmark = m; m?.SetActiveSelfRaw(t.IsOn); });
        if (S(j["group"]) is { } gp) resolvers.Add(() =>
        {
            var g = Ref(o, "toggle.group", gp)?.GetComponent<ToggleGroup>();
            if (g is null) Problem(o, "toggle.group", $"\"{gp}\" has no toggle group");
            else t.Group = g;
        });
        Bind(o, "toggle.onValueChanged", j["onValueChanged"], t.OnValueChanged.Bindings, typeof(bool));
    }

    void BuildSlider(SceneObject o, JsonObject j)
    {
        var s = new Slider { WholeNumbers = B(j["whole"], false), Vertical = B(j["vertical"], false) };
        ReadSelectable(o, s, j, "slider");
        s.MinValue = j["min"]?.GetValue<float>() ?? 0;
        s.MaxValue = j["max"]?.GetValue<float>() ?? 1;
        // The range is set first and the value follows, defaulting to the minimum: with min 2, max
        // 10 and no value, the slider starts at 2.
        s.SetValueWithoutNotify(j["value"]?.GetValue<float>() ?? s.MinValue);
        o.AddComponentRaw(s);
        Bind(o, "slider.onValueChanged", j["onValueChanged"], s.OnValueChanged.Bindings, typeof(float));
    }

    void BuildScrollbar(SceneObject o, JsonObject j)
    {
        var s = new Scrollbar { Size = j["size"]?.GetValue<float>() ?? 0.2f, Vertical = B(j["vertical"], false) };
        ReadSelectable(o, s, j, "scrollbar");
        s.SetValueWithoutNotify(j["value"]?.GetValue<float>() ?? 0);
        o.AddComponentRaw(s);
        Bind(o, "scrollbar.onValueChanged", j["onValueChanged"], s.OnValueChanged.Bindings, typeof(float));
    }

    void BuildScrollView(SceneObject o, JsonObject j)
    {
        var v = new ScrollView { Horizontal = B(j["horizontal"], true), VerticalScroll = B(j["vertical"], true) };
        // Set after BuildObject has read "clip", so a scroll view clips its children even if the
        // document says "clip": false.
        o.ClipChildren = true;
        o.AddComponentRaw(v);
        if (S(j["content"]) is { } c) resolvers.Add(() => v.Content = Ref(o, "scrollView.content", c));
        if (S(j["horizontalScrollbar"]) is { } h) resolvers.Add(() => v.HorizontalScrollbar = Comp<Scrollbar>(o, "scrollView.horizontalScrollbar", h));
        if (S(j["verticalScrollbar"]) is { } vs) resolvers.Add(() => v.VerticalScrollbar = Comp<Scrollbar>(o, "scrollView.verticalScrollbar", vs));
        Bind(o, "scrollView.onValueChanged", j["onValueChanged"], v.OnValueChanged.Bindings, typeof(float));
    }

    void BuildInput(SceneObject o, JsonObject j)
    {
        var f = new InputField
        {
            Placeholder = S(j["placeholder"]) ?? "",
            CharacterLimit = j["limit"]?.GetValue<int>() ?? 0,
            FontSize = j["size"]?.GetValue<float>() ?? 22,
            TextColor = Col(o, "inputField.textColor", j["textColor"], Color.Black),
        };
        ReadSelectable(o, f, j, "inputField");
        if (j["contentType"] is { } ct)
        {
            if (Enum.TryParse<ContentType>(S(ct), true, out var c)) f.ContentType = c;
            else Problem(o, "inputField.contentType", $"unknown content type {ct}");
        }
        // The content type and character limit are in place before the text is given to the field,
        // and no change event is raised.
        f.SetTextWithoutNotify(S(j["value"]) ?? "");
        o.AddComponentRaw(f);
        Bind(o, "inputField.onValueChanged", j["onValueChanged"], f.OnValueChanged.Bindings, typeof(string));
        Bind(o, "inputField.onEndEdit", j["onEndEdit"], f.OnEndEdit.Bindings, typeof(string));
    }

    void BuildSound(SceneObject o, JsonObject j)
    {
        var s = new SoundSource
        {
            Loop = B(j["loop"], false),
            PlayOnCreate = B(j["playOnCreate"], false),
        };
        // Volume and mute are assigned only when present, so that otherwise the values SoundSource
        // starts with remain.
        if (j["volume"] is { } v) s.Volume = v.GetValue<float>();
        if (j["mute"] is { } m) s.Mute = m.GetValue<bool>();
        if (S(j["clip"]) is { } clipName)
        {
            // Clips come from the content registry and not from the scene, so the name can be
            // looked up at once without a resolver.
            var clip = engine.Content.Clips.Get(clipName);
            if (clip is null) Problem(o, "sound.clip", $"unknown clip \"{clipName}\"");
            s.Clip = clip;
        }
        o.AddComponentRaw(s);
    }

    void BuildPointer(SceneObject o, JsonObject j)
    {
        var p = new PointerEvents();
        o.AddComponentRaw(p);
        Bind(o, "pointer.enter", j["enter"], p.Enter.Bindings, typeof(PointerEvent));
        Bind(o, "pointer.exit", j["exit"], p.Exit.Bindings, typeof(PointerEvent));
        Bind(o, "pointer.down", j["down"], p.Down.Bindings, typeof(PointerEvent));
        Bind(o, "pointer.up", j["up"], p.Up.Bindings, typeof(PointerEvent));
        Bind(o, "pointer.click", j["click"], p.Click.Bindings, typeof(PointerEvent));
    }

    /// <summary>
    /// Makes one script and adds it to the object. A fault in the entry, its type or its
    /// constructor drops only this script and is recorded, while its field values are left to
    /// resolvers.
    /// </summary>
    void BuildScript(SceneObject o, JsonObject? j)
    {
        if (j is null) { Problem(o, "scripts", "a script entry is not an object"); return; }
        var typeName = S(j["type"]);
        if (typeName is null) { Problem(o, "scripts", "a script entry has no \"type\""); return; }
        var t = engine.ScriptTypes.Resolve(typeName, out var err);
        // The resolver's own error is used when it gave one; the other wording covers a type that
        // was found but does not derive from Script.
        if (t is null || !typeof(Script).IsAssignableFrom(t)) { Problem(o, "scripts", err ?? $"\"{typeName}\" is not a script"); return; }
        Script s;
        try { s = (Script)Activator.CreateInstance(t, nonPublic: true)!; }
        catch (Exception ex) { Problem(o, typeName, $"could not be made: {ex.GetBaseException().Message}"); return; }
        if (j["enabled"] is { } en) s.Enabled = en.GetValue<bool>();
        o.AddComponentRaw(s);
        if (j["fields"] is JsonObject fields)
            foreach (var (fname, value) in fields)
            {
                // The field name is checked now, as it depends only on the type. Its value waits,
                // since it may name an object that is still in the queue.
                var member = SceneMember.Find(t, fname);
                if (member is null) { Problem(o, $"{typeName}.{fname}", "unknown field"); continue; }
                var v = value;
                resolvers.Add(() =>
                {
                    if (TryConvert(o, $"{typeName}.{fname}", v, member.Type, out var converted)) member.Set(s, converted);
                });
            }
        foreach (var (k, _) in j)
            if (k is not ("type" or "fields" or "enabled")) Problem(o, typeName, $"unknown member \"{k}\" of a script entry");
    }

    // ------------------------------------------------------------------ references and values

    /// <summary>An object by path: "a/b/c" from a root of the scene, "." the object itself,
    /// "./x" below it, "../x" beside it.</summary>
    internal SceneObject? Ref(SceneObject from, string member, string path, bool report = true)
    {
        // A path starting with "." or ".." walks from the given object; any other starts at a
        // root. From Hud/Score, "../Lives" goes up to Hud and down to its child Lives, while
        // "Hud/Lives" finds the same object from the top.
        SceneObject? o;
        if (path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
        {
            // relative: "." is the object itself, ".." its parent, other segments children by name
            o = from;
            foreach (var part in path.Split('/'))
            {
                // Climbing above a root or naming a child that does not exist gives null, which
                // ends the walk and is reported below.
                if (o is null) break;
                o = part switch { "." or "" => o, ".." => o.Parent, _ => o.FindChild(part) };
            }
        }
        else
        {
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            o = null;
            // Roots may share a name, so the search goes on past a root that lacks the rest of the
            // path: "Hud/Score" gives the first Hud that has a Score.
            foreach (var r in scene.Roots)
                if (r.Name == rootName)
                {
                    o = slash < 0 ? r : r.FindPath(path[(slash + 1)..]);
                    if (o is not null) break;
                }
        }
        if (o is null && report) Problem(from, member, $"no object \"{path}\"");
        return o;
    }

    T? Comp<T>(SceneObject from, string member, string path) where T : Component
    {
        var o = Ref(from, member, path);
        if (o is null) return null;
        var c = o.GetComponent<T>();
        if (c is null) Problem(from, member, $"\"{path}\" has no {typeof(T).Name}");
        return c;
    }

    /// <summary>
    /// Converts a JSON value to a field's type, testing the type case by case and calling itself
    /// for list items. A GetValue that does not fit throws, and the catch at the end records it:
    /// 1.5 for an int field is reported as not an Int32. It runs from resolvers, so all objects can
    /// be found.
    /// </summary>
    bool TryConvert(SceneObject o, string member, JsonNode? v, Type t, out object? result)
    {
        result = null;
        try
        {
            // Null fits only reference types and nullable value types.
            if (v is null) { result = null; return !t.IsValueType || Nullable.GetUnderlyingType(t) is not null; }
            if (t == typeof(string)) { result = v.GetValue<string>(); return true; }
            if (t == typeof(int)) { result = v.GetValue<int>(); return true; }
            if (t == typeof(long)) { result = v.GetValue<long>(); return true; }
            if (t == typeof(float)) { result = v.GetValue<float>(); return true; }
            if (t == typeof(double)) { result = v.GetValue<double>(); return true; }
            if (t == typeof(bool)) { result = v.GetValue<bool>(); return true; }
            if (t == typeof(Vector2) && v is JsonArray a2) { result = new Vector2(F(a2[0]), F(a2[1])); return true; }
            if (t == typeof(Vector3) && v is JsonArray a3) { result = Vec3(a3); return true; }
            if (t == typeof(Color)) { if (Color.TryParseHex(v.GetValue<string>(), out var c)) { result = c; return true; } Problem(o, member, $"{v} is not a colour"); return false; }
            if (t.IsEnum) { if (Enum.TryParse(t, v.GetValue<string>(), true, out var e)) { result = e; return true; } Problem(o, member, $"{v} is not a {t.Name}"); return false; }
            if (t == typeof(AudioClip))
            {
                var clip = engine.Content.Clips.Get(v.GetValue<string>());
                if (clip is null) { Problem(o, member, $"unknown clip \"{v}\""); return false; }
                result = clip; return true;
            }
            if (t == typeof(SceneObject)) { result = Ref(o, member, v.GetValue<string>()); return result is not null; }
            if (typeof(Component).IsAssignableFrom(t))
            {
                var target = Ref(o, member, v.GetValue<string>());
                if (target is null) return false;
                // Matches by instance, so a field of a base type accepts a derived component; if
                // several fit, the first one added to the object is taken.
                var c = target.Components.FirstOrDefault(x => t.IsInstanceOfType(x));
                if (c is null) { Problem(o, member, $"\"{v}\" has no {t.Name}"); return false; }
                result = c; return true;
            }
            // Only arrays and exactly List<> count as lists; for other types elem stays null and
            // the code falls through to the final problem.
            var elem = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
            if (elem is not null)
            {
                var items = new List<object?>();
                if (v is JsonObject group) { if (!Gather(o, member, group, elem, items)) return false; }
                else if (v is JsonArray arr)
                {
                    var ok = true;
                    for (var i = 0; i < arr.Count; i++)
                    {
                        // A group object inside an array is spread out in place: one path followed
                        // by a "childrenOf" group with two children gives three items. Because of
                        // this, an object in a list is always read as a group.
                        if (arr[i] is JsonObject g) { ok &= Gather(o, $"{member}[{i}]", g, elem, items); continue; }
                        // A bad item does not stop the loop, so the later items are checked and
                        // reported too; the field is then left unset as a whole.
                        if (!TryConvert(o, $"{member}[{i}]", arr[i], elem, out var x)) { ok = false; continue; }
                        items.Add(x);
                    }
                    if (!ok) return false;
                }
                else { Problem(o, member, "a list is a JSON array of values, {\"childrenOf\": path} or {\"allUnder\": path}"); return false; }
                if (t.IsArray)
                {
                    var array = Array.CreateInstance(elem, items.Count);
                    for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                    result = array;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(t)!;
                    foreach (var x in items) list.Add(x);
                    result = list;
                }
                return true;
            }
            Problem(o, member, $"a field of type {t.Name} cannot be set from a scene");
            return false;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Problem(o, member, $"{v?.ToJsonString()} is not a {t.Name}");
            return false;
        }
    }

    /// <summary>A group of list items: {"childrenOf": path} takes each child in order (each must carry
    /// the item's component); {"allUnder": path} takes every such component in the subtree, depth first.</summary>
    bool Gather(SceneObject o, string member, JsonObject g, Type elem, List<object?> items)
    {
        // "childrenOf" is looked at first and wins if both keys are given. A parent without
        // children gives an empty list, which counts as success.
        if (S(g["childrenOf"]) is { } parentPath)
        {
            var p = Ref(o, member, parentPath);
            if (p is null) return false;
            foreach (var ch in p.Children)
            {
                if (elem == typeof(SceneObject)) { items.Add(ch); continue; }
                var c = ch.Components.FirstOrDefault(x => elem.IsInstanceOfType(x));
                if (c is null) { Problem(o, member, $"child \"{ch.Path}\" has no {elem.Name}"); return false; }
                items.Add(c);
            }
            return true;
        }
        if (S(g["allUnder"]) is { } rootPath)
        {
            var r = Ref(o, member, rootPath);
            if (r is null) return false;
            // The starting object is included ahead of its descendants. One object can add several
            // components, and objects without a match are passed over, unlike under "childrenOf",
            // where they are a problem.
            foreach (var x in new[] { r }.Concat(r.Descendants()))
                if (elem == typeof(SceneObject)) items.Add(x);
                else items.AddRange(x.Components.Where(c => elem.IsInstanceOfType(c)));
            return true;
        }
        Problem(o, member, $"{g.ToJsonString()} is neither {{\"childrenOf\": path}} nor {{\"allUnder\": path}}");
        return false;
    }

    // ------------------------------------------------------------------ bindings

    /// <summary>Reads a list of bindings: "Type.Method" on the object itself, "path#Type.Method", or
    /// {"to": path, "call": "Type.Method", "arg": text}; the type "SceneObject" names the target object
    /// itself, for "SceneObject.SetActive" with a true or false argument.</summary>
    void Bind(SceneObject o, string member, JsonNode? node, List<Binding> into, Type? eventType)
    {
        // The text of each binding is checked now, while its target and method are looked up at
        // Finish. A faulty entry is recorded and skipped, and the rest of the list is still read.
        if (node is null) return;
        if (node is not JsonArray arr) { Problem(o, member, "bindings are a list"); return; }
        foreach (var b in arr)
        {
            string? to = null, call = null;
            JsonNode? arg = null;
            if (b is JsonValue sv && sv.TryGetValue<string>(out var s))
            {
                // Splits at the last "#", so an object's name may itself contain one.
                // "Hud/Score#Counter.Add" gives the path "Hud/Score" and the call "Counter.Add".
                var hash = s.LastIndexOf('#');
                if (hash >= 0) { to = s[..hash]; call = s[(hash + 1)..]; }
                else call = s;
            }
            else if (b is JsonObject bo)
            {
                to = S(bo["to"]);
                call = S(bo["call"]);
                arg = bo["arg"];
            }
            if (call is null) { Problem(o, member, $"a binding needs \"call\": {b?.ToJsonString()}"); continue; }
            // The last dot divides type from method, so a type name may contain dots: "A.B.Run"
            // means method Run of type A.B. A call with no dot, or with only a leading one, is
            // refused.
            var dot = call.LastIndexOf('.');
            if (dot <= 0) { Problem(o, member, $"\"{call}\" is not Type.Method"); continue; }
            var typeName = call[..dot];
            var method = call[(dot + 1)..];
            // A detached copy, so the resolver does not depend on the document's node tree.
            var argCopy = arg?.DeepClone();
            resolvers.Add(() =>
            {
                var target = to is null ? o : Ref(o, member, to);
                if (target is null) return;
                object? comp = target;
                // For the object itself no component is searched, and comp stays the target
                // object.
                if (typeName != ObjectBindings)
                {
                    var t = engine.ScriptTypes.Resolve(typeName, out var err);
                    if (t is null) { Problem(o, member, err!); return; }
                    comp = target.Components.FirstOrDefault(c => t.IsInstanceOfType(c));
                    if (comp is null) { Problem(o, member, $"\"{target.Path}\" has no {typeName}"); return; }
                }
                var binding = MakeBinding(comp, method, argCopy, eventType, out var why);
                if (binding is null) { Problem(o, member, $"{typeName} has no method {method}{why}{(comp is Script ? " and no operation of that name" : "")}"); return; }
                // Resolvers run in the order they were queued, so bindings land in the signal's
                // list in document order.
                into.Add(binding);
            });
        }
    }

    /// <summary>The binding type that names the target object itself; only its activation is offered.</summary>
    const string ObjectBindings = "SceneObject";

    /// <summary>The script's operation of that name (it takes no argument), else a public method of
    /// the target that fits the argument or the event.</summary>
    static Binding? MakeBinding(object target, string method, JsonNode? arg, Type? eventType, out string why)
    {
        why = "";
        // An operation comes before any method of the same name, but only when no argument is
        // given, because operations take none.
        if (arg is null && target is Script script && script.OperationTable.TryGet(method, out var operation))
            return new Binding(script, method, operation);
        // On a scene object only SetActive can be bound, so a document cannot call its other
        // public methods.
        var candidates = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && (target is not SceneObject || m.Name == nameof(SceneObject.SetActive))).ToArray();
        if (candidates.Length == 0) return null;
        if (arg is not null)
        {
            // Tries each one-parameter overload until the argument converts. A string parameter
            // takes any JSON, so 5 becomes "5"; for the other types a mismatch throws and the next
            // overload is tried.
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length != 1) continue;
                var pt = ps[0].ParameterType;
                object? value = null;
                try
                {
                    if (pt == typeof(string)) value = arg is JsonValue v && v.TryGetValue<string>(out var s) ? s : arg.ToJsonString();
                    else if (pt == typeof(int)) value = arg.GetValue<int>();
                    else if (pt == typeof(float)) value = arg.GetValue<float>();
                    else if (pt == typeof(bool)) value = arg.GetValue<bool>();
                    else continue;
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException) { continue; }
                // The converted value is fixed at load and passed on every call, in place of the
                // event's own value.
                return new Binding(target, m, value, passesEventValue: false);
            }
            why = $" taking the argument {arg.ToJsonString()}";
            return null;
        }
        // A method that can take the event's value is preferred to one without parameters: for a
        // toggle, Show(bool) is chosen before Show(). A parameter of a base type such as object
        // fits as well.
        if (eventType is not null)
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(eventType)) return new Binding(target, m, null, passesEventValue: true);
            }
        foreach (var m in candidates)
            if (m.GetParameters().Length == 0) return new Binding(target, m, null, passesEventValue: false);
        // Completes the caller's message, which then says that the type has no such method without
        // parameters.
        why = " without parameters";
        return null;
    }
}
