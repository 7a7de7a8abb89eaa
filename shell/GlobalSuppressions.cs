// The names this project's scenes and schedules bind, kept as the scenes spell them (docs/engine.md, "Build").
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// AdLoader (shell/AdLoader.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~P:Gamelan.Shell.AdLoader.adLoader")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.counter")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.adsCount")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.badwordPrefs")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.isOnline")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.offReason")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.appVersion")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AdLoader.adsMode")]

// AppPrefs (shell/AppPrefs.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AppPrefs.version")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AppPrefs.adsMode")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AppPrefs.adsPrefs")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AppPrefs.isOnline")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AppPrefs.offlineReason")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.AppPrefs.badwordPrefs")]

// closeTribute (shell/closeTribute.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Shell.closeTribute.aboutUs")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Shell.closeTribute.closeClick")]

// menu (shell/menu.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Shell.menu.pindahMultiplayer")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Shell.menu.pindahRebab")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Shell.menu.quitApp")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Shell.menu.updtButtonClose")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Shell.menu.updtButtonNow")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.menu.loading1")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Shell.menu.noConn_Warn")]

// petunjuk (shell/petunjuk.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.petunjuk.close")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.petunjuk.petunjukTextImage")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.petunjuk.tentang")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.petunjuk.nada")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Shell.petunjuk.back")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Shell.petunjuk.buttonTentang")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Shell.petunjuk.buttonClose")]

// pindahmenu (shell/pindahmenu.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Shell.pindahmenu.menu")]
