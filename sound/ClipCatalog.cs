namespace Gamelan.Sound;

public enum Laras { None, Pelog, Slendro }

/// <summary>
/// One clip of the run: its name (the sound-object name it serves), the instrument model that
/// sounds it, the laras and pitch degree (pelog 1-7, slendro 1, 2, 3, 5, 6), and the octave relative
/// to the instrument's own middle octave (-1 one octave down). Unpitched strokes name a stroke.
/// </summary>
public sealed record ClipSpec(string Name, string Instrument, Laras Laras, int Degree, int Octave, string? Stroke = null);

/// <summary>
/// Every clip the scenes play. Bank clips are named exactly as the sound objects of the naming
/// scheme ("1d", "3b_bonangp_ sl", "gong_kp"); the screens' own clips carry their screen as a prefix
/// ("gender/pelog7", "gambang/3 pl br", "kendhang/thong2", "rebab/bowing").
/// </summary>
public static class ClipCatalog
{
    static readonly int[] SlendroDegrees = { 1, 2, 3, 5, 6 };

    /// <summary>Slendro bar keys 1 to 7: low 6, 1, 2, 3, 5, 6, high 1.</summary>
    public static (int degree, int octave) SlendroBarKey(int position) => position switch
    {
        1 => (6, -1), 2 => (1, 0), 3 => (2, 0), 4 => (3, 0), 5 => (5, 0), 6 => (6, 0), 7 => (1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(position)),
    };

    public static IReadOnlyList<ClipSpec> All { get; } = Build();

    static List<ClipSpec> Build()
    {
        var l = new List<ClipSpec>();
        // bar instruments: demung, saron, peking, slenthem
        foreach (var (suffix, inst) in new[] { ("d", "demung"), ("s", "saron"), ("p", "peking"), ("sl", "slenthem") })
        {
            for (var n = 1; n <= 7; n++) l.Add(new ClipSpec($"{n}{suffix}", inst, Laras.Pelog, n, 0));
            for (var k = 1; k <= 7; k++)
            {
                var (d, o) = SlendroBarKey(k);
                l.Add(new ClipSpec($"{k}{suffix} sl", inst, Laras.Slendro, d, o));
            }
        }
        // bonang barung and panerus: low row (octave -1) and high row (octave 0)
        foreach (var (tag, inst) in new[] { ("b", "bonang barung"), ("p", "bonang panerus") })
        {
            for (var n = 1; n <= 7; n++)
            {
                l.Add(new ClipSpec($"{n}bonang{tag}_", inst, Laras.Pelog, n, -1));
                l.Add(new ClipSpec($"{n}b_bonang{tag}_", inst, Laras.Pelog, n, 0));
            }
            foreach (var n in SlendroDegrees)
            {
                l.Add(new ClipSpec($"{n}bonang{tag}_ sl", inst, Laras.Slendro, n, -1));
                l.Add(new ClipSpec($"{n}b_bonang{tag}_ sl", inst, Laras.Slendro, n, 0));
            }
        }
        // kempul, gong suwukan, gong
        foreach (var n in new[] { 1, 2, 3, 5, 6, 7 }) l.Add(new ClipSpec($"{n}_kp", "kempul", Laras.Pelog, n, 0));
        foreach (var n in SlendroDegrees) l.Add(new ClipSpec($"{n}_kp sl", "kempul", Laras.Slendro, n, 0));
        foreach (var n in new[] { 1, 2, 6, 7 }) l.Add(new ClipSpec($"{n}swk", "gong suwukan", Laras.Pelog, n, 0));
        foreach (var n in new[] { 1, 2, 6 }) l.Add(new ClipSpec($"{n}swk sl", "gong suwukan", Laras.Slendro, n, 0));
        // the single suwukan serves mostly the slendro players: tuned to slendro 2
        l.Add(new ClipSpec("swk_kp", "gong suwukan", Laras.Slendro, 2, 0));
        l.Add(new ClipSpec("gong_kp", "gong", Laras.Pelog, 6, 0));
        // kenong
        foreach (var n in new[] { 1, 2, 3, 5, 6, 7 }) l.Add(new ClipSpec($"{n}kn", "kenong", Laras.Pelog, n, 0));
        foreach (var n in SlendroDegrees) l.Add(new ClipSpec($"{n}kn sl", "kenong", Laras.Slendro, n, 0));
        // kendhang of the banks, the online kendhang groups and the kendhang screen
        foreach (var s in new[] { "tak", "tung", "ket", "dhah" }) l.Add(new ClipSpec($"{s}_kdg", "kendhang", Laras.None, 0, 0, s));
        foreach (var s in new[] { "ket", "thok", "thong", "tung" }) l.Add(new ClipSpec($"ketipung/{s}", "kendhang", Laras.None, 0, 0, s));
        foreach (var s in new[] { "dhet", "dhen", "lung", "tung", "tak", "thok", "thong", "trang" }) l.Add(new ClipSpec($"batangan/{s}", "kendhang", Laras.None, 0, 0, s));
        l.Add(new ClipSpec("bem/dhah", "kendhang", Laras.None, 0, 0, "dhah"));
        foreach (var s in new[] { "ket", "thong", "tung", "dhet", "hen", "lung", "tung2", "tak", "thok", "thong2", "dhah" })
            l.Add(new ClipSpec($"kendhang/{s}", "kendhang", Laras.None, 0, 0, s));
        // gender: 14 bars, 6 | 1 2 3 5 6 | 1 2 3 5 6 | 1 2 3 (octave 0 holds the middle 1)
        for (var i = 1; i <= 14; i++)
        {
            var (d, o) = GenderBar(i);
            l.Add(new ClipSpec($"gender/pelog{i}", "gender", Laras.Pelog, d, o));
            l.Add(new ClipSpec($"gender/Audio Source ({i})", "gender", Laras.Slendro, d, o));
        }
        foreach (var i in new[] { 2, 7, 12 })
        {
            var (_, o) = GenderBar(i);
            l.Add(new ClipSpec($"gender/pelog{i}_barang", "gender", Laras.Pelog, 7, o - 1));
        }
        // gambang: 20 bars, 5 6 | 1 2 3 5 6 | 1 2 3 5 6 | 1 2 3 5 6 | 1 2 3
        for (var i = 1; i <= GambangBars; i++)
        {
            var (d, o) = GambangBar(i);
            l.Add(new ClipSpec($"gambang/{i} pl", "gambang", Laras.Pelog, d, o));
            l.Add(new ClipSpec($"gambang/{i} sl", "gambang", Laras.Slendro, d, o));
        }
        foreach (var i in new[] { 3, 8, 13, 18 })
        {
            var (_, o) = GambangBar(i);
            l.Add(new ClipSpec($"gambang/{i} pl br", "gambang", Laras.Pelog, 7, o - 1));
        }
        l.Add(new ClipSpec("rebab/bowing", "rebab", Laras.Pelog, 6, 0, "bowing"));
        l.Add(new ClipSpec("rebab/ending", "rebab", Laras.Pelog, 6, 0, "ending"));
        return l;
    }

    public const int GambangBars = 20;

    /// <summary>Gender bar 1..14: 6 of the lowest octave, then 1 2 3 5 6 from octave -1 up.</summary>
    public static (int degree, int octave) GenderBar(int bar)
    {
        if (bar == 1) return (6, -2);
        var k = bar - 2;
        return (SlendroDegrees[k % 5], -1 + k / 5);
    }

    /// <summary>Gambang bar 1..20: 5 6 of the lowest octave, then 1 2 3 5 6 from octave -1 up.</summary>
    public static (int degree, int octave) GambangBar(int bar)
    {
        if (bar <= 2) return (bar == 1 ? 5 : 6, -2);
        var k = bar - 3;
        return (SlendroDegrees[k % 5], -1 + k / 5);
    }
}
