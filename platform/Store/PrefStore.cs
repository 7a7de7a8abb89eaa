using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>
/// The device-local preference store: typed keys (int, float, text), has-key, delete and an explicit
/// write-out. Kept as one JSON file, written atomically (temporary file, then rename). A file that
/// cannot be read is moved aside and logged; the store then starts empty.
/// </summary>
public sealed class PrefStore
{
    readonly string path;
    readonly Log log;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;

    enum Kind { Int, Float, Text }
    readonly record struct Entry(Kind Kind, long I, double F, string? S);

    public PrefStore(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the store is not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o["t"] is not JsonValue t || o["v"] is not JsonValue v)
                    throw new JsonException($"entry {key} is malformed");
                values[key] = t.GetValue<string>() switch
                {
                    "i" => new Entry(Kind.Int, v.GetValue<long>(), 0, null),
                    "f" => new Entry(Kind.Float, 0, v.GetValue<double>(), null),
                    "s" => new Entry(Kind.Text, 0, 0, v.GetValue<string>()),
                    var other => throw new JsonException($"entry {key} has unknown type {other}"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", Num.Inv);
            if (KeepAside(aside))
                log.Error($"preference store {path} could not be read ({ex.Message}); kept aside as {aside}, starting empty");
            else
            {
                // never write over a file that could not be kept
                keptFileUnsaved = true;
                log.Error($"preference store {path} could not be read ({ex.Message}) nor kept aside; starting empty and leaving the file as it is");
            }
        }
    }

    bool keptFileUnsaved;

    bool KeepAside(string aside)
    {
        try { File.Move(path, aside, overwrite: true); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Copy(path, aside, overwrite: true); return true; }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public void DeleteAll() { values.Clear(); dirty = true; }

    public void SetInt(string key, int value) { values[key] = new Entry(Kind.Int, value, 0, null); dirty = true; }
    /// <summary>Stores a float; a value that is not a finite number is refused (the store keeps JSON numbers).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { log.Warning($"preference {key}: {value} is not a number and is not stored"); return; }
        values[key] = new Entry(Kind.Float, 0, value, null);
        dirty = true;
    }
    public void SetString(string key, string value) { values[key] = new Entry(Kind.Text, 0, 0, value ?? ""); dirty = true; }

    /// <summary>The int under a key; the default when the key is missing or holds another type.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.I : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.F : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.S ?? "" : fallback;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes the store out to its file (atomically). Nothing is written while nothing changed.</summary>
    public void Save()
    {
        if (!dirty && File.Exists(path)) return;
        if (keptFileUnsaved && File.Exists(path))
        {
            log.Error($"preference store not written: {path} could not be read and is left as it is");
            return;
        }
        var root = new JsonObject();
        foreach (var (k, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = e.I },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = e.F },
                _ => new JsonObject { ["t"] = "s", ["v"] = e.S },
            };
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(w);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception ex)
        {
            // the store stays as it is in memory and is written at the next write-out
            log.Error($"preference store not written to {path}: {ex.Message}");
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
