// The names that scene documents, ScheduledCalls and step tables bind by their text, which keep that
// spelling against the naming rules of .editorconfig (docs/engine.md, "Build"): one line a name,
// grouped by script. A name bound anew goes here; one that is no longer bound leaves (the build
// flags a line whose target is gone). Script types that the scenes name are marked where they are
// declared: a suppression of a type would cover all its members.
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// AudioController (sound/AudioController.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~P:Gamelan.Sound.AudioController.audioController")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.demung_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.saron_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.demung_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.saron_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.peking_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.peking_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.bonang_br_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.bonang_br_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.bonang_pn_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.bonang_pn_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.kendhang_dsr")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.gkempul_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.gkempul_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.kenong_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.kenong_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.slenthem_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioController.slenthem_sl")]

// AudioListener (sound/AudioListener.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.demung_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.saron_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.demung_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.saron_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.peking_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.peking_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.bonang_br_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.bonang_br_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.bonang_pn_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.bonang_pn_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kd_ktp")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kd_bem")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kd_btg")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kempul_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kempul_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.swk_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.swk_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kenong_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.kenong_sl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.slenthem_pl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.AudioListener.slenthem_sl")]

// AudioMasterPelog (sound/AudioMasterPelog.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~P:Gamelan.Sound.AudioMasterPelog.audioMasterPelog")]

// Ensemble (sound/Ensemble.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.demung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.saron")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.peking")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.slenthem")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.bonangB")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.bonangP")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.gkempul")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.kenong")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Sound.Ensemble.kendhang")]
