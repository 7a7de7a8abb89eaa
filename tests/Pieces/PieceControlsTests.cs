/*
 * Drives instrument scenes in a headless app and checks the piece list, tempo, suwuk and volume
 * controls as a player would meet them. Each test opens a scene, acts through taps, presses or
 * component calls, then reads back object scales, texts, script fields and the voices in
 * app.Sounds. Whatever a test changes on a component directly is changed inside Engine.Enter,
 * while taps go through the app. The list counts as open or closed by its scale, so the tests
 * compare scales there and use IsActive for controls that are switched off.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The piece list and the player controls of the instrument scenes.</summary>
public class PieceControlsTests
{
    /// <summary>
    /// An open list has a scale of 0 on z, and the comparison is exact, so an opener that set z to
    /// 1 would fail here.
    /// </summary>
    static readonly Vector3 Shown = new(1, 1, 0);

    /// <summary>
    /// Covers the scene as it stands one frame after loading from the menu: the controls, the
    /// wiring of provider and pieces, the entries of the list, and the layout of the band.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes), MemberType = typeof(Piece))]
    public void Every_instrument_scene_offers_the_piece_list_and_the_controls_at_rest(string scene)
    {
        using var app = TestApp.Create();
        app.Load("menu");
        app.Frame();
        // Set to a value other than 1 before the scene loads, so the check below can tell that
        // arriving controls leave the rate alone: their slider stands at 1.75 while the clock must
        // still read 1.3.
        app.Engine.Clock.Rate = 1.3f;
        app.Load(scene);
        app.Frame();

        var controls = Controls(app);
        Assert.Same(app.Engine.MainCamera, controls.Owner);
        Assert.NotNull(app.Engine.MainCamera!.GetComponent<AudioMasterPelog>());
        Assert.Equal(Vector3.Zero, app.ScaleOf("list_gendhing"));
        Assert.Equal(1.75f, controls.tempoScaler_slider!.Value);
        Assert.Equal(1.75f, controls.tempoScaler);
        Assert.False(controls.isSuwuk);
        Assert.Equal("i", controls.irama);
        Assert.Equal(1.3f, app.Engine.Clock.Rate);
        // the players hide the tempo slider and the suwuk button until a piece offers them
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        Assert.Equal("", app.TextOf("tanda"));

        // the provider holds the eight notation cells and the scene's pelog bank lists
        var provider = Provider(app);
        // Order counts: the cell g1 has to be texts[0] and g8 texts[7].
        Assert.Equal(Enumerable.Range(1, 8).Select(k => app.Object("g" + k).GetComponent<Text>()), provider.texts);
        Assert.All(provider.texts, t => Assert.Equal("notation", t!.Font));
        var bank = In(app, () => AudioMasterPelog.audioMasterPelog!);
        Assert.Same(bank.Ensemble.gkempul, provider.Ensemble.gkempul);
        Assert.Same(bank.Ensemble.bonangB, provider.Ensemble.bonangB);
        // Kebo Giro plays those very lists; Manyar Sewu keeps its own slendro lists and the same cells
        var keboGiro = app.Script<mg_keboGiro_Rev>();
        Assert.Same(provider.texts, keboGiro.texts);
        Assert.Same(bank.Ensemble.gkempul, keboGiro.Ensemble.gkempul);
        Assert.Same(bank.Ensemble.peking, keboGiro.Ensemble.peking);
        // Compares the cells one by one, not the array itself, so this piece may hold its own
        // array as long as it names the same eight cells in the same order.
        Assert.Equal(provider.texts, app.Script<mg_MyrSw_rev>().texts);
        Assert.Equal(new[] { "dhet", "dhen", "lung", "tung", "tak", "thok", "thong", "trang" }.Select(s => "batangan/" + s),
            provider.batangan.Select(s => s!.Clip!.Name));
        Assert.Equal(app.Object("batangan").Children.Select(c => c.GetComponent<SoundSource>()), provider.batangan);

        // the list's child 3 scrolls the piece buttons; the pieces play from it
        var list = app.Object("list_gendhing");
        // The list is reached by child index, so putting a child before the scroll view breaks
        // this lookup and the parent check below.
        Assert.NotNull(list.GetChild(3).GetComponent<ScrollView>()!.VerticalScrollbar);
        foreach (var (name, player, method) in new[] { ("Gugur Gunung", typeof(mini_gg_pr2), "gugurGunung_player"),
                                                      ("Udan Mas", typeof(MG_UdanMas), "UdanMas_Play"),
                                                      ("Ayun-ayun", typeof(mg_Ayunayun), "ayunayun_Play"),
                                                      ("Manyar Sewu", typeof(mg_MyrSw_rev), "manyarSewu_player"),
                                                      ("Kebo Giro", typeof(mg_keboGiro_Rev), "kebboGiro_player") })
        {
            var entry = app.Object(name).GetComponent<Button>()!;
            // An entry sits exactly two levels below the scroll view, with one container between
            // them.
            Assert.True(entry.Owner.Parent!.Parent == list.GetChild(3));
            // Bindings are matched by the target's exact runtime type and the method's name, so
            // renaming a handler without its binding fails here.
            Assert.Contains(entry.OnClick.Bindings, b => b.Target.GetType() == player && b.Name == method);
        }

        // the header and the controls share the band above the instrument without overlapping
        // (the hidden ones too: they show while a piece plays)
        var band = new[] { "Back", "tentang", "Judul", "Toggle", "PenconPosSet", "barang_bem", "gendhing", "volumeSlider",
                           "tempo_scaler", "menuju_suwuk", "Notasi", "tanda", "tanda_bonangan" };
        // AllObjects is searched by name so that objects hidden at rest are measured as well.
        // Names a scene does not have are dropped, since the scenes differ in their controls.
        var rects = band.Select(n => (n, o: app.Engine.ActiveScene!.AllObjects().FirstOrDefault(o => o.Name == n)))
            .Where(x => x.o is not null).Select(x => (x.n, r: WorldRect(x.o!))).ToList();
        // Keeps the layout checks from passing on a nearly empty list: of the 13 names at most
        // three may be missing, and a failure prints those that were found.
        Assert.True(rects.Count >= 10, string.Join(", ", rects.Select(r => r.n)));
        foreach (var (n, r) in rects)
            Assert.True(r.x >= 0 && r.Right <= 1280 && r.y >= 0 && r.Bottom <= 285, $"{n} at {r}");
        // Starting j at i + 1 takes each pair once and never compares a rectangle with itself; 13
        // rectangles give 78 pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].n} overlaps {rects[j].n}");
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));
    }

    /// <summary>An object's rectangle on the canvas, from its own and its parents' rectangles.</summary>
    static RectF WorldRect(SceneObject o)
    {
        var r = o.Rect;
        // Only positions add up, the size stays the object's own and scale plays no part. A child
        // at (10, 5) in a parent at (100, 20) ends at (110, 25).
        for (var p = o.Parent; p is not null; p = p.Parent) r = r with { x = r.x + p.Rect.x, y = r.y + p.Rect.y };
        return r;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: spans 0 to 100 and
    /// 100 to 200 fail on 100 &lt; 100.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.x < b.Right && b.x < a.Right && a.y < b.Bottom && b.y < a.Bottom;

    /// <summary>
    /// The scrollbar is first moved to 0, the far end from the expected 1. It must still read 0
    /// right after the tap and 1 two frames later, which shows that the reset comes after the
    /// opening and not within it.
    /// </summary>
    [Fact]
    public void The_piece_button_opens_the_list_which_shows_its_top_a_frame_later_and_closes_again()
    {
        using var app = Open("slenthem");
        var bar = app.Object("Scrollbar Daftar").GetComponent<Scrollbar>()!;
        using (app.Engine.Enter()) bar.Value = 0;
        app.Tap("gendhing");
        Assert.Equal(Shown, app.ScaleOf("list_gendhing"));
        Assert.Equal(0f, bar.Value);
        app.Frames(2);
        Assert.Equal(1f, bar.Value);
        app.Tap("Tutup Daftar");
        Assert.Equal(Vector3.Zero, app.ScaleOf("list_gendhing"));
    }

    [Fact]
    public void The_suwuk_button_flips_the_request_and_its_marker()
    {
        using var app = Open("demung");
        var controls = Controls(app);
        var button = app.At("Canvas/menuju_suwuk").GetComponent<Button>()!;
        // The button is inactive at rest, so the click is raised on the component itself and not
        // by a tap on the screen. The second click has to undo both the flag and the marker.
        using (app.Engine.Enter()) button.Click();
        Assert.True(controls.isSuwuk);
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        using (app.Engine.Enter()) button.Click();
        Assert.False(controls.isSuwuk);
        Assert.Equal("", app.TextOf("tanda"));
    }

    /// <summary>A key of a screen, and the volume it sounds at after the volume slider went to 0.4.</summary>
    public static TheoryData<string, string, bool, float> VolumeKeys => new()
    {
        { "saron", "Wilahan 3", false, 0.4f },
        { "saron", "Wilahan 3", true, 0.4f },
        { "BonangPanerus", "Pencon dhuwur 2", false, 0.4f },
        { "kendhang", "thong2", false, 0.4f },
        { "gambang", "7", true, 0.4f },
        { "genderSlendro", "Button (5)", false, 0.4f },
        { "kempul", "Kempul 2", false, 1f },
        { "kenong", "Kenong sl 3", true, 1f },
    };

    [Theory]
    [MemberData(nameof(VolumeKeys))]
    public void The_volume_slider_sets_the_scenes_key_sounds_except_in_the_kenong_and_kempul_scenes(string scene, string key, bool slendro, float volume)
    {
        using var app = Open(scene);
        using (app.Engine.Enter()) app.Object("volumeSlider").GetComponent<Slider>()!.Value = 0.4f;
        // The switch comes after the slider was moved, so the slendro rows also show that a change
        // of key set keeps the chosen volume.
        if (slendro) app.Tap("Toggle");
        // Voices are counted before the tap, so Assert.Single looks only at what the tap added and
        // also fails if one tap sounds twice.
        var before = app.Sounds.Count;
        app.Tap(key);
        app.Advance(0.1);
        Assert.Equal(volume, Assert.Single(app.Sounds.Skip(before)).Volume);
    }

    [Fact]
    public void The_rebab_follows_the_volume_slider()
    {
        using var app = Open("rebab");
        app.Tap("Tutup");
        using (app.Engine.Enter()) app.Object("volumeSlider").GetComponent<Slider>()!.Value = 0.25f;
        app.Press("rebab");
        app.Advance(0.1);
        // Taken over the whole list of sounds, so it also demands that closing with Tutup and
        // moving the slider made no sound of their own.
        Assert.Equal(0.25f, Assert.Single(app.Sounds).Volume);
    }
}
