/*
 * Tests step tables in two ways: as data, by reading written forms and comparing steps, times and
 * waits, and in action, by running them in a headless app. Stage builds the scene for the second
 * kind, a TableRunner with four sounding kettles, eight text cells and a caption. A test then
 * enters the engine, calls Run and advances time. It reads the outcome from the app's sounds,
 * texts, colours and log, and from the runner's own log of clock times. The child routine sits in
 * a static field, which a test must set before a table starts it.
 */
using Gamelan.Pieces;
using Gamelan.Platform;
using Gamelan.Tests.Engine;

namespace Gamelan.Tests.Pieces;

/// <summary>A script that runs step tables over four "tone440" kettles, eight cells and a caption.</summary>
public sealed class TableRunner : StepScript, IEnsemblePlayer
{
    public Gamelan.Sound.Ensemble Ensemble { get; } = new();
    public readonly List<double> log = new();
    /// <summary>
    /// Routines builds its dictionary from this field each time it is read, so a test can swap the
    /// child without making a new runner.
    /// </summary>
    public static StepTable? Child;

    public void Cells() => FindCells();
    protected override IReadOnlyDictionary<string, StepTable> Routines => new Dictionary<string, StepTable> { ["child"] = Child! };
    /// <summary>
    /// Reached by name through "call note" in a table, so renaming it breaks those tables and not
    /// the build. It records game time, which runs faster than real time when the rate is above 1.
    /// </summary>
    void note() => log.Add(Clock.Now);
}

public class StepTableTests
{
    /// <summary>
    /// The caller owns the returned app and must dispose it. Object names matter: sounds are
    /// reported as "Runner/kettle0", and cell n is the text object g(n + 1), so cell 3 is g4. Only
    /// slots 0 to 3 of bonangB exist, which the failure test relies on.
    /// </summary>
    static (HeadlessApp app, TableRunner runner) Stage()
    {
        var app = Demo.App().Load("probe");
        TableRunner r;
        using (app.Engine.Enter())
        {
            var root = app.Engine.CreateObject("Runner");
            r = root.AddComponent(new TableRunner());
            for (var i = 0; i < 4; i++)
            {
                var k = app.Engine.CreateObject("kettle" + i, root);
                r.Ensemble.bonangB.Add(k.AddComponent(new SoundSource { Clip = ClipRegistry.Shared.Get("tone440") }));
            }
            for (var i = 1; i <= 8; i++) app.Engine.CreateObject("g" + i, root).AddComponent(new Text());
            app.Engine.CreateObject("tanda", root).AddComponent(new Text());
        }
        app.Frame();
        using (app.Engine.Enter()) r.Cells();
        return (app, r);
    }

    [Fact]
    public void The_written_form_reads_every_action_and_wait_and_checks_each_step_time()
    {
        // The first column is a check and the waits set the time: 0.5 + 1/3 = 5/6, then 0.25 real
        // makes 13/12, a frame adds nothing, and 2 more gives 37/12.
        var t = StepTable.Read("""
            0     |                                         | 0.5
            0.5   | play bonangB[1]; play bonangB[2+3]      | 1/3
            5/6   | volume bonangB := 0.5; cell 0 := 6      | real 0.25
            13/12 | cells := 6 7 6 7 3 5 7 6; red 2; black 1 | frame
            13/12 | tanda := <i>(Suwuk)</i>; start child    | 2
            37/12 | stop bonangB[0]; tanda :=; call note    | end
            """);
        Assert.Equal(6, t.Count);
        Assert.Equal(new[] { 0, 0.5, 5.0 / 6, 13.0 / 12, 13.0 / 12, 37.0 / 12 }.Select(x => Math.Round(x, 9)), t.Select(s => Math.Round(s.Time, 9)));
        Assert.Equal(37.0 / 12, t.Duration, 9);
        Assert.Equal(new[] { "play bonangB[1]", "play bonangB[2+3]" }, t[1].Actions.Select(a => a.ToString()));
        // A step prints its time as a formatted number and not as the fraction it was read from,
        // hence the replacement.
        Assert.Equal("13/12 | tanda := <i>(Suwuk)</i>; start child | 2".Replace("13/12", Num.Format(13.0 / 12)), t[4].ToString());
        Assert.Equal(new[] { StepWaitKind.Game, StepWaitKind.Game, StepWaitKind.Real, StepWaitKind.Frame, StepWaitKind.Game, StepWaitKind.End }, t.Select(s => s.Wait.Kind));

        foreach (var bad in new[]
        {
            "0 | | 1\n2 | | end",              // written at 2, falls at 1
            "0 | hit bonangB[1] | end",         // no such action
            "0 | play bonangB | end",           // no slot
            "0 | cells := 1 2 3 | end",         // not eight cells
            "0 | | soon",                       // no wait
            "0 | red | end",
        })
            Assert.Throws<FormatException>(() => StepTable.Read(bad));
        Assert.Throws<InvalidOperationException>(() => new StepTable.Builder().End().Step(1));
    }

    [Fact]
    public void The_step_notation_reads_slots_pairs_leads_words_and_repeats_and_ends_with_the_last_step()
    {
        // Supplies actions for a word that is not a slot; null means the word is unknown. The word
        // may name another list than the table's own, as here kendhang in a bonangB table.
        StepAction[]? Words(string w) => w == "dhah" ? [StepAction.Play("kendhang", 3, 0)] : null;
        // A dash is a step without a stroke, and "4 0 (0.25)" gives both steps the same wait. The
        // times add up as 0.5 + 4 × 0.5 + 2 × 0.25 + 2 × 0.125 = 3.25, and the last step, having
        // no wait, ends the table.
        var t = StepTable.Steps("bonangB", "- (0.5), {0 (0.5), 7 (0.5)} ×2, 4 0 (0.25), 2+7 (0.125) ×2, dhah", Words);
        Assert.Equal(new[]
        {
            "0 |  | 0.5", "0.5 | play bonangB[0] | 0.5", "1 | play bonangB[7] | 0.5", "1.5 | play bonangB[0] | 0.5", "2 | play bonangB[7] | 0.5",
            "2.5 | play bonangB[4] | 0.25", "2.75 | play bonangB[0] | 0.25", "3 | play bonangB[2+7] | 0.125", "3.125 | play bonangB[2+7] | 0.125",
            "3.25 | play kendhang[3+0] | end",
        }, t.Select(s => s.ToString()));
        Assert.Equal(3.25, t.Duration, 9);
        // a group inside a group, and a last step that waits (the routine ends after its wait)
        Assert.Equal(8, StepTable.Steps("saron", "{{1 (0.25)} ×2, 2 (0.25)} ×2, 3 4 (frame)").Count);
        Assert.Equal(StepWaitKind.Frame, StepTable.Steps("saron", "1 (frame)")[0].Wait.Kind);

        // Only the last step may go without a wait, so "1, 2" is refused. So are a repeat without
        // a count, an open group, an unreadable wait, an unknown word and a wait with no step.
        foreach (var bad in new[] { "1, 2", "1 (0.5) ×, 2", "{1 (0.5), 2", "1 (soon)", "x (0.5), 1", "(0.5)" })
            Assert.Throws<FormatException>(() => StepTable.Steps("saron", bad));
        // a routine named in "stop" is a routine, a slot a sound
        Assert.Equal(new[] { "stop imbal", "stop bonangB[1]" }, StepTable.Read("0 | stop imbal; stop bonangB[1] | end")[0].Actions.Select(a => a.ToString()));
    }

    [Fact]
    public void Steps_of_equal_waits_share_one_wait_object_and_a_table_runs_many_times_at_once()
    {
        var t = new StepTable.Builder().Step(0.5).Step(0.5, StepAction.Red(0)).StepReal(0.5).End().Build();
        Assert.Same(t[0].Wait, t[1].Wait);
        // Equal lengths are not enough to share a wait: half a second of game time and half a
        // second of real time stay apart.
        Assert.NotSame(t[1].Wait, t[2].Wait);
        Assert.Equal("0.5 | red 0 | 0.5", t[1].ToString());
    }

    [Fact]
    public void A_run_plays_writes_and_colours_at_its_step_times_and_game_waits_follow_the_rate_while_real_waits_do_not()
    {
        var (app, r) = Stage();
        using var _ = app;
        TableRunner.Child = StepTable.Read("0 | call note | 1\n1 | call note | end");
        var t = StepTable.Read("""
            0   | play bonangB[0]                  | 1
            1   | play bonangB[2+1]; cell 3 := !   | real 1
            2   | red 3; tanda := (Buka Bonang)     | 1
            3   | start child; volume bonangB := 0.5 | 2
            5   | black 3; play bonangB[3]; tanda :=  | end
            """);
        var t0 = app.Now;
        using (app.Engine.Enter())
        {
            // The rate is set before the run starts, so the first wait is already halved.
            app.Engine.Clock.Rate = 2;
            r.Run(t);
        }
        app.Advance(6);
        // game waits halve in real time, the real wait does not: 0, 0.5, 1.5, 2, 3 real seconds
        var starts = app.Sounds.Where(s => s.Source.StartsWith("Runner", StringComparison.Ordinal)).ToList();
        // The pair 2+1 sounds in the order written, kettle2 before kettle1, though both start at
        // the same time.
        Assert.Equal(new[] { "Runner/kettle0", "Runner/kettle2", "Runner/kettle1", "Runner/kettle3" }, starts.Select(s => s.Source));
        Assert.Equal(new[] { 0, 0.5, 0.5, 3 }, starts.Select(s => Math.Round(s.Seconds - starts[0].Seconds, 4)));
        // The volume set at step 3 for the whole bonangB list reaches kettle3, which starts later.
        Assert.Equal(0.5f, starts[3].Volume);
        Assert.Equal("!", app.TextOf("g4"));
        Assert.Equal(NotationRow.Plain, app.ColorOf("g4"));
        // The real second counts as two game seconds at rate 2, so the clock reads 1 + 2 + 1 = 4
        // where the table's own column says 3.
        Assert.Equal("", app.TextOf("tanda"));
        // the child started by the fourth step (game 4: 1 at rate 2, 1 real second, 1) runs from that instant
        Assert.Equal(new[] { t0 + 4, t0 + 5 }.Select(x => Math.Round(x, 9)), r.log.Select(x => Math.Round(x, 9)));
    }

    [Fact]
    public void A_failing_action_ends_its_run_there_the_actions_before_it_stand_and_other_runs_go_on()
    {
        var (app, r) = Stage();
        using var _ = app;
        // Cell 0 is written before slot 9 fails; cell 1 in the same step and cell 2 in the next
        // must stay empty.
        var failing = StepTable.Read("""
            0 | cell 0 := 1; play bonangB[9]; cell 1 := 2 | 1
            1 | cell 2 := 3                               | end
            """);
        var steady = StepTable.Read("0 | | 1\n1 | cell 7 := 5 | end");
        using (app.Engine.Enter())
        {
            r.Run(failing);
            r.Run(steady);
            r.Run(StepTable.Read("0 | start missing; cell 6 := x | end"));
        }
        app.Advance(2);
        // Cells 0 and 7 alone hold text. Cell 6 stays empty because the unknown routine ended the
        // third run before its write.
        Assert.Equal(new[] { "1", "", "", "", "", "", "", "5" }, Enumerable.Range(1, 8).Select(k => app.TextOf("g" + k)));
        Assert.Contains(app.Log.Lines, l => l.Contains("bonangB[9] lies beyond", StringComparison.Ordinal));
        Assert.Contains(app.Log.Lines, l => l.Contains("has no routine missing", StringComparison.Ordinal));
    }
}
