using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>
/// The app's own settings: a read-only map from key to text (web hosts, ad identifiers, links, the
/// administrator command). Values are never logged: some of them are secrets of the installation.
/// </summary>
public sealed class AppSettings
{
    readonly Dictionary<string, string> values;

    public AppSettings(IReadOnlyDictionary<string, string>? values = null, IReadOnlyList<string>? warnings = null)
    {
        this.values = values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
        Warnings = warnings ?? Array.Empty<string>();
    }

    public static AppSettings Empty { get; } = new();

    /// <summary>The text under a key; the fallback when the key is missing.</summary>
    public string Get(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public bool Has(string key) => values.ContainsKey(key);

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Problems met while loading (files that could not be read, malformed pairs); no values in them.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>A copy with some keys set or replaced.</summary>
    public AppSettings With(params (string key, string value)[] pairs)
    {
        var d = new Dictionary<string, string>(values, StringComparer.Ordinal);
        foreach (var (k, v) in pairs) d[k] = v;
        return new AppSettings(d, Warnings);
    }
}

/// <summary>
/// Loads the settings, later sources winning: the bundled defaults (content/settings.default.json,
/// no secrets in it), the user's settings file (settings.json in the configuration folder), then
/// "--set key=value" pairs of the command line.
/// </summary>
public static class SettingsLoader
{
    public const string DefaultsFile = "settings.default.json";
    public const string UserFile = "settings.json";

    /// <summary>The entry of the desktop program: defaults, the user's file and the command line.</summary>
    public static AppSettings Load(string[] args, string? contentRoot = null, string? configFolder = null, string? userFile = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var warnings = new List<string>();
        var root = contentRoot ?? Content.FindDefaultRoot();
        ReadFile(Path.Combine(root, DefaultsFile), values, warnings, required: true);
        ReadFile(userFile ?? Path.Combine(configFolder ?? Paths.ConfigFolder, UserFile), values, warnings, required: userFile is not null);
        ReadArgs(args, values, warnings);
        return new AppSettings(values, warnings);
    }

    /// <summary>The bundled defaults alone (headless runs and tests never read the user's file).</summary>
    public static AppSettings LoadDefaults(string contentRoot)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var warnings = new List<string>();
        ReadFile(Path.Combine(contentRoot, DefaultsFile), values, warnings, required: false);
        return new AppSettings(values, warnings);
    }

    static void ReadFile(string path, Dictionary<string, string> into, List<string> warnings, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) warnings.Add($"settings file {path} not found");
            return;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject obj)
            {
                warnings.Add($"settings file {path} is not a JSON object; ignored");
                return;
            }
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue v && TextOf(v) is { } text) into[key] = text;
                else warnings.Add($"setting \"{key}\" in {path} is not a text, number or true/false; ignored");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            warnings.Add($"settings file {path} could not be read ({ex.GetType().Name}); ignored");
        }
    }

    static string? TextOf(JsonValue v)
    {
        if (v.TryGetValue<string>(out var s)) return s;
        if (v.TryGetValue<bool>(out var b)) return b ? "true" : "false";
        if (v.GetValueKind() == JsonValueKind.Number) return v.ToJsonString();
        return null;
    }

    /// <summary>"--set key=value" and "--set=key=value"; other arguments are left to the program.</summary>
    static void ReadArgs(string[] args, Dictionary<string, string> into, List<string> warnings)
    {
        for (var i = 0; i < args.Length; i++)
        {
            string? pair = null;
            if (args[i] == "--set")
            {
                if (i + 1 >= args.Length) { warnings.Add("--set without key=value"); break; }
                pair = args[++i];
            }
            else if (args[i].StartsWith("--set=", StringComparison.Ordinal)) pair = args[i]["--set=".Length..];
            if (pair is null) continue;
            var eq = pair.IndexOf('=');
            if (eq <= 0) { warnings.Add("a --set argument is not key=value; ignored"); continue; }
            into[pair[..eq]] = pair[(eq + 1)..];
        }
    }
}
