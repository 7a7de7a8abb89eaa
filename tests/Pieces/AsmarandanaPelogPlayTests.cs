/*
 * Plays the piece in a headless app and compares what it shows, schedules and sounds with a course
 * built from the written score. Play starts the piece and gives back its start, and RunTo advances
 * the app to a game time counted from there, mostly a few hundredths past the event to be checked.
 * Game time runs at the clock's rate, which the piece changes as it goes, so Written supplies the
 * mapping from game to real time. The buka takes 8 beats and each gongan 32, which puts the gongan
 * starts at 8, 40, 72, 104 and 136. Gongan and Written build the expected notes, and the tests
 * vary the scene, the requests and the irama.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Asmarandana in pelog played from the piece list: its gongan, the peking style, the suwuk and the end.</summary>
public class AsmarandanaPelogPlayTests
{
    const string Entry = "Asmarandana Pelog";
    /// <summary>
    /// The controls are hidden by scaling them to zero, not by deactivating them, so ScaleOf is
    /// what tells whether they show.
    /// </summary>
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);
    /// <summary>
    /// Expected volume of each bank, handed to AssertHeard along with the course.
    /// </summary>
    static readonly Dictionary<string, float> Volumes = new()
    {
        ["demung"] = 1f, ["saron"] = 0.7f, ["peking"] = 0.5f, ["bonangB"] = 0.8f, ["bonangP"] = 0.5f,
    };
    /// <summary>
    /// Used both as keys into the score, with " suwuk" added for the closing form, and as the names
    /// under which the player schedules its calls. The peking is absent because its notes are made
    /// from the style, so Gongan and the request test add it themselves.
    /// </summary>
    static readonly string[] Parts = { "Kendhangan_Ladrang_Irama_I", "Balungan_No_Peking", "Bonangan_Barung_Irama_I", "Bonangan_Panerus_Irama_I", "Gong_Kempul_Kenong" };

    static mg_Asmarandana_Pelog Player(HeadlessApp app) => app.Script<mg_Asmarandana_Pelog>();

    /// <summary>One gongan of irama I as written, with the peking in the style "yk".</summary>
    static IEnumerable<TimedEvent> Gongan(bool suwuk)
    {
        var events = Parts.SelectMany(p => AsmarandanaPelogScore.Parts[suwuk ? p + " suwuk" : p]).ToList();
        // "yk": each peking note half a beat ahead and on its beat
        events.AddRange(AsmarandanaPelogScore.PekingIramaI(1, suwuk ? 31 : 32).SelectMany(e => new[] { e with { Time = e.Time - 0.5 }, e }));
        // The last pair of the suwuk is written out by hand because it is stretched. In the main
        // gongan beat 32 gives notes at 31.5 and 32; here the first stays at 31.5 and the second
        // waits for the final beat at 33.5.
        if (suwuk) events.AddRange(new[] { new TimedEvent(31.5, "peking6"), new TimedEvent(33.5, "peking6") });
        return events;
    }

    /// <summary>
    /// Any kind other than "suwuk" gives the main gongan. The rate is the one the buka starts at,
    /// which matters because the piece does not set it before its own first change.
    /// </summary>
    static Course Written(float rate, params string[] gongan) =>
        new CycleCourse(AsmarandanaPelogScore.BukaEvents, 8, 32, gongan.Select(g => Gongan(g == "suwuk")), rate, endSetsRate: false);

    [Fact]
    public void A_whole_piece_in_the_peking_scene_with_a_suwuk_request_plays_its_gongan_the_suwuk_and_ends_with_the_screen_free_to_sleep()
    {
        using var app = Open("peking");
        var controls = Controls(app);
        // Turned off beforehand, so that finding it on after Play shows that the entry itself
        // selects pelog.
        In(app, () => Switch(app).IsOn = false);
        var start = Play(app, Entry);

        // the play entry: pelog, the controls hidden, the screen kept on; no buka marker
        Assert.True(Switch(app).IsOn);
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal(new[] { ".", "%", "#", "#", ".", "%", "#", "#" }, Cells(app));
        RunTo(app, start, 4.1);
        Assert.Equal(new[] { "7", "7", "@", "#", "6", "6", "6", "g6" }, Cells(app));
        // The buka slows at 4.75 and again at 6.75; each rate is read 0.05 after its step.
        RunTo(app, start, 4.8);
        Assert.Equal(0.9f, app.Engine.Clock.Rate);
        RunTo(app, start, 6.8);
        Assert.Equal(0.8f, app.Engine.Clock.Rate);

        // the first gongan: rate 1.75, the suwuk button (never the slider), the peking left to the user
        RunTo(app, start, 8.05);
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.True(app.IsActive("menuju_suwuk"));
        Assert.False(app.IsActive("tempo_scaler"));
        Assert.All(List(app, "peking"), s => Assert.True(s!.Mute));
        RunTo(app, start, 8.55);
        Assert.Equal(new[] { "2", "7", "2", "6", "2", "7", "2", "˜3" }, Cells(app));
        RunTo(app, start, 8 + 3.02);
        Assert.Equal(3, CurrentCell(app));                           // cell k on beat k
        // Beat 23 is the seventh of the group from 17 to 24, hence cell 7 below.
        RunTo(app, start, 8 + 23.02);
        Assert.Equal(new[] { "6", "3", "2", "∏7", "3", "2", "7", "˜6" }, Cells(app));
        Assert.Equal(7, CurrentCell(app));

        // Pressed at beat 23 of the first gongan. The marker answers at once, but the suwuk itself
        // starts only with the next gongan, at 40.
        app.Tap("menuju_suwuk");
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        RunTo(app, start, 40 + 32.02);
        Assert.Equal(8, CurrentCell(app));
        Assert.Equal(0.5f, app.Engine.Clock.Rate);
        Assert.True(app.Engine.Device.KeepScreenOn);                 // no suwuk marker in this piece
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        // The suwuk's last slow step, at rate 0.5, runs from 30.5 to 32.5; the closing beat is
        // then played at rate 1.
        RunTo(app, start, 40 + 32.55);
        Assert.Equal(1f, app.Engine.Clock.Rate);

        // the end with the last beat at 33.5
        RunTo(app, start, 40 + 33.45);
        // Still hidden 0.05 before the end, so the controls return with the last beat and not with
        // the gong at 32.25.
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));
        RunTo(app, start, 40 + 33.52);
        // the buka about 8.53 s at rate 1, a gongan 32/1.75 s, the suwuk about 25.4 s
        var real = 4.75 + 2 / 0.9 + 1.25 / 0.8 + 32 / 1.75 + 21.5 / 1.75 + 2.75 / 1.5 + 2.25 / 1.25 + 2 / 1.0 + 2 / 0.8 + 2 / 0.5 + 1 / 1.0;
        // Each term above is a stretch of game time divided by its rate. The buka's stretches
        // 4.75, 2 and 1.25 add up to 8, and those of the suwuk, from 21.5 to the final 1, add up
        // to 33.5. The app was run to 0.02 past the end at rate 1, which gives the lower bound;
        // the upper one allows 0.02 s more.
        Assert.InRange(app.Clock.Now - start.Real, real + 0.02, real + 0.04);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(0, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        // The list closed when the piece was chosen and stays closed; only the button that opens
        // it comes back.
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal("", app.TextOf("tanda"));
        // The request must be used up by the end: a piece started with it still set goes straight
        // from the buka into the suwuk.
        Assert.False(controls.isSuwuk);
        Assert.False(app.IsActive("menuju_suwuk") || app.IsActive("tempo_scaler"));
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.False(app.Engine.Device.KeepScreenOn);
        Assert.True(Switch(app).IsOn);

        var course = Written(1, "main", "suwuk");
        // Ties the expected course to a plain figure before it is used to judge the app: 32 beats
        // at rate 1.75 last about 18.29 s.
        Assert.Equal(32 / 1.75, course.RealAt(40) - course.RealAt(8), 6);
        AssertHeard(app, course, start, muted: "peking", mainStart: 8, Volumes);
        var mixer = app.Engine.Mixer;
        // Turns a game time of the piece into the sample at which its note must start: through the
        // course to real time, then on by the mixer's latency, with which all clocked notes are
        // delayed alike.
        long SampleAt(double game) => mixer.SampleAt(start.Real + course.RealAt(game) + mixer.Latency);
        // the kenong an eighth of a beat after its beat, the suwuk's gong at 32.25 and its last beat at 33.5
        Assert.Equal(SampleAt(8 + 8.125), app.Sounds.First(v => v.Source == List(app, "kenong")[2]!.Owner.Path && v.Sample > SampleAt(8.5)).Sample);
        Assert.Equal(SampleAt(40 + 32.25), app.Sounds.Last(v => v.Source == List(app, "gkempul")[10]!.Owner.Path).Sample);
        Assert.Equal(SampleAt(40 + 33.5), app.Sounds[^1].Sample);
        // A note handed over after its start sample would count here, so zero means that each one
        // was scheduled in time.
        Assert.Equal(0, mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    /// <summary>Presses of the suwuk button (game seconds from the start; "before": left set) and the kind of each gongan.</summary>
    public static TheoryData<string, string> Requests => new()
    {
        { "", "main main" },
        { "20", "main suwuk" },
        { "20 30", "main main" },
        { "before", "suwuk" },
        { "20 50", "main suwuk" },
    };

    /// <summary>
    /// The request is a toggle that counts only at a gongan start. With "20 30" the second press
    /// takes the first back before 40, so both gongan are main. With "20 50" the second press falls
    /// inside the suwuk that began at 40 and can no longer change it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void The_suwuk_request_is_read_at_each_gongan_start(string taps, string kinds) =>
        FollowsRequests("kenong", Entry, taps, kinds, first: 8, length: 32, end: 33.5, (app, kind) =>
        {
            // The main parts must be pending in a main gongan and gone in a suwuk one; a part left
            // scheduled would go on playing past the end.
            var player = Player(app);
            foreach (var part in Parts.Append("Pekingan_Irama_I")) Assert.Equal(kind == "main", player.IsScheduled(part));
        });

    /// <summary>A peking style, the scheduler given the event peking5 due at 3 s, and when it sounds.</summary>
    public static TheoryData<string, bool, string> Styles => new()
    {
        { "yk", false, "2.5 3" },
        { "ska", false, "3 3.5" },
        { "slendro", false, "" },
        { "", false, "" },
        { "yk", true, "2.75 3" },
        { "ska", true, "3 3.25" },
    };

    /// <summary>
    /// PK_Set uses a distance of half a beat and PK_Set2 a quarter. Style "yk" puts the extra note
    /// ahead of the given time and "ska" after it, so 3 s gives 2.5 and 3 or 3 and 3.5. A style
    /// that is neither of them sounds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Styles))]
    public void The_peking_style_sounds_a_note_half_a_beat_or_a_quarter_around_its_time(string style, bool second, string times)
    {
        using var app = Open("saron");
        var player = Player(app);
        // No piece is started here, so the start is taken by hand from both clocks, game and real.
        var from = new Start(app.Engine.Clock.GameTime, app.Clock.Now);
        app.Engine.RunOnClock(() => { if (second) player.PK_Set2(style, "peking5", 3); else player.PK_Set(style, "peking5", 3); });
        RunTo(app, from, 4);
        var mixer = app.Engine.Mixer;
        var heard = app.Sounds.Where(v => v.Source == List(app, "peking")[4]!.Owner.Path).Select(v => v.Sample).ToArray();
        // No course is needed: the clock's rate is not changed here, and a game second is counted
        // as a real one. Empty times give an empty sequence, which then requires silence.
        var expected = ScoreText.Words(times).Select(t => mixer.SampleAt(from.Real + ScoreText.Time(t) + mixer.Latency));
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// The value "earlier" is the text the test itself writes first, so it stands for a scene whose
    /// hint must not be touched.
    /// </summary>
    public static TheoryData<string, string> HintScenes => new()
    {
        { "bonangbarung", "Mipil 2727" },
        { "BonangPanerus", "Mipil Rangkep 272. 2727" },
        { "kenong", "earlier" },
        { "demung", "earlier" },
    };

    [Theory]
    [MemberData(nameof(HintScenes))]
    public void The_bonang_hints_show_the_barung_or_panerus_text_a_quarter_beat_before_the_group_and_leave_other_scenes_alone(string scene, string hint)
    {
        using var app = Open(scene);
        // A known text is needed in advance; without it, a scene that is left alone could not be
        // told from one whose hint was cleared.
        In(app, () => app.Object("tanda_bonangan").GetComponent<Text>()!.Value = "earlier");
        var start = Play(app, Entry);
        // The hint changes at 8.25, so it is read once on each side of that moment.
        RunTo(app, start, 8.2);
        Assert.Equal("earlier", app.TextOf("tanda_bonangan"));
        RunTo(app, start, 8.3);
        Assert.Equal(hint, app.TextOf("tanda_bonangan"));
        RunTo(app, start, 8 + 28.3);
        Assert.Equal(hint == "earlier" ? "earlier" : scene == "bonangbarung" ? "Gembyang 6" : "Gembyang Rangkep 6", app.TextOf("tanda_bonangan"));
    }

    /// <summary>
    /// The muted part is null for a scene whose instrument has no part of its own to silence.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_suwuk_plays_with_the_scenes_own_part_muted_at_the_rate_an_earlier_piece_left(string scene, string? muted)
    {
        using var app = Open(scene);
        app.Engine.Clock.Rate = 1.25f;                               // the buka runs at the rate it finds
        // Set before the start, so the first gongan at 8 is already the suwuk and the piece ends
        // at 8 + 33.5.
        In(app, () => Controls(app).isSuwuk = true);
        var start = Play(app, Entry);
        RunTo(app, start, 8 + 33.55);
        AssertHeard(app, Written(1.25f, "suwuk"), start, muted, mainStart: 8, Volumes);
        Assert.Equal(Shown, app.ScaleOf("gendhing"));
        // The end sets the rate to 1 and does not bring back the 1.25 found at the start.
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_bonang_barung_scene_the_buka_sounds_on_the_bank_an_earlier_gongan_muted_and_the_first_gongan_mutes_it_again()
    {
        using var app = Open("bonangbarung");
        // Stands in for what an earlier gongan leaves behind in this scene: its own instrument
        // muted.
        In(app, () => { foreach (var s in List(app, "bonangB")) s!.Mute = true; });
        var start = Play(app, Entry);
        RunTo(app, start, 7.9);
        // A sound records only the path of its object, so the strokes of this bank are picked out
        // by comparing paths.
        var buka = app.Sounds.Where(v => List(app, "bonangB").Any(s => s!.Owner.Path == v.Source)).ToList();
        Assert.Equal(14, buka.Count);                                // every stroke of the buka line to 7.5
        Assert.All(buka, v => Assert.False(v.Mute));
        RunTo(app, start, 8.05);
        // From the first gongan on the user plays this part, so only its bank is muted while the
        // panerus and the peking go on sounding.
        Assert.All(List(app, "bonangB"), s => Assert.True(s!.Mute));
        Assert.All(List(app, "bonangP").Concat(List(app, "peking")), s => Assert.False(s!.Mute));
    }

    [Fact]
    public void With_another_irama_the_gongan_moves_into_irama_II_without_a_suwuk_button_and_back_to_irama_I()
    {
        using var app = Open("bonangbarung");
        var controls = Controls(app);
        var player = Player(app);
        var start = Play(app, Entry);
        RunTo(app, start, 7.9);
        // Set just before 8 because the irama is read at a gongan start. Unlike the suwuk, it
        // takes effect one gongan later: at 8 the transition parts are scheduled, at 40 they play,
        // and irama II begins at 72.
        In(app, () => controls.irama = "ii");                        // no control of the app does this
        RunTo(app, start, 8.05);
        foreach (var part in new[] { "Pekingan_Transisi_I_II", "Bonangan_Barung_Transisi_I_II", "Bonangan_Panerus_Transisi_I_II", "Kendhangan_Ladrang_Transisi_I_II", "Balungan_No_Peking", "Gong_Kempul_Kenong" })
            Assert.True(player.IsScheduled(part), part);

        // the move into irama II: its marker, its steps down to 0.5
        RunTo(app, start, 40.05);
        Assert.Equal("(Menuju irama II setelah 1 gong)", app.TextOf("tanda"));
        RunTo(app, start, 40 + 6.05);
        Assert.Equal("", app.TextOf("tanda"));
        // The rate passes through 1.25 here on its way from 1.75 down to 0.5.
        RunTo(app, start, 40 + 12.55);
        Assert.Equal("(Transisi)", app.TextOf("tanda"));
        Assert.Equal(1.25f, app.Engine.Clock.Rate);
        RunTo(app, start, 40 + 24.13);
        Assert.Equal("Mipil Rangkep 535. 5353", app.TextOf("tanda_bonangan"));
        RunTo(app, start, 40 + 26.55);
        Assert.Equal(0.5f, app.Engine.Clock.Rate);

        // irama II: the suwuk button hidden, the hints of irama II, no rate of its own; asked for
        // irama I again before it starts, each part moves back after one gongan
        RunTo(app, start, 71.9);
        In(app, () => controls.irama = "i");
        RunTo(app, start, 72.2);
        Assert.False(app.IsActive("menuju_suwuk"));
        Assert.Equal("Mipil Rangkep 272. 2727", app.TextOf("tanda_bonangan"));
        // Still the rate that the transition ended on.
        Assert.Equal(0.5f, app.Engine.Clock.Rate);
        foreach (var part in new[] { "Pekingan_Transisi_II_I", "Bonangan_Barung_Transisi_II_I", "Bonangan_Panerus_Transisi_II_I", "Kendhangan_Ladrang_Transisi_II_I" })
            Assert.True(player.IsScheduled(part), part);
        RunTo(app, start, 104.05);
        Assert.Equal("(Menuju irama I setelah 1 gong)", app.TextOf("tanda"));
        Assert.Equal(0.5f, app.Engine.Clock.Rate);
        foreach (var part in new[] { "Pekingan_Irama_I", "Bonangan_Barung_Irama_I", "Bonangan_Panerus_Irama_I", "Kendhangan_Ladrang_Irama_I" })
            Assert.True(player.IsScheduled(part), part);
        RunTo(app, start, 104 + 30.55);
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        RunTo(app, start, 136.05);
        Assert.True(app.IsActive("menuju_suwuk"));
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>The one-gongan peking form, by irama: how many ScheduledCalls it makes in the style "yk".</summary>
    [Fact]
    public void The_peking_form_with_an_irama_argument_makes_a_gongan_of_its_irama_and_nothing_for_an_unknown_one()
    {
        using var app = Open("saron");
        var player = Player(app);
        // Counts the calls one Pekingan makes as the growth of the player's pending calls. The app
        // is not advanced in between, so none comes due and the calls left by earlier cases cancel
        // out.
        int Calls(string irama, string style)
        {
            var before = app.Engine.Scheduler.PendingOf(player);
            app.AsInput(() => player.Pekingan(irama, style));
            return app.Engine.Scheduler.PendingOf(player) - before;
        }
        // every beat twice; 64 half-beat notes twice; beats 1 to 26 and groups 13 to 15
        Assert.Equal(new[] { 64, 128, 52 + 24, 0, 0 }, new[] { ("i", "yk"), ("ii", "ska"), ("trans_i_ii", "yk"), ("iii", "yk"), ("i", "other") }.Select(c => Calls(c.Item1, c.Item2)));
    }
}
