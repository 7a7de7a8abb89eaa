namespace Gamelan.Platform;

/// <summary>The content folder: scene documents, tables, fonts, images; and the clips of the run.</summary>
public sealed class Content
{
    public string Root { get; }
    public ClipRegistry Clips { get; }

    public Content(string root, ClipRegistry? clips = null)
    {
        Root = Path.GetFullPath(root);
        Clips = clips ?? ClipRegistry.Shared;
    }

    public string ScenesFolder => Path.Combine(Root, "scenes");

    /// <summary>The path of a file inside the content folder; a name that would leave the folder is refused.</summary>
    public string PathOf(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"{relative} lies outside the content folder");
        return full;
    }

    public bool HasScene(string name) => SceneNames().Contains(name);

    /// <summary>The names of the scene documents (file names without ".json").</summary>
    public IReadOnlyList<string> SceneNames()
    {
        if (!Directory.Exists(ScenesFolder)) return Array.Empty<string>();
        return Directory.GetFiles(ScenesFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public string SceneDocumentPath(string scene)
    {
        if (scene.Length == 0 || scene.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || scene.StartsWith('.'))
            throw new SceneLoadException(scene, $"\"{scene}\" is not a scene name");
        return Path.Combine(ScenesFolder, scene + ".json");
    }

    /// <summary>Finds the content folder: $GAMELAN_CONTENT, else the nearest "content" folder above the program.</summary>
    public static string FindDefaultRoot()
    {
        var env = Environment.GetEnvironmentVariable("GAMELAN_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>A scene document that cannot be loaded; the message names the scene, the object and the member.</summary>
public sealed class SceneLoadException : Exception
{
    public string Scene { get; }
    public IReadOnlyList<string> Problems { get; }

    public SceneLoadException(string scene, string problem) : this(scene, new[] { problem }) { }

    public SceneLoadException(string scene, IReadOnlyList<string> problems)
        : base($"scene \"{scene}\": " + string.Join("; ", problems.Take(12)) + (problems.Count > 12 ? $"; and {problems.Count - 12} more" : ""))
    {
        Scene = scene;
        Problems = problems;
    }
}
