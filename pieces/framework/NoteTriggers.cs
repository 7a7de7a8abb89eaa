using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The note triggers of the play-along players: each trigger name and the (list, slot) strokes it
/// starts together, in order. A player strikes through one of these tables on its own nine lists
/// (<see cref="PlayerLists"/>); a name outside the table, or a slot its list lacks, plays nothing.
/// </summary>
public static class NoteTriggers
{
    /// <summary>The pelog note vocabulary: a balungan stroke sounds demung, saron and slenthem.</summary>
    public static IReadOnlyDictionary<string, NoteStroke[]> Pelog => NoteVocabulary.Events;

    /// <summary>The pelog vocabulary of a piece whose balungan strokes sound the peking as well.</summary>
    public static readonly IReadOnlyDictionary<string, NoteStroke[]> PelogBalunganWithPeking = PelogWithPeking();

    /// <summary>Slendro bar keys by slot: low 6, 1, 2, 3, 5, 6, high 1, as the trigger names write them.</summary>
    public static readonly string[] SlendroBars = { "6b", "1", "2", "3", "5", "6", "1a" };

    /// <summary>The five slendro notes of the kettles and gongs, in slot order.</summary>
    public static readonly int[] SlendroNotes = { 1, 2, 3, 5, 6 };

    /// <summary>
    /// The slendro triggers. Bars: <c>balungan6b</c> to <c>balungan1a</c> sound demung, saron,
    /// peking and slenthem at the key's slot; <c>peking6b</c> to <c>peking1a</c> the peking alone.
    /// Bonang: low row 1, 2, 3, 5, 6 at 0 to 4, high row at 5 to 9. Kempul 1, 2, 3, 5, 6 at 0 to 4,
    /// the one gong suwukan (<c>suwukan</c>) at 5 and the gong at 6; kenong 1, 2, 3, 5, 6 at 0 to 4;
    /// the kendhang as in pelog.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, NoteStroke[]> Slendro = BuildSlendro();

    /// <summary>The slendro key of a notation glyph as the trigger names write it: "y" low 6,
    /// "!" high 1 ("1a"), a digit itself ("6"); marks before it are ignored.</summary>
    public static string SlendroKey(string glyph)
    {
        var c = glyph.Length > 0 ? glyph[^1] : ' ';
        if (c == 'y') return "6b";
        if (c == '!') return "1a";
        var pitch = Expand.Pitch(glyph);
        if (c is < '1' or > '6' || Array.IndexOf(SlendroNotes, pitch) < 0) throw new FormatException($"\"{glyph}\" is not a slendro note");
        return pitch.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static Dictionary<string, NoteStroke[]> PelogWithPeking()
    {
        var d = new Dictionary<string, NoteStroke[]>(NoteVocabulary.Events, StringComparer.Ordinal);
        for (var n = 1; n <= 7; n++) d[$"balungan{n}"] = d[$"balungan{n}"].Append(new NoteStroke("peking", n - 1)).ToArray();
        return d;
    }

    static Dictionary<string, NoteStroke[]> BuildSlendro()
    {
        var d = new Dictionary<string, NoteStroke[]>(StringComparer.Ordinal);
        for (var i = 0; i < SlendroBars.Length; i++)
        {
            d["balungan" + SlendroBars[i]] = new[] { new NoteStroke("demung", i), new NoteStroke("saron", i), new NoteStroke("peking", i), new NoteStroke("slenthem", i) };
            d["peking" + SlendroBars[i]] = new[] { new NoteStroke("peking", i) };
        }
        for (var j = 0; j < SlendroNotes.Length; j++)
        {
            var n = SlendroNotes[j];
            foreach (var bonang in new[] { "bonangB", "bonangP" })
            {
                d[$"{bonang}_{n}b"] = new[] { new NoteStroke(bonang, j) };
                d[$"{bonang}_{n}a"] = new[] { new NoteStroke(bonang, j + SlendroNotes.Length) };
            }
            d[$"kempul_{n}"] = new[] { new NoteStroke("gkempul", j) };
            d[$"kenong_{n}"] = new[] { new NoteStroke("kenong", j) };
        }
        d["suwukan"] = new[] { new NoteStroke("gkempul", 5) };
        d["gong"] = new[] { new NoteStroke("gkempul", 6) };
        foreach (var k in new[] { "kendhang_tak", "kendhang_tung", "kendhang_ket", "kendhang_dhah" }) d[k] = NoteVocabulary.Events[k];
        return d;
    }
}
