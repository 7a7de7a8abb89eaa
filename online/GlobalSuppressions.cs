// The names this project's scenes and schedules bind, kept as the scenes spell them (docs/engine.md, "Build").
using System.Diagnostics.CodeAnalysis;
using static Gamelan.Platform.BoundName;

// ChatPanel (online/ChatPanel.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.database")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.inputmsg")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.sendbutton")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.lineTemplate")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.messagesContainer")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.sendWarning")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.badwordPrefs")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.day")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.ChatPanel.playerName")]

// Global_ChatPostAndListener (online/Global_ChatPostAndListener.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Global_ChatPostAndListener.reference")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Global_ChatPostAndListener.roomid")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.Global_ChatPostAndListener.postMessages(Gamelan.Online.Message,System.Action,System.Action{System.Exception})")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.Global_ChatPostAndListener.postRoomChat(Gamelan.Online.Message,System.Action,System.Action{System.Exception})")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.Global_ChatPostAndListener.listenForMessages(System.Action{Gamelan.Online.Message},System.Action{System.Exception})")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.Global_ChatPostAndListener.listenForRoomChat(System.Action{Gamelan.Online.Message},System.Action{System.Exception},System.String)")]

// MainThreadDispatcher (online/MainThreadDispatcher.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Online.MainThreadDispatcher.ensureCreated(System.Boolean)")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.MainThreadDispatcher.startRoutine(System.Collections.IEnumerator)")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Online.MainThreadDispatcher.enqueue(System.Action)")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Online.MainThreadDispatcher.enqueueLate(System.Action)")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Online.MainThreadDispatcher.enqueueFixed(System.Action)")]

// Multiplayer_PlayerHandler (online/Multiplayer_PlayerHandler.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Online.Multiplayer_PlayerHandler.toggleListener")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Online.Multiplayer_PlayerHandler.openChatRoom")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Online.Multiplayer_PlayerHandler.exitMultiplayer")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.Multiplayer_PlayerHandler.stopListener(Gamelan.Online.Multiplayer_PlayerHandler.RoomListener)")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.roomid")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.playerName")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.gamelanSelected")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.toggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.mainUI")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.roomid_displayed")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.database")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.roomID_Handler")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.roomReference")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.listenerRef")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.Multiplayer_PlayerHandler.audioListener")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Call, Scope = "member", Target = "~M:Gamelan.Online.Multiplayer_PlayerHandler.created(Gamelan.Online.RoomEntry)")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.Multiplayer_PlayerHandler.joined(Gamelan.Online.RoomEntry)")]

// RoomID_Handler (online/RoomID_Handler.cs)
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Online.RoomID_Handler.saveUsername")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~M:Gamelan.Online.RoomID_Handler.casePlayAs")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.playerHandler")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.createRoom")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.joinRoom")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.roomid_inp")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.database")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.reference")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.playAs_int")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.playAs_text")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.roomWarning")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.demung")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.saron")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.peking")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.slenthem")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.kendhang")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.bonangb")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.bonangp")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.gkempul")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.kenong")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.toggle")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.inputUsername")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.chatRoom")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.chatRoomButton")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Vocabulary, Scope = "member", Target = "~F:Gamelan.Online.RoomID_Handler.badwordPrefs")]
[assembly: SuppressMessage("Naming", "IDE1006", Justification = Scene, Scope = "member", Target = "~M:Gamelan.Online.RoomID_Handler.changeName")]

// Room_ChatHandler (online/Room_ChatHandler.cs)
