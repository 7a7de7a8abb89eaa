using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Asmarandana in slendro played from the piece list: its cycles, the suwuk request, the tempo and the end.</summary>
public class AsmarandanaPlayTests
{
    const string Entry = "Asmarandana Slendro";
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);
    static readonly Dictionary<string, float> Volumes = new()
    {
        ["demung"] = 0.7f, ["saron"] = 0.7f, ["peking"] = 0.7f, ["bonangB"] = 0.8f, ["bonangP"] = 0.5f,
    };

    static mg_Asmarandana Player(HeadlessApp app) => app.Script<mg_Asmarandana>();

    /// <summary>The piece as written with the given cycles ("main" or "suwuk") after the buka, from rate 1.</summary>
    static Course Written(string[] cycles, params (double time, float rate)[] sliderMoves) =>
        new CycleCourse(AsmarandanaScore.BukaEvents, 8, 32,
            cycles.Select(c => AsmarandanaScore.Parts.SelectMany(p => (c == "suwuk" ? AsmarandanaScore.Suwuk : AsmarandanaScore.Main)[p])),
            rate: 1, endSetsRate: true, sliderMoves)
        { Triggers = NoteTriggers.Slendro, ListOf = SlendroList };

    [Fact]
    public void A_whole_piece_in_the_bonang_panerus_scene_with_a_suwuk_request_follows_its_notation_tempo_chain_and_end()
    {
        using var app = Open("BonangPanerus");
        var controls = Controls(app);
        app.Engine.Clock.Rate = 0.5f;                               // as another piece may leave it
        Assert.True(Switch(app).IsOn);
        var start = Play(app, Entry);

        // the play entry: slendro, the controls hidden, the screen kept on, the buka at rate 1
        Assert.False(Switch(app).IsOn);
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal(new[] { ".", "5", "3", "3", ".", "5", "3", "3" }, Cells(app));
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        RunTo(app, start, 2.1);
        Assert.Equal(4, CurrentCell(app));                          // a cell every half-beat
        RunTo(app, start, 4.1);
        Assert.Equal(new[] { "1", "1", "2", "3", "6", "6", "6", "g6" }, Cells(app));

        // the first cycle at 8: rate 1.75, the controls shown, the panerus muted for the user
        RunTo(app, start, 8.05);
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.True(app.IsActive("tempo_scaler") && app.IsActive("menuju_suwuk"));
        foreach (var (list, volume) in Volumes) Assert.All(SlendroList(app, list), s => Assert.Equal(volume, s!.Volume));
        Assert.All(SlendroList(app, "bonangP"), s => Assert.True(s!.Mute));
        Assert.All(SlendroList(app, "bonangB").Concat(SlendroList(app, "peking")), s => Assert.False(s!.Mute));
        RunTo(app, start, 8.6);
        Assert.Equal(new[] { "2", "1", "2", "6", "2", "1", "2", "˜3" }, Cells(app));
        Assert.Equal("Mipil Rangkep 212. 2121", app.TextOf("tanda_bonangan"));
        RunTo(app, start, 10.6);                                    // group 2 plays 5 6 1 6 over 2 6
        Assert.Equal("Mipil Rangkep 561. 5616", app.TextOf("tanda_bonangan"));
        RunTo(app, start, 8 + 13.02);
        Assert.Equal(5, CurrentCell(app));                          // beat 13, cell 5 of row 2
        Assert.Equal(new[] { "5", "3", "2", "∏1", "3", "2", "3", "˜1" }, Cells(app));

        // asked for in the first cycle, the second is the suwuk
        app.Tap("menuju_suwuk");
        Assert.True(controls.isSuwuk);
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        RunTo(app, start, 40 + 19.9);
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        Assert.True(app.Engine.Device.KeepScreenOn);
        RunTo(app, start, 40 + 20.05);
        Assert.Equal("(Suwuk)", app.TextOf("tanda"));
        Assert.False(app.Engine.Device.KeepScreenOn);

        // the rate chain of the suwuk from 1.75
        foreach (var (at, rate) in new[] { (21.4, 1.75f), (21.6, 1.5f), (24.1, 1.25f), (26.1, 1f), (28.1, 0.75f), (30.6, 0.5f), (31.95, 0.5f) })
        {
            RunTo(app, start, 40 + at);
            Assert.Equal(rate, app.Engine.Clock.Rate, 5);
        }
        Assert.Equal(7, CurrentCell(app));                          // beat 31

        // the end at the gong: the rate back to 1 (0.4 stood for no time), the controls and request reset;
        // 8 + 18.285714 + 23.885714 real seconds after the play entry
        RunTo(app, start, 72.02);
        Assert.InRange(app.Clock.Now - start.Real, 8 + 18.285714 + 23.885714 + 0.02, 8 + 18.285714 + 23.885714 + 0.04);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(0, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal("", app.TextOf("tanda_bonangan"));
        Assert.False(controls.isSuwuk);
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(1.75f, controls.tempoScaler_slider!.Value);
        Assert.Equal(1.75f, controls.tempoScaler);
        Assert.False(Switch(app).IsOn);

        // the last beat rings after the end at rate 1, and leaves no coloured cell
        RunTo(app, start, 73.6);
        Assert.Equal(0, CurrentCell(app));
        Assert.Equal(1f, app.Engine.Clock.Rate);

        // real lengths: the buka 8 s, a main cycle 32/1.75 s, the suwuk cycle 23.885714 s to its end
        var course = Written(new[] { "main", "suwuk" });
        Assert.Equal(8, course.RealAt(8), 6);
        Assert.Equal(18.285714, course.RealAt(40) - course.RealAt(8), 6);
        Assert.Equal(23.885714, course.RealAt(72) - course.RealAt(40), 6);
        Assert.Equal(1.5, course.RealAt(73.5) - course.RealAt(72), 6);
        foreach (var (at, rate) in new[] { (61.5, 1.5f), (64, 1.25f), (66, 1f), (68, 0.75f), (70.5, 0.5f) }) Assert.Equal(rate, course.RateAt(at), 5);
        AssertHeard(app, course, start, muted: "bonangP", mainStart: 8, Volumes);
        var mixer = app.Engine.Mixer;
        long SampleAt(double game) => mixer.SampleAt(start.Real + course.RealAt(game) + mixer.Latency);
        // the suwuk's gong three quarters of a beat after the end, its last beat after that
        Assert.Equal(SampleAt(72.75), app.Sounds.Last(v => v.Source.EndsWith("gong_kp")).Sample);
        Assert.Equal(SampleAt(73.5), app.Sounds[^1].Sample);
        Assert.Equal(new[] { "6b_bonangb_ sl", "6bonangb_ sl", "6d sl", "6kn sl", "6p sl", "6s sl", "6sl sl" },
            app.Sounds.Where(v => v.Sample == app.Sounds[^1].Sample).Select(v => v.Clip).Order(StringComparer.Ordinal));
        Assert.Equal(0, mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));
    }

    [Fact]
    public void The_suwuk_steps_take_1_75_down_to_0_4_at_their_beats_and_the_end_sets_1()
    {
        using var app = Open("saron");
        var player = Player(app);
        In(app, () => app.Engine.Clock.Rate = 1.75f);
        var changes = AsmarandanaScore.Suwuk[AsmarandanaScore.Kendhang].Where(e => TempoSteps.Names.Contains(e.Event) || e.Event == "not_baris_entek").ToList();
        var rates = changes.Select(e =>
        {
            app.AsInput(() => player.FindOperation(e.Event)!());
            return (e.Time, (double)Math.Round(app.Engine.Clock.Rate, 5));
        });
        Assert.Equal(new[] { (21.5, 1.5), (24, 1.25), (26, 1), (28, 0.75), (30.5, 0.5), (32, 0.4), (32, 1) }, rates);
    }

    /// <summary>The presses of the suwuk button (game seconds from the start; "before": left set by an
    /// earlier piece) and the kind of each cycle that follows.</summary>
    public static TheoryData<string, string> Requests => new()
    {
        { "", "main main main" },
        { "20", "main suwuk" },
        { "20 30", "main main main" },
        { "20 45", "main suwuk" },                   // a press in the suwuk changes nothing in it
        { "50", "main main suwuk" },
        { "before", "suwuk" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_suwuk_request_is_read_at_each_cycle_start_and_makes_that_cycle_the_suwuk(string taps, string kinds) =>
        FollowsRequests("demung", Entry, taps, kinds, first: 8, length: 32, end: 32, (app, kind) =>
        {
            // a main cycle has every part scheduled to start again at its end; the suwuk the end instead
            var player = Player(app);
            foreach (var part in AsmarandanaScore.Parts) Assert.Equal(kind == "main", player.IsScheduled(part));
            Assert.Equal(kind == "suwuk", player.IsScheduled("not_baris_entek"));
        });

    [Fact]
    public void The_tempo_slider_sets_the_rate_at_once_the_suwuk_steps_scale_it_and_the_end_leaves_rate_1_for_the_next_piece()
    {
        using var app = Open("saron");
        var controls = Controls(app);
        var slider = controls.tempoScaler_slider!;
        In(app, () => controls.isSuwuk = true);                    // the first cycle is the suwuk
        var start = Play(app, Entry);
        RunTo(app, start, 8 + 25);
        var moved = app.Engine.Clock.GameTime - start.Game;
        In(app, () => slider.Value = 1);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        // from 1 at beat 25: 0.8 from 26, 0.6 from 28, 0.4 from 30.5 (and 0.32 at 32, before the end sets 1)
        foreach (var (at, rate) in new[] { (25.9, 1f), (26.1, 0.8f), (28.1, 0.6f), (30.6, 0.4f), (31.95, 0.4f) })
        {
            RunTo(app, start, 8 + at);
            Assert.Equal(rate, app.Engine.Clock.Rate, 5);
        }
        RunTo(app, start, 40.02);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(1.75f, slider.Value);
        RunTo(app, start, 42);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        var course = Written(new[] { "suwuk" }, (moved, 1f));
        AssertHeard(app, course, start, muted: null, mainStart: 8, Volumes);

        // the reset of the slider told nobody: Manyar Sewu, which keeps the rate it finds, plays at 1
        var next = Play(app, "Manyar Sewu");
        RunTo(app, next, ManyarSewuScore.MainStart + 1);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.InRange(app.Clock.Now - next.Real, ManyarSewuScore.MainStart + 1, ManyarSewuScore.MainStart + 1.05);
    }

    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_suwuk_cycle_plays_with_the_scenes_own_part_muted_and_bonang_hints_only_there(string scene, string? muted)
    {
        using var app = Open(scene);
        In(app, () => app.Object("tanda_bonangan").GetComponent<Text>()!.Value = "earlier");
        In(app, () => Controls(app).isSuwuk = true);
        var start = Play(app, Entry);
        RunTo(app, start, 8 + 24.6);                                // group 13's hint: 5 3
        var hint = scene switch { "bonangbarung" => "Mipil 5353", "BonangPanerus" => "Mipil Rangkep 535. 5353", _ => "" };
        Assert.Equal(hint, app.TextOf("tanda_bonangan"));
        RunTo(app, start, 8 + 33.6);
        AssertHeard(app, Written(new[] { "suwuk" }), start, muted, mainStart: 8, Volumes);
        Assert.Equal(Shown, app.ScaleOf("gendhing"));
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));
    }

    [Fact]
    public void The_player_holds_the_list_objects_of_the_Manyar_Sewu_player_not_copies()
    {
        using var app = Open("gambang");
        var player = Player(app);
        var provider = app.Script<mg_MyrSw_rev>();
        Assert.Same(provider.texts, player.texts);
        foreach (var list in new[] { "demung", "saron", "peking", "slenthem", "bonangB", "bonangP", "gkempul", "kenong", "kendhang" })
            Assert.Same(PlayerLists.Of(provider, list), PlayerLists.Of(player, list));
        Assert.All(player.Ensemble.gkempul, s => Assert.StartsWith("list3/", s!.Owner.Path));
    }

    [Fact]
    public void The_buka_unmutes_only_the_bonang_barung_so_a_part_an_earlier_cycle_muted_stays_silent_through_the_next_buka()
    {
        using var app = Open("kenong");
        In(app, () =>
        {
            foreach (var s in SlendroList(app, "kenong").Concat(SlendroList(app, "bonangB"))) s!.Mute = true;
        });
        var start = Play(app, Entry);
        Assert.All(SlendroList(app, "bonangB"), s => Assert.False(s!.Mute));
        Assert.All(SlendroList(app, "kenong"), s => Assert.True(s!.Mute));
        RunTo(app, start, 8.05);
        var kenong6 = app.Sounds.Single(v => v.Source.EndsWith("6kn sl"));
        Assert.True(kenong6.Mute);                                  // the buka's kenong at 8
        Assert.False(app.Sounds.Single(v => v.Source.EndsWith("gong_kp")).Mute);
    }
}
