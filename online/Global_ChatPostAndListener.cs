using System.Text.Json;
using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>
/// The database side of both chats, on the persistent "AdLoader": the global chat under
/// "messages" and a room's chat under "Rooms" / room ID / "Room Chat". A post writes the record as
/// JSON under a new push key; a listener hands over every record of its path, oldest first, then
/// each new one. It keeps no messages.
/// </summary>
public sealed class Global_ChatPostAndListener : Script
{
    public const string Messages = "messages";
    public const string RoomChat = "Room Chat";
    /// <summary>The longest record, as JSON text, that a listener takes; longer ones are skipped.</summary>
    public const int MaxRecordLength = 4096;
    /// <summary>How many of a chat's newest records a listener reads when it starts; the stored
    /// history stays whole.</summary>
    public const int HistoryRecords = 100;

    /// <summary>The database root, taken when the chat is first used (the menu carries this object,
    /// and an app that never goes online never connects).</summary>
    public DatabaseReference? reference;
    /// <summary>The room of the room chat, set each time the room chat starts listening.</summary>
    public string? roomid;

    DatabaseReference Root => reference ??= Engine.Database.Root;

    DatabaseReference RoomChatPath => Root.Child(RoomEntry.Rooms).Child(roomid ?? "").Child(RoomChat);

    /// <summary>Stores the message under a new push key below "messages".</summary>
    public void postMessages(Message message, Action callback, Action<Exception> fallback) =>
        Post(() => Root.Child(Messages), message, callback, fallback);

    /// <summary>Stores the message under a new push key in the chat of the room last listened to.</summary>
    public void postRoomChat(Message message, Action callback, Action<Exception> fallback) =>
        Post(() => RoomChatPath, message, callback, fallback);

    /// <summary>Hands every record of the global chat to <paramref name="callback"/>; the
    /// registration ends when disposed.</summary>
    public DatabaseListener? listenForMessages(Action<Message> callback, Action<Exception> fallback) =>
        Listen(() => Root.Child(Messages), callback, fallback);

    /// <summary>Hands every record of a room's chat to <paramref name="callback"/>: the room given,
    /// or the PrefStore's "roomID" when none is.</summary>
    public DatabaseListener? listenForRoomChat(Action<Message> callback, Action<Exception> fallback, string? room = null)
    {
        roomid = room ?? Prefs.GetString(RoomID_Handler.RoomIdKey);
        return Listen(() => RoomChatPath, callback, fallback);
    }

    /// <summary>The completion runs on a worker thread and only calls one of the two.</summary>
    static void Post(Func<DatabaseReference> path, Message message, Action callback, Action<Exception> fallback)
    {
        Task write;
        try { write = path().Push().SetJsonValueAsync(StringSerializationAPI.Serialize(typeof(Message), message)); }
        catch (Exception ex) when (ex is ArgumentException or JsonException or InvalidOperationException) { write = Task.FromException(ex); }
        write.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) callback();
            else fallback(t.Exception?.GetBaseException() ?? new OperationCanceledException("the write was cancelled"));
        }, TaskScheduler.Default);
    }

    DatabaseListener? Listen(Func<DatabaseReference> path, Action<Message> callback, Action<Exception> fallback)
    {
        DatabaseReference at;
        try { at = path(); }
        catch (ArgumentException ex)
        {
            fallback(ex);
            return null;
        }
        var log = Log;
        return at.AddChildAddedListener(e =>
        {
            if (e.Error is not null)
            {
                fallback(new DatabaseException(e.Error.Message));
                return;
            }
            if (Read(e.Snapshot, log) is { } message) callback(message);
        }, HistoryRecords);
    }

    /// <summary>A peer's text as it is shown: its control characters show as nothing rather than as
    /// boxes, except that a line break stays a line break ("\r\n" and a lone "\r" are one) and a
    /// tab or another blank control shows as one blank, so the words around it stay apart.</summary>
    public static string Shown(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var shown = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsControl(c)) shown.Append(c);
            else if (c is '\n' or '\r')
            {
                shown.Append('\n');
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            }
            else if (char.IsWhiteSpace(c) && (shown.Length == 0 || shown[^1] != ' ')) shown.Append(' ');
        }
        return shown.ToString();
    }

    /// <summary>The record of a child, or null (with a log line) when it is too long or no message.</summary>
    internal static Message? Read(DataSnapshot? child, Log log)
    {
        var json = child?.GetRawJsonValue();
        if (json is null) return null;
        if (json.Length > MaxRecordLength)
        {
            log.Warning($"chat record {child!.Key} skipped: {json.Length} characters, more than {MaxRecordLength}");
            return null;
        }
        try
        {
            var m = (Message)StringSerializationAPI.Deserialize(typeof(Message), json);
            return new Message(Shown(m.sender), Shown(m.text), Shown(m.date));
        }
        catch (JsonException ex)
        {
            log.Warning($"chat record {child!.Key} skipped: not a message ({ex.Message})");
            return null;
        }
    }
}
