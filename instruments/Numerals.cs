namespace Gamelan.Instruments;

/// <summary>The Javanese numerals 1 to 7 that name the keys of the bars and kettles.</summary>
public static class Numerals
{
    /// <summary>"siji" (1) to "pitu" (7).</summary>
    public static readonly IReadOnlyList<string> Words = new[] { "siji", "loro", "telu", "papat", "limo", "enem", "pitu" };

    /// <summary>The five notes of slendro: 1, 2, 3, 5, 6.</summary>
    public static readonly IReadOnlyList<string> Slendro = new[] { "siji", "loro", "telu", "limo", "enem" };

    /// <summary>A numeral with a capital, as it stands inside a name ("Siji").</summary>
    public static string Capitalised(string word) => char.ToUpperInvariant(word[0]) + word[1..];
}
