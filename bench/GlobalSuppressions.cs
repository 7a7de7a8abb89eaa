// The names this project's scenes and schedules bind, kept as the scenes spell them (docs/engine.md, "Build").
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// Metronome (bench/EngineBench.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Bench.EngineBench.Metronome.expected")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Bench.EngineBench.Metronome.source")]
