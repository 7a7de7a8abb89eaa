/*
 * Plays the piece "Manyar Sewu" in a headless app and checks its on-screen text, controls, mutes,
 * volumes and sample times against the score. The first test follows one performance from the play
 * entry to the end, and two theories hand the same score, start, end and volumes to shared helpers
 * for other scenes and another rate. The remaining tests fire single triggers and check that the
 * piece works on the scene's own sound objects, leaving the persistent bank alone. Times are
 * seconds from the play entry; the main section begins at M, so most moments are written as M plus
 * an offset.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Manyar Sewu played from the piece list in the instrument scenes, in slendro.</summary>
public class ManyarSewuPlayTests
{
    const string Entry = "Manyar Sewu";
    /// <summary>
    /// Controls are hidden by scale, so these two vectors are compared with an object's scale and
    /// not with its active state. The comparison is exact, including the zero z of the shown scale.
    /// </summary>
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);
    /// <summary>
    /// The opening lasts 16 cells of 1/3 s, so M is 5 1/3 s, and the end at M + 178 falls 183 1/3 s
    /// after the play entry.
    /// </summary>
    static double M => ManyarSewuScore.MainStart;
    /// <summary>
    /// Keys are the list names that SlendroList takes. The same table is given to the checks of
    /// what is heard, so a changed volume is tested in both places.
    /// </summary>
    static readonly Dictionary<string, float> Volumes = new()
    {
        ["demung"] = 0.7f, ["saron"] = 0.6f, ["peking"] = 0.5f, ["bonangB"] = 0.8f, ["bonangP"] = 1.0f,
    };

    static mg_MyrSw_rev Player(HeadlessApp app) => app.Script<mg_MyrSw_rev>();

    /// <summary>
    /// One app runs through the whole piece, and each RunTo goes to a later time than the one
    /// before. A new check has to be slotted in by its time, since the state it reads is that of
    /// the moment last reached.
    /// </summary>
    [Fact]
    public void A_whole_piece_in_the_bonang_barung_scene_plays_in_slendro_with_its_hints_and_ends_without_touching_the_controls()
    {
        using var app = Open("bonangbarung");
        var controls = Controls(app);
        In(app, () => { foreach (var s in SlendroList(app, "bonangB")) s!.Mute = true; });   // as a previous piece leaves it
        // Set before the play entry so that the check after the end can show the piece left this
        // flag alone.
        In(app, () => controls.isSuwuk = true);
        Assert.True(Switch(app).IsOn);
        var start = Play(app, Entry);

        // the play entry: slendro with its keys, the controls hidden, the screen kept on
        Assert.False(Switch(app).IsOn);
        Assert.True(app.IsActive("Slendro") && !app.IsActive("Pelog"));
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal(new[] { ".", ".", ".", ".", ".", "1", ".", "6" }, Cells(app));
        Assert.All(SlendroList(app, "bonangB"), s => Assert.False(s!.Mute));
        // Cell n lights n/3 s after the play entry: 1.4 s lies between 4/3 (1.33) and 5/3 (1.67),
        // so the fourth is current.
        RunTo(app, start, 1.4);
        Assert.Equal(4, CurrentCell(app));                       // a cell every 1/3 s
        RunTo(app, start, 2.7);
        Assert.Equal(new[] { ".", "1", ".", "6", "3", ".", "3", "g3" }, Cells(app));
        Assert.Equal(8, CurrentCell(app));                       // the first line's last cell, until the second line's first
        // The second line's cells count on from 8/3 s: its seventh lights at 5.0 s and its eighth
        // at 5.33 s, which is M itself. Just before M the seventh is therefore still current, and
        // just after it the eighth.
        RunTo(app, start, M - 0.02);
        Assert.Equal(7, CurrentCell(app));

        // the main start: the first row, the volumes (the panerus at 1.0), the scene's bonang muted
        RunTo(app, start, M + 0.05);
        Assert.Equal(8, CurrentCell(app));
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal(new[] { "5", "˜3", "∏5", "˜3", "∏5", "˜3", "∏6", "˜G5" }, Cells(app));
        foreach (var (list, volume) in Volumes) Assert.All(SlendroList(app, list), s => Assert.Equal(volume, s!.Volume));
        // The same list was unmuted during the opening, so the mute must come with the main start
        // and not with the play entry.
        Assert.All(SlendroList(app, "bonangB"), s => Assert.True(s!.Mute));
        Assert.All(SlendroList(app, "bonangP").Concat(SlendroList(app, "peking")), s => Assert.False(s!.Mute));

        // the hints of the bonang scenes, each until the next
        foreach (var (at, hint) in new[] { (0.4, "Gembyang 3"), (3.05, "Gembyang 5"), (40.45, "Gembyang 6"), (40.55, "Imbal Setengah Seleh 3"),
                                           (44.3, "Imbal Wutuh Seleh 5"), (52.3, "Imbal Wutuh Seleh 2"), (60.3, "Imbal Wutuh Seleh 6"),
                                           (68.3, "Imbal Wutuh Seleh 3"), (106.55, "Gembyang 3") })
        {
            // The pair 40.45 and 40.55 brackets a change of hint to within a tenth of a second;
            // the other times sample a hint while it stands.
            RunTo(app, start, M + at);
            Assert.Equal(hint, app.TextOf("tanda_bonangan"));
        }
        // This moment and the next bracket the start of the closing section, where the caption
        // appears and the screen is released, 13.5 s before the piece ends.
        RunTo(app, start, M + 164.45);
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal("", app.TextOf("tanda"));
        RunTo(app, start, M + 164.55);
        Assert.Equal("(Suwuk)", app.TextOf("tanda"));
        Assert.False(app.Engine.Device.KeepScreenOn);
        Assert.Equal(new[] { "!", "˜6", "∏!", "˜6", "∏!", "˜6", "∏5", "˜g3" }, Cells(app));
        // the last gatra's hint a tenth of a second after its first strokes
        RunTo(app, start, M + 169.45);
        Assert.Equal("Gembyang 6", app.TextOf("tanda_bonangan"));
        RunTo(app, start, M + 169.55);
        Assert.Equal("Gembyang 3", app.TextOf("tanda_bonangan"));
        RunTo(app, start, M + 177.55);
        // The last strokes fall at M + 177.5, and the controls stay hidden for the remaining half
        // second.
        Assert.Equal(8, CurrentCell(app));
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));

        // the end at M + 178, 183 1/3 s after the play entry: the short form
        RunTo(app, start, M + 178.02);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(0, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal("", app.TextOf("tanda_bonangan"));
        // The switch was on before playing; it stays off afterwards, so the slendro choice
        // outlasts the piece.
        Assert.False(Switch(app).IsOn);
        Assert.True(controls.isSuwuk);                           // as the piece found it
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));

        // every note at its written time to the sample, and the last moments as written
        AssertHeard(app, ManyarSewu(), start, muted: "bonangB", M, Volumes);
        var mixer = app.Engine.Mixer;
        // Turns seconds after the main start into the mixer's sample number, with the output
        // latency added. It counts score seconds as real seconds, which holds here because the
        // clock rate is 1.
        long SampleOf(double t) => mixer.SampleAt(start.Real + M + t + mixer.Latency);
        Assert.Equal(SampleOf(175.5), app.Sounds.Last(v => v.Source.Contains("bonangb_")).Sample);
        Assert.Equal(SampleOf(175.75), app.Sounds.Last(v => v.Source.EndsWith("_kdg")).Sample);
        // The last match belongs to the closing chord at 177.5, so it is skipped to reach the
        // stroke before it. The suffix also fits kempul names such as "6_kp sl", so a late kempul
        // note would be picked up here too.
        Assert.Equal((SampleOf(175.75), "4p sl"), app.Sounds.Where(v => v.Source.EndsWith("p sl")).SkipLast(1).Select(v => (v.Sample, v.Clip)).Last());
        Assert.Equal(SampleOf(176.75), app.Sounds.Single(v => v.Source.EndsWith("gong_kp") && v.Sample > SampleOf(170)).Sample);
        // Gathers what starts on the same sample as the last sound. Ordinal order puts "3b_"
        // before "3bo" and "4s sl" before "4sl sl", and the expected array must follow it.
        var last = app.Sounds.Where(v => v.Sample == app.Sounds[^1].Sample).Select(v => v.Clip).Order(StringComparer.Ordinal);
        Assert.Equal(SampleOf(177.5), app.Sounds[^1].Sample);
        Assert.Equal(new[] { "3b_bonangp_ sl", "3bonangp_ sl", "3kn sl", "4d sl", "4p sl", "4s sl", "4sl sl" }, last);
        Assert.Equal(0, mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));
    }

    /// <summary>
    /// The hint checked at M + 44.3 is also in the first test's table, so a change to the score's
    /// hints touches both.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_whole_piece_plays_with_the_scenes_own_part_muted_and_hints_only_for_the_bonang(string scene, string? muted) =>
        // kempul, gong suwukan and gong alike in the kempul scene
        PlaysInScene(scene, muted, Entry, ManyarSewu(), M, M + 178, Volumes, M + 44.3, "Imbal Wutuh Seleh 5");

    /// <summary>
    /// The notes are built for the rate, while the start and end are passed in unscaled score time:
    /// at 1.75 the 183 1/3 s take about 104.8 s.
    /// </summary>
    [Fact]
    public void At_a_rate_left_by_an_earlier_piece_the_whole_piece_runs_that_much_faster_and_keeps_the_rate() =>
        PlaysAtRate("saron", 1.75f, Entry, ManyarSewu(1.75f), M, M + 178, Volumes);

    /// <summary>Slendro triggers and the sound objects of the scene they sound.</summary>
    public static TheoryData<string, string> Sounded => new()
    {
        { "balungan6b", "1d sl 1p sl 1s sl 1sl sl" },
        { "balungan3", "4d sl 4p sl 4s sl 4sl sl" },
        { "balungan1a", "7d sl 7p sl 7s sl 7sl sl" },
        { "peking1a", "7p sl" },
        { "bonangB_5b", "5bonangb_ sl" },
        { "bonangB_2a", "2b_bonangb_ sl" },
        { "bonangP_6a", "6b_bonangp_ sl" },
        { "kempul_6", "6_kp sl" },
        { "suwukan", "swk_kp" },
        { "gong", "gong_kp" },
        { "kenong_3", "3kn sl" },
        { "kendhang_dhah", "dhah_kdg tak_kdg" },
    };

    [Theory]
    [MemberData(nameof(Sounded))]
    public void A_slendro_trigger_sounds_the_scenes_own_sound_objects(string trigger, string objects)
    {
        using var app = Open("kenong");
        var player = Player(app);
        var before = app.Sounds.Count;
        // A trigger name with no operation gives null, and calling it throws, so a misspelt row
        // fails here.
        app.AsInput(() => player.FindOperation(trigger)!());
        app.Frames(3);
        var heard = app.Sounds.Skip(before).ToList();
        // Only the last path segment is compared, sorted ordinally and joined with spaces, so each
        // row must list its names in that order, as in "1s sl 1sl sl".
        Assert.Equal(objects, string.Join(" ", heard.Select(v => v.Source.Split('/')[^1]).Order(StringComparer.Ordinal)));
        Assert.All(heard, v => Assert.StartsWith("list3/", v.Source));
    }

    [Fact]
    public void The_lists_hold_the_scenes_own_sound_objects_so_what_the_piece_sets_never_reaches_the_persistent_bank()
    {
        using var app = Open("peking");
        var player = Player(app);
        // every slot filled from the objects under list3, none from the persistent bank
        foreach (var (list, slot, name) in SlendroPlayer.SoundObjects())
        {
            // An empty slot fails on the next line, where its owner is read.
            var source = PlayerLists.Of(player, list)![slot]!;
            Assert.Equal("list3/" + name, source.Owner.Path);
        }
        // the shared objects the other slendro players take: the same list objects
        Assert.Equal(10, player.Ensemble.bonangB.Count);
        Assert.Equal(7, player.Ensemble.gkempul.Count);
        Assert.Equal(5, player.Ensemble.kenong.Count);
        Assert.All(player.texts, t => Assert.NotNull(t));

        var start = Play(app, Entry);
        // One second into the main section the piece has set its mutes and volumes, so an
        // untouched bank now means something: its demung and peking must still be at 1, not 0.7
        // and 0.5.
        RunTo(app, start, M + 1);
        Assert.All(player.Ensemble.peking, s => Assert.True(s!.Mute));
        var bank = In(app, () => AudioController.audioController!);
        Assert.All(bank.peking_sl.Concat(bank.demung_sl).Concat(bank.bonang_pn_sl), s => Assert.False(s.Mute));
        Assert.All(bank.demung_sl.Concat(bank.peking_sl), s => Assert.Equal(1f, s.Volume));
        Assert.All(bank.gkempul_pl, s => Assert.False(s.Mute));

        // the other screens play the persistent bank as before
        app.Load("menu");
        app.Frame();
        app.Load("multiPlayer");
        app.Frame();
        var online = app.Script<AudioListener>();
        Assert.All(online.peking_sl, s => Assert.StartsWith("SLENDRO.as/", s!.Owner.Path));
        Assert.All(online.peking_sl, s => Assert.False(s!.Mute));
    }
}
