/*
 * Drives the studio's note grid through a headless app and checks that labels, stored numbers and
 * pages agree. Each row keeps one list of numbers, 16 to a page: 0 is a rest and n shows the n-th
 * label of the row's alphabet in the current laras. Taps change the number, while turning a page
 * or switching the laras only changes what is shown. The tests therefore read both sides, the
 * label through the app and the number through the studio's lists.
 */
using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.Studio;

public class GridTests
{
    /// <summary>
    /// The position in the array fixes the number: 4 reads "4" in pelog but "3" in slendro, whose
    /// list begins with "y". Reordering an entry changes what saved numbers mean.
    /// </summary>
    static readonly string[] barPelog = { "1", "2", "3", "4", "5", "6", "7" };
    static readonly string[] barSlendro = { "y", "1", "2", "3", "5", "6", "!" };
    /// <summary>
    /// 23 labels in pelog against 17 in slendro, so the numbers 18 to 23 have a label in pelog
    /// only.
    /// </summary>
    static readonly string[] bonangPelog =
        { "1", "2", "3", "4", "5", "6", "7", "!", "@", "#", "$", "%", "^", "&", "1/ !", "2/ @", "3/ #", "4/ $", "5/ %", "6/ ^", "7/ &", "6/ 2", "6/ 3" };
    static readonly string[] bonangSlendro =
        { "1", "2", "3", "5", "6", "!", "@", "#", "%", "^", "1/ !", "2/ @", "3/ #", "5/ %", "6/ ^", "6/ 2", "6/ 3" };
    static readonly string[] kendhang = { "I", "P", "K", "J", "C" };
    /// <summary>
    /// The closing "g" is number 11 in pelog and 9 in slendro, where two entries fewer come before
    /// it.
    /// </summary>
    static readonly string[] gongPelog = { "p1", "p2", "p3", "p5", "p6", "p7", "1)", "2)", "6)", "7)", "g" };
    static readonly string[] gongSlendro = { "p1", "p2", "p3", "p5", "p6", "1)", "2)", "6)", "g" };
    static readonly string[] kenongPelog = { "n1", "n2", "n3", "n5", "n6", "n7" };
    static readonly string[] kenongSlendro = { "n1", "n2", "n3", "n5", "n6" };

    /// <summary>Each row, in each laras, with its alphabet and the list it writes.</summary>
    public static TheoryData<string, bool, string[], string> Alphabets()
    {
        var d = new TheoryData<string, bool, string[], string>();
        // Adds a row twice, once for each laras, with the same list name, because both laras write
        // to the same numbers.
        void Row(string row, string list, string[] pelog, string[] slendro)
        {
            d.Add(row, true, pelog, list);
            d.Add(row, false, slendro, list);
        }
        Row("Demung", "demungs", barPelog, barSlendro);
        Row("Saron", "saron1s", barPelog, barSlendro);
        Row("SARON 2", "saron2s", barPelog, barSlendro);
        Row("PEKING", "pekings", barPelog, barSlendro);
        Row("BONANG BARUNG", "bng_brs", bonangPelog, bonangSlendro);
        Row("BONANG PANERUS", "bng_pns", bonangPelog, bonangSlendro);
        Row("KENDHANG", "kendhangs", kendhang, kendhang);
        Row("GONG KEMPUL", "gkempuls", gongPelog, gongSlendro);
        Row("KENONG", "kenongs", kenongPelog, kenongSlendro);
        Row("SLENTHEM", "slenthems", barPelog, barSlendro);
        return d;
    }

    /// <summary>
    /// Looks the list up by its field name, so renaming a field of newSt breaks these tests at run
    /// time, not when compiling. The result is the live list, which shows later taps.
    /// </summary>
    static List<int> ListOf(newSt s, string field) => (List<int>)typeof(newSt).GetField(field)!.GetValue(s)!;

    [Theory]
    [MemberData(nameof(Alphabets))]
    public void Taps_step_a_cell_through_its_rows_alphabet_to_the_maximum_and_back_to_a_rest(string row, bool pelog, string[] labels, string list)
    {
        using var app = StudioApp.Create();
        app.SetLaras(pelog);
        var studio = app.Studio();
        var shown = new List<string>();
        // One tap more than there are labels, so the last one wraps: with 7 labels, tap 7 stores 7
        // and tap 8 stores 8 % 8 = 0.
        for (var n = 1; n <= labels.Length + 1; n++)
        {
            app.TapCell(row, 5);
            shown.Add(app.LabelOf(row, 5));
            Assert.Equal(n % (labels.Length + 1), ListOf(studio, list)[5]);
        }
        // The wrapped cell must show nothing, hence the empty label at the end.
        Assert.Equal(labels.Append(""), shown);
        // the tap wrote its own row only
        foreach (var other in StudioRows.Names.Select((_, r) => studio.RowList(r)).Where(l => l != ListOf(studio, list)))
            Assert.All(other, n => Assert.Equal(0, n));
    }

    [Fact]
    public void Pages_are_added_turned_and_deleted_with_their_labels_and_numbers()
    {
        using var app = StudioApp.Create();
        var studio = app.Studio();
        // one page: nothing to delete or turn to
        app.Tap("del");
        app.Tap("next");
        app.Tap("prev");
        // Neither page index has moved and the 16 beats are still there, so the three taps were
        // harmless.
        Assert.Equal((0, 0, 16), (studio.page, studio.maxPage, studio.demungs.Count));

        app.TapCell("Demung", 0, 2);
        app.Tap("add");
        // The end beat of the shown page over the total: page 0 of two gives 16/32, page 1 of
        // three gives 32/48.
        Assert.Equal("16/32", app.TextOf("pej"));
        Assert.Equal("2", app.LabelOf("Demung", 0));            // the shown page stays
        app.Tap("add");
        app.Tap("next");
        Assert.Equal("32/48", app.TextOf("pej"));
        // The column headings count through the composition: on page 1 they are 16 + 8 and 16 +
        // 16.
        Assert.Equal(("24", "32"), (app.TextOf("Ketukan8"), app.TextOf("Ketukan16")));
        Assert.Equal("", app.LabelOf("Demung", 0));
        app.TapCell("KENDHANG", 3, 4);                            // page 1, column 3: beat 19
        Assert.Equal(4, studio.kendhangs[19]);
        // The rows grow together; one list of another length would put its beats out of step with
        // the rest.
        Assert.All(StudioRows.Names.Select((_, r) => studio.RowList(r)), l => Assert.Equal(48, l.Count));

        app.Tap("prev");
        Assert.Equal(("2", ""), (app.LabelOf("Demung", 0), app.LabelOf("KENDHANG", 3)));
        app.Tap("next");
        Assert.Equal("J", app.LabelOf("KENDHANG", 3));

        // the last page shown and deleted: the view moves to the new last page
        app.Tap("next");
        // Beat 33, on the page about to be deleted. The same column on page 1 is empty, so a label
        // left over from the deleted page would show up below.
        app.TapCell("Demung", 1);
        Assert.Equal("48/48", app.TextOf("pej"));
        app.Tap("del");
        Assert.Equal((1, 1, 32), (studio.page, studio.maxPage, studio.demungs.Count));
        Assert.Equal("32/32", app.TextOf("pej"));
        Assert.Equal(("J", ""), (app.LabelOf("KENDHANG", 3), app.LabelOf("Demung", 1)));
    }

    [Fact]
    public void Switching_the_laras_relabels_every_cell_and_keeps_every_number()
    {
        using var app = StudioApp.Create();
        var studio = app.Studio();
        foreach (var row in StudioRows.Names) app.TapCell(row, 0);
        app.TapCell("BONANG BARUNG", 15, 20);                     // pelog "6/ ^", beyond slendro's 17
        // Copies, not the live lists: those would be compared with themselves after the switch and
        // always match.
        var numbers = StudioRows.Names.Select((_, r) => studio.RowList(r).ToArray()).ToArray();

        app.Tap("TogglePelogSlendro");
        Assert.Equal("LARAS SLENDRO", app.TextOf("studioBoss"));
        // Number 1 in each row, now read from the slendro alphabets.
        Assert.Equal(new[] { "y", "y", "y", "y", "1", "1", "I", "p1", "n1", "y" }, StudioRows.Names.Select(r => app.LabelOf(r, 0)));
        Assert.Equal("", app.LabelOf("BONANG BARUNG", 15));        // no slendro label: shown empty
        Assert.Equal(numbers, StudioRows.Names.Select((_, r) => studio.RowList(r).ToArray()));
        Assert.All(StudioRows.Names, r => Assert.All(Enumerable.Range(0, 16),
            c => Assert.Equal("notation", app.Cell(r, c).GetComponentInChildren<Text>()!.Font)));

        app.Tap("TogglePelogSlendro");
        Assert.Equal("LARAS PELOG", app.TextOf("studioBoss"));
        // The label returns because the number 20 stayed in the list while slendro had nothing to
        // show for it.
        Assert.Equal("6/ ^", app.LabelOf("BONANG BARUNG", 15));
        Assert.Equal("1", app.LabelOf("SLENTHEM", 0));

        // in slendro a tap on the pelog-only number turns it into a rest
        app.Tap("TogglePelogSlendro");
        // 20 is already beyond the slendro maximum of 17, so the step goes to 0 instead of on to
        // 21.
        app.TapCell("BONANG BARUNG", 15);
        Assert.Equal(0, studio.bng_brs[15]);
    }

    [Fact]
    public void A_page_turn_shows_each_beats_own_label_not_the_last_one_written()
    {
        using var app = StudioApp.Create();
        app.Tap("add");
        // 18 is the first number that slendro has no label for.
        app.TapCell("BONANG PANERUS", 2, 18);                     // "4/ $" on page 0
        app.Tap("TogglePelogSlendro");
        app.Tap("next");
        app.Tap("prev");
        // The number has no label now, so the cell must be cleared; skipping the write would leave
        // the text of the page shown before.
        Assert.Equal("", app.LabelOf("BONANG PANERUS", 2));
        app.Tap("next");
        Assert.Equal("", app.LabelOf("BONANG PANERUS", 2));
    }

    [Fact]
    public void The_grid_and_the_row_titles_scroll_together()
    {
        using var app = StudioApp.Create();
        var studio = app.Studio();
        Assert.Equal((1f, 1f), (studio.sb_a!.Value, studio.sb_b!.Value));
        // The bars are moved one after the other to show that the link works in both directions.
        using (app.Engine.Enter()) studio.sb_a.Value = 0.25f;
        Assert.Equal(0.25f, studio.sb_b.Value);
        using (app.Engine.Enter()) studio.sb_b.Value = 0.75f;
        Assert.Equal(0.75f, studio.sb_a.Value);
        // the bottom rows are tapped where the scrolled grid shows them
        app.TapCell("SLENTHEM", 15);
        // Scrolled positions are computed on demand, so this has to come before the two rectangles
        // are read.
        Ui.PlaceScrollContent(app.Engine);
        Assert.Equal(app.At(StudioApp.Grid).Rect.Y, app.At("Canvas/Scroll View - TITLE/Content").Rect.Y);
        // Two unscrolled contents would also be level, so this shows that the grid really moved.
        Assert.NotEqual(0f, app.At(StudioApp.Grid).Rect.Y);
    }
}
