using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Online;

/// <summary>
/// The instrument nodes of a room's "Audios", in the order of room play's note listeners: demung,
/// saron, peking, slenthem, bonang barung, bonang panerus, kendhang, kempul, gong suwukan with the
/// gong, kenong.
/// </summary>
public static class InstrumentCode
{
    public static readonly IReadOnlyList<string> All = new[] { "DM", "SR", "PK", "SL", "BB", "BP", "KD", "KP", "SW", "KN" };
}

/// <summary>
/// The text written to an instrument node for one stroke: the key name, with "s" after it when the
/// sender plays in slendro; "" is no note. <see cref="Source"/> gives the slot of the online bank that
/// a token sounds, or none for a text outside the vocabulary.
/// </summary>
public static class NoteToken
{
    public const string Slendro = "s";

    static readonly string[] Positions = { "1", "2", "3", "4", "5", "6", "7" };
    static readonly string[] SlendroNotes = { "1", "2", "3", "5", "6" };
    static readonly string[] KettleNotes = { "1", "2", "3", "5", "6", "7" };
    static readonly string[] SuwukanPelog = { "1", "2", "6", "7" };
    static readonly string[] SuwukanSlendro = { "1", "2", "6" };
    static readonly string[] Ketipung = { "ket", "thok_ktp", "thong_ktp", "tung_ktp" };
    static readonly string[] Batangan = { "dhet_btg", "dhen_btg", "lung", "tung_btg", "tak", "thok_btg", "thong_btg" };
    public const string Bem = "dhah_bem";
    public const string Gong = "G";

    /// <summary>The token a key press sends: the key name, with "s" when the laras switch is off.</summary>
    public static string Of(string key, bool pelog) => pelog ? key : key + Slendro;

    /// <summary>The SoundSource of the bank that a token on an instrument node plays, or null.</summary>
    public static SoundSource? Source(AudioListener bank, string code, string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var slendro = token.EndsWith(Slendro, StringComparison.Ordinal) && code != "KD";
        var key = slendro ? token[..^1] : token;
        switch (code)
        {
            case "DM": return Slot(slendro ? bank.demung_sl : bank.demung_pl, Positions, key);
            case "SR": return Slot(slendro ? bank.saron_sl : bank.saron_pl, Positions, key);
            case "PK": return Slot(slendro ? bank.peking_sl : bank.peking_pl, Positions, key);
            case "SL": return Slot(slendro ? bank.slenthem_sl : bank.slenthem_pl, Positions, key);
            case "BB": return Bonang(slendro ? bank.bonang_br_sl : bank.bonang_br_pl, slendro, key);
            case "BP": return Bonang(slendro ? bank.bonang_pn_sl : bank.bonang_pn_pl, slendro, key);
            case "KP": return Slot(slendro ? bank.kempul_sl : bank.kempul_pl, slendro ? SlendroNotes : KettleNotes, key);
            case "KN": return Slot(slendro ? bank.kenong_sl : bank.kenong_pl, slendro ? SlendroNotes : KettleNotes, key);
            case "SW":
                if (key == Gong) return bank.swk_pl[4];          // the one gong of both laras
                return Slot(slendro ? bank.swk_sl : bank.swk_pl, slendro ? SuwukanSlendro : SuwukanPelog, key);
            case "KD":
                if (token == Bem) return bank.kd_bem;
                return Slot(bank.kd_ktp, Ketipung, token) ?? Slot(bank.kd_btg, Batangan, token);
            default: return null;
        }
    }

    /// <summary>Low row "1".."7" (slendro 1, 2, 3, 5, 6), high row the note written twice ("11").</summary>
    static SoundSource? Bonang(SoundSource?[] row, bool slendro, string key)
    {
        var notes = slendro ? SlendroNotes : Positions;
        if (key.Length == 2 && key[0] == key[1])
        {
            var i = Array.IndexOf(notes, key[..1]);
            return i < 0 ? null : row[notes.Length + i];
        }
        return Slot(row, notes, key);
    }

    static SoundSource? Slot(SoundSource?[] slots, string[] names, string key)
    {
        var i = Array.IndexOf(names, key);
        return i < 0 || i >= slots.Length ? null : slots[i];
    }
}
