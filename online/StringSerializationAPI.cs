using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gamelan.Online;

/// <summary>
/// Records to compact JSON text and back, over one serializer made once. Reading is strict: the
/// text must be one object whose members are exactly the record's, each of its type and none null;
/// anything else is an error (a chat record from a peer that is not three texts is no message).
/// </summary>
public static class StringSerializationAPI
{
    static readonly JsonSerializerOptions options = new()
    {
        WriteIndented = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>The record as compact JSON text; a <see cref="JsonException"/> when it cannot be written.</summary>
    public static string Serialize(Type type, object value)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(value);
        try { return JsonSerializer.Serialize(value, type, options); }
        catch (NotSupportedException ex) { throw new JsonException($"a {type.Name} cannot be written as JSON: {ex.Message}", ex); }
    }

    /// <summary>A new record of the type filled from JSON text; a <see cref="JsonException"/> when the
    /// text is not JSON, not an object of exactly the record's members, or null.</summary>
    public static object Deserialize(Type type, string serializedState)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serializedState);
        try
        {
            return JsonSerializer.Deserialize(serializedState, type, options)
                ?? throw new JsonException($"the JSON text holds no {type.Name}");
        }
        catch (NotSupportedException ex) { throw new JsonException($"a {type.Name} cannot be read from JSON: {ex.Message}", ex); }
    }
}
