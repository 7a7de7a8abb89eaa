namespace Gamelan.Studio;

/// <summary>
/// One row of the studio and all the studio knows of it: the scene object holding its 16 note
/// cells, the list of note numbers it keeps on the studio controller, its notation family, its
/// field in a slot record, its volume slider, and the sound it strikes its numbers through (a key
/// of <see cref="StudioBank.Sounds"/>).
/// </summary>
public sealed record StudioRow(
    string Name,
    Func<newSt, List<int>> Numbers,
    StudioFamily Family,
    string Saved,
    string Slider,
    string Sound);

/// <summary>
/// The ten rows of the studio, in the one order that every operation follows: editing, playing
/// (a beat sounds its rows in this order), saving and loading. The lists are the controller's own
/// fields, which the scene sees by name; everything else reaches them through this table.
/// </summary>
public static class StudioRows
{
    public static readonly StudioRow[] All =
    {
        new("Demung", s => s.demungs, StudioFamily.Bar, "demungSaved", "Slider", "nadaDemung"),
        new("Saron", s => s.saron1s, StudioFamily.Bar, "saron1Saved", "Slider (1)", "nadaSaron"),
        new("SARON 2", s => s.saron2s, StudioFamily.Bar, "saron2Saved", "Slider (2)", "nadaSaron"),
        new("PEKING", s => s.pekings, StudioFamily.Bar, "pekingSaved", "Slider (3)", "nadaPeking"),
        new("BONANG BARUNG", s => s.bng_brs, StudioFamily.Bonang, "bbSaved", "Slider (4)", "nadaBB"),
        new("BONANG PANERUS", s => s.bng_pns, StudioFamily.Bonang, "bpSaved", "Slider (5)", "nadaBP"),
        new("KENDHANG", s => s.kendhangs, StudioFamily.Kendhang, "kendhangSaved", "Slider (6)", "nadaKendhang"),
        new("GONG KEMPUL", s => s.gkempuls, StudioFamily.GongKempul, "gkempulSaved", "Slider (7)", "nadaGKempul"),
        new("KENONG", s => s.kenongs, StudioFamily.Kenong, "kenongSaved", "Slider (8)", "nadaKenong"),
        new("SLENTHEM", s => s.slenthems, StudioFamily.Bar, "slenthemSaved", "Slider (9)", "nadaSlenthem"),
    };

    public const int Count = 10;

    /// <summary>The row objects' names, in row order.</summary>
    public static readonly string[] Names = All.Select(r => r.Name).ToArray();

    /// <summary>
    /// The row a cell's tap of a family stores into, by the name of the cell's row object. A family
    /// of one row (kendhang, gong-kempul, kenong) always stores into that row; the bar and bonang
    /// taps store into the row of that name, and under any other name into none.
    /// </summary>
    public static StudioRow? For(StudioFamily family, string rowName)
    {
        StudioRow? only = null;
        var count = 0;
        foreach (var row in All)
        {
            if (row.Family != family) continue;
            if (row.Name == rowName) return row;
            only = row;
            count++;
        }
        return count == 1 ? only : null;
    }

    /// <summary>The row whose volume slider is the scene object of that name, or null.</summary>
    public static StudioRow? WithSlider(string sliderName) => All.FirstOrDefault(r => r.Slider == sliderName);
}
