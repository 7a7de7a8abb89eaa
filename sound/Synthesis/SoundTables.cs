using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gamelan.Sound.Synthesis;

/// <summary>The tables of content/sound: the tuning and the instrument models' parameters.</summary>
public sealed record SoundTables(TuningTable Tuning, InstrumentTable Instruments)
{
    public static SoundTables Load(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "sound");
        return new SoundTables(
            Read(Path.Combine(folder, "tuning.json"), TablesJson.Default.TuningTable),
            Read(Path.Combine(folder, "instruments.json"), TablesJson.Default.InstrumentTable));
    }

    /// <summary>
    /// The content folder that holds the sound tables: $GAMELAN_CONTENT when it has them, else the nearest
    /// "content" folder above the program (or the working folder) that does.
    /// </summary>
    public static string FindContentRoot()
    {
        static bool Has(string root) => File.Exists(Path.Combine(root, "sound", "tuning.json"));
        var env = Environment.GetEnvironmentVariable("GAMELAN_CONTENT");
        if (!string.IsNullOrEmpty(env) && Has(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (Has(Path.Combine(d.FullName, "content"))) return Path.Combine(d.FullName, "content");
        return Gamelan.Platform.Content.FindDefaultRoot();
    }

    static T Read<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, info) ?? throw new InvalidDataException($"{path} is empty");
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TuningTable))]
[JsonSerializable(typeof(InstrumentTable))]
internal partial class TablesJson : JsonSerializerContext { }
