namespace Gamelan.Studio;

/// <summary>The kinds of studio row, each with its own notation alphabet, tap and label.</summary>
public enum StudioFamily { Bar, Bonang, Kendhang, GongKempul, Kenong }

/// <summary>
/// The notation alphabets of the studio's note cells. A cell holds a note number (0 = rest); its
/// label depends on the row's family and on the laras. Labels are written for the notation font: a
/// digit is a low kettle or a bar, "!" to "&amp;" the high kettles 1 to 7, "y" slendro low 6, "a/ b"
/// two kettles struck together, "p" a kempul, "n" a kenong, a digit and ")" a gong suwukan, "g" the gong.
/// </summary>
public static class StudioNotation
{
    /// <summary>The names a note cell's tap and label of each family go by: the scene binds a cell's
    /// button to its row's tap, and a label writes the cell's number in the current laras.</summary>
    public static readonly (StudioFamily family, string tap, string label)[] Names =
    {
        (StudioFamily.Bar, "balungan", "OnTextBalungan"),
        (StudioFamily.Bonang, "bonangan", "OnTextBonangan"),
        (StudioFamily.Kendhang, "kendhangan", "OnTextKendhangan"),
        (StudioFamily.GongKempul, "kempulan", "OnTextKempulan"),
        (StudioFamily.Kenong, "kenongan", "OnTextKenongan"),
    };

    static readonly string[] barPelog = { "1", "2", "3", "4", "5", "6", "7" };
    static readonly string[] barSlendro = { "y", "1", "2", "3", "5", "6", "!" };
    static readonly string[] bonangPelog =
    {
        "1", "2", "3", "4", "5", "6", "7", "!", "@", "#", "$", "%", "^", "&",
        "1/ !", "2/ @", "3/ #", "4/ $", "5/ %", "6/ ^", "7/ &", "6/ 2", "6/ 3",
    };
    static readonly string[] bonangSlendro =
    {
        "1", "2", "3", "5", "6", "!", "@", "#", "%", "^",
        "1/ !", "2/ @", "3/ #", "5/ %", "6/ ^", "6/ 2", "6/ 3",
    };
    static readonly string[] kendhang = { "I", "P", "K", "J", "C" };
    static readonly string[] gongKempulPelog = { "p1", "p2", "p3", "p5", "p6", "p7", "1)", "2)", "6)", "7)", "g" };
    static readonly string[] gongKempulSlendro = { "p1", "p2", "p3", "p5", "p6", "1)", "2)", "6)", "g" };
    static readonly string[] kenongPelog = { "n1", "n2", "n3", "n5", "n6", "n7" };
    static readonly string[] kenongSlendro = { "n1", "n2", "n3", "n5", "n6" };

    static string[] Alphabet(StudioFamily family, bool pelog) => family switch
    {
        StudioFamily.Bar => pelog ? barPelog : barSlendro,
        StudioFamily.Bonang => pelog ? bonangPelog : bonangSlendro,
        StudioFamily.Kendhang => kendhang,
        StudioFamily.GongKempul => pelog ? gongKempulPelog : gongKempulSlendro,
        _ => pelog ? kenongPelog : kenongSlendro,
    };

    /// <summary>The highest note number of a family in a laras.</summary>
    public static int Max(StudioFamily family, bool pelog) => Alphabet(family, pelog).Length;

    /// <summary>The label of a note number: "" for a rest, null for a number the alphabet lacks.</summary>
    public static string? Label(StudioFamily family, int number, bool pelog)
    {
        if (number == 0) return "";
        var a = Alphabet(family, pelog);
        return number >= 1 && number <= a.Length ? a[number - 1] : null;
    }

    /// <summary>The number a tap leads to: one more, and back to the rest after the highest.</summary>
    public static int Next(StudioFamily family, int number, bool pelog)
    {
        var n = number + 1;
        return n > Max(family, pelog) ? 0 : n;
    }
}
