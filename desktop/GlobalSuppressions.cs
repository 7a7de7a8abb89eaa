// The names that scene documents, ScheduledCalls and step tables bind by their text, which keep that
// spelling against the naming rules of .editorconfig (docs/engine.md, "Build"): one line a name,
// grouped by script. A name bound anew goes here; one that is no longer bound leaves (the build
// flags a line whose target is gone). Script types that the scenes name are marked where they are
// declared: a suppression of a type would cover all its members.
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// DemoStrokes (desktop/DemoStrokes.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.sounds")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.perSecond")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.counter")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.burst")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Desktop.DemoStrokes.gap")]
