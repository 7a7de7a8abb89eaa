using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gamelan.Shell;

/// <summary>
/// The remote settings document "/app-controller.json": one JSON object. Members it lacks keep the
/// defaults below, a member of another JSON type counts as lacking, and other members are ignored.
/// Numbers are JSON numbers, so they read the same in every locale.
/// </summary>
public sealed class AppPrefs
{
    public float version;
    public string? adsMode;
    public int adsPrefs;
    public bool isOnline;
    public string? offlineReason;
    public string[]? badwordPrefs;

    /// <summary>The record of a response body; null when the body is not a JSON object.</summary>
    public static AppPrefs? Read(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        JsonObject? o;
        try { o = JsonNode.Parse(body) as JsonObject; }
        catch (JsonException) { return null; }
        if (o is null) return null;
        var p = new AppPrefs();
        if (o["version"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<float>(out var f) && float.IsFinite(f)) p.version = f;
        if (o["adsMode"] is JsonValue m && m.TryGetValue<string>(out var mode)) p.adsMode = mode;
        if (o["adsPrefs"] is JsonValue a && a.GetValueKind() == JsonValueKind.Number && a.TryGetValue<int>(out var n)) p.adsPrefs = n;
        if (o["isOnline"] is JsonValue on && on.TryGetValue<bool>(out var b)) p.isOnline = b;
        if (o["offlineReason"] is JsonValue r && r.TryGetValue<string>(out var reason)) p.offlineReason = reason;
        if (o["badwordPrefs"] is JsonArray words && words.All(w => w is JsonValue wv && wv.GetValueKind() == JsonValueKind.String))
            p.badwordPrefs = words.Select(w => w!.GetValue<string>()).ToArray();
        return p;
    }
}
