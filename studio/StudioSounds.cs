namespace Gamelan.Studio;

/// <summary>
/// Which slots of the bank's arrays a studio note number strikes, in the order they are started.
/// Any number a table does not list strikes nothing. The slot layouts are those of the bank: pelog
/// bars 1 to 7; slendro bars low 6, 1, 2, 3, 5, 6, high 1; bonang low row then high row; kendhang
/// tak, tung, ket, dhah; gong-kempul kempul, gong suwukan, then (pelog array only) the gong.
/// </summary>
public static class StudioSounds
{
    static readonly int[] none = Array.Empty<int>();

    public static int[] Bar(int n) => n is >= 1 and <= 7 ? new[] { n - 1 } : none;

    public static int[] Bonang(int n, bool pelog)
    {
        if (pelog)
            return n switch
            {
                >= 1 and <= 14 => new[] { n - 1 },
                >= 15 and <= 21 => new[] { n - 15, n - 8 },     // low and high kettle of one pitch
                22 => new[] { 5, 1 },                           // low 6 with low 2
                23 => new[] { 5, 2 },                           // low 6 with low 3
                _ => none,
            };
        return n switch
        {
            >= 1 and <= 10 => new[] { n - 1 },
            >= 11 and <= 15 => new[] { n - 11, n - 6 },
            16 => new[] { 4, 1 },
            17 => new[] { 4, 2 },
            _ => none,
        };
    }

    /// <summary>Kendhang strokes; 4 ("J") is tak and tung together, 5 ("C") dhah alone.</summary>
    public static int[] Kendhang(int n) => n switch
    {
        1 => new[] { 0 },
        2 => new[] { 1 },
        3 => new[] { 2 },
        4 => new[] { 0, 1 },
        5 => new[] { 3 },
        _ => none,
    };

    /// <summary>The gong-kempul slot, and whether it lies in the pelog array: the slendro gong is
    /// the one gong of the pelog array.</summary>
    public static (bool pelogArray, int slot)? GongKempul(int n, bool pelog)
    {
        if (pelog)
            return n switch
            {
                >= 1 and <= 10 => (true, n - 1),
                11 => (true, 10),
                _ => null,
            };
        return n switch
        {
            >= 1 and <= 8 => (false, n - 1),
            9 => (true, 10),
            _ => null,
        };
    }

    public static int[] Kenong(int n, bool pelog) => n >= 1 && n <= (pelog ? 6 : 5) ? new[] { n - 1 } : none;
}
