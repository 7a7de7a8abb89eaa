using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// What the older studio screens strike. The second screen plays a cell's number from its row's
/// own sound array (pelog slots first, then slendro); the first screen plays a cell's label, by the
/// names of the sound objects it builds from the label and the row.
/// </summary>
public static class OlderSounds
{
    static readonly int[] nothing = Array.Empty<int>();

    /// <summary>Sizes of the second screen's sound arrays by family.</summary>
    public static int ArraySize(StudioFamily family) => family switch
    {
        StudioFamily.Bar => 14,
        StudioFamily.Bonang => 24,
        StudioFamily.Kendhang => 4,
        StudioFamily.GongKempul => 13,
        _ => 11,
    };

    /// <summary>
    /// The second screen's slots for a number, in the order they are started. The bar, bonang,
    /// kendhang and kenong numbers strike what the live studio's do, the slendro kettles and keys
    /// lying after the pelog ones; the gong-kempul row has its own numbers: in pelog 7 is the gong
    /// suwukan and 8 the gong, in slendro 6 and 7.
    /// </summary>
    public static int[] Slots(StudioFamily family, int n, bool pelog)
    {
        int[] Shift(int[] slots, int by) => by == 0 ? slots : slots.Select(s => s + by).ToArray();
        switch (family)
        {
            case StudioFamily.Bar: return Shift(StudioSounds.Bar(n), pelog ? 0 : 7);
            case StudioFamily.Bonang: return Shift(StudioSounds.Bonang(n, pelog), pelog ? 0 : 14);
            case StudioFamily.Kendhang: return StudioSounds.Kendhang(n);
            case StudioFamily.Kenong: return Shift(StudioSounds.Kenong(n, pelog), pelog ? 0 : 6);
            default:
                if (pelog) return n is >= 1 and <= 8 ? new[] { n - 1 } : nothing;
                return n switch
                {
                    >= 1 and <= 5 => new[] { n + 7 },
                    6 => new[] { 6 },
                    7 => new[] { 7 },
                    _ => nothing,
                };
        }
    }

    /// <summary>The names of the second screen's sound arrays, slot by slot.</summary>
    public static string[] ArrayNames(StudioFamily family, string instrument)
    {
        var n7 = Enumerable.Range(1, 7).Select(Num.Format).ToArray();
        int[] slendroKettles = { 1, 2, 3, 5, 6 };
        return family switch
        {
            StudioFamily.Bar => n7.Select(n => n + instrument).Concat(n7.Select(n => n + instrument + " sl")).ToArray(),
            StudioFamily.Bonang => n7.Select(n => n + instrument).Concat(n7.Select(n => n + "b_" + instrument))
                .Concat(slendroKettles.Select(n => Num.Format(n) + instrument + " sl"))
                .Concat(slendroKettles.Select(n => Num.Format(n) + "b_" + instrument + " sl")).ToArray(),
            StudioFamily.Kendhang => new[] { "tak_kdg", "tung_kdg", "ket_kdg", "dhah_kdg" },
            // the pelog kempul 6 is the slendro kempul 6
            StudioFamily.GongKempul => new[]
            {
                "1_kp", "2_kp", "3_kp", "5_kp", "6_kp sl", "7_kp", "swk_kp", "gong_kp", "1_kp sl", "2_kp sl", "3_kp sl", "5_kp sl", "6_kp sl",
            },
            _ => new[] { "1kn", "2kn", "3kn", "5kn", "6kn", "7kn", "1kn sl", "2kn sl", "3kn sl", "5kn sl", "6kn sl" },
        };
    }

    // ------------------------------------------------------------------ the first screen

    /// <summary>A sound object to start, and whether its mute is switched off first.</summary>
    public readonly record struct Strike(string Name, bool Unmute);

    static readonly Strike[] silent = Array.Empty<Strike>();
    const string HighSymbols = "!@#$%^&";

    /// <summary>The kendhang objects a stroke label starts, in either laras.</summary>
    public static string[] KendhangNames(string label) => label switch
    {
        "I" => new[] { "tak_kdg" },
        "P" => new[] { "tung_kdg" },
        "K" => new[] { "ket_kdg" },
        "J" => new[] { "tak_kdg", "tung_kdg" },
        "C" => new[] { "dhah_kdg" },
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// The objects a bar or bonang label starts on the first screen. <paramref name="instrument"/> is
    /// the part of the row's first cell name that the sound objects carry ("d", "s", "p", "sl", or
    /// "bonangb_" and "bonangp_"): a low kettle or bar is "{n}" + instrument, a high kettle
    /// "{n}b_" + instrument, with " sl" in slendro, where the bar keys go by position (low 6, 1, 2,
    /// 3, 5, 6, high 1). Slendro has no kettle 4 or 7: "4/ 4" and "7/ 7" name objects that do not
    /// exist, and the caller leaves them silent.
    /// </summary>
    public static Strike[] BarBonangNames(string label, string instrument, bool bonang, bool pelog)
    {
        if (instrument.Length == 0 || label.Length == 0) return silent;
        var sl = pelog ? "" : " sl";
        Strike Low(int n, bool unmute = false) => new(Num.Format(n) + instrument + sl, unmute);
        Strike High(int n, bool unmute = false) => new(Num.Format(n) + "b_" + instrument + sl, unmute);

        if (label.Length == 1 && char.IsAsciiDigit(label[0]))
        {
            var n = label[0] - '0';
            if (n is < 1 or > 7) return silent;
            if (pelog) return new[] { Low(n, true) };
            if (n is 4 or 7) return silent;
            return new[] { bonang ? Low(n, true) : Low(SlendroKeyPosition(n), true) };
        }
        if (label == "y") return pelog || bonang ? silent : new[] { Low(1, true) };
        if (label.Length == 1 && HighSymbols.IndexOf(label[0]) is var h and >= 0)
        {
            var n = h + 1;
            // the one high key of the slendro bars is their high 1
            if (!bonang) return !pelog && n == 1 ? new[] { Low(7, true) } : silent;
            if (pelog) return new[] { High(n) };
            if (n is 4 or 7) return silent;
            return new[] { High(n, unmute: n == 1) };
        }
        // two kettles at once: "n/ n", "6/ 2", "6/ 3"
        if (bonang && label.Length == 4 && label[1] == '/' && label[2] == ' ' && char.IsAsciiDigit(label[0]) && char.IsAsciiDigit(label[3]))
        {
            int a = label[0] - '0', b = label[3] - '0';
            if (a == b && a is >= 1 and <= 7) return new[] { Low(a), High(a) };
            if (a == 6 && b is 2 or 3) return new[] { Low(6), Low(b) };
        }
        return silent;
    }

    /// <summary>The slendro bar key of a pitch: 1, 2, 3, 5, 6 lie at positions 2 to 6.</summary>
    static int SlendroKeyPosition(int pitch) => pitch switch { 1 => 2, 2 => 3, 3 => 4, 5 => 5, _ => 6 };

    /// <summary>The first screen's kenong slot of a label: pelog 0-5, slendro 6-10.</summary>
    public static int? KenongSlot(string label, bool pelog)
    {
        string[] names = pelog ? new[] { "n1", "n2", "n3", "n5", "n6", "n7" } : new[] { "n1", "n2", "n3", "n5", "n6" };
        var at = Array.IndexOf(names, label);
        return at < 0 ? null : at + (pelog ? 0 : 6);
    }

    /// <summary>The first screen's gong-kempul slot of a label: pelog kempul 3, 5, 6, 7, the gong
    /// suwukan and the gong at 0-5; in slendro the suwukan and the gong are shared, the kempul at 6-10.</summary>
    public static int? KempulSlot(string label, bool pelog)
    {
        if (label == ")") return 4;
        if (label == "g") return 5;
        string[] names = pelog ? new[] { "p3", "p5", "p6", "p7" } : new[] { "p1", "p2", "p3", "p5", "p6" };
        var at = Array.IndexOf(names, label);
        return at < 0 ? null : at + (pelog ? 0 : 6);
    }
}
