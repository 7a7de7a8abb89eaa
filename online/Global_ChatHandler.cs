using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>The global chat panel of "multiPlayer": every user of the app, in the lobby and in rooms.</summary>
public sealed class Global_ChatHandler : ChatPanel
{
    protected override string SendOperation => "sendMessages";
    protected override string SentLog => "Messages was sent";

    protected override DatabaseListener? Listen(Global_ChatPostAndListener db, Action<Message> show, Action<Exception> fail) =>
        db.listenForMessages(show, fail);

    protected override void Post(Global_ChatPostAndListener db, Message message, Action callback, Action<Exception> fallback) =>
        db.postMessages(message, callback, fallback);
}
