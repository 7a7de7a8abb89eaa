// The names this project's scenes and schedules bind, kept as the scenes spell them (docs/engine.md, "Build").
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// EarlyBird (tests/Engine/Demo.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.EarlyBird.names")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.EarlyBird.later")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Engine.EarlyBird.found")]

// Finder (tests/Engine/Demo.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Finder.names")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Finder.found")]

// Journal (tests/Engine/Demo.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Journal.tag")]

// KeySounds (tests/Engine/Demo.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.KeySounds.pelog")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.KeySounds.first")]

// Keyboard (tests/Engine/Demo.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Keyboard.label")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Keyboard.struck")]

// Probe (tests/Engine/Demo.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.number")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.amount")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.label")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.words")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.other")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.caption")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.sound")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.sounds")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.soundArray")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Engine.Probe.calls")]

// Shared (tests/Engine/TimingTests.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Engine.TimingTests.Shared.jedas")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Engine.TimingTests.Shared.log")]

// LarasAtSetUp (tests/Instruments/BonangTests.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Tests.Instruments.LarasAtSetUp.pelog")]

// TableRunner (tests/Pieces/StepTableTests.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Tests.Pieces.TableRunner.log")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Tests.Pieces.TableRunner.note")]
