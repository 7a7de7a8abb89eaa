/*
 * Checks the ensemble routines of the Manyar Sewu player in two ways: as step tables, read without
 * playing, and as strikes heard from a headless app. EnsembleRig opens the app, starts routines by
 * name and reports each strike as a time and a "list[slot]". Its times count from the latest Start
 * or Now, so one of these must come before RunTo. A conductor routine starts figure routines and
 * may start a following conductor, which is why a test that starts one routine can hear many
 * lists. The last two tests turn to the recorded version of the piece.
 */
using System.Collections;
using Gamelan.Pieces;
using Gamelan.Pieces.Recorded;
using Gamelan.Platform;

namespace Gamelan.Tests.Pieces;

/// <summary>The Manyar Sewu player of a slendro screen with the ensemble lists the scene fills, its
/// routines reached by name as a caller would.</summary>
sealed class EnsembleRig : IDisposable
{
    public readonly HeadlessApp App;
    public readonly mg_Slendrow M;
    /// <summary>
    /// Maps the path of a sound's owner object to its "list[slot]". A strike is heard as coming
    /// from an object, and this turns it back into the slot that the tables speak of.
    /// </summary>
    readonly Dictionary<string, string> slotOf = new();
    /// <summary>
    /// Zero point of the strike times, in real seconds; Start and Now both move it.
    /// </summary>
    double start;

    public EnsembleRig(float rate = 1)
    {
        App = Instruments.Screens.Open("kenong");
        M = App.Script<mg_Slendrow>();
        // Slots without a sound are skipped. The map is filled once here, so a slot emptied later
        // through Empty keeps its name.
        foreach (var (list, slot, _) in SlendroPlayer.SoundObjects())
            if (PlayerLists.Of(M, list)![slot] is { } s) slotOf[s.Owner.Path] = $"{list}[{slot}]";
        // Strike times stay in real seconds whatever the rate, so a test at rate 2 has to multiply
        // them by 2 to get the written times.
        using (App.Engine.Enter()) App.Engine.Clock.Rate = rate;
    }

    /// <summary>Empties a slot, as a scene that left it unfilled.</summary>
    public void Empty(string list, int slot) => PlayerLists.Of(M, list)![slot] = null;

    /// <summary>A fresh body of a routine by its starter's name.</summary>
    public IEnumerator Body(string starter) => M.NewBody(starter);

    /// <summary>Starts routines now, in order; strike times count in real seconds from here.</summary>
    public void Start(params string[] starters)
    {
        using var _ = App.Engine.Enter();
        // Read before the routines start, so a stroke in a routine's first step is heard at time
        // 0.
        start = App.Engine.Clock.NowReal;
        // A new body for each name: the same starter given twice runs as two independent routines.
        foreach (var s in starters) M.StartRoutine(Body(s));
    }

    /// <summary>Runs an action on the script now; strike times count from here.</summary>
    public void Now(Action<mg_Slendrow> action)
    {
        using var _ = App.Engine.Enter();
        start = App.Engine.Clock.NowReal;
        action(M);
    }

    /// <summary>Runs until a real time counted from the start.</summary>
    public void RunTo(double real) => App.RunUntil(() => App.Clock.Now >= start + real, real + 5);

    /// <summary>The strikes heard so far: real seconds from the start (to the millisecond) and
    /// "list[slot]", in the order they sounded.</summary>
    public List<(double T, string Slot)> Strikes() => Workbench.Heard(App, slotOf, start);

    /// <summary>
    /// The bracket is part of the prefix, so a list is matched by its whole name and not by a name
    /// that merely begins alike.
    /// </summary>
    public List<(double T, string Slot)> StrikesOn(string list) => Strikes().Where(s => s.Slot.StartsWith(list + "[", StringComparison.Ordinal)).ToList();

    public void Dispose() => App.Dispose();
}

/// <summary>
/// Slots are positions in a list and not note names. For demung, saron, peking and slenthem, slots
/// 0 to 6 are low 6, 1, 2, 3, 5, 6 and high 1. Both bonang have 1, 2, 3, 5, 6 in slots 0 to 4 and
/// the same notes an octave higher in slots 5 to 9.
/// </summary>
public class ManyarSewuEnsembleTests
{
    static StepTable Table(string name) => ManyarSewuEnsemble.Routine(name);

    /// <summary>
    /// Strokes("bonangP", "7 8 9", 4.25, 0.25) gives slot 7 at 4.25, slot 8 at 4.5 and slot 9 at
    /// 4.75 s. Rounded to the millisecond like the heard times.
    /// </summary>
    static (double, string)[] Strokes(string list, string slots, double from, double every) =>
        slots.Split(' ').Select((s, i) => (Math.Round(from + every * i, 3), $"{list}[{s}]")).ToArray();

    /// <summary>The starts written in a step, in order.</summary>
    static string[] Starts(Step step) =>
        step.Actions.Select(a => a.ToString()!).Where(a => a.StartsWith("start ", StringComparison.Ordinal)).Select(a => a[6..]).ToArray();

    [Theory]
    [InlineData("balungan_ManyarSewu_IramaLancar", 16, "")]
    [InlineData("balungan_ManyarSewu_TumujuTanggung", 18, "balungan_ManyarSewu_IramaTanggung")]
    [InlineData("balungan_ManyarSewu_IramaTanggung", 32, "")]
    [InlineData("balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang", 32, "balungan_ManyarSewu_IramaTanggungGembyangan")]
    [InlineData("balungan_ManyarSewu_IramaTanggungGembyangan", 32, "")]
    [InlineData("balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons", 24,
        "balungan_SuwukAlon bonangBarung_SuwukAlon bonangPanerus_SuwukAlon kempul_SuwukAlon kendhangSuwukAlon kenong_SuwukAlon")]
    public void A_conductor_ends_with_its_last_note_and_only_then_starts_what_follows(string conductor, double length, string chain)
    {
        var t = Table(conductor);
        Assert.Equal(length, t.Duration, 9);
        var last = t[^1];
        // The last step falls at the full length, so no wait follows the last note, and a
        // successor's time 0 is that note's beat.
        Assert.Equal(length, last.Time, 9);
        Assert.Equal(StepWaitKind.End, last.Wait.Kind);
        // the last note's strokes come first, the successors after them
        var written = last.Actions.Select(a => a.ToString()!).ToList();
        var chained = Starts(last);
        // Without RemoveEmptyEntries an empty chain would split into one empty string and not
        // match a step without starts.
        Assert.Equal(chain.Split(' ', StringSplitOptions.RemoveEmptyEntries), chained);
        if (chained.Length > 0) Assert.True(written.IndexOf("call BalunganSwitcher") < written.IndexOf("start " + chained[0]));
        // nothing else in the ensemble starts a successor
        Assert.DoesNotContain(t.Take(t.Count - 1), s => Starts(s).Any(r => r.StartsWith("balungan", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_conductors_start_their_figures_on_the_written_beats()
    {
        // (conductor, time, routines started then, in order)
        (string, double, string)[] cases =
        {
            ("balungan_ManyarSewu_IramaLancar", 0.25, "bonang_gembyang3_1gatra kendhanganLancaran_lancar"),
            ("balungan_ManyarSewu_IramaLancar", 6.25, "bonang_gembyang2_1gatra"),
            ("balungan_ManyarSewu_IramaLancar", 14.25, "bonang_gembyang3_1gatra"),
            ("balungan_ManyarSewu_TumujuTanggung", 0.25, "bonang_gembyang3_1gatra kendhanganLancaran_LancarTumujuTanggung"),
            ("balungan_ManyarSewu_TumujuTanggung", 4.25, "bonang_gembyang5_1gatra"),
            ("balungan_ManyarSewu_TumujuTanggung", 14.5, "bonangB_imbalSetengahSeleh3"),
            ("balungan_ManyarSewu_IramaTanggung", 0.25, "bonangP_imbalWutuhSeleh5 saron_imbalCeceganSeleh3"),
            ("balungan_ManyarSewu_IramaTanggung", 0.5, "bonangB_imbalWutuhSeleh5 kendhanganLancaran_IramaTanggung"),
            ("balungan_ManyarSewu_IramaTanggung", 20.25, "saron_imbalCeceganSeleh6_56"),
            ("balungan_ManyarSewu_IramaTanggung", 24.25, "bonangP_imbalWutuhSeleh3 saron_imbalCeceganSeleh6_i6"),
            ("balungan_ManyarSewu_IramaTanggung", 28.25, "saron_imbalCeceganSeleh3"),
            ("balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang", 16.5, "bonangB_imbalWutuhSeleh6 kendhanganLancaran_IramaTanggung"),
            ("balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang", 24.25, "saron_imbalCeceganSeleh6_i6 imbalBonangP"),
            ("balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang", 24.5, "imbalBonangB kendhanganLancaran_TanggungTumujuBonangGembyang"),
            ("balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang", 28.5, "bonang_gembyang3_1gatra_Tanggung"),
            ("balungan_ManyarSewu_IramaTanggungGembyangan", 8.5, "bonang_gembyang5_1gatra_Tanggung kendhanganLancaran_TanggungGembyangan"),
            ("balungan_ManyarSewu_IramaTanggungGembyangan", 28.5, "bonang_gembyang3_1gatra_Tanggung"),
            ("balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons", 20.5, "bonang_gembyang6_1gatra_Tanggung"),
        };
        foreach (var (conductor, at, routines) in cases)
        {
            // Single also demands that the conductor has exactly one step at that moment; starts
            // split over two steps at one time would throw.
            var step = Table(conductor).Single(s => Math.Abs(s.Time - at) < 1e-9);
            Assert.Equal(routines.Split(' '), Starts(step));
            // starts come before the strokes of their moment
            var written = step.Actions.Select(a => a.ToString()!).ToList();
            // Compares the last start with the first other action. FindIndex gives -1 when a step
            // holds nothing but starts, which would fail the comparison, so that case is allowed
            // separately.
            Assert.True(written.FindLastIndex(a => a.StartsWith("start ", StringComparison.Ordinal)) < written.FindIndex(a => !a.StartsWith("start ", StringComparison.Ordinal)) || written.All(a => a.StartsWith("start ", StringComparison.Ordinal)), conductor + " " + at);
        }
        // the tumuju tanggung's eighth gatra has no panerus figure; the move into gembyang drops its
        // last saron figure; the plain kendhang of lancar runs once per row
        Assert.DoesNotContain(Table("balungan_ManyarSewu_TumujuTanggung"), s => s.Time > 14.25 && Starts(s).Any(r => r.Contains("bonangP") || r.Contains("gembyang")));
        // The last saron figure of this conductor starts at 24.25 s. From 24.5 s on none may
        // start, though the plain tanggung conductor starts one more at 28.25 s.
        Assert.DoesNotContain(Table("balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang"), s => s.Time > 24.5 && Starts(s).Any(r => r.StartsWith("saron", StringComparison.Ordinal)));
        // The lancar beat is half a second, so a row of eight takes 4 s and the four rows start 4
        // s apart.
        Assert.Equal(new[] { 0.25, 4.25, 8.25, 12.25 }, Table("balungan_ManyarSewu_IramaLancar").TimesOf(a => a.ToString() == "start kendhanganLancaran_lancar"));
    }

    [Fact]
    public void Each_family_of_figures_has_its_steps_and_ends_at_its_time()
    {
        // (routines, steps, end) from the figures as written
        (string, int, double)[] families =
        {
            ("bonang_gembyang1_1gatra bonang_gembyang2_1gatra bonang_gembyang3_1gatra bonang_gembyang5_1gatra bonang_gembyang6_1gatra", 8, 1.75),
            ("bonang_gembyang1_1gatra_Tanggung bonang_gembyang2_1gatra_Tanggung bonang_gembyang3_1gatra_Tanggung bonang_gembyang5_1gatra_Tanggung bonang_gembyang6_1gatra_Tanggung", 8, 3.5),
            ("imbalBonangB imbalBonangP", 8, 3.5),
            ("bonangB_imbalSetengahSeleh1", 8, 3.5),
            ("bonangB_imbalSetengahSeleh2 bonangB_imbalSetengahSeleh5", 10, 3.5),
            ("bonangB_imbalSetengahSeleh3 bonangB_imbalSetengahSeleh6", 11, 3.5),
            ("bonangB_imbalWutuhSeleh1", 15, 7),
            ("bonangB_imbalWutuhSeleh2 bonangB_imbalWutuhSeleh6", 18, 7.5),
            ("bonangB_imbalWutuhSeleh3", 16, 7.5),
            ("bonangB_imbalWutuhSeleh5", 17, 7.5),
            ("bonangP_imbalSetengahSeleh1", 8, 3.5),
            ("bonangP_imbalSetengahSeleh2 bonangP_imbalSetengahSeleh3 bonangP_imbalSetengahSeleh6", 11, 3.75),
            ("bonangP_imbalSetengahSeleh5", 12, 3.75),
            ("bonangP_imbalWutuhSeleh1", 16, 7.5),
            ("bonangP_imbalWutuhSeleh2 bonangP_imbalWutuhSeleh3 bonangP_imbalWutuhSeleh6", 22, 7.75),
            ("bonangP_imbalWutuhSeleh5", 20, 7.75),
            ("saron_imbalCeceganSeleh1 saron_imbalCeceganSeleh1i saron_imbalCeceganSeleh2 saron_imbalCeceganSeleh3 saron_imbalCeceganSeleh5 saron_imbalCeceganSeleh6_56 saron_imbalCeceganSeleh6_i6", 16, 3.75),
            ("bukaBonang_ManyarSewu", 13, 3),
            ("kendhanganLancaran_lancar", 17, 4),
            ("kendhanganLancaran_TanggungGembyangan", 17, 8),
            ("kendhanganLancaran_LancarTumujuTanggung", 65, 17.75),
            ("kendhanganLancaran_IramaTanggung", 18, 7.5),
            ("kendhanganLancaran_TanggungTumujuBonangGembyang", 16, 7.5),
            ("kendhangSuwukAlon", 15, 12.5),
            ("kempul_SuwukAlon", 5, 13.4),
            ("kenong_SuwukAlon", 5, 14.6),
            ("balungan_SuwukAlon", 17, 14.95),
            ("balungan_Asmarandana", 65, 16),
            ("kendhanganLadrangIrama1", 45, 16),
        };
        // Members of a family differ in their notes, while step count and end must agree. The
        // tanggung gembyang has the same 8 steps as the lancar one in twice the time, 3.5 against
        // 1.75 s.
        foreach (var (names, steps, end) in families)
            foreach (var name in names.Split(' '))
            {
                var t = Table(name);
                Assert.True(steps == t.Count, $"{name}: {t.Count} steps");
                Assert.True(Math.Abs(end - t.Duration) < 1e-6, $"{name} ends at {t.Duration}");
            }
        // the slow suwuk of both bonang ends a frame after its last stroke
        Assert.Equal(14.6, Table("bonangBarung_SuwukAlon").TimesOf(a => a.ToString()!.StartsWith("play", StringComparison.Ordinal)).Last(), 9);
        Assert.Equal(14.65, Table("bonangPanerus_SuwukAlon").TimesOf(a => a.ToString()!.StartsWith("play", StringComparison.Ordinal)).Last(), 9);
        // The step before the last waits for a frame. A frame has no fixed length in seconds, so
        // the kind of wait is checked and not a duration.
        Assert.Equal(StepWaitKind.Frame, Table("bonangPanerus_SuwukAlon")[^2].Wait.Kind);
    }

    [Fact]
    public void A_lancar_gembyang_strikes_both_bonang_around_the_beat_and_the_tanggung_one_twice_as_slow()
    {
        using var e = new EnsembleRig();
        e.Start("bonang_gembyang3_1gatra");
        e.RunTo(2);
        Assert.Equal(new[] { 0, 0, 0.5, 0.5, 1, 1, 1.5, 1.5 }.Zip(new[] { 2, 7, 2, 7, 2, 7, 2, 7 }, (t, s) => (t, $"bonangB[{s}]")), e.StrikesOn("bonangB"));
        Assert.Equal(new[] { 0.125, 0.5, 0.75, 1.125, 1.5, 1.75 }.SelectMany(t => new[] { (t, "bonangP[2]"), (t, "bonangP[7]") }), e.StrikesOn("bonangP"));

        using var tg = new EnsembleRig();
        tg.Start("bonang_gembyang6_1gatra_Tanggung");
        tg.RunTo(4);
        // Twice the lancar times: 0.125 becomes 0.25, 0.75 becomes 1.5 and 1.75 becomes 3.5. Seleh
        // 6 moves the pair to slots 4 and 9.
        Assert.Equal(new[] { 0.25, 1, 1.5, 2.25, 3, 3.5 }.SelectMany(t => new[] { (t, "bonangP[4]"), (t, "bonangP[9]") }), tg.StrikesOn("bonangP"));
        Assert.Equal(8, tg.StrikesOn("bonangB").Count);
    }

    [Fact]
    public void The_imbal_figures_interlock_and_close_on_their_seleh()
    {
        using var e = new EnsembleRig();
        e.Start("bonangP_imbalWutuhSeleh3");
        e.RunTo(8.5);
        // Eight imbal strokes from 0 to 3.5 s, then the close of seven twice, from 4.25 and from
        // 6.25 s: 8 + 7 + 7 = 22 strokes, the last at 7.75 s.
        var expected = Strokes("bonangP", "1 3 1 3 1 3 1 3", 0, 0.5)
            .Concat(Strokes("bonangP", "7 8 9 9 9 8 7", 4.25, 0.25)).Concat(Strokes("bonangP", "7 8 9 9 9 8 7", 6.25, 0.25));
        Assert.Equal(expected, e.Strikes());

        // the barung's closes, as kettles: 1 2 3 5 6 low at 0 to 4, high at 5 to 9
        string[] kettles = ["1", "2", "3", "5", "6", "!", "@", "#", "%", "^"];
        (string figure, int imbal, string close)[] closes =
        {
            ("bonangB_imbalSetengahSeleh1", 4, "1! 1! 1! 1!"),
            ("bonangB_imbalSetengahSeleh2", 4, "@ 6 1 6 1 @"),
            ("bonangB_imbalSetengahSeleh3", 4, "2 5 3 5 2 5 3"),
            ("bonangB_imbalSetengahSeleh5", 4, "5 6 1 6 1 5"),
            ("bonangB_imbalSetengahSeleh6", 4, "3 5 6 1 @ 1 6"),
            ("bonangB_imbalWutuhSeleh1", 8, "1! 1! 1! 1! 1! 1! 1!"),
            ("bonangB_imbalWutuhSeleh2", 8, "6 3 6 1 @ 6 1 6 1 @"),
            ("bonangB_imbalWutuhSeleh3", 8, "6 1 @ # @ 6 5 3"),
            ("bonangB_imbalWutuhSeleh5", 8, "5 6 5 5 6 1 6 1 5"),
            ("bonangB_imbalWutuhSeleh6", 8, "3 5 6 1 # @ 1 5 1 6"),
            ("bonangP_imbalSetengahSeleh1", 4, "2@ 2@ 2@ 2@"),
            ("bonangP_imbalWutuhSeleh1", 8, "2@ 2@ 2@ 2@ 2@ 2@ 2@ 2@"),
            ("bonangP_imbalSetengahSeleh5", 4, "5 5 5 6 1 @ # %"),
            ("bonangP_imbalSetengahSeleh6", 4, "3 5 6 1 @ 1 6"),
        };
        foreach (var (figure, imbal, close) in closes)
        {
            // Reads the slots out of each action's text, from after the bracket up to the last
            // character: slots 0+5 become "1!". Steps that sound nothing give an empty text and
            // are dropped, so the result counts strokes and not steps.
            var strokes = Table(figure).Select(s => string.Concat(s.Actions.Select(a => a.ToString()!)
                .SelectMany(w => w[(w.IndexOf('[') + 1)..^1].Split('+')).Select(slot => kettles[int.Parse(slot)])))
                .Where(s => s.Length > 0).ToArray();
            // The imbal alternates two kettles by part: slots 0 and 7, the low 1 and high 3, on
            // the barung; slots 1 and 3, the low 2 and 5, on the panerus.
            var opening = figure.StartsWith("bonangB", StringComparison.Ordinal) ? new[] { "1", "#" } : new[] { "2", "5" };
            Assert.Equal(Enumerable.Range(0, imbal).Select(i => opening[i % 2]), strokes.Take(imbal));
            Assert.Equal(close.Split(' '), strokes.Skip(imbal));
        }
        // the wutuh barung on 5 holds its third closing stroke a whole second
        var five = Table("bonangB_imbalWutuhSeleh5");
        // Index 10 is the eleventh step: eight steps of imbal come first, then the third stroke of
        // the close, a 5.
        Assert.Equal(1, five[10].Wait.Seconds, 9);
    }

    [Fact]
    public void A_saron_cecegan_circles_its_seleh_a_quarter_beat_apart()
    {
        using var e = new EnsembleRig();
        e.Start("saron_imbalCeceganSeleh2");
        e.RunTo(4.5);
        // The numbers are slots: 3 2 is the notes 3 and 2, but 5 4 3 2 is the notes 6 5 3 2.
        // Sixteen strokes 0.25 s apart end at 3.75 s.
        Assert.Equal(Strokes("saron", "3 2 3 2 3 2 3 2 5 4 3 2 5 4 3 2", 0, 0.25), e.Strikes());
        // the notes of every member, from its slots (low 6, 1, 2, 3, 5, 6, high 1)
        string[] notes = ["y", "1", "2", "3", "5", "6", "!"];
        (string, string)[] members =
        {
            ("saron_imbalCeceganSeleh1", "2121 2121 5321 5321"), ("saron_imbalCeceganSeleh3", "5353 5353 !653 !653"),
            ("saron_imbalCeceganSeleh5", "3535 3535 1235 1235"), ("saron_imbalCeceganSeleh6_i6", "!6!6 !6!6 53!6 53!6"),
            ("saron_imbalCeceganSeleh6_56", "5656 5656 2356 2356"), ("saron_imbalCeceganSeleh1i", "6!6! 6!6! 356! 356!"),
        };
        // The slot number starts after the 11 characters of "play saron[". Single throws if a step
        // has more or fewer than one action, so a cecegan is held to one stroke per step.
        foreach (var (figure, line) in members)
            Assert.Equal(line.Replace(" ", ""), string.Concat(Table(figure).Select(s => notes[int.Parse(s.Actions.Single().ToString()![11..^1])])));
    }

    [Fact]
    public void The_buka_plays_its_line_with_the_kendhang_and_the_gong_closes_it_with_the_whole_ensemble()
    {
        using var e = new EnsembleRig();
        e.Start("bukaBonang_ManyarSewu");
        e.RunTo(3.5);
        // The whole list is compared in the order heard, so strokes of one moment must also keep
        // their order. A dhah appears as two entries, slots 3 and 0 at 2 s.
        Assert.Equal(new (double, string)[]
        {
            (0.5, "bonangB[0]"), (1, "bonangB[4]"), (1.25, "kendhang[0]"), (1.5, "bonangB[0]"), (1.5, "kendhang[0]"), (1.75, "kendhang[1]"),
            (2, "bonangB[4]"), (2, "kendhang[3]"), (2, "kendhang[0]"), (2.25, "bonangB[2]"), (2.25, "bonangB[7]"), (2.25, "kendhang[0]"),
            (2.5, "kendhang[1]"), (2.75, "bonangB[2]"), (2.75, "bonangB[7]"), (2.75, "kendhang[1]"),
            (3, "gkempul[6]"), (3, "peking[3]"), (3, "saron[3]"), (3, "demung[3]"), (3, "slenthem[3]"), (3, "bonangP[2]"), (3, "bonangP[7]"), (3, "kenong[2]"), (3, "kendhang[1]"),
        }, e.Strikes());
    }

    [Fact]
    public void A_lancar_conductor_plays_the_gongan_with_the_peking_before_each_beat_and_the_gongs_on_theirs()
    {
        using var e = new EnsembleRig();
        e.Start("balungan_ManyarSewu_IramaLancar");
        e.RunTo(16.5);
        string[] notes = ["y", "1", "2", "3", "5", "6", "!"];
        var demung = e.StrikesOn("demung");
        Assert.Equal(Enumerable.Range(1, 32).Select(n => n / 2.0), demung.Select(s => s.T));
        Assert.Equal("53535365" + "65656532" + "323232!6" + "!6!6!653", string.Concat(demung.Select(s => notes[int.Parse(s.Slot[7..^1])])));
        // the peking alone a quarter second before each beat, then with the others on it
        var peking = e.StrikesOn("peking");
        // 64 strokes a quarter second apart: the odd ones, at 0.25, 0.75 and so on, lie before a
        // beat and the even ones on it.
        Assert.Equal(Enumerable.Range(1, 64).Select(k => k / 4.0), peking.Select(s => s.T));
        // kenong on the even beats by gatra (gatra 3 takes 6), kempul 6 on 3, 5 and 7, gong suwukan
        // and gong on 8
        Assert.Equal("3355 6622 2266 6633", string.Join(" ", e.StrikesOn("kenong").Select(s => "12356"[int.Parse(s.Slot[7..^1])]).Chunk(4).Select(c => new string(c))));
        var gongs = e.StrikesOn("gkempul");
        Assert.Equal(new[] { 1.5, 2.5, 3.5, 4, 5.5, 6.5, 7.5, 8, 9.5, 10.5, 11.5, 12, 13.5, 14.5, 15.5, 16 }, gongs.Select(s => s.T));
        // Leaves out slot 4, the kempul of positions 3, 5 and 7. What remains closes the four
        // rows: slot 5 for the first three and slot 6, the gong, for the last.
        Assert.Equal(new[] { "gkempul[5]", "gkempul[5]", "gkempul[5]", "gkempul[6]" }, gongs.Where(s => s.Slot != "gkempul[4]").Select(s => s.Slot));
        // the kendhang runs its figure once a row and the bonang a gembyang a gatra
        // (16 strokes a row, three of them the two slots of a dhah)
        Assert.Equal(4 * (16 + 3), e.StrikesOn("kendhang").Count);
        // Eight gatras with four strokes of two slots make 64; the panerus below has six strokes
        // per gatra and so 96.
        Assert.Equal(8 * 4 * 2, e.StrikesOn("bonangB").Count);
        Assert.Equal(8 * 6 * 2, e.StrikesOn("bonangP").Count);
    }

    [Fact]
    public void The_conductor_into_tanggung_hands_over_to_the_tanggung_one_at_its_end()
    {
        using var e = new EnsembleRig();
        e.Start("balungan_ManyarSewu_TumujuTanggung");
        // The tanggung conductor takes 32 s after the first one's 18 s, so its last note falls at
        // 50 s, and one more second is run to catch a beat too many.
        e.RunTo(51);
        var beats = e.StrikesOn("slenthem").Select(s => s.T).ToList();
        Assert.Equal(64, beats.Count);
        // Skip(27) begins at beat 28, the end of the seventh gatra at 14 s. From there the beats
        // are a second apart instead of half a second.
        Assert.Equal(new[] { 14.0, 15, 16, 17, 18, 19, 20 }, beats.Skip(27).Take(7));
        Assert.Equal(50, beats[^1], 3);
        // in the slow gatra only the barung plays, then the tanggung's imbal starts at 18¼
        Assert.Equal(18.25, e.StrikesOn("bonangP").First(s => s.T > 14.1).T, 3);
        Assert.Contains((14.5, "bonangB[0]"), e.Strikes());
        Assert.Contains((18.25, "saron[4]"), e.Strikes());
    }

    [Fact]
    public void The_last_conductor_ends_in_the_slow_suwuk_of_every_part()
    {
        using var e = new EnsembleRig(rate: 2);
        e.Start("balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons");
        e.RunTo(40 / 2.0);
        // Heard times are real seconds at rate 2. Doubling gives piece seconds, and taking off the
        // conductor's 24 s gives the time inside the suwuk: a stroke heard at 18.25 s is 36.5 - 24
        // = 12.5.
        double Last(string list) => e.StrikesOn(list).Last().T * 2 - 24;
        Assert.Equal(12.5, Last("kendhang"), 2);
        Assert.Equal(13.4, Last("gkempul"), 2);
        Assert.Equal(14.6, Last("bonangB"), 2);
        Assert.Equal(14.6, Last("kenong"), 2);
        Assert.Equal(14.65, Last("bonangP"), 2);
        Assert.Equal(14.95, Last("demung"), 2);
        // the balungan's last row slows: high 1, 6, high 1, 6, high 1, 6, 5, 3
        var row = e.StrikesOn("slenthem").Where(s => s.T * 2 > 24.1).ToList();
        Assert.Equal(new[] { 1, 2, 3.15, 4.55, 6.35, 8.45, 10.95, 14.95 }, row.Select(s => Math.Round(s.T * 2 - 24, 2)));
        Assert.Equal(new[] { 6, 5, 6, 5, 6, 5, 4, 3 }, row.Select(s => int.Parse(s.Slot[9..^1])));
        // The limit of 24.1, here and for the slenthem, leaves out what the conductor itself still
        // strikes at 24 s.
        Assert.Equal(new[] { "gkempul[4]", "gkempul[4]", "gkempul[4]", "gkempul[6]" }, e.StrikesOn("gkempul").Where(s => s.T * 2 > 24.1).Select(s => s.Slot));
    }

    [Fact]
    public void The_balungan_switcher_strikes_the_four_bars_of_its_note_and_nothing_for_any_other_text()
    {
        using var e = new EnsembleRig();
        var switcher = Scheduler.FindMethod(typeof(mg_Slendrow), "BalunganSwitcher")!;
        // The match is on the whole text: "1 " with a trailing space and "!!" strike nothing,
        // though "1" and "!" are notes.
        foreach (var glyph in new[] { "", "4", "7", "x", "1 ", "!!" })
            e.Now(m => { m.not = glyph; switcher.Invoke(m, null); });
        e.App.Advance(0.5);
        Assert.Empty(e.Strikes());
        // The switcher reads the field not when it is called, so setting it twice within one
        // action gives both notes, high 1 in slot 6 and then low 6 in slot 0.
        e.Now(m => { m.not = "!"; switcher.Invoke(m, null); m.not = "y"; switcher.Invoke(m, null); });
        e.App.Advance(0.5);
        Assert.Equal(new[] { "demung[6]", "saron[6]", "peking[6]", "slenthem[6]", "demung[0]", "saron[0]", "peking[0]", "slenthem[0]" }, e.Strikes().Select(s => s.Slot));
    }

    [Fact]
    public void A_figure_started_twice_plays_twice_and_tesB_twice_plays_two_pairs()
    {
        using var e = new EnsembleRig();
        e.Start("imbalBonangP", "imbalBonangP");
        e.RunTo(4);
        Assert.Equal(16, e.Strikes().Count);
        Assert.All(e.Strikes().Chunk(2), pair => Assert.Equal(pair[0], pair[1]));

        using var t = new EnsembleRig();
        t.Now(m => { m.tesB(); m.tesB(); });
        t.RunTo(17);
        // A single tesB gives 66 barung and 112 panerus strokes; a second call adds its own pair
        // and does not replace or stop the first.
        Assert.Equal(2 * 66, t.StrikesOn("bonangB").Count);
        Assert.Equal(2 * 112, t.StrikesOn("bonangP").Count);
        // the panerus: high 2 first at ⅛, nothing on a half beat, its closing beat five strokes
        // ending on gembyang 6 at 15¾
        var panerus = t.StrikesOn("bonangP");
        Assert.Equal((0.125, "bonangP[6]"), panerus[0]);
        // The remainder by 1 is the place within a second, so 0.5, 1.5 and so on are ruled out for
        // the whole run, as is a stroke after the closing gembyang.
        Assert.DoesNotContain(panerus, s => Math.Abs(s.T % 1 - 0.5) < 1e-6 || s.T > 15.8);
        Assert.Equal(new[] { 15.125, 15.25, 15.375, 15.625, 15.75 }, panerus.Where(s => s.T > 15).Select(s => s.T).Distinct());
        // Two runs strike two slots each at 15.75 s, four entries in all; the first two of them
        // must be slots 4 and 9.
        Assert.Equal(new[] { (15.75, "bonangP[4]"), (15.75, "bonangP[9]") }, panerus.TakeLast(4).Take(2));
    }

    [Fact]
    public void A_failing_step_ends_its_own_routine_and_the_others_play_on()
    {
        using var e = new EnsembleRig();
        e.Empty("kendhang", 1);                       // no tung
        e.Empty("bonangB", 7);                        // no high 3 on the barung
        e.Start("imbalBonangB", "balungan_ManyarSewu_IramaLancar");
        e.RunTo(16.5);
        // the imbal stops at its second stroke, the kendhang figures at their first tung, the
        // gembyang on 3 after the low kettle of its first step
        Assert.Equal(new[] { (0.0, "bonangB[0]") }, e.StrikesOn("bonangB").Where(s => s.Slot == "bonangB[0]"));
        Assert.Empty(e.StrikesOn("kendhang"));
        // The limit of 2.2 s stops before the second gatra's gembyang at 2.25 s. Slot 2 still
        // sounds at 0.25 s because it is struck before the missing slot 7 of the same step.
        Assert.Equal(new[] { (0.0, "bonangB[0]"), (0.25, "bonangB[2]") }, e.StrikesOn("bonangB").Where(s => s.T < 2.2));
        Assert.Contains(e.App.Log.Lines, l => l.Contains("kendhang[1] holds no sound", StringComparison.Ordinal));
        Assert.Contains(e.App.Log.Lines, l => l.Contains("bonangB[7] holds no sound", StringComparison.Ordinal));
        // the conductor and the other gembyang figures go on to the end of the gongan
        Assert.Equal(32, e.StrikesOn("demung").Count);
        // Of eight gatras, the first and the last use the gembyang on 3 and break off, which
        // leaves six: 6 * 6 * 2 = 72 panerus strokes instead of 96.
        Assert.Equal(6 * 6 * 2, e.StrikesOn("bonangP").Count);
        Assert.Equal((16, "demung[3]"), e.StrikesOn("demung").Last());
    }

    /// <summary>
    /// A stop that is given a newly made body does not reach a run started from another body, even
    /// one of the same routine. The figures are heard in full because of that.
    /// </summary>
    [Fact]
    public void Stopping_fresh_bodies_stops_no_running_figure()
    {
        using var e = new EnsembleRig();
        e.Start("bonangP_imbalWutuhSeleh3", "bonangB_imbalWutuhSeleh3", "kendhanganLancaran_TanggungTumujuBonangGembyang");
        e.RunTo(8);
        // the dhah at 5½ names both figures to be stopped; both play to their ends
        Assert.Contains((5.5, "kendhang[3]"), e.Strikes());
        // 22 and 16 are the step counts of the two figures, so no stroke is lost after the stop at
        // 5.5 s.
        Assert.Equal(22, e.StrikesOn("bonangP").Count);
        Assert.Equal(7.75, e.StrikesOn("bonangP").Last().T, 3);
        Assert.Equal(16, e.StrikesOn("bonangB").Count);
        Assert.Equal(7.5, e.StrikesOn("bonangB").Last().T, 3);
        Assert.DoesNotContain(e.App.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_the_piece_from_the_list_sounds_none_of_the_ensemble()
    {
        using var e = new EnsembleRig(rate: 4);
        var start = Piece.Play(e.App, "Manyar Sewu (Rekaman)");
        Piece.RunTo(e.App, start, 60);
        Assert.Contains(e.App.Sounds, v => v.Clip == Recordings.ClipName(RecordedScoreTests.ManyarSewuPiece));
        // The rig reports strikes by the slots it mapped when it was made, so the recording's own
        // sound does not count, and an empty list means that no ensemble slot was struck.
        Assert.Empty(e.Strikes());
    }

    [Fact]
    public void The_recording_plays_the_ensemble_on_the_highlight_grid()
    {
        var piece = RecordedScoreTests.ManyarSewuPiece;
        var grid = piece.Beats();
        var events = Recordings.Events(piece);
        // the buka's first stroke half a second before the gong's 3¼ less 2½, as the ensemble plays it
        Assert.Equal(0.75, events.First(e => e.Event == "bonangB_1b").Time, 9);
        // a lancar gembyang: the barung's first stroke half way between the peking and beat 1
        Assert.Contains(events, e => e.Event == "bonangB_3a" && Math.Abs(e.Time - (grid[0] + grid[1]) / 2) < 1e-9);
        // the slow suwuk's gong falls between the suwuk's beats 7 and 8 of its last row
        var gong = events.Last(e => e.Event == "gong").Time;
        // Beats count on through the piece: eight gongans of 32 make 256, so the last row is beats
        // 249 to 256.
        Assert.InRange(gong, grid[254], grid[256]);
        // the buka's, seven gongan's and the suwuk's
        Assert.Equal(9, events.Count(e => e.Event == "gong"));
    }
}
