using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Gamelan.Platform;

/// <summary>
/// The shared parts of scene documents, kept in <c>content/parts/FILE.json</c>:
/// <code>
/// { "templates": { ... },                       // for this file's parts only
///   "parts": { "header": { "values": { "title": null, "more": [] }, "objects": [ ... ] } } }
/// </code>
/// A scene names a part "FILE/NAME". Each file is read once per scene load.
/// </summary>
internal sealed partial class ScenePartLibrary
{
    readonly Content content;
    readonly string scene;
    readonly Dictionary<string, JsonObject> files = new(StringComparer.Ordinal);

    public ScenePartLibrary(Content content, string scene)
    {
        this.content = content;
        this.scene = scene;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex FileName();

    /// <summary>The part's definition and its file's templates; an unknown part is a load error.</summary>
    public (JsonObject Part, JsonObject? Templates) Get(string name)
    {
        var slash = name.IndexOf('/');
        if (slash <= 0 || slash == name.Length - 1 || name.IndexOf('/', slash + 1) >= 0 || !FileName().IsMatch(name[..slash]))
            throw new SceneLoadException(scene, $"unknown part \"{name}\": a part is named \"file/part\"");
        var file = name[..slash];
        var doc = File(file, name);
        if (doc["parts"] is not JsonObject all || all[name[(slash + 1)..]] is not JsonObject part)
            throw new SceneLoadException(scene, $"unknown part \"{name}\": parts/{file}.json has no part \"{name[(slash + 1)..]}\"");
        foreach (var (k, _) in part)
            if (k is not ("values" or "objects" or "note"))
                throw new SceneLoadException(scene, $"part \"{name}\": unknown member \"{k}\" (a part has \"values\", \"objects\" and a \"note\")");
        return (part, doc["templates"] as JsonObject);
    }

    JsonObject File(string file, string part)
    {
        if (files.TryGetValue(file, out var known)) return known;
        var path = content.PathOf(Path.Combine("parts", file + ".json"));
        if (!System.IO.File.Exists(path)) throw new SceneLoadException(scene, $"unknown part \"{part}\": no file parts/{file}.json");
        var doc = SceneBuilder.ReadJsonObject(path, scene, $"part \"{part}\": parts/{file}.json");
        files[file] = doc;
        return doc;
    }
}
