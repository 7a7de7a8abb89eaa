namespace Gamelan.Sound.Synthesis;

/// <summary>content/sound/tuning.json: the reference pitch, the steps of pelog and slendro in cents, the
/// octave rule and the octave of each instrument's register.</summary>
public sealed record TuningTable(TuningReference Reference, LarasSteps Pelog, LarasSteps Slendro, OctaveRule Octaves, RegisterTable Registers);
public sealed record TuningReference(string Laras, int Degree, string Register, double Hz);
public sealed record LarasSteps(TuningStep[] Steps);
public sealed record TuningStep(int Degree, int Octave, double Cents);
public sealed record OctaveRule(double Cents, double ExtraCentsPerOctaveUp);
public sealed record RegisterTable(Dictionary<string, int> Octaves);
