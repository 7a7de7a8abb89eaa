// The names that scene documents, ScheduledCalls and step tables bind by their text, which keep that
// spelling against the naming rules of .editorconfig (docs/engine.md, "Build"): one line a name,
// grouped by script. A name bound anew goes here; one that is no longer bound leaves (the build
// flags a line whose target is gone). Script types that the scenes name are marked where they are
// declared: a suppression of a type would cover all its members.
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// Metronome (bench/EngineBench.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Bench.EngineBench.Metronome.expected")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Bench.EngineBench.Metronome.source")]
