namespace Gamelan.Sound.Synthesis;

/// <summary>The rebab's model: a bowed string through the body's formants, with vibrato, bow noise, the
/// envelopes of its two strokes, a held note ("bowing") and the same note as the bow leaves ("ending").</summary>
public sealed record RebabTable(
    double Peak, double Direct, double LowpassHz, FormantSpec[] Formants, VibratoRule Vibrato, BowNoiseRule BowNoise,
    BowingRule Bowing, EndingRule Ending);
public sealed record FormantSpec(double Hz, double Q, double Gain);
public sealed record VibratoRule(double Hz, double Cents, double DelaySeconds, double RampSeconds, double WanderCents);
public sealed record BowNoiseRule(double Amount, double Hz, double Q);
public sealed record BowingRule(
    double Seconds, double AttackSeconds, double ScoopCents, double ScoopSeconds, double[] BowChanges, double BowChangeDip,
    double BowChangeSeconds, double FadeSeconds);
public sealed record EndingRule(double Seconds, double AttackSeconds, double HoldSeconds, double ReleaseTau, double FadeSeconds);
