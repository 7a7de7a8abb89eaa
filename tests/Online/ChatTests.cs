/*
 * Tests the chat of the online game end to end: several headless instances share one database
 * through an OnlineRig, type lines into the global and room chats, and are checked by what their
 * labels show and what the database stores. ChatSteps holds the user-level steps, ChatTests the
 * cases, and HeldWrites wraps a database client so that a test decides when a write completes and
 * whether it fails. A sent line travels from the input through the panel to the database and
 * returns through a listener, so a test waits with rig.Until before it compares lines. Where
 * nothing more may happen, it calls rig.Settle first, so that a late change would still be seen.
 */
using System.Globalization;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;
using Gamelan.Tests.Shell;

namespace Gamelan.Tests.Online;

/// <summary>Chat steps of one instance, as a user takes them.</summary>
public static class ChatSteps
{
    /// <summary>
    /// Names of the two line containers, used as the list argument of Labels and Lines. Labels
    /// compares only with Global, so another value selects the room's list.
    /// </summary>
    public const string Global = "globalLines", Room = "roomLines";

    /// <summary>Types a line into a chat's input and presses its send button.</summary>
    public static void Say(this HeadlessApp app, string text, bool room = false)
    {
        // The same room flag selects the input here and the button below. The two must belong to
        // one chat, or the text would sit in one input while the other is sent.
        var input = app.Object(room ? "inputRoomMsg" : "inputmsg").GetComponent<InputField>()!;
        // Assigning Value replaces what the input held, so a text left by a failed send is not
        // joined to the new one.
        using (app.Engine.Enter()) input.Value = text;
        app.Tap(room ? "sendRoomButton" : "sendbutton");
    }

    /// <summary>
    /// Reads back what the input holds now. Tests use it to tell a completed send, which empties
    /// the input, from one that is pending, refused or failed.
    /// </summary>
    public static string Input(this HeadlessApp app, bool room = false) =>
        app.At(room ? "Canvas/ChatRoom/inputRoomMsg" : "Canvas/GlobalChat/inputmsg").GetComponent<InputField>()!.Value;

    /// <summary>The labels of the lines a chat shows, in order, as their markup.</summary>
    public static List<string> Labels(this HeadlessApp app, string list = Global)
    {
        // The full path keeps the two chats apart; the children of this container are the lines in
        // display order.
        var container = app.At(list == Global ? "Canvas/GlobalChat/globalMessages/globalLines" : "Canvas/ChatRoom/roomMessages/roomLines");
        // Destroyed or inactive children are not lines a user sees, so they are left out of the
        // count. Inactive Text components are still searched, because the `!` relies on each
        // remaining line having one.
        return container.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetComponentInChildren<Text>(includeInactive: true)!.Value).ToList();
    }

    /// <summary>The lines as a reader sees them, the date line left out: "sender: text".</summary>
    public static List<string> Lines(this HeadlessApp app, string list = Global) =>
        app.Labels(list).Select(l => RichText.Plain(l).Split('\n', 2)[1]).ToList();

    /// <summary>In a room, once its entering wait is over: opens the room chat.</summary>
    public static void OpenRoomChat(this HeadlessApp app, OnlineRig rig)
    {
        // The button appears only some time after the room is entered, so tapping without this
        // wait could miss it.
        Assert.True(rig.Until(() => app.IsActive("chatRoomButton")));
        app.Tap("chatRoomButton");
        // One frame runs between the tap and the check, so that the panel's activation has taken
        // effect.
        app.Frame();
        Assert.True(app.IsActive("ChatRoom"));
    }

    /// <summary>
    /// Freezes this instance's clock at one instant, so the date stamped on its lines can be
    /// compared exactly. The offset of the value stands for the device's time zone.
    /// </summary>
    public static void ClockAt(this HeadlessApp app, DateTimeOffset at) => app.Engine.Device.Clock = () => at;
}

/// <summary>
/// Tests of one xUnit collection share its fixture and do not run in parallel with each other. The
/// fixture is handed to OnlineRig.Create by the tests that also run against etcd; the memory tests
/// leave it out.
/// </summary>
[Collection("etcd")]
public class ChatTests(EtcdFixture etcd)
{
    /// <summary>
    /// Takes a new instance from the lobby into a room with its chat open. Pass "createRoom" for a
    /// new room and "joinRoom" for one that another instance has already created.
    /// </summary>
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
        // Both counts are awaited in one condition, so the reply below is sent only after both
        // sides have the first line, which fixes the order of the two.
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
        // The children come back sorted by name, not in the sender, text, date order in which the
        // record is serialized.
        Assert.Equal(new[] { "date", "sender", "text" }, rig.Children("messages/" + stored[0]));
        Assert.Equal("halo semua", rig.Text($"messages/{stored[0]}/text"));

        // rooms: Ani and Budi in r1, Cici in r2; the global chat shows its history in rooms too
        ani.Press("createRoom", "r1");
        // The room must exist before Budi can join it, so Ani's entry is completed first.
        Assert.True(rig.Until(ani.InRoom));
        budi.Press("joinRoom", "r1");
        Assert.True(rig.Until(budi.InRoom));
        var cici = Enter(rig, "Cici", "createRoom", "r2");
        Assert.Equal(global, cici.Lines());
        ani.OpenRoomChat(rig);
        budi.OpenRoomChat(rig);

        ani.Say("satu", room: true);
        // Only the first line is awaited. The next three are sent without a wait between them, so
        // the expected order of r1 also checks that "dua" from one instance stays before "tiga"
        // from another.
        Assert.True(rig.Until(() => budi.Lines(ChatSteps.Room).Count == 1));
        ani.Say("dua", room: true);
        cici.Say("di r2", room: true);
        budi.Say("tiga", room: true);
        Assert.True(rig.Until(() => ani.Lines(ChatSteps.Room).Count == 3 && budi.Lines(ChatSteps.Room).Count == 3 && cici.Lines(ChatSteps.Room).Count == 1));
        var r1 = new[] { "Ani: satu", "Ani: dua", "Budi: tiga" };
        Assert.Equal(r1, ani.Lines(ChatSteps.Room));
        Assert.Equal(r1, budi.Lines(ChatSteps.Room));
        // Checks the separation from the other side too: r2 shows its own line and none of the
        // three from r1.
        Assert.Equal(new[] { "Cici: di r2" }, cici.Lines(ChatSteps.Room));
        Assert.Equal(3, rig.Children("Rooms/r1/Room Chat").Count);

        // a line of the global chat written from a room reaches the lobby's readers and every room
        var dedi = rig.Lobby("Dedi");
        // The button toggles: the tap that opened the room chat in OpenRoomChat closes it here.
        cici.Tap("chatRoomButton");                              // the room chat lies over the global one
        Assert.False(cici.IsActive("ChatRoom"));
        cici.Say("dari r2 ke semua");
        // Dedi came after the first two lines were written, so the count of 3 is made of two lines
        // of history and one live line, while the others received all three as they came or from
        // history.
        Assert.True(rig.Until(() => new[] { ani, budi, cici, dedi }.All(a => a.Lines().Count == 3)));
        Assert.Equal("Cici: dari r2 ke semua", dedi.Lines()[^1]);
        // History is placed before the live line and in its stored order.
        Assert.Equal(global, dedi.Lines().Take(2));
    }

    [Fact]
    public void A_line_is_masked_in_name_and_text_an_empty_input_is_refused_and_blanks_are_sent()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("si asu");                            // a name saved before any list masked it
        app.Say("");
        // The refusal is told through the input's placeholder, which is visible because the input
        // is empty.
        Assert.Equal(ChatPanel.EmptyMessage, app.At("Canvas/GlobalChat/inputmsg").GetComponent<InputField>()!.Placeholder);
        rig.Settle();
        Assert.False(rig.Exists("messages"));

        // Mixed case and blanks between the letters do not hide a listed word. Every character of
        // the match becomes one star, blanks included: 7 letters and 6 blanks give 13 stars, while
        // the comma and the exclamation mark around the words stay.
        app.Say("dasar B a N g S a T,\tgoblok!");
        Assert.True(rig.Until(() => app.Lines().Count == 1));
        Assert.Equal("si ***: dasar *************, ******!", app.Lines()[0]);     // the tab shows as a blank
        app.Say("   ");
        Assert.True(rig.Until(() => app.Lines().Count == 2));
        // Four blanks follow the colon: the separator's one and the three that were sent. Only an
        // empty string is refused, not a blank one.
        Assert.Equal("si ***:    ", app.Lines()[1]);

        // Masking happens before the write, so the database holds the stars in both name and text.
        // The tab is still a tab here; it turns into a blank only on display.
        var texts = rig.Children("messages").Select(k => rig.Text($"messages/{k}/sender") + "|" + rig.Text($"messages/{k}/text")).ToList();
        Assert.Equal(new[] { "si ***|dasar *************,\t******!", "si ***|   " }, texts);
    }

    [Fact]
    public void A_line_shows_as_the_date_in_black_then_sender_and_text_and_markup_in_it_shows_as_written()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("<b>Ani</b>");
        // 07:07 in UTC is 14:07 in UTC+7, the time the label is expected to show.
        app.ClockAt(new DateTimeOffset(2024, 3, 4, 7, 7, 0, TimeSpan.Zero));
        // The text carries a closing noparse tag followed by an italic tag, so a label that merely
        // wrapped the text in noparse would end the wrapping early and turn the rest italic.
        app.Say("<color=red><size=90>besar</size></color> </noparse><i>");
        Assert.True(rig.Until(() => app.Labels().Count == 1));

        // Compares parsed runs rather than the raw markup, so the test fixes what is seen and
        // leaves the way the label escapes its text free.
        var runs = RichText.Parse(app.Labels()[0]);
        Assert.Equal("Senin, 4/3/24 - 14:07 WIB\n<b>Ani</b>: <color=red><size=90>besar</size></color> </noparse><i>", string.Concat(runs.Select(r => r.Text)));
        var date = runs[0];
        Assert.Equal(Color.FromBytes(0, 0, 0), date.Color);
        Assert.True(date.Size == 22 && date.Underline && date.Italic && !date.Bold);
        // Drops the date's runs and the line break itself, leaving the sender, the colon and then
        // the blank with the text.
        var second = runs.SkipWhile(r => !r.IsLineBreak).Skip(1).ToList();
        Assert.Equal("<b>Ani</b>", second[0].Text);
        Assert.Equal(Color.FromBytes(0x80, 0, 0), second[0].Color);
        Assert.Equal(":", second[1].Text);
        Assert.Null(second[1].Color);                             // the colon in the label's own colour
        Assert.All(second.Skip(2), r => Assert.Equal(Color.FromBytes(0xD2, 0x69, 0x1E), r.Color));
        // Neither the date's style nor the tags typed by the user carry over into the second line:
        // no run has a style or a size of its own.
        Assert.All(second, r => Assert.False(r.Bold || r.Italic || r.Underline || r.Size is not null));
        // the stored record holds what was written, tags and all
        var key = Assert.Single(rig.Children("messages"));
        Assert.Equal("<b>Ani</b>", rig.Text($"messages/{key}/sender"));
    }

    [Fact]
    public void A_record_is_written_as_compact_JSON_in_member_order_and_read_back_only_whole()
    {
        // Quotes and angle brackets are in the text so that escaping is exercised. The result is
        // parsed again before comparing, as the exact escapes of these characters are not part of
        // what is tested.
        var json = StringSerializationAPI.Serialize(typeof(Message), new Message("Ani", "a \"b\" <c>", "Senin, 4/3/24 - 14:07 WIB"));
        var root = System.Text.Json.JsonDocument.Parse(json).RootElement;
        Assert.Equal(new[] { "sender", "text", "date" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("a \"b\" <c>", root.GetProperty("text").GetString());
        Assert.DoesNotContain("\n", json);
        Assert.StartsWith("{\"sender\":\"Ani\",\"text\":", json);       // compact: no blank between members
        // Equality with a newly built Message compares the members' values, so this covers the
        // full round trip.
        Assert.Equal(new Message("Ani", "a \"b\" <c>", "Senin, 4/3/24 - 14:07 WIB"), StringSerializationAPI.Deserialize(typeof(Message), json));
        // Empty input, a JSON null, an array, a null member and a missing member must all end in a
        // JsonException, never in a null or a half-filled Message.
        foreach (var bad in new[] { "", "null", "[]", "{\"sender\":\"a\",\"text\":\"b\",\"date\":null}", "{\"sender\":\"a\",\"text\":\"b\"}" })
            Assert.Throws<System.Text.Json.JsonException>(() => StringSerializationAPI.Deserialize(typeof(Message), bad));
    }

    /// <summary>
    /// The cases cover all seven day names and both sides of midnight in UTC+7: 16:59 UTC is still
    /// 23:59 on 31/12/24, and one minute later the day, month and year all roll over to 1/1/25.
    /// </summary>
    [Theory]
    // UTC instant, the stamped date: day and month without leading zeros, two-digit year, 24-hour clock
    [InlineData("2024-03-04T07:07:00Z", "Senin, 4/3/24 - 14:07 WIB")]
    [InlineData("2024-03-03T20:30:00Z", "Senin, 4/3/24 - 03:30 WIB")]      // still Sunday in UTC, Monday in UTC+7
    [InlineData("2024-12-31T16:59:00Z", "Selasa, 31/12/24 - 23:59 WIB")]
    [InlineData("2024-12-31T17:00:00Z", "Rabu, 1/1/25 - 00:00 WIB")]
    [InlineData("2025-06-10T05:05:00Z", "Selasa, 10/6/25 - 12:05 WIB")]
    [InlineData("2025-06-12T09:00:00Z", "Kamis, 12/6/25 - 16:00 WIB")]
    [InlineData("2025-06-13T09:00:00Z", "Jumat, 13/6/25 - 16:00 WIB")]
    [InlineData("2025-06-14T09:00:00Z", "Sabtu, 14/6/25 - 16:00 WIB")]
    [InlineData("2025-06-15T09:00:00Z", "Minggu, 15/6/25 - 16:00 WIB")]
    public void The_date_is_the_day_and_time_in_UTC_plus_7_of_one_instant(string utc, string expected)
    {
        // The culture is pinned for parsing, and the value is reduced to UTC first, because Wib7
        // does the shift to UTC+7 and DateLine only formats the result.
        var at = DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture).UtcDateTime;
        Assert.Equal(expected, ChatPanel.DateLine(ChatPanel.Wib7(at)));
    }

    [Fact]
    public void A_panel_stamps_the_day_of_the_sending_moment_whatever_the_device_culture_and_zone()
    {
        // Both cultures are saved and put back in the finally block, since a test thread may go on
        // to run other tests that would otherwise inherit German formats.
        var culture = CultureInfo.CurrentCulture;
        var ui = CultureInfo.CurrentUICulture;
        try
        {
            // German has its own day names and a dot as date separator, so a stamp that followed
            // the device culture would show neither "Selasa" nor the slashes.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            using var rig = OnlineRig.Create("memory");
            var app = rig.Lobby("Ani");
            // Monday evening on a device in UTC-10 is Tuesday afternoon in UTC+7
            app.ClockAt(new DateTimeOffset(2024, 3, 4, 20, 0, 0, TimeSpan.FromHours(-10)));
            app.Say("selamat malam");
            Assert.True(rig.Until(() => app.Labels().Count == 1));
            Assert.StartsWith("Selasa, 5/3/24 - 13:00 WIB\n", RichText.Plain(app.Labels()[0]));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = ui;
        }
    }

    [Fact]
    public void The_input_empties_only_once_the_write_has_completed_and_a_failed_write_keeps_it_and_says_so()
    {
        using var rig = OnlineRig.Create("memory");
        HeldWrites? writes = null;
        // The lobby's database client is wrapped in HeldWrites, and the lambda keeps a reference
        // to it. From here each plain write of this instance needs a Release of its own.
        var app = rig.Lobby("Ani", b => writes = new HeldWrites(b));
        app.Say("sabar");
        rig.Run(0.5);
        Assert.Equal("sabar", app.Input());                       // the write is still on its way
        writes!.Release();
        // After the release the input is emptied and the line arrives through the listener. The
        // two need not happen in the same frame, so they are awaited together.
        Assert.True(rig.Until(() => app.Input() == "" && app.Lines().Count == 1));
        Assert.False(app.IsActive("globalWarning"));

        // HeldWrites reads Fail when a write gets through the gate, so it must be set before
        // Release. The earlier write has already landed and is not affected.
        writes.Fail = true;
        app.Say("tidak sampai");
        writes.Release();
        Assert.True(rig.Until(() => app.IsActive("globalWarning")));
        Assert.Equal(ChatPanel.SendFailed, app.TextOf("globalWarning"));
        Assert.Equal("tidak sampai", app.Input());
        Assert.Contains(app.Log.Lines, l => l.Contains("the message was not sent"));
        // The warning goes away by itself within 2.1 seconds, but the unsent text stays in the
        // input, so the user can press send again.
        rig.Run(2.1);
        Assert.False(app.IsActive("globalWarning"));
        Assert.Equal("tidak sampai", app.Input());
        Assert.Single(app.Lines());

        // a line typed on while the write was on its way stays
        writes.Fail = false;
        app.Say("satu");
        // Changes the input between the send of "satu" and its completion. The completed write
        // must then leave "dua" alone instead of emptying the input.
        using (app.Engine.Enter()) app.At("Canvas/GlobalChat/inputmsg").GetComponent<InputField>()!.Value = "dua";
        writes.Release();
        Assert.True(rig.Until(() => app.Lines().Count == 2));
        // Lets any late emptying of the input happen before the check, which could otherwise pass
        // too early.
        rig.Settle();
        Assert.Equal("dua", app.Input());
    }

    [Fact]
    public void Without_the_word_list_nothing_is_sent_and_the_input_keeps_its_text()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("Ani");
        // Takes the word list from the global panel only. Sending needs the list for masking, so
        // without it the line is held back rather than written unmasked.
        using (app.Engine.Enter()) app.At("Canvas/GlobalChat").GetComponent<Global_ChatHandler>()!.badwordPrefs = null;
        app.Say("halo");
        rig.Settle();
        Assert.False(rig.Exists("messages"));
        Assert.Equal("halo", app.Input());
    }

    [Fact]
    public void A_panel_reads_the_newest_records_and_skips_those_that_are_no_message_or_too_long_with_a_log_line()
    {
        using var rig = OnlineRig.Create("memory");
        var writer = rig.Lobby("Ani");
        var messages = writer.Engine.Database.Reference("messages");
        // Writes raw JSON past the panel, so malformed records can be stored too. Each write is
        // awaited before the next, which keeps the records in the order the counts below depend
        // on.
        void Json(string json) => Assert.True(messages.Push().SetJsonValueAsync(json).Wait(5000));
        // Ten more than a panel reads, so the limit on history is exercised: the texts run from n0
        // to n109.
        const int older = Global_ChatPostAndListener.HistoryRecords + 10;
        for (var i = 0; i < older; i++) Json($$"""{"sender": "s", "text": "n{{i}}", "date": "d"}""");
        Json("\"just a text\"");
        Json("""{"sender": "a", "text": "b"}""");
        Json("""{"sender": "a", "text": 5, "date": "c"}""");
        Json("""{"sender": "a", "text": "b", "date": "c", "extra": "d"}""");
        Json("""{"sender": "a", "text": {"x": "y"}, "date": "c"}""");
        Json("""{"sender": "a", "text": "ok", "date": "c"}""");
        // The text alone already has the maximum length, so the record with its other members is
        // over it.
        Json("{\"sender\": \"a\", \"text\": \"" + new string('x', Global_ChatPostAndListener.MaxRecordLength) + "\", \"date\": \"c\"}");
        Json("""{"sender": "a\u0007", "text": "baris\r\nbaru", "date": "c"}""");

        // the newest 100 records: 92 good ones, the 7 odd ones and the last
        var reader = rig.Lobby("Budi");
        // Waits for the very last record, whose control character is dropped and whose CR LF
        // becomes a single line break on display.
        Assert.True(rig.Until(() => reader.Lines().LastOrDefault() == "a: baris\nbaru"));
        rig.Settle();
        var shown = reader.Lines();
        // Of the 100 records read, six are skipped: the bare text, the missing date, the number,
        // the extra member, the nested object and the overlong one. That leaves 94 lines.
        Assert.Equal(Global_ChatPostAndListener.HistoryRecords - 6, shown.Count);
        // 100 minus the 8 special records leaves 92 numbered ones, and 110 - 92 = 18, so the first
        // line shown is n18.
        Assert.Equal($"s: n{older - (Global_ChatPostAndListener.HistoryRecords - 8)}", shown[0]);
        Assert.Equal("a: ok", shown[^2]);
        Assert.Equal(6, reader.Log.Lines.Count(l => l.Contains("chat record") && l.Contains("skipped")));
        Assert.Equal(older + 8, rig.Children("messages").Count);       // the stored history is whole
    }

    /// <summary>Records written straight into the global chat, as any peer may write them.</summary>
    static void Peer(HeadlessApp app, params (string sender, string text)[] lines)
    {
        // Goes straight to the database, without the panel's masking or date stamp. The short
        // fixed date keeps the first line of a label to one row, and each write is awaited so that
        // the lines keep their order.
        var messages = app.Engine.Database.Reference("messages");
        foreach (var (sender, text) in lines)
            Assert.True(messages.Push().SetJsonValueAsync(System.Text.Json.JsonSerializer.Serialize(new { sender, text, date = "Senin" })).Wait(5000));
    }

    /// <summary>The global chat's lines, placed in their list as they are drawn.</summary>
    static List<SceneObject> ShownLines(HeadlessApp app)
    {
        var list = app.At("Canvas/GlobalChat/globalMessages/globalLines");
        // Places the scroll content now, so that the rectangles read by the callers belong to the
        // present lines and not to an earlier layout.
        using (app.Engine.Enter()) Ui.PlaceScrollContent(app.Engine);
        return list.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
    }

    [Fact]
    public void A_line_is_as_tall_as_its_text_measured_a_word_wider_than_the_panel_cut_and_a_peers_line_breaks_counted()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("Ani");
        Peer(app, ("Ani", "halo"), ("Ani", new string('x', 120)), ("Budi", "satu\ndua\ntiga"), ("Cici", "lagi"));
        Assert.True(rig.Until(() => app.Labels().Count == 4));
        app.Frame();

        // the headless measure: a character 0.55 of its size wide, a line 1.2 sizes high; the date
        // line at 22 (26.4 high), the rest at 20 (24 high) in a label 356 wide: 32 characters a line
        var lines = ShownLines(app);
        // The third text starts on the sender's row, so "Budi: satu", "dua" and "tiga" make three
        // rows: 26.4 + 72 = 98.4. The tolerance absorbs float rounding.
        Assert.Equal(new[] { 26.4f + 24, 26.4f + 24 + 4 * 24, 26.4f + 3 * 24, 26.4f + 24 }, lines.Select(l => Label(l).Owner.Rect.h), new Near(0.01f));
        // the 120 letters go on a line of their own after the sender and are cut 32, 32, 32, 24;
        // nothing shrinks and no line runs past the label's edge
        var measure = app.Engine.TextMeasure;
        // Lays the text out again in the rectangle the panel gave it, so that height and line cuts
        // are checked against each other.
        var cut = TextLayout.Fit(Label(lines[1]), 356, Label(lines[1]).Owner.Rect.h, measure);
        Assert.Equal(new[] { "Senin", "Ani:", new string('x', 32), new string('x', 32), new string('x', 32), new string('x', 24) },
            cut.Lines.Select(l => l.Plain));
        Assert.True(cut.Fits && cut.Size == 20 && cut.Lines.All(l => l.Width <= 356));
        // one gap between every two lines: the line's own space below its text and the list's spacing
        for (var i = 1; i < lines.Count; i++)
        {
            // A line's rectangle is its label plus LineGap, and the list adds 4 between
            // rectangles, so the visible gap between two texts is the sum of both.
            Assert.Equal(Label(lines[i - 1]).Owner.Rect.h + ChatPanel.LineGap, lines[i - 1].Rect.h, 3);
            Assert.Equal(lines[i - 1].Rect.Bottom + 4, lines[i].Rect.y, 3);
        }
    }

    static Text Label(SceneObject line) => line.GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>
    /// Compares floats within a tolerance, for whole sequences. Values that count as equal must
    /// have equal hash codes, and no hash of the value itself could promise that for neighbours, so
    /// the hash is constant.
    /// </summary>
    sealed class Near(float within) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= within;
        public int GetHashCode(float x) => 0;
    }

    [Fact]
    public void With_the_window_s_fonts_every_line_is_drawn_whole_inside_its_rectangle_and_the_list_ends_with_the_last_line()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("Ani");
        using var renderer = new Gamelan.Desktop.Drawing.Renderer(app.Engine.Content, app.Log);
        // Must be set before the records arrive, because the lines are then sized with the same
        // font measure that draws them below.
        app.Engine.TextMeasure = renderer.TextMeasure;
        // The texts stress the cutting of lines: wide letters, a very long word without blanks, a
        // line break of the sender's own, and a long word of narrow letters between ordinary ones.
        Peer(app, ("Ani", "halo semua"), ("Budi", new string('W', 120)), ("Cici", new string('m', 3000)),
            ("Dodi", "baris satu\nbaris dua"), ("Eka", "kata " + new string('i', 400) + " akhir"));
        Assert.True(rig.Until(() => app.Labels().Count == 5));
        app.Frame();

        foreach (var line in ShownLines(app))
        {
            var label = Label(line);
            var r = label.Owner.Rect;
            var drawn = renderer.LayoutText(label, r.w, r.h);
            // at its own size, inside its width, and as tall as its rectangle: no empty band below
            Assert.True(drawn.Fits && drawn.Size == label.FontSize, $"{drawn.Size} {drawn.Width} x {drawn.Height} in {r.w} x {r.h}");
            // Line breaks and blanks are left out of the comparison below, since wrapping may drop
            // or move them; the other characters must all appear in order.
            Assert.All(drawn.Lines, l => Assert.True(l.Width <= r.w + 0.01f));
            Assert.Equal(r.h, drawn.Height, 2);
            // every character drawn, none lost at a cut
            Assert.Equal(RichText.Plain(label.Value).Replace("\n", "").Replace(" ", ""), string.Concat(drawn.Lines.Select(l => l.Plain)).Replace(" ", ""));
        }
        // the scrolled list is as long as its lines and no longer
        var list = app.At("Canvas/GlobalChat/globalMessages/globalLines");
        // No spacing follows the last line, so scrolling to the end stops exactly at its bottom.
        Assert.Equal(ShownLines(app)[^1].Rect.Bottom, list.Rect.h, 2);
    }

    /// <summary>
    /// Only the control character itself goes: without its escape, "[31m" stays as plain text. A
    /// lone CR counts as a line break like CR LF, and a tab followed by a vertical tab gives one
    /// blank, not two.
    /// </summary>
    [Theory]
    [InlineData("a\u0007", "a")]
    [InlineData("\u001b[31mmerah", "[31mmerah")]
    [InlineData("baris\r\nbaru", "baris\nbaru")]
    [InlineData("baris\rbaru\n", "baris\nbaru\n")]
    [InlineData("kata\tkata\t\vlagi", "kata kata lagi")]
    [InlineData("biasa saja", "biasa saja")]
    public void A_peers_control_characters_show_as_nothing_but_line_breaks_and_blanks(string sent, string shown) =>
        Assert.Equal(shown, Global_ChatPostAndListener.Shown(sent));

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void The_chat_listeners_go_with_their_panels_and_a_later_room_shows_only_its_own_chat(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var app = Enter(rig, "Ani", "createRoom", "r1");
        var other = Enter(rig, "Budi", "joinRoom", "r1");
        // Picks the chat listeners by path, so the counts are not disturbed by other listeners the
        // instance may hold, such as those for rooms.
        static bool Chat(DatabaseListener l) => l.Reference.Path is "messages" || l.Reference.Path.EndsWith("/Room Chat");
        Assert.Equal(2, app.Engine.Database.Listeners().Count(Chat));
        app.Say("di r1", room: true);
        Assert.True(rig.Until(() => other.Lines(ChatSteps.Room).Count == 1));
        app.Tap("Back");
        app.Frame();
        Assert.Equal("menu", app.Engine.Scenes.ActiveSceneName);
        // Leaving for the menu must end both chat listeners; one left behind would keep receiving
        // lines for a panel that is gone.
        Assert.DoesNotContain(app.Engine.Database.Listeners(), Chat);

        // a panel of a scene loaded again starts listening again and shows the history again; the
        // room chat of a room entered later shows that room's lines only
        other.Tap("chatRoomButton");
        other.Say("lagi");
        Assert.True(rig.Until(() => other.Lines().Count == 1));
        app.Open("btnOnline", "multiPlayer");
        app.Frame();
        Assert.True(rig.Until(() => app.Lines().SequenceEqual(new[] { "Budi: lagi" })));
        // Back in the lobby there is one listener, for the global chat; the room chat's comes with
        // the room.
        Assert.Single(app.Engine.Database.Listeners(), Chat);
        app.Press("createRoom", "r2");
        Assert.True(rig.Until(app.InRoom));
        app.OpenRoomChat(rig);
        app.Say("di r2", room: true);
        Assert.True(rig.Until(() => app.Lines(ChatSteps.Room).Count == 1));
        rig.Settle();
        Assert.Equal(new[] { "Ani: di r2" }, app.Lines(ChatSteps.Room));
        Assert.Equal(new[] { "Ani: di r1" }, other.Lines(ChatSteps.Room));
        // Order() compares strings by the current culture, where "m" comes before "R". An ordinal
        // comparison would turn the expected pair round.
        Assert.Equal(new[] { "messages", "Rooms/r2/Room Chat" }, app.Engine.Database.Listeners().Where(Chat).Select(l => l.Reference.Path).Order());
    }
}

/// <summary>A database client whose plain writes wait until the test lets each one go, and then
/// land or fail as it says.</summary>
public sealed class HeldWrites(IDatabaseBackend inner) : IDatabaseBackend
{
    /// <summary>
    /// Starts at zero, so a write waits until Release is called. Releases are counted: each lets
    /// one write through, and one given early is kept for the next write.
    /// </summary>
    readonly SemaphoreSlim gate = new(0);
    /// <summary>
    /// Volatile because the test sets it on its own thread while a waiting write may go on and read
    /// it on another.
    /// </summary>
    public volatile bool Fail;
    public void Release() => gate.Release();
    public string Name => inner.Name;
    public Task<DataNode?> ReadAsync(string[] path, DateTime deadline) => inner.ReadAsync(path, deadline);
    public async Task WriteAsync(string[] path, DataNode? node, bool presence, DateTime deadline)
    {
        // The wait ends after 10 seconds even without a Release, and the write then goes on, so a
        // forgotten Release cannot hang the test.
        await gate.WaitAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
        // Thrown before the inner client is called, so a failed write leaves nothing in the
        // database.
        if (Fail) throw new DatabaseException("the connection to the database was lost");
        await inner.WriteAsync(path, node, presence, deadline).ConfigureAwait(false);
    }
    /// <summary>
    /// Conditional writes and removals are not held, nor are reads and watches. A test can thus
    /// stall a chat line while these other operations go on as usual.
    /// </summary>
    public Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence, DateTime deadline) => inner.WriteIfAbsentAsync(path, node, presence, deadline);
    public Task<bool> RemoveIfEmptyAsync(string[] path, string[] child, DateTime deadline) => inner.RemoveIfEmptyAsync(path, child, deadline);
    public IDisposable Watch(string[] path, IWatchSink sink, int newest = 0) => inner.Watch(path, sink, newest);
    public void Dispose() => inner.Dispose();
}
