// The names this project's scenes and schedules bind, kept as the scenes spell them (docs/engine.md, "Build").
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// GendhingPelog (pieces/framework/GendhingPelog.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.texts")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.toggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.menujuSuwuk")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.tempoScaler_slider")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.listGendhing")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.tanda")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.GendhingPelog.tandaBonangan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~P:Gamelan.Pieces.GendhingPelog.bonangan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~P:Gamelan.Pieces.GendhingPelog.pekingan")]

// PlayAlongBase (pieces/framework/PlayAlongBase.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.PlayAlongBase.texts")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlongBase.tanda_suwuk")]

// StepScript (pieces/framework/StepScript.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.StepScript.texts")]

// listGendhing (pieces/framework/listGendhing.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.minigamesButton")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.list")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.pelog")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.slendro")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.volumeSlider")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.tempoScaler_slider")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.tandaKet")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.menuju_suwuk")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.irama")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.gaya")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.tipe")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.isSuwuk")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.listGendhing.tempoScaler")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.listGendhing.showList")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.listGendhing.closeList")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.listGendhing.volumeController")]

// MG_UdanMas (pieces/playalong/MG_UdanMas.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.MG_UdanMas.not_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.MG_UdanMas.not_baris_entek")]

// mg_Asmarandana (pieces/playalong/mg_Asmarandana.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.not_baris_entek")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.asmarandana_Play")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.asmarandana_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.asmarandana_balungan_New")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.asmarandana_balungan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.asmarandana_kendhang_suwuk_New")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana.not_buka")]

// mg_Asmarandana_Pelog (pieces/playalong/mg_Asmarandana_Pelog.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.PlayAlong.mg_Asmarandana_Pelog.gaya")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana_Pelog.not_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana_Pelog.tanda_transisi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Asmarandana_Pelog.not_baris_entek")]

// mg_Ayunayun (pieces/playalong/mg_Ayunayun.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Ayunayun.ayunayun_Play")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Ayunayun.ayunayun_Buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Ayunayun.ayunayun_balungan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Ayunayun.not_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_Ayunayun.not_baris_entek")]

// mg_MyrSw_rev (pieces/playalong/mg_MyrSw_rev.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_MyrSw_rev.manyarSewu_player")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_MyrSw_rev.manyarSewu_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_MyrSw_rev.manyarSewu_Balungan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_MyrSw_rev.manyarSewu_Bonangan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_MyrSw_rev.not_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_MyrSw_rev.not_baris_entek")]

// mg_keboGiro_Rev (pieces/playalong/mg_keboGiro_Rev.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_keboGiro_Rev.kebboGiro_player")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_keboGiro_Rev.buka_keboGiro")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_keboGiro_Rev.keboGiro_balungan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_keboGiro_Rev.keboGiro_balunganSuwuk")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_keboGiro_Rev.not_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mg_keboGiro_Rev.not_baris_entek")]

// mini_gg_pr2 (pieces/playalong/mini_gg_pr2.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.PlayAlong.mini_gg_pr2.batangan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mini_gg_pr2.gugurGunung_player")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mini_gg_pr2.gugurGunung_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mini_gg_pr2.gugurGunung_Balungan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mini_gg_pr2.gugurGunung_Bonangan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mini_gg_pr2.not_buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.PlayAlong.mini_gg_pr2.not_baris_entek")]

// Automatization (pieces/prototypes/Automatization.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.Automatization.nem(System.String)")]

// X_tesddd (pieces/prototypes/X_tesddd.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.root")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.demungToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.saronToggle1")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.saronToggle2")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.pekingToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.bonangBarToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.bonangPanToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.kendhangToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.kempulToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.kenongToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.slenthemToggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.demungNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.saronNotasi1")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.saronNotasi2")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.pekingNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.bonangBarNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.bonangPanNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.kendhangNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.kempulNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.kenongNotasi")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.X_tesddd.slenthemNotasi")]

// autoPathetJarene (pieces/prototypes/autoPathetJarene.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.audios")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.audiosSlendro")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.counterPathet")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.cPathetSlendro")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.i")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.j")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Pieces.autoPathetJarene.toggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.autoPathetJarene.counter")]

// RecordedPlayer (pieces/recorded/RecordedPlayer.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Recorded.RecordedPlayer.buka")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Recorded.RecordedPlayer.tanda")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Recorded.RecordedPlayer.gendhing")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.RecordedPlayer.loopNotasi(System.Threading.Tasks.Task,Gamelan.Platform.Toggle,Gamelan.Platform.SceneObject)")]

// mg_Slendrow (pieces/recorded/mg_Slendrow.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Recorded.mg_Slendrow.not")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.mg_Slendrow.playing_ManyarSewu")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.mg_Slendrow.tesB")]

// mg_keboGiro (pieces/recorded/mg_keboGiro.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.mg_keboGiro.playingKeboGiro")]

// minigames (pieces/recorded/minigames.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.minigames.playingGugurGunung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.minigames.gugurGunung_row1")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.minigames.not_baris1_normal")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.Recorded.minigames.not_warna_normal(System.Int32)")]

// WorkbenchScore (pieces/scripted/WorkbenchScore.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.bonangBarung_SuwukAlon")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.bonangPanerus_SuwukAlon")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.notasiPelog")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.nPl")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.nPl_LancarTumujuTanggung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.nPl_Balungan")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kendhanganLancarTumujuTanggung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kendhangTumujuTanggungBonangGembyang")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kendhanganLadrangIrama1")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.bkBn")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kendhangSuwukAlon")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kmplTg")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.knTg")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kempul_SuwukAlon")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.kenong_SuwukAlon")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.keboGiro_BukaBonang")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.balunganTg")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.balungan_SuwukAlon")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.gugurGunung_playImbalBonangBarung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.gugurGunung_playImbalBonangPanerus")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.bb_imbalTumujuGembyang")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Pieces.Scripted.WorkbenchScore.bp_imbalTumujuGembyang")]

// mg_SlukuBathok (pieces/scripted/mg_SlukuBathok.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Pieces.Scripted.mg_SlukuBathok.playingGugurGunung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Pieces.Scripted.mg_SlukuBathok.loopNotasi(Gamelan.Platform.Toggle)")]
