/*
 * Checks a complete performance by the pattern-generating player against the piece as written in
 * tables. The fixture plays the piece once, keeping the sounds heard and a snapshot of the screen
 * at chosen moments; the tests then only read that record. Expected events are built in beats from
 * the start of the piece, where one beat is one game second and a cycle is 32 beats, then turned
 * into samples and sources for comparison with what was heard. The closing strokes of cycle eight
 * differ from those of the other cycles, so the tests add them separately.
 */
using System.Text.RegularExpressions;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Pattern;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>
/// One whole Gugur Gunung of the pattern-generating player in the demung scene, started from its
/// entry in the piece list: what was heard, and the screen at chosen moments.
/// </summary>
public sealed class GugurGunungRun : IDisposable
{
    /// <summary>
    /// Shared by the tests of the class and disposed after the last one. A test that ran it further
    /// or tapped something would change what the others read.
    /// </summary>
    public readonly HeadlessApp App;
    public readonly MG_GugurGunung Player;
    internal readonly Start Start;
    /// <summary>
    /// Marks where the piece begins in the list of sounds, so that Heard can skip whatever came
    /// before.
    /// </summary>
    public readonly int VoicesBeforeEntry;
    public readonly bool HostActiveBeforeEntry;
    public readonly string[] LogBeforeEntry;
    /// <summary>
    /// Taken between the tap and the next frame, the only point where the count is still 0; one
    /// frame later it is 1.
    /// </summary>
    public readonly int StateBeforeFirstFrame;

    /// <summary>The screen at a moment of the piece (game seconds from its start).</summary>
    public sealed record Moment(string[] Cells, int State, float Rate, string? Tipe, bool ControlsShown);

    /// <summary>
    /// Keyed by the exact numbers in Checkpoints, so a test can look up only a time listed there.
    /// </summary>
    public readonly Dictionary<double, Moment> Moments = new();

    /// <summary>
    /// Must stay in ascending order, since the run only moves forward. Pairs lie on both sides of a
    /// change: 8.2 and 8.3 around the new row at 8.25, 31.9 and 32.05 around the second cycle. The
    /// last, 258, lies after the closing strokes at 256.125.
    /// </summary>
    public static readonly double[] Checkpoints = { 0, 8.2, 8.3, 16.3, 24.3, 31.9, 32.05, 64.05, 96.05, 224.05, 248.3, 258 };

    public GugurGunungRun()
    {
        App = Open("demung");
        App.Frames(30);
        VoicesBeforeEntry = App.Sounds.Count;
        HostActiveBeforeEntry = App.IsActive("MG_GugurGunung");
        LogBeforeEntry = App.Log.Lines.ToArray();
        Start = TapEntry(App, Entry);
        Player = App.Script<MG_GugurGunung>();
        StateBeforeFirstFrame = Player.State;
        App.Frame();
        foreach (var at in Checkpoints)
        {
            // Moment 0 is recorded straight after the single frame above, without running on.
            if (at > 0) RunTo(App, Start, at);
            // Held only for this pass of the loop, so the engine is released before the next
            // RunTo.
            using var _ = App.Engine.Enter();
            // The cell texts are copied into a new array, because the player goes on overwriting
            // the same Text components.
            Moments[at] = new Moment(Player.texts.Select(t => t!.Value).ToArray(), Player.State,
                App.Engine.Clock.Rate, Controls(App).tipe, App.IsActive("tempo_scaler") || App.IsActive("menuju_suwuk"));
        }
    }

    public void Dispose() => App.Dispose();
}

public class GugurGunungPatternTests : IClassFixture<GugurGunungRun>
{
    readonly GugurGunungRun run;
    /// <summary>
    /// xUnit builds a new test object for each test but hands them all the same run, so the piece
    /// is played once.
    /// </summary>
    public GugurGunungPatternTests(GugurGunungRun run) => this.run = run;

    // the piece as it is written down
    const string Balungan = "6 7 6 7 3 5 7 6 | 2 7 2 7 6 5 2 3 | 5 6 5 6 2 3 6 5 | 2 3 2 3 6 5 3 2";

    /// <summary>
    /// Beat 32 is left open because its strokes depend on the cycle; the test that reads this table
    /// skips the cell and adds them itself.
    /// </summary>
    const string KempulKenong = """
        | beat | event | beat | event | beat | event | beat | event |
        |---|---|---|---|---|---|---|---|
        | 2 | `Kenong_7` | 10 | `Kenong_7` | 18 | `Kenong_6` | 26 | `Kenong_3` |
        | 3 | `Kempul_7` | 11 | `Kempul_7` | 19 | `Kempul_6` | 27 | `Kempul_3` |
        | 4 | `Kenong_7` | 12 | `Kenong_7` | 20 | `Kenong_6` | 28 | `Kenong_3` |
        | 5 | `Kempul_6` | 13 | `Kempul_3` | 21 | `Kempul_5` | 29 | `Kempul_2` |
        | 6 | `Kenong_6` | 14 | `Kenong_3` | 22 | `Kenong_5` | 30 | `Kenong_2` |
        | 7 | `Kempul_6` | 15 | `Kempul_3` | 23 | `Kempul_5` | 31 | `Kempul_2` |
        | 8 | `Kenong_6`, `Suwukan6` | 16 | `Kenong_3`, `Suwukan6` | 24 | `Kenong_5`, `Suwukan6` | 32 | see below |
        """;

    /// <summary>
    /// Two cells make a beat, a dot and then the note, so cell 1 holds beat 1 and cell 15 holds
    /// beat 8. The digits of row 1 are the first eight notes of Balungan.
    /// </summary>
    const string Rows = """
        | row | cells 0 to 15 |
        |---|---|
        | `NotasiBaris1` | "." "6" "." "˜7" "." "∏6" "." "˜7" "." "∏3" "." "˜5" "." "∏7" "." "˜G6" |
        | `NotasiBaris2` | "." "2" "." "˜7" "." "∏2" "." "˜7" "." "∏6" "." "˜5" "." "∏2" "." "˜G3" |
        | `NotasiBaris3` | "." "5" "." "˜6" "." "∏5" "." "˜6" "." "∏2" "." "˜3" "." "∏6" "." "˜G5" |
        | `NotasiBaris4` | "." "2" "." "˜3" "." "∏2" "." "˜3" "." "∏6" "." "˜5" "." "∏3" "." "˜g2" |
        """;

    // the octave strokes of the two-beat spans from beat 0 to 26
    static readonly int[] GembyangNotes = { 7, 7, 5, 6, 7, 7, 5, 3, 6, 6, 3, 5, 3, 3 };

    /// <summary>
    /// Bars and spaces are dropped, leaving 32 notes; beat k of a cycle is Notes[k - 1].
    /// </summary>
    static readonly int[] Notes = Balungan.Split(' ', '|').Where(s => s.Length > 0).Select(int.Parse).ToArray();

    /// <summary>
    /// Counts rows from 1, as their names do, and takes the quoted texts of the second column as
    /// cells.
    /// </summary>
    static string[] Row(int n) => Regex.Matches(MarkdownRows(Rows)[n - 1][1], "\"([^\"]*)\"").Select(m => m.Groups[1].Value).ToArray();

    List<(long, string)> Expected(IEnumerable<TimedEvent> events) => Voices(run.App, run.Player, run.Start, events);
    List<(long sample, string source)> Heard(params string[] lists) => Pattern.Heard(run.App, run.VoicesBeforeEntry, SourcesOf(run.Player, lists));

    [Fact]
    public void Entering_the_scene_starts_nothing_and_the_entry_starts_the_piece_before_its_first_frame()
    {
        Assert.False(run.HostActiveBeforeEntry);
        Assert.Equal(0, run.VoicesBeforeEntry);
        Assert.Equal(0, run.StateBeforeFirstFrame);
        // the first frame shows the first row of cycle 1
        Assert.Equal(Row(1), run.Moments[0].Cells);
        Assert.Equal(1, run.Moments[0].State);
        // Read from the app after the whole run, unlike the moments above, so the piece list must
        // still be hidden then.
        Assert.Equal(Hidden(), run.App.ScaleOf("list_gendhing"));
    }

    static System.Numerics.Vector3 Hidden() => System.Numerics.Vector3.Zero;

    [Fact]
    public void The_balungan_sounds_on_demung_saron_and_slenthem_every_beat_of_eight_cycles_and_closes_late()
    {
        var events = new List<TimedEvent>();
        for (var c = 0; c < 8; c++)
        {
            for (var k = 1; k <= 31; k++) events.Add(new(32 * c + k, "Balungan" + Notes[k - 1]));
            // Seven cycles close on their beat 32; the eighth closes at 256.125 instead of 256.
            events.Add(new(c < 7 ? 32 * c + 32 : 256.125, "Balungan2"));
        }
        Assert.Equal(Expected(events), Heard("demung", "saron", "slenthem"));
    }

    [Fact]
    public void The_peking_doubles_every_note_on_its_beat_and_half_a_beat_later_and_the_last_note_once()
    {
        var events = new List<TimedEvent>();
        for (var c = 0; c < 8; c++)
            for (var k = 1; k <= 32; k++)
            {
                var note = "Peking" + Notes[k - 1];
                // Skips the repeat half a beat later, so the final note sounds once.
                if (c == 7 && k == 32) { events.Add(new(256.125, note)); continue; }
                events.Add(new(32 * c + k, note));
                events.Add(new(32 * c + k + 0.5, note));
            }
        Assert.Equal(Expected(events), Heard("peking"));
    }

    [Fact]
    public void Kenong_kempul_and_gong_follow_their_table_and_the_piece_ends_with_the_gong_before_the_last_kenong()
    {
        var cycle = new List<TimedEvent>();
        foreach (var row in MarkdownRows(KempulKenong))
            for (var col = 0; col < 8; col += 2)
                if (row[col + 1] != "see below")
                    foreach (var e in row[col + 1].Split(',')) cycle.Add(new(Number(row[col]), e.Trim().Trim('`')));
        var events = new List<TimedEvent>();
        for (var c = 0; c < 8; c++)
        {
            events.AddRange(cycle.Select(e => e with { Time = 32 * c + e.Time }));
            if (c < 7) events.AddRange(new TimedEvent[] { new(32 * c + 32, "Kenong_2"), new(32 * c + 32, "Gong") });
        }
        // On the other cycle ends gong and kenong share beat 32; here the gong comes 0.025 before
        // the kenong.
        events.Add(new(256.1, "Gong"));
        events.Add(new(256.125, "Kenong_2"));
        Assert.Equal(Expected(events), Heard("kenong", "gkempul"));

        // nothing sounds after the last strokes, none is muted, the kendhang never plays
        var all = Pattern.Heard(run.App, run.VoicesBeforeEntry);
        // The last sound of any instrument falls on the sample of that final kenong, so nothing
        // can follow it.
        Assert.Equal(Expected(new[] { new TimedEvent(256.125, "Kenong_2") })[0].Item1, all[^1].sample);
        Assert.Empty(Heard("kendhang"));
        Assert.All(run.App.Sounds, v => Assert.False(v.Mute));
    }

    [Fact]
    public void The_bonang_plays_octaves_then_a_four_beat_interlocking_then_eight_beat_interlocking_and_rests_from_cycle_four()
    {
        var events = new List<TimedEvent>();
        // cycle 1: the fourteen spans and the closing octaves on 5 and 2
        for (var i = 0; i < 14; i++) events.AddRange(BonangPatterns.Gembyangan("yk", GembyangNotes[i], GembyangNotes[i], 2 * i));
        events.AddRange(BonangPatterns.Gembyangan("yk", 5, 5, 28));
        events.AddRange(BonangPatterns.Gembyangan("yk", 2, 2, 30));
        // cycle 2: the fourteen spans and the interlocking onto the gong's 2 from beat 28
        for (var i = 0; i < 14; i++) events.AddRange(BonangPatterns.Gembyangan("yk", GembyangNotes[i], GembyangNotes[i], 32 + 2 * i));
        var setengah = BonangPatterns.ImbalBonangSetengah("br", 2, 32 + 28);
        // Checks the helper's pattern itself, from 60.25 up to the gong beat 64, before it serves
        // as the expectation.
        Assert.Equal((60.25, 64.0), (setengah.Min(e => e.Time), setengah.Max(e => e.Time)));
        events.AddRange(setengah);
        // cycle 3: onto each kenong in pathet barang
        foreach (var (seleh, d) in new[] { (6, 0), (3, 8), (5, 16), (2, 24) })
            events.AddRange(BonangPatterns.ImbalBonangWutuh("br", seleh, 64 + d));
        Assert.Equal(Expected(events), Heard("bonangB", "bonangP"));
        var last = Heard("bonangB", "bonangP")[^1].sample;
        // The last bonang stroke lands on beat 96, the end of cycle three, which proves the
        // silence of the later cycles.
        Assert.Equal(Expected(new[] { new TimedEvent(96, "BonangB_2a") })[0].Item1, last);
    }

    [Fact]
    public void The_cycle_count_advances_at_each_cycle_start_and_ends_at_eight()
    {
        // the parts starting with the balungan part read the count it has just advanced: that gave the
        // bonang its cycle-2 form and the peking and kenong their closing strokes (the tests above)
        Assert.Equal(1, run.Moments[31.9].State);
        Assert.Equal(2, run.Moments[32.05].State);
        Assert.Equal(3, run.Moments[64.05].State);
        Assert.Equal(4, run.Moments[96.05].State);
        Assert.Equal(8, run.Moments[224.05].State);
        // The count stays at 8 after the close and does not move on to a ninth cycle.
        Assert.Equal(8, run.Moments[258].State);
    }

    [Fact]
    public void The_sixteen_cells_show_each_row_a_quarter_beat_after_the_previous_rows_last_beat_and_keep_the_last()
    {
        Assert.Equal(Row(1), run.Moments[8.2].Cells);
        Assert.Equal(Row(2), run.Moments[8.3].Cells);
        Assert.Equal(Row(3), run.Moments[16.3].Cells);
        Assert.Equal(Row(4), run.Moments[24.3].Cells);
        // Row 1 is back by 32.05, so at the start of a cycle it does not wait the quarter beat
        // that the other rows do.
        Assert.Equal(Row(1), run.Moments[32.05].Cells);
        Assert.Equal(Row(1), run.Moments[224.05].Cells);
        Assert.Equal(Row(4), run.Moments[258].Cells);
        // the cells are the children of their container, in order
        using (run.App.Engine.Enter())
            Assert.Equal(run.Player.Owner.FindChild(GendhingPelog.CellContainer)!.Children.Select(c => c.GetComponent<Text>()), run.Player.texts);
    }

    [Fact]
    public void The_player_keeps_the_tempo_and_the_controls_hidden_and_marks_the_piece_type()
    {
        Assert.All(run.Moments.Values, m =>
        {
            Assert.Equal(1f, m.Rate);
            Assert.False(m.ControlsShown);
            Assert.Equal("lcr", m.Tipe);
        });
        Assert.Equal("", run.App.TextOf("tanda"));
        // it hides nothing else: the piece button and the laras switch stay as they were
        Assert.True(run.App.Object("gendhing").ShownByScale && run.App.Object("Toggle").ShownByScale);
    }
}
