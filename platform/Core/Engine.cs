using System.Collections.Concurrent;
using System.Reflection;

namespace Gamelan.Platform;

/// <summary>What an engine needs from its host.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder (scene documents, tables, fonts).</summary>
    public string ContentRoot = Content.FindDefaultRoot();
    /// <summary>The user's data folder: the PrefStore file lives here.</summary>
    public string DataFolder = Paths.DataFolder;
    /// <summary>The folder of the log file; null logs to memory and console only.</summary>
    public string? LogFolder;
    public bool LogToConsole = true;
    public IRealClock? Clock;
    /// <summary>Frames per second the host aims at; the mixer's scheduling latency follows it.</summary>
    public double FrameRate = 60;
    /// <summary>Assemblies whose scripts the scene documents may name.</summary>
    public List<Assembly> ScriptAssemblies = new();
    /// <summary>The clips scenes and the mixer play; null is the process's shared registry (tests
    /// give a registry of their own to start a session with nothing made yet).</summary>
    public ClipRegistry? Clips;
    /// <summary>Where the mixer's output goes; null renders nothing (the null sink).</summary>
    public AudioOutputKind Audio = AudioOutputKind.Null;
    public HttpMessageHandler? HttpHandler;
    public IDeviceHost? DeviceHost;
    /// <summary>The app's settings; null reads the bundled defaults of the content folder only
    /// (the desktop program passes <see cref="SettingsLoader.Load"/> of its arguments).</summary>
    public AppSettings? Settings;
    /// <summary>Makes the engine's default cloud database; null follows the settings (the memory
    /// tree when none are set). Tests give several engines clients of one <see cref="MemoryTree"/>.</summary>
    public Func<Engine, CloudDatabase>? Database;
}

/// <summary>
/// One running app: the loaded scene, the PersistentObjects, the clock, the routines and calls, the
/// mixer, the store and the services. Frame order:
/// <list type="number">
/// <item>pending before-first-frame hooks;</item>
/// <item>the clock advances; the scene loader builds the next part of an asynchronous load;</item>
/// <item>queued input events (a host may also deliver input between frames, as it arrives);</item>
/// <item>fixed-rate steps, then per-frame hooks;</item>
/// <item>StepRoutines and ScheduledCalls that are due, in time order;</item>
/// <item>late-in-frame hooks; actions posted from other threads;</item>
/// <item>end of frame: destroyed objects leave the tree, a requested scene load takes effect;</item>
/// <item>the audio output is advanced; the host draws.</item>
/// </list>
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] static Engine? current;

    /// <summary>The engine whose code runs on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => current;

    static readonly AsyncLocal<Engine?> flowing = new();

    /// <summary>The engine of this thread, or on a worker thread the engine whose code started the
    /// work (it flows into tasks and their ContinueWith, like the database's completions).</summary>
    public static Engine? Ambient => current ?? flowing.Value;

    internal readonly Dictionary<object, object?> Statics = new();

    public EngineOptions Options { get; }
    public IRealClock RealClock { get; }
    public GameClock Clock { get; }
    public Log Log { get; }
    public PrefStore Prefs { get; }
    public Content Content { get; }
    public SceneLoader Scenes { get; }
    public InputSystem Input { get; }
    public Mixer Mixer { get; }
    public Device Device { get; }
    public HttpService Http { get; }
    public AppSettings Settings { get; }
    public AdService Ads { get; }
    public PushService Push { get; }

    readonly Lazy<CloudDatabase> database;
    /// <summary>The default cloud database, made on first use (its listeners run on this engine's
    /// main thread through <see cref="Post"/>).</summary>
    public CloudDatabase Database => database.Value;
    public ScriptRegistry ScriptTypes { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    internal Timeline Timeline { get; }
    public IAudioOutput AudioOutput { get; internal set; }
    /// <summary>How text measures where it is laid out outside drawing (a click in a text field);
    /// the desktop sets the measure of the fonts it draws with.</summary>
    public ITextMeasure TextMeasure { get; set; } = new ApproxTextMeasure();

    /// <summary>The loaded scene.</summary>
    public Scene? ActiveScene { get; private set; }
    /// <summary>Roots of the PersistentObjects, which outlive scene loads.</summary>
    internal readonly List<SceneObject> Persistent = new();
    /// <summary>The PersistentObjects, without the hidden helper objects.</summary>
    public IReadOnlyList<SceneObject> PersistentObjects => Persistent.Where(o => !o.Hidden).ToList();

    readonly List<Script> live = new();
    readonly List<Script> pendingStart = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly ConcurrentQueue<Action> posted = new();
    int nextOrder;
    Script? creatingScript;
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    public Engine(EngineOptions options)
    {
        Options = options;
        RealClock = options.Clock ?? new SystemClock();
        Clock = new GameClock(RealClock);
        Log = new Log(options.LogFolder, options.LogToConsole);
        Content = new Content(options.ContentRoot, options.Clips);
        Prefs = new PrefStore(Path.Combine(options.DataFolder, "prefs.json"), Log);
        Timeline = new Timeline(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        ScriptTypes = new ScriptRegistry(options.ScriptAssemblies);
        Scenes = new SceneLoader(this);
        Input = new InputSystem(this);
        Mixer = new Mixer(Content.Clips, options.FrameRate);
        Device = new Device(this, options.DeviceHost);
        Http = new HttpService(options.HttpHandler);
        Settings = options.Settings ?? SettingsLoader.LoadDefaults(Content.Root);
        foreach (var w in Settings.Warnings) Log.Warning(w);
        Ads = new AdService(this);
        Push = new PushService(this);
        database = new Lazy<CloudDatabase>(() => options.Database?.Invoke(this) ?? DatabaseSettings.Open(Settings, Post, Log));
        AudioOutput = options.Audio switch
        {
            AudioOutputKind.Recording => new RecordingSink(Mixer),
            _ => new NullSink(Mixer, Log),
        };
        Mixer.RealClock = RealClock;
    }

    /// <summary>Makes this engine the current one on this thread for the scope's length.</summary>
    public Scope Enter()
    {
        var prev = current;
        current = this;
        if (flowing.Value != this) flowing.Value = this;
        return new Scope(prev);
    }

    public readonly struct Scope : IDisposable
    {
        readonly Engine? prev;
        internal Scope(Engine? prev) { this.prev = prev; }
        public void Dispose() => current = prev;
    }

    // ------------------------------------------------------------------ causes of sound

    internal PlayCause Cause = PlayCause.Frame;

    internal PlayCause EnterClockCause()
    {
        var prev = Cause;
        Cause = PlayCause.Clock;
        return prev;
    }

    internal PlayCause EnterInputCause(double timestamp) => EnterCause(PlayCause.FromInput(timestamp));

    internal PlayCause EnterCause(PlayCause cause)
    {
        var prev = Cause;
        Cause = cause;
        return prev;
    }

    /// <summary>How far the input being handled lies after the clock's "now" (the instant of the
    /// frame, call or step that is current); null when no input caused the code that runs. A routine
    /// or call that the input starts keeps it, so its later plays follow the input's instant.</summary>
    internal double? InputLead => Cause.IsInput ? Cause.InputTimestamp - Clock.NowReal : null;

    internal void LeaveCause(PlayCause prev) => Cause = prev;

    /// <summary>Runs code on this engine as if an input event at that instant caused it: its sounds
    /// start at the next mixer period.</summary>
    public void RunAsInput(double timestamp, Action action)
    {
        using var _ = Enter();
        var cause = EnterInputCause(timestamp);
        try { action(); }
        finally { LeaveCause(cause); }
    }

    /// <summary>Runs code on the clock, also inside input handling: its plays, and those of the
    /// routines and calls it starts, keep the rhythm of the clock (the play entry of a piece).</summary>
    public void RunOnClock(Action action)
    {
        using var _ = Enter();
        var cause = EnterClockCause();
        try { action(); }
        finally { LeaveCause(cause); }
    }

    /// <summary>Puts the rest of the input handling that runs now on the clock: its plays, and those of
    /// the routines and calls it starts, keep the clock's rhythm (a piece's play entry). The input
    /// handler gets its own cause back when it returns; outside input handling this changes nothing.</summary>
    public void ContinueOnClock()
    {
        if (Cause.IsInput) Cause = PlayCause.Clock;
    }

    // ------------------------------------------------------------------ frames

    /// <summary>Runs one frame at the real clock's current time.</summary>
    public void Frame()
    {
        if (HasQuit) return;
        using var _ = Enter();
        RunPendingStarts();
        Clock.BeginFrame();
        Scenes.StepLoad();
        Input.ProcessQueued();
        while (Clock.fixedAccumulator >= Clock.FixedDelta && Clock.FixedDelta > 0)
        {
            Clock.fixedAccumulator -= Clock.FixedDelta;
            ForEachLive(static s => s.RunFixedStep(), HookKind.Fixed);
        }
        ForEachLive(static s => s.RunEveryFrame(), HookKind.Every);
        Routines.RunFrameResumes();
        Timeline.RunDue();
        ForEachLive(static s => s.RunLateInFrame(), HookKind.Late);
        // what a posted action posts runs in the next frame
        Volatile.Write(ref wakeAsked, 0);
        for (var n = posted.Count; n > 0 && posted.TryDequeue(out var a); n--) Guard(a, "posted action");
        EndOfFrame();
        Input.EndFrame();
        AudioOutput.AfterFrame(RealClock.Now);
        if (QuitRequested) DoQuit();
    }

    /// <summary>
    /// The real time at which the engine next has work: at once (0) while a script runs a hook every
    /// frame, a routine waits for a frame or a condition, a key still has to show, a scene loads, or
    /// anything is pending or posted; otherwise when the earliest ScheduledCall or wait falls due
    /// (infinity when nothing waits). A host may sleep until then, or until input arrives.
    /// </summary>
    public double NextWork()
    {
        if (HasQuit || QuitRequested || pendingStart.Count > 0 || pendingDestroy.Count > 0 || !posted.IsEmpty
            || Scenes.IsLoading || Routines.WaitsForFrame || Input.KeysPending)
            return 0;
        foreach (var s in live)
        {
            if (s.IsDestroyed || !s.Enabled || !s.Owner.ActiveInHierarchy) continue;
            if (!s.started) return 0;
            var t = s.GetType();
            if (HookOverridden(t, HookKind.Every) || HookOverridden(t, HookKind.Late) || HookOverridden(t, HookKind.Fixed)) return 0;
        }
        return Timeline.NextDueReal();
    }

    /// <summary>Queues an action to run on the main thread in the next frame; safe from any thread.
    /// From another thread it also wakes a host that sleeps until its next frame, so the frame runs
    /// now (one wake-up until that frame).</summary>
    public void Post(Action action)
    {
        posted.Enqueue(action);
        if (current != this && Interlocked.Exchange(ref wakeAsked, 1) == 0) Device.WakeHost();
    }

    int wakeAsked;

    enum HookKind { Fixed, Every, Late }

    void ForEachLive(Action<Script> hook, HookKind kind)
    {
        var count = live.Count;
        for (var i = 0; i < count && i < live.Count; i++)
        {
            var s = live[i];
            if (s.IsDestroyed || !s.started || !s.Enabled || !s.Owner.ActiveInHierarchy) continue;
            if (!HookOverridden(s.GetType(), kind)) continue;
            var cause = Cause;
            Cause = PlayCause.Frame;
            try { hook(s); }
            catch (Exception ex) { ReportHookError(s, kind.ToString(), ex); }
            finally { Cause = cause; }
        }
        if (live.Count > 64 && deadCount * 2 > live.Count) Compact();
    }

    static readonly ConcurrentDictionary<(Type, HookKind), bool> overridden = new();

    static bool HookOverridden(Type t, HookKind kind) => overridden.GetOrAdd((t, kind), k =>
    {
        var name = k.Item2 switch { HookKind.Fixed => "FixedStep", HookKind.Every => "EveryFrame", _ => "LateInFrame" };
        var m = k.Item1.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Script);
    });

    int deadCount;

    void Compact()
    {
        live.RemoveAll(s => s.IsDestroyed);
        deadCount = 0;
    }

    void ReportHookError(Script s, string hook, Exception ex)
    {
        Log.Error($"{hook} of {s} failed: {ex.GetBaseException().Message}");
        Log.Exception(ex);
    }

    internal void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"{what} failed: {ex.GetBaseException().Message}"); Log.Exception(ex); }
    }

    /// <summary>Runs the before-first-frame hooks of scripts created since the last call.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var s in batch)
            {
                if (s.started || s.IsDestroyed || !s.Owner.ActiveInHierarchy || !s.Enabled) continue;
                s.started = true;
                var cause = Cause; Cause = PlayCause.Frame;
                try { s.RunBeforeFirstFrame(); }
                catch (Exception ex) { ReportHookError(s, "BeforeFirstFrame", ex); }
                finally { Cause = cause; }
            }
        }
    }

    void EndOfFrame()
    {
        if (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) FinishDestroy(o);
        }
        Scenes.EndOfFrame();
    }

    // ------------------------------------------------------------------ scripts

    internal void ComponentAdded(Component c)
    {
        if (c is Script s && c.Owner.ActiveInHierarchy) ScriptActivityChanged(s, true);
        else if (c.Owner.ActiveInHierarchy) c.OwnerActivityChanged(true);
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Script s) TearDownScript(s, runHooks: true);
        c.TearDown();
        c.removed = true;
    }

    internal void ScriptActivityChanged(Script s, bool active)
    {
        if (s.removed) return;
        if (active)
        {
            if (!s.created)
            {
                s.created = true;
                s.order = nextOrder++;
                live.Add(s);
                var prev = creatingScript;
                creatingScript = s;
                try { s.RunWhenCreated(); }
                catch (Exception ex) { ReportHookError(s, "WhenCreated", ex); }
                finally { creatingScript = prev; }
                if (s.IsDestroyed || s.Owner.DestroyedDuringCreation || !s.Owner.ActiveInHierarchy) return;
            }
            if (s.Enabled) EnableScript(s);
        }
        else
        {
            if (!s.created) return;
            Routines.StopAll(s);
            if (s.Enabled && s.enabledHookRan) DisableScript(s);
        }
    }

    internal void EnableScript(Script s)
    {
        if (s.enabledHookRan) return;
        s.enabledHookRan = true;
        try { s.RunWhenEnabled(); }
        catch (Exception ex) { ReportHookError(s, "WhenEnabled", ex); }
        if (!s.started && !s.IsDestroyed)
        {
            pendingStart.Add(s);
        }
    }

    internal void DisableScript(Script s)
    {
        if (!s.enabledHookRan) return;
        s.enabledHookRan = false;
        try { s.RunWhenDisabled(); }
        catch (Exception ex) { ReportHookError(s, "WhenDisabled", ex); }
    }

    void TearDownScript(Script s, bool runHooks)
    {
        Routines.StopAll(s);
        Scheduler.CancelAll(s);
        if (!s.created || s.destroyedHookRan) return;
        s.destroyedHookRan = true;
        deadCount++;
        if (!runHooks) return;
        if (s.enabledHookRan) DisableScript(s);
        try { s.RunWhenDestroyed(); }
        catch (Exception ex) { ReportHookError(s, "WhenDestroyed", ex); }
    }

    // ------------------------------------------------------------------ objects

    /// <summary>A new, empty, active object at the root of the loaded scene (or persistent when no scene is loaded).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is not null)
        {
            o.Scene = parent.Scene;
            parent.AddChildRaw(o);
        }
        else
        {
            o.Scene = ActiveScene;
            AttachRoot(o);
        }
        o.RefreshActivity();
        return o;
    }

    internal SceneObject NewObjectRaw(string name) => new(this, name);

    internal void AttachRoot(SceneObject o)
    {
        if (o.Scene is not null) { if (!o.Scene.Roots.Contains(o)) o.Scene.Roots.Add(o); }
        else if (!Persistent.Contains(o)) Persistent.Add(o);
    }

    internal void DetachRoot(SceneObject o)
    {
        if (o.Scene is not null) o.Scene.Roots.Remove(o);
        else Persistent.Remove(o);
    }

    internal int RootIndex(SceneObject o) => RootListOf(o).IndexOf(o);
    internal List<SceneObject> RootListOf(SceneObject o) => o.Scene?.Roots ?? Persistent;

    /// <summary>Destroys an object and everything below it. It counts as none at once; its hooks run
    /// and it leaves the tree at the end of the frame. An object destroyed during the creation hook of
    /// one of its scripts runs no further hooks of any of its scripts.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        using var _ = Enter();
        // the object whose script is being created runs no further hooks; an ancestor destroyed
        // with it ends its own running scripts as usual
        if (creatingScript is not null)
        {
            for (var p = creatingScript.Owner; p is not null; p = p.Parent)
                if (p == o) { MarkDestroyedDuringCreation(creatingScript.Owner); break; }
        }
        o.MarkDestroyed();
        foreach (var x in Subtree(o))
            foreach (var c in x.Components)
                if (c is Script s) { Routines.StopAll(s); Scheduler.CancelAll(s); }
        pendingDestroy.Add(o);
    }

    static void MarkDestroyedDuringCreation(SceneObject o)
    {
        o.DestroyedDuringCreation = true;
        foreach (var c in o.Children) MarkDestroyedDuringCreation(c);
    }

    static IEnumerable<SceneObject> Subtree(SceneObject o)
    {
        yield return o;
        foreach (var d in o.Descendants()) yield return d;
    }

    void FinishDestroy(SceneObject o)
    {
        foreach (var x in Subtree(o).ToArray())
        {
            foreach (var c in x.Components.ToArray())
            {
                if (c is Script s) TearDownScript(s, runHooks: !x.DestroyedDuringCreation);
                c.TearDown();
                c.removed = true;
            }
        }
        if (o.Parent is not null) o.DetachFromParentRaw();
        else DetachRoot(o);
    }

    /// <summary>Moves an object to the PersistentObjects, which survive scene loads with their
    /// StepRoutines and ScheduledCalls.</summary>
    public void MakePersistent(SceneObject o)
    {
        if (o.IsDestroyed || o.IsPersistent) return;
        using var _ = Enter();
        if (o.Parent is not null) o.DetachFromParentRaw();
        else DetachRoot(o);
        o.SetSceneRecursive(null);
        Persistent.Add(o);
        o.RefreshActivity();
    }

    /// <summary>Finds an active object of the loaded scene, then of the PersistentObjects, by exact name.</summary>
    public SceneObject? Find(string name)
    {
        if (ActiveScene is not null)
            foreach (var r in ActiveScene.Roots)
            {
                var f = FindIn(r, name);
                if (f is not null) return f;
            }
        foreach (var r in Persistent.ToArray())
        {
            var f = FindIn(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active object of that exact name, loaded scene first.</summary>
    public List<SceneObject> FindAll(string name)
    {
        var all = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            if (o.Name == name) all.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        if (ActiveScene is not null) foreach (var r in ActiveScene.Roots.ToArray()) Walk(r);
        foreach (var r in Persistent.ToArray()) Walk(r);
        return all;
    }

    // Walked from a root down by each object's own flag, so that a creation hook, which runs before
    // the objects after it in the document have had their activity refreshed, finds them too.
    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = FindIn(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active, enabled script of a type, in creation order.</summary>
    public T? FindScript<T>() where T : class
    {
        foreach (var s in live)
            if (s is T t && s.IsActiveAndEnabled) return t;
        return null;
    }

    public IEnumerable<T> FindScripts<T>() where T : class
    {
        foreach (var s in live.ToArray())
            if (s is T t && s.IsActiveAndEnabled) yield return t;
    }

    /// <summary>The main camera: the first active camera object of the loaded scene, else of the PersistentObjects.</summary>
    public SceneObject? MainCamera
    {
        get
        {
            IEnumerable<SceneObject> all = ActiveScene?.AllObjects() ?? Enumerable.Empty<SceneObject>();
            foreach (var o in all) if (o.IsCamera && o.ActiveInHierarchy) return o;
            foreach (var r in Persistent)
            {
                if (r.IsCamera && r.ActiveInHierarchy) return r;
                foreach (var d in r.Descendants()) if (d.IsCamera && d.ActiveInHierarchy) return d;
            }
            return null;
        }
    }

    /// <summary>A copy of an object with its children, widgets, sounds and scripts with their field
    /// values; references into the copied tree point into the copy.</summary>
    public SceneObject Clone(SceneObject original, SceneObject? parent = null)
    {
        using var _ = Enter();
        var copy = Cloner.Clone(this, original);
        if (parent is not null)
        {
            copy.SetSceneRecursive(parent.Scene);
            parent.AddChildRaw(copy);
        }
        else if (original.Parent is not null && !original.Parent.IsDestroyed)
        {
            copy.SetSceneRecursive(original.Parent.Scene);
            original.Parent.AddChildRaw(copy);
        }
        else
        {
            copy.SetSceneRecursive(original.Scene);
            AttachRoot(copy);
        }
        copy.RefreshActivity();
        return copy;
    }

    // ------------------------------------------------------------------ scenes

    /// <summary>Replaces the loaded scene: ends the old scene's scripts, routines, calls and sounds,
    /// then creates the new scene's scripts and runs their before-first-frame hooks.</summary>
    internal void ActivateScene(Scene scene)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            foreach (var o in old.AllObjects().ToArray())
                foreach (var c in o.Components.ToArray())
                    if (c is Script s) { Routines.StopAll(s); Scheduler.CancelAll(s); }
            // the teardown's own hooks may make objects in the old scene: they go with it
            for (var round = 0; old.Roots.Count > 0 && round < 8; round++)
                foreach (var r in old.Roots.ToArray())
                {
                    r.MarkDestroyed();
                    FinishDestroy(r);
                }
            old.Roots.Clear();
            old.IsActivated = false;
        }
        ActiveScene = scene;
        scene.IsActivated = true;
        // every object of the scene is active before the first creation hook runs, so a hook finds
        // (and plays) what comes after it in the document
        foreach (var r in scene.Roots.ToArray()) r.PrimeActivity();
        foreach (var r in scene.Roots.ToArray())
            if (!r.IsDestroyed) r.RunActivation();
        RunPendingStarts();
        Compact();
    }

    // ------------------------------------------------------------------ quitting

    /// <summary>Asks the app to quit at the end of the frame: every script gets its quitting hook.</summary>
    public void Quit() => QuitRequested = true;

    void DoQuit()
    {
        if (HasQuit) return;
        foreach (var s in live.ToArray())
        {
            if (s.IsDestroyed || !s.created) continue;
            try { s.RunWhenQuitting(); }
            catch (Exception ex) { ReportHookError(s, "WhenQuitting", ex); }
        }
        HasQuit = true;
        if (database.IsValueCreated) database.Value.Quit();
        Prefs.Save();
        AudioOutput.Dispose();
        Log.Flush();
    }

    /// <summary>Quits now, outside a frame (window closed).</summary>
    public void QuitNow()
    {
        using var _ = Enter();
        QuitRequested = true;
        DoQuit();
    }
}

/// <summary>Why a sound starts: a tap (start as soon as possible), a later step of a routine or call
/// that a tap started (start at the tap's instant plus the waits since, or as soon as possible once
/// that has passed), or the clock (start at its instant plus the scheduling latency).</summary>
public readonly record struct PlayCause(bool IsInput, bool IsFrame, double InputTimestamp)
{
    /// <summary>True for the later steps of what an input started: <see cref="InputTimestamp"/> is
    /// then the input's instant plus the waits since.</summary>
    public bool FollowsInput { get; init; }

    public static readonly PlayCause Clock = new(false, false, 0);
    public static readonly PlayCause Frame = new(false, true, 0);
    public static PlayCause FromInput(double timestamp) => new(true, false, timestamp);
    public static PlayCause AfterInput(double instant) => new(true, false, instant) { FollowsInput = true };
}
