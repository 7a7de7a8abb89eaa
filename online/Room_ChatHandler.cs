using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>The room chat panel "ChatRoom": the members of the room entered. It starts when the
/// panel is first shown, which only happens in a room, and listens to that room's chat.</summary>
public sealed class Room_ChatHandler : ChatPanel
{
    protected override string SendOperation => "sendRoomMessages";
    protected override string SentLog => "sent";

    protected override DatabaseListener? Listen(Global_ChatPostAndListener db, Action<Message> show, Action<Exception> fail) =>
        db.listenForRoomChat(show, fail, FindScript<Multiplayer_PlayerHandler>()?.roomid);

    protected override void Post(Global_ChatPostAndListener db, Message message, Action callback, Action<Exception> fallback) =>
        db.postRoomChat(message, callback, fallback);

    protected override void Placed(SceneObject line) => ScaleOne(line);
}
