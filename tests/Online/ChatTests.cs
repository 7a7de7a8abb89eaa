using System.Globalization;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;
using Gamelan.Tests.Shell;

namespace Gamelan.Tests.Online;

/// <summary>Chat steps of one instance, as a user takes them.</summary>
public static class ChatSteps
{
    public const string Global = "globalLines", Room = "roomLines";

    /// <summary>Types a line into a chat's input and presses its send button.</summary>
    public static void Say(this HeadlessApp app, string text, bool room = false)
    {
        var input = app.Object(room ? "inputRoomMsg" : "inputmsg").GetComponent<InputField>()!;
        using (app.Engine.Enter()) input.Value = text;
        app.Tap(room ? "sendRoomButton" : "sendbutton");
    }

    public static string Input(this HeadlessApp app, bool room = false) =>
        app.At(room ? "Canvas/ChatRoom/inputRoomMsg" : "Canvas/GlobalChat/inputmsg").GetComponent<InputField>()!.Value;

    /// <summary>The labels of the lines a chat shows, in order, as their markup.</summary>
    public static List<string> Labels(this HeadlessApp app, string list = Global)
    {
        var container = app.At(list == Global ? "Canvas/GlobalChat/globalMessages/globalLines" : "Canvas/ChatRoom/roomMessages/roomLines");
        return container.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetComponentInChildren<Text>()!.Value).ToList();
    }

    /// <summary>The lines as a reader sees them, the date line left out: "sender: text".</summary>
    public static List<string> Lines(this HeadlessApp app, string list = Global) =>
        app.Labels(list).Select(l => RichText.Plain(l).Split('\n', 2)[1]).ToList();

    /// <summary>In a room, once its entering wait is over: opens the room chat.</summary>
    public static void OpenRoomChat(this HeadlessApp app, OnlineRig rig)
    {
        Assert.True(rig.Until(() => app.IsActive("chatRoomButton")));
        app.Tap("chatRoomButton");
        app.Frame();
        Assert.True(app.IsActive("ChatRoom"));
    }

    public static void ClockAt(this HeadlessApp app, DateTimeOffset at) => app.Engine.Device.Clock = () => at;
}

[Collection("etcd")]
public class ChatTests(EtcdFixture etcd)
{
    static HeadlessApp Enter(OnlineRig rig, string name, string button, string room)
    {
        var app = rig.Lobby(name);
        app.Press(button, room);
        Assert.True(rig.Until(app.InRoom));
        app.OpenRoomChat(rig);
        return app;
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Two_instances_read_each_others_lines_in_order_the_global_chat_everywhere_and_a_room_chat_only_in_its_room(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        var budi = rig.Lobby("Budi");

        ani.Say("halo semua");
        // the sender's own line shows only when its listener brings it back from the database
        Assert.Empty(ani.Lines());
        Assert.True(rig.Until(() => ani.Lines().Count == 1 && budi.Lines().Count == 1));
        budi.Say("halo juga");
        Assert.True(rig.Until(() => ani.Lines().Count == 2 && budi.Lines().Count == 2));
        var global = new[] { "Ani: halo semua", "Budi: halo juga" };
        Assert.Equal(global, ani.Lines());
        Assert.Equal(global, budi.Lines());
        rig.Settle();
        Assert.Equal(2, ani.Lines().Count);                      // each record once
        var stored = rig.Children("messages");
        Assert.Equal(2, stored.Count);
        Assert.Equal(new[] { "date", "sender", "text" }, rig.Children("messages/" + stored[0]));
        Assert.Equal("halo semua", rig.Text($"messages/{stored[0]}/text"));

        // rooms: Ani and Budi in r1, Cici in r2; the global chat shows its history in rooms too
        ani.Press("createRoom", "r1");
        Assert.True(rig.Until(ani.InRoom));
        budi.Press("joinRoom", "r1");
        Assert.True(rig.Until(budi.InRoom));
        var cici = Enter(rig, "Cici", "createRoom", "r2");
        Assert.Equal(global, cici.Lines());
        ani.OpenRoomChat(rig);
        budi.OpenRoomChat(rig);

        ani.Say("satu", room: true);
        Assert.True(rig.Until(() => budi.Lines(ChatSteps.Room).Count == 1));
        ani.Say("dua", room: true);
        cici.Say("di r2", room: true);
        budi.Say("tiga", room: true);
        Assert.True(rig.Until(() => ani.Lines(ChatSteps.Room).Count == 3 && budi.Lines(ChatSteps.Room).Count == 3 && cici.Lines(ChatSteps.Room).Count == 1));
        var r1 = new[] { "Ani: satu", "Ani: dua", "Budi: tiga" };
        Assert.Equal(r1, ani.Lines(ChatSteps.Room));
        Assert.Equal(r1, budi.Lines(ChatSteps.Room));
        Assert.Equal(new[] { "Cici: di r2" }, cici.Lines(ChatSteps.Room));
        Assert.Equal(3, rig.Children("Rooms/r1/Room Chat").Count);

        // a line of the global chat written from a room reaches the lobby's readers and every room
        var dedi = rig.Lobby("Dedi");
        cici.Tap("chatRoomButton");                              // the room chat lies over the global one
        Assert.False(cici.IsActive("ChatRoom"));
        cici.Say("dari r2 ke semua");
        Assert.True(rig.Until(() => new[] { ani, budi, cici, dedi }.All(a => a.Lines().Count == 3)));
        Assert.Equal("Cici: dari r2 ke semua", dedi.Lines()[^1]);
        Assert.Equal(global, dedi.Lines().Take(2));
    }

    [Fact]
    public void A_line_is_masked_in_name_and_text_an_empty_input_is_refused_and_blanks_are_sent()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("si asu");                            // a name saved before any list masked it
        app.Say("");
        Assert.Equal(ChatPanel.EmptyMessage, app.At("Canvas/GlobalChat/inputmsg").GetComponent<InputField>()!.Placeholder);
        rig.Settle();
        Assert.False(rig.Exists("messages"));

        app.Say("dasar B a N g S a T,\tgoblok!");
        Assert.True(rig.Until(() => app.Lines().Count == 1));
        Assert.Equal("si ***: dasar *************,\t******!", app.Lines()[0]);
        app.Say("   ");
        Assert.True(rig.Until(() => app.Lines().Count == 2));
        Assert.Equal("si ***:    ", app.Lines()[1]);

        var texts = rig.Children("messages").Select(k => rig.Text($"messages/{k}/sender") + "|" + rig.Text($"messages/{k}/text")).ToList();
        Assert.Equal(new[] { "si ***|dasar *************,\t******!", "si ***|   " }, texts);
    }
}
