using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// The marker text "tanda" (one marker at a time) and the bonang hint text "tanda_bonangan", which
/// tells the bonang player which pattern to play and is written only in the two bonang scenes.
/// </summary>
public static class Markers
{
    public const string Tanda = "tanda";
    public const string TandaBonangan = "tanda_bonangan";

    public const string BukaBonang = "(Buka Bonang)";
    public const string Suwuk = "(Suwuk)";
    public const string MenujuSuwuk = "(Menuju suwuk)";

    public const string BonangBarungScene = "bonangbarung";
    public const string BonangPanerusScene = "BonangPanerus";

    /// <summary>The hints of the bonang by operation name: "tanda_gembyang1" to "7" (octave strokes
    /// onto the note), "tanda_imbal1" to "7" (eight-beat interlocking onto it) and "tanda_imbal_set1"
    /// to "7" (four-beat interlocking).</summary>
    public static readonly IReadOnlyList<(string name, string hint)> BonangHints =
        Enumerable.Range(1, 7).Select(n => ($"tanda_gembyang{n}", $"Gembyang {n}"))
            .Concat(Enumerable.Range(1, 7).Select(n => ($"tanda_imbal{n}", $"Imbal Wutuh Seleh {n}")))
            .Concat(Enumerable.Range(1, 7).Select(n => ($"tanda_imbal_set{n}", $"Imbal Setengah Seleh {n}")))
            .ToArray();

    public static bool IsBonangScene(string sceneName) => sceneName is BonangBarungScene or BonangPanerusScene;

    /// <summary>A hint for both bonang: written in the two bonang scenes, nothing changes elsewhere.</summary>
    public static void Hint(Text? tandaBonangan, string sceneName, string hint)
    {
        if (tandaBonangan is not null && IsBonangScene(sceneName)) tandaBonangan.Value = hint;
    }

    /// <summary>A hint for each bonang: the barung's text in its scene, the panerus's in its scene, and
    /// <paramref name="elsewhere"/> everywhere else (emptied; null leaves the hint as it is).</summary>
    public static void Hint(Text? tandaBonangan, string sceneName, string barung, string panerus, string? elsewhere = "")
    {
        if (tandaBonangan is null) return;
        var hint = sceneName switch
        {
            BonangBarungScene => barung,
            BonangPanerusScene => panerus,
            _ => elsewhere,
        };
        if (hint is not null) tandaBonangan.Value = hint;
    }
}
