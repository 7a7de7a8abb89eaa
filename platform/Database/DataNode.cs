using System.Collections.Immutable;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>
/// An immutable node of the database tree: a leaf (a text, or a JSON number or true/false) or a
/// branch of named children in key order. A branch always has at least one child: a node without
/// content does not exist (null stands for it). A write builds new nodes along its path only, so a
/// snapshot is a reference and two states share every subtree the write did not touch.
/// </summary>
public abstract class DataNode
{
    internal static readonly StringComparer KeyOrder = StringComparer.Ordinal;

    /// <summary>Structural equality; shared subtrees compare by reference first.</summary>
    public static bool Same(DataNode? a, DataNode? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        if (a is DataLeaf la) return b is DataLeaf lb && la.IsText == lb.IsText && la.Raw == lb.Raw;
        if (b is not DataBranch bb) return false;
        var ab = (DataBranch)a;
        if (ab.Children.Count != bb.Children.Count) return false;
        foreach (var (k, v) in ab.Children)
            if (!bb.Children.TryGetValue(k, out var w) || !Same(v, w)) return false;
        return true;
    }

    /// <summary>The node at a path of keys below this one; null when there is none.</summary>
    public DataNode? At(ReadOnlySpan<string> keys)
    {
        DataNode? n = this;
        foreach (var k in keys)
        {
            if (n is not DataBranch b || !b.Children.TryGetValue(k, out n)) return null;
        }
        return n;
    }

    /// <summary>This tree with the node at <paramref name="keys"/> replaced (null removes it and
    /// prunes the branches it leaves empty). A leaf on the way is replaced by a branch.</summary>
    public static DataNode? Replace(DataNode? root, ReadOnlySpan<string> keys, DataNode? node)
    {
        if (keys.Length == 0) return node;
        var branch = root as DataBranch;
        var children = branch?.Children ?? DataBranch.NoChildren;
        children.TryGetValue(keys[0], out var old);
        var replaced = Replace(old, keys[1..], node);
        if (ReferenceEquals(replaced, old) && branch is not null) return branch;
        children = replaced is null ? children.Remove(keys[0]) : children.SetItem(keys[0], replaced);
        return children.Count == 0 ? null : new DataBranch(children);
    }

    /// <summary>Every leaf with its path of keys, in key order.</summary>
    public IEnumerable<(string path, DataLeaf leaf)> Leaves(string prefix = "")
    {
        if (this is DataLeaf l) { yield return (prefix, l); yield break; }
        foreach (var (k, v) in ((DataBranch)this).Children)
            foreach (var x in v.Leaves(prefix.Length == 0 ? k : prefix + "/" + k))
                yield return x;
    }

    public int LeafCount => this is DataBranch b ? b.Children.Values.Sum(c => c.LeafCount) : 1;

    // ---------------------------------------------------------------- JSON

    /// <summary>The node a JSON text describes: an object is a branch (its empty members and null
    /// members store nothing), a string a text leaf, a number or true/false a JSON leaf, null
    /// nothing. Arrays are refused; every member name must be a valid key.</summary>
    public static DataNode? FromJson(string json)
    {
        JsonNode? parsed;
        try { parsed = JsonNode.Parse(json); }
        catch (JsonException ex) { throw new DatabaseException($"not a JSON value: {ex.Message}"); }
        return FromJson(parsed);
    }

    static DataNode? FromJson(JsonNode? j)
    {
        switch (j)
        {
            case null: return null;
            case JsonObject o:
                var b = ImmutableSortedDictionary.CreateBuilder<string, DataNode>(KeyOrder);
                foreach (var (k, v) in o)
                {
                    DatabaseKeys.Validate(k);
                    if (FromJson(v) is { } c) b[k] = c;
                }
                return b.Count == 0 ? null : new DataBranch(b.ToImmutable());
            case JsonArray:
                throw new DatabaseException("a JSON array cannot be stored; write an object");
            case JsonValue v:
                return v.GetValueKind() switch
                {
                    JsonValueKind.String => DataLeaf.OfText(v.GetValue<string>()),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => new DataLeaf(false, v.ToJsonString()),
                    _ => null,
                };
            default: return null;
        }
    }

    /// <summary>The node as compact JSON text (texts as JSON strings, branches as objects in key order).</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        WriteJson(sb);
        return sb.ToString();
    }

    void WriteJson(StringBuilder sb)
    {
        if (this is DataLeaf l)
        {
            sb.Append(l.IsText ? JsonSerializer.Serialize(l.Raw) : l.Raw);
            return;
        }
        sb.Append('{');
        var first = true;
        foreach (var (k, v) in ((DataBranch)this).Children)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(JsonSerializer.Serialize(k)).Append(':');
            v.WriteJson(sb);
        }
        sb.Append('}');
    }
}

/// <summary>A leaf: a text, or a JSON number or true/false kept as its JSON literal.</summary>
public sealed class DataLeaf : DataNode
{
    public bool IsText { get; }
    /// <summary>The text, or the JSON literal of a number or true/false.</summary>
    public string Raw { get; }

    public DataLeaf(bool isText, string raw) { IsText = isText; Raw = raw; }

    public static DataLeaf OfText(string text) => new(true, text);

    /// <summary>The value: the text, a long or double, or a bool.</summary>
    public object Value
    {
        get
        {
            if (IsText) return Raw;
            if (Raw == "true") return true;
            if (Raw == "false") return false;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (long.TryParse(Raw, System.Globalization.NumberStyles.Integer, inv, out var n)) return n;
            return double.Parse(Raw, inv);
        }
    }
}

/// <summary>A node with children in key order (never empty).</summary>
public sealed class DataBranch : DataNode
{
    internal static readonly ImmutableSortedDictionary<string, DataNode> NoChildren = ImmutableSortedDictionary.Create<string, DataNode>(KeyOrder);

    public ImmutableSortedDictionary<string, DataNode> Children { get; }

    public DataBranch(ImmutableSortedDictionary<string, DataNode> children) { Children = children; }
}
