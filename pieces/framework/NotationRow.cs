using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// The eight notation cells of an instrument scene, "g1" to "g8": cell k shows beat k of the current
/// line of eight beats. The cell of the current beat is coloured <see cref="Current"/>, the others
/// <see cref="Plain"/>. Every piece of a scene writes the same eight cells.
/// </summary>
public static class NotationRow
{
    public const int CellCount = 8;

    public static readonly Color Current = Color.FromBytes(255, 19, 0, 255);
    public static readonly Color Plain = Color.FromBytes(0, 0, 0, 255);

    /// <summary>The scene object name of cell k (1 to 8).</summary>
    public static string CellName(int k) => "g" + k;

    /// <summary>Writes a line of eight glyph strings, cell 1 first.</summary>
    public static void Write(IList<Text?> cells, IReadOnlyList<string> line)
    {
        for (var k = 0; k < CellCount; k++)
            if (cells[k] is { } cell) cell.Value = line[k];
    }

    /// <summary>Colours cell k as the current beat, then every other cell plain, in ascending order.</summary>
    public static void Highlight(IList<Text?> cells, int k)
    {
        if (cells[k - 1] is { } current) current.Color = Current;
        for (var i = 1; i <= CellCount; i++)
            if (i != k && cells[i - 1] is { } other) other.Color = Plain;
    }

    /// <summary>Every cell plain.</summary>
    public static void AllPlain(IList<Text?> cells)
    {
        foreach (var c in cells) if (c is not null) c.Color = Plain;
    }

    /// <summary>Empties every cell's text, cell 1 first.</summary>
    public static void Empty(IList<Text?> cells)
    {
        foreach (var c in cells) if (c is not null) c.Value = "";
    }
}
