using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>An asynchronous scene load: progress 0..1 and a done flag, updated every frame.</summary>
public sealed class SceneLoad
{
    public string Scene { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public string? Error { get; internal set; }
    internal SceneLoad(string scene) { Scene = scene; }
}

/// <summary>
/// Loads scenes. <see cref="Load"/> replaces the scene at the end of the frame;
/// <see cref="LoadAsync"/> reads the document on a worker thread and builds its objects over several
/// frames, reporting progress, then replaces the scene at the end of the frame in which the build
/// is complete. A load asked for while another runs is ignored. Loading a scene ends its
/// predecessor's scripts, StepRoutines, ScheduledCalls and sounds; PersistentObjects stay.
/// </summary>
public sealed class SceneLoader
{
    readonly Engine engine;
    string? pendingImmediate;
    SceneLoad? running;
    Task<JsonObject>? reading;
    SceneBuilder? builder;

    /// <summary>Objects built per frame by an asynchronous load.</summary>
    public int ObjectsPerFrame { get; set; } = 60;

    internal SceneLoader(Engine engine) { this.engine = engine; }

    /// <summary>The loaded scene's name.</summary>
    public string ActiveSceneName => engine.ActiveScene?.Name ?? "";
    public bool IsLoading => pendingImmediate is not null || running is not null;
    public string? LastError { get; private set; }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void Load(string scene)
    {
        if (IsLoading) { engine.Log.Warning($"load of \"{scene}\" ignored: a load is running"); return; }
        pendingImmediate = scene;
    }

    /// <summary>Begins an asynchronous load; null when another load is running (it is ignored).</summary>
    public SceneLoad? LoadAsync(string scene)
    {
        if (IsLoading) { engine.Log.Warning($"load of \"{scene}\" ignored: a load is running"); return null; }
        var op = new SceneLoad(scene);
        running = op;
        var content = engine.Content;
        reading = Task.Run(() => SceneBuilder.ReadDocument(content, scene));
        return op;
    }

    /// <summary>Builds and activates a scene at once, outside any frame (start-up and tests). Throws
    /// <see cref="SceneLoadException"/> on a bad document.</summary>
    public void LoadNow(string scene)
    {
        using var _ = engine.Enter();
        var built = Build(scene);
        engine.ActivateScene(built);
    }

    /// <summary>Reads, builds and resolves a scene without activating it: every error at once.</summary>
    public Scene Build(string scene)
    {
        var doc = SceneBuilder.ReadDocument(engine.Content, scene);
        return SceneBuilder.Create(engine, scene, doc).Finish();
    }

    internal void StepLoad()
    {
        if (running is null || running.IsDone) return;
        try
        {
            if (builder is null)
            {
                if (reading is null || !reading.IsCompleted) return;
                var doc = reading.GetAwaiter().GetResult();
                reading = null;
                builder = SceneBuilder.Create(engine, running.Scene, doc);
            }
            builder.BuildSome(ObjectsPerFrame);
            running.Progress = builder.Total == 0 ? 0.9f : 0.9f * builder.Built / builder.Total;
        }
        catch (SceneLoadException ex) { Fail(ex); }
    }

    internal void EndOfFrame()
    {
        if (pendingImmediate is { } name)
        {
            pendingImmediate = null;
            try { engine.ActivateScene(Build(name)); LastError = null; }
            catch (SceneLoadException ex) { LastError = ex.Message; engine.Log.Error(ex.Message); }
            return;
        }
        if (running is null || builder is null || builder.Built < builder.Total) return;
        var op = running;
        try
        {
            var scene = builder.Finish();
            running = null; builder = null;
            op.Progress = 1f;
            op.IsDone = true;
            engine.ActivateScene(scene);
            LastError = null;
        }
        catch (SceneLoadException ex) { Fail(ex); }
    }

    void Fail(SceneLoadException ex)
    {
        if (running is not null) { running.Error = ex.Message; running.IsDone = true; }
        running = null; builder = null; reading = null;
        LastError = ex.Message;
        engine.Log.Error(ex.Message);
    }
}
