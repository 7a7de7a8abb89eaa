namespace Gamelan.Sound.Synthesis;

/// <summary>
/// Pitches of the set. Every degree is placed from the 6 of its own octave, and 6 (the tumbuk) is one
/// pitch for both laras in every register. Octaves count from 1 up to 6 (pelog 7 lies above its 6).
/// </summary>
public sealed class Tuning
{
    readonly TuningTable table;
    readonly Dictionary<int, double> pelog = new(), slendro = new();
    readonly double referenceOffset;

    public Tuning(TuningTable table)
    {
        this.table = table;
        Fill(pelog, table.Pelog, "pelog");
        Fill(slendro, table.Slendro, "slendro");
        var refLaras = ParseLaras(table.Reference.Laras);
        referenceOffset = SixOfOctave(RegisterOf(table.Reference.Register)) + DegreeOffset(refLaras, table.Reference.Degree);
    }

    static void Fill(Dictionary<int, double> into, LarasSteps steps, string name)
    {
        var six = steps.Steps.SingleOrDefault(s => s.Degree == 6 && s.Octave == 0)
            ?? throw new InvalidDataException($"the {name} table has no 6 in its own octave");
        foreach (var s in steps.Steps.Where(s => s.Octave == 0)) into[s.Degree] = s.Cents - six.Cents;
    }

    static Laras ParseLaras(string name) => name switch
    {
        "pelog" => Laras.Pelog,
        "slendro" => Laras.Slendro,
        _ => throw new InvalidDataException($"unknown laras \"{name}\""),
    };

    /// <summary>The degrees of a laras, in pitch order within an octave.</summary>
    public IReadOnlyList<int> Degrees(Laras laras) => Offsets(laras).OrderBy(kv => kv.Value).Select(kv => kv.Key).ToArray();

    Dictionary<int, double> Offsets(Laras laras) => laras switch
    {
        Laras.Pelog => pelog,
        Laras.Slendro => slendro,
        _ => throw new ArgumentException("an unpitched clip has no tuning", nameof(laras)),
    };

    /// <summary>Cents of a degree over the 6 of its octave.</summary>
    public double DegreeOffset(Laras laras, int degree) =>
        Offsets(laras).TryGetValue(degree, out var c) ? c : throw new ArgumentException($"{laras} has no degree {degree}");

    /// <summary>The octave of an instrument's middle octave, counted from the reference register's.</summary>
    public int RegisterOf(string instrument) =>
        table.Registers.Octaves.TryGetValue(instrument, out var r) ? r : throw new ArgumentException($"no register for \"{instrument}\"");

    /// <summary>Cents of the 6 of octave k (counted from the reference register) over the 6 of octave 0.</summary>
    public double SixOfOctave(int k)
    {
        var o = table.Octaves;
        if (k <= 0) return k * o.Cents;
        var c = 0.0;
        for (var j = 1; j <= k; j++) c += o.Cents + o.ExtraCentsPerOctaveUp * j;
        return c;
    }

    /// <summary>Frequency of a degree in an octave counted from the reference register's.</summary>
    public double Hz(Laras laras, int degree, int octave) =>
        table.Reference.Hz * Math.Pow(2, (SixOfOctave(octave) + DegreeOffset(laras, degree) - referenceOffset) / 1200);

    /// <summary>Frequency of a catalog clip's pitch on its instrument.</summary>
    public double Hz(ClipSpec spec) => Hz(spec.Laras, spec.Degree, RegisterOf(spec.Instrument) + spec.Octave);
}
