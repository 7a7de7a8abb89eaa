// The names this project's scenes and schedules bind, kept as the scenes spell them (docs/engine.md, "Build").
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// DemoStrokes (desktop/DemoStrokes.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.sounds")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.perSecond")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.counter")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.burst")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.gap")]
