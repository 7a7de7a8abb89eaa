namespace Gamelan.Sound;

/// <summary>One stroke of a note event: a list of the pelog bank and a slot in it.</summary>
public readonly record struct NoteStroke(string List, int Slot);

/// <summary>
/// The note events of the pelog play-along pieces and the slots each one starts, in order. Lists are
/// named as the lists of an <see cref="Ensemble"/>: "demung", "saron", "peking", "slenthem",
/// "bonangB", "bonangP", "gkempul", "kenong", "kendhang".
/// </summary>
public static class NoteVocabulary
{
    public static IReadOnlyDictionary<string, NoteStroke[]> Events { get; } = Build();

    static Dictionary<string, NoteStroke[]> Build()
    {
        var d = new Dictionary<string, NoteStroke[]>(StringComparer.Ordinal);
        for (var n = 1; n <= 7; n++)
        {
            d[$"balungan{n}"] = new[] { new NoteStroke("demung", n - 1), new NoteStroke("saron", n - 1), new NoteStroke("slenthem", n - 1) };
            d[$"peking{n}"] = new[] { new NoteStroke("peking", n - 1) };
            d[$"bonangB_{n}b"] = new[] { new NoteStroke("bonangB", n - 1) };
            d[$"bonangB_{n}a"] = new[] { new NoteStroke("bonangB", n + 6) };
            d[$"bonangP_{n}b"] = new[] { new NoteStroke("bonangP", n - 1) };
            d[$"bonangP_{n}a"] = new[] { new NoteStroke("bonangP", n + 6) };
        }
        int[] pitches = { 1, 2, 3, 5, 6, 7 };
        for (var i = 0; i < pitches.Length; i++)
        {
            d[$"kempul_{pitches[i]}"] = new[] { new NoteStroke("gkempul", i) };
            d[$"kenong_{pitches[i]}"] = new[] { new NoteStroke("kenong", i) };
        }
        int[] suwukan = { 1, 2, 6, 7 };
        for (var i = 0; i < suwukan.Length; i++) d[$"suwukan{suwukan[i]}"] = new[] { new NoteStroke("gkempul", 6 + i) };
        d["gong"] = new[] { new NoteStroke("gkempul", 10) };
        d["kendhang_tak"] = new[] { new NoteStroke("kendhang", 0) };
        d["kendhang_tung"] = new[] { new NoteStroke("kendhang", 1) };
        d["kendhang_ket"] = new[] { new NoteStroke("kendhang", 2) };
        d["kendhang_dhah"] = new[] { new NoteStroke("kendhang", 3), new NoteStroke("kendhang", 0) };
        return d;
    }
}
