using System.Text;
using System.Text.Json;

namespace Gamelan.Studio;

/// <summary>Reading and writing the plain records of the studio's saves: compact JSON objects of
/// whole numbers and arrays of whole numbers, in a fixed field order.</summary>
public static class StudioJson
{
    /// <summary>The object a text holds, or null when it is not a JSON object.</summary>
    public static JsonElement? Object(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException) { return null; }
    }

    public static bool TryInt(JsonElement o, string name, out int value)
    {
        value = 0;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>An array of whole numbers; false when the field is missing or holds anything else.</summary>
    public static bool TryInts(JsonElement o, string name, out int[] values)
    {
        values = Array.Empty<int>();
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return false;
        var list = new int[v.GetArrayLength()];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out list[i])) return false;
            i++;
        }
        values = list;
        return true;
    }

    /// <summary>Writes fields in the given order, without blanks or line breaks.</summary>
    public static string Write(params (string name, object value)[] fields)
    {
        var sb = new StringBuilder("{");
        for (var f = 0; f < fields.Length; f++)
        {
            if (f > 0) sb.Append(',');
            sb.Append('"').Append(fields[f].name).Append("\":");
            switch (fields[f].value)
            {
                case int n: sb.Append(n.ToString(Platform.Num.Inv)); break;
                case IEnumerable<int> list:
                    sb.Append('[').AppendJoin(',', list.Select(n => n.ToString(Platform.Num.Inv))).Append(']');
                    break;
                default: throw new ArgumentException($"field {fields[f].name} is neither a number nor numbers");
            }
        }
        return sb.Append('}').ToString();
    }
}
