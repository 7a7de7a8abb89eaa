using System.Numerics;
using System.Reflection;

namespace Gamelan.Platform;

/// <summary>
/// Hosts the app without a window or sound card: a virtual clock, a recording audio sink and a
/// PrefStore in a temporary folder. Tests load real scenes, tap objects by name, advance the clock
/// and read what sounded, what the widgets show and what the store holds.
/// </summary>
public sealed class HeadlessApp : IDisposable
{
    public VirtualClock Clock { get; } = new();
    public Engine Engine { get; }
    public RecordingSink Sink => (RecordingSink)Engine.AudioOutput;
    public string DataFolder { get; }
    public double FrameRate { get; }
    readonly bool ownsData;

    public HeadlessApp(IEnumerable<Assembly> scripts, string? contentRoot = null, double frameRate = 60,
        string? dataFolder = null, HttpMessageHandler? http = null, Action<EngineOptions>? configure = null)
    {
        FrameRate = frameRate;
        ownsData = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "gamelan-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        var options = new EngineOptions
        {
            ContentRoot = contentRoot ?? Content.FindDefaultRoot(),
            DataFolder = DataFolder,
            LogFolder = null,
            LogToConsole = false,
            Clock = Clock,
            FrameRate = frameRate,
            ScriptAssemblies = scripts.ToList(),
            Audio = AudioOutputKind.Recording,
            HttpHandler = http,
        };
        configure?.Invoke(options);
        Engine = new Engine(options);
    }

    public PrefStore Prefs => Engine.Prefs;
    public Log Log => Engine.Log;
    public IReadOnlyList<VoiceStart> Sounds => Sink.Starts;
    public double Now => Engine.Clock.GameTime;

    /// <summary>Loads a scene at once; a bad document throws.</summary>
    public HeadlessApp Load(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>One frame, after the given real seconds (default: one frame at the frame rate).</summary>
    public void Frame(double realSeconds = -1)
    {
        Clock.Advance(realSeconds < 0 ? 1.0 / FrameRate : realSeconds);
        Engine.Frame();
    }

    public void Frames(int n) { for (var i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames at the frame rate for this many real seconds.</summary>
    public void Advance(double realSeconds)
    {
        var dt = 1.0 / FrameRate;
        var end = Clock.Now + realSeconds - 1e-9;
        while (Clock.Now < end) Frame(Math.Min(dt, Math.Max(1e-6, end + 1e-9 - Clock.Now)));
    }

    /// <summary>Runs frames until a condition holds or the real seconds run out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxRealSeconds)
    {
        var end = Clock.Now + maxRealSeconds;
        while (!condition())
        {
            if (Clock.Now >= end) return false;
            Frame();
        }
        return true;
    }

    // ------------------------------------------------------------------ finding

    public SceneObject Object(string name)
    {
        using var _ = Engine.Enter();
        return Engine.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\" in scene \"{Engine.Scenes.ActiveSceneName}\"");
    }

    /// <summary>An object by path from a root of the loaded scene, active or not.</summary>
    public SceneObject At(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in Engine.ActiveScene?.RootObjects ?? Array.Empty<SceneObject>())
            if (r.Name == parts[0])
            {
                var o = parts.Length == 1 ? r : r.FindPath(parts[1]);
                if (o is not null) return o;
            }
        throw new InvalidOperationException($"no object at \"{path}\" in scene \"{Engine.Scenes.ActiveSceneName}\"");
    }

    public T Script<T>() where T : class
    {
        using var _ = Engine.Enter();
        return Engine.FindScript<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name}");
    }

    public string TextOf(string name) => Object(name).GetComponentInChildren<Text>()?.Value ?? throw new InvalidOperationException($"\"{name}\" has no text");
    public Color ColorOf(string name) => Object(name).GetComponent<Graphic>()?.Color ?? throw new InvalidOperationException($"\"{name}\" has no graphic");
    public Vector3 ScaleOf(string name) => Object(name).Scale;
    public bool IsActive(string name) { using var _ = Engine.Enter(); return Engine.Find(name) is not null; }

    // ------------------------------------------------------------------ input

    Vector2 CentreOf(SceneObject o)
    {
        // scroll views place their content where their bars say, as drawing does
        Ui.PlaceScrollContent(Engine);
        var r = Ui.WorldRect(o) ?? throw new InvalidOperationException($"\"{o.Path}\" is not shown");
        return r.Center;
    }

    void CheckHit(SceneObject o, Vector2 p)
    {
        var hit = Ui.HitTest(Engine, p);
        for (var h = hit; h is not null; h = h.Parent) if (h == o) return;
        for (var h = o.Parent; h is not null; h = h.Parent) if (h == hit) return;
        if (hit is not null && hit.Descendants().Contains(o)) return;
        throw new InvalidOperationException($"a tap on \"{o.Path}\" lands on \"{hit?.Path ?? "nothing"}\"");
    }

    /// <summary>Scrolls the scroll view that holds an object (top to bottom) until a tap on the object's
    /// centre lands on the object itself; fails if no position shows it.</summary>
    public void ScrollIntoView(string name)
    {
        using var _ = Engine.Enter();
        var o = Object(name);
        ScrollView? view = null;
        for (var a = o.Parent; a is not null && view is null; a = a.Parent) view = a.GetComponent<ScrollView>();
        if (view is null) throw new InvalidOperationException($"\"{o.Path}\" lies in no scroll view");
        for (var i = 0; i <= 50; i++)
        {
            view.VerticalPosition = 1 - i / 50f;
            if (Ui.WorldRect(o) is not { } r) continue;
            for (var h = Ui.HitTest(Engine, r.Center); h is not null; h = h.Parent)
                if (h == o) return;
        }
        throw new InvalidOperationException($"no scroll position shows \"{o.Path}\"");
    }

    /// <summary>Touches down on the centre of an object, as a finger would.</summary>
    public void Press(SceneObject o, int pointer = 0)
    {
        var p = CentreOf(o);
        CheckHit(o, p);
        Engine.Input.PointerDown(pointer, p, Clock.Now);
    }

    public void Release(SceneObject o, int pointer = 0) => Engine.Input.PointerUp(pointer, CentreOf(o), Clock.Now);

    /// <summary>Slides a held pointer onto an object.</summary>
    public void MoveTo(SceneObject o, int pointer = 0) => Engine.Input.PointerMove(pointer, CentreOf(o), Clock.Now);

    public void Tap(SceneObject o, int pointer = 0)
    {
        Press(o, pointer);
        Release(o, pointer);
    }

    public void Press(string name, int pointer = 0) => Press(Object(name), pointer);
    public void Release(string name, int pointer = 0) => Release(Object(name), pointer);
    public void MoveTo(string name, int pointer = 0) => MoveTo(Object(name), pointer);
    public void Tap(string name, int pointer = 0) => Tap(Object(name), pointer);

    /// <summary>Focuses an input field, types the text and ends the edit with Enter.</summary>
    public void Type(string name, string text, bool end = true)
    {
        var f = Object(name).GetComponent<InputField>() ?? throw new InvalidOperationException($"\"{name}\" has no input field");
        Engine.Input.Focus(f);
        Engine.Input.TextInput(text);
        if (end) Engine.Input.KeyDown("Return", Clock.Now);
    }

    public void Key(string key, KeyMods mods = KeyMods.None) => Engine.Input.KeyDown(key, Clock.Now, mods);

    /// <summary>Touches down at a canvas point and lifts there.</summary>
    public void TapAt(Vector2 p, int pointer = 0)
    {
        Engine.Input.PointerDown(pointer, p, Clock.Now);
        Engine.Input.PointerUp(pointer, p, Clock.Now);
    }

    /// <summary>Runs code as if an input event caused it (sounds start at the next mixer period).</summary>
    public void AsInput(Action action) => Engine.RunAsInput(Clock.Now, action);

    public void Dispose()
    {
        if (!Engine.HasQuit) Engine.QuitNow();
        if (ownsData)
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
    }
}
