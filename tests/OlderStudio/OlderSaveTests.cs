/*
 * Drives both older screens headlessly and checks what their Save button puts into PrefStore and
 * what their Load button brings back. A test either seeds the prefs with WriteSave or fills a grid
 * with Compose and taps Save, then compares numbers and labels row by row. A restart is played by
 * disposing one app and creating another over the same Folder, so nothing but the stored prefs
 * passes between them. The last test opens such a folder in x_STUDIO_3 and compares its row lists
 * with the notes composed before.
 */
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.OlderStudio;

/// <summary>The older save as the two older screens write and read it, and as the live studio takes
/// it over.</summary>
public class OlderSaveTests
{
    /// <summary>
    /// The position in this array is the row index used throughout: Compose passes it to its
    /// callback, WriteSave's arrays follow it, and OlderStudioSave.RowKeys is paired with it by
    /// position. Index 0 is DEMUNG, 7 GONG KEMPUL and 8 KENONG, so reordering OlderNotation.Rows
    /// would break the index-based expectations below.
    /// </summary>
    static readonly string[] SaveOrder = OlderNotation.Rows.Select(r => r.Name).ToArray();

    /// <summary>A folder of its own for runs that share one PrefStore file.</summary>
    sealed class Folder : IDisposable
    {
        /// <summary>
        /// Computes a unique name and creates no directory. System.IO.Path is spelled out because
        /// the property itself is called Path and hides the class inside this type.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gamelan-test-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Also runs quietly when the folder was never created, since DirectoryNotFoundException is
        /// an IOException. Other exceptions, such as UnauthorizedAccessException, still surface.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    /// <summary>An older record as the screens write it: compact, its count first.</summary>
    static string Record(int numOfObj, IEnumerable<int> counterSaved) =>
        "{\"numOfObj\":" + numOfObj + ",\"counterSaved\":[" + string.Join(",", counterSaved) + "]}";

    /// <summary>Writes a save of N columns: row r holds (c + r) % 6 + 1 in column c.</summary>
    static int[][] WriteSave(PrefStore prefs, int n, string? tempo = null)
    {
        // Here c and r count from 0, so row 7 holds (4 + 7) % 6 + 1 = 6 in its fifth column. The
        // numbers stay within 1 to 6, which means a seeded save holds no rests.
        var rows = Enumerable.Range(0, 10).Select(r => Enumerable.Range(0, n).Select(c => (c + r) % 6 + 1).ToArray()).ToArray();
        // The rows are returned to the caller for comparison. A test that changes one afterwards
        // has to call Write again before it taps Load.
        OlderStudioSave.Write(prefs, rows, tempo);
        return rows;
    }

    static Text Warning(HeadlessApp app) => app.At("Canvas/warning").GetComponent<Text>()!;

    /// <summary>
    /// Fills every existing cell with number(row index from 0, column from 1). The columns must be
    /// added first, because the loop goes by each row's current cell count.
    /// </summary>
    static void Compose(HeadlessApp app, Func<int, int, int> number, bool second)
    {
        app.Do(() =>
        {
            foreach (var row in SaveOrder)
                for (var c = 1; c <= OlderGrid.CellCount(app.Row(row)); c++)
                {
                    // The counter is set one below the wanted number and a single Tap steps it up,
                    // so the screen's own code writes the label. For n = 1 the cell starts from 0,
                    // the empty state.
                    var n = number(Array.IndexOf(SaveOrder, row), c);
                    var family = OlderNotation.RowNamed(row)!.Value.Family;
                    if (second)
                    {
                        // On the second screen the number read back is the one in addCounter. Its
                        // cells carry a buttonStudioNewTest as well, whose counter is not set
                        // here.
                        var cell = app.CellAt(row, c).GetComponent<addCounter>()!;
                        cell.counter = n - 1;
                        cell.Tap(family);
                    }
                    else
                    {
                        var cell = app.CellAt(row, c).GetComponent<buttonStudioNewTest>()!;
                        cell.counter = n - 1;
                        cell.Tap(family);
                    }
                }
        });
    }

    // ------------------------------------------------------------------ the second screen

    [Fact]
    public void The_second_screen_saves_its_numbers_with_the_tempo_and_loads_them_back_after_a_restart()
    {
        // Declared before the apps, so it is disposed after them and the directory is deleted once
        // they have been closed.
        using var folder = new Folder();
        int[][] saved;
        string[][] labels;
        using (var app = OlderApp.Create(OlderApp.Second, folder.Path))
        {
            // Columns 1 and 2 get (r + c) % 5 + 1, which stays within 1 to 5 and so fits even the
            // kendhang's five strokes. DEMUNG, for example, is saved as 2, 3, 7.
            app.Columns(3);
            // the highest number of every row's alphabet, in column 3
            Compose(app, (r, c) => c == 3 ? new[] { 7, 7, 7, 7, 23, 23, 5, 8, 6, 7 }[r] : (r + c) % 5 + 1, second: true);
            // Differs from the 4 the field starts with, so a 3 seen after the restart can only
            // have come from the save.
            app.Do(() => app.Object("InputField").GetComponent<InputField>()!.Value = "3");
            saved = SaveOrder.Select(app.Numbers).ToArray();
            labels = SaveOrder.Select(app.Labels).ToArray();
            app.Tap("Save");
            // The notice is shown and hidden through its scale: one while visible, zero with an
            // empty text once its time has run out, here checked after 3.1 seconds.
            Assert.Equal(Vector3.One, app.At("Canvas/warning").Scale);
            Assert.Equal(save_load.SavedNotice, Warning(app).Value);
            Assert.Equal("<i>Berhasil disimpan!</i>\nJangan lupa cek laras Pelog atau\nSlendro sebelum me-load save file", Warning(app).Value);
            app.Advance(3.1);
            Assert.Equal((Vector3.Zero, ""), (app.At("Canvas/warning").Scale, Warning(app).Value));
            Assert.Contains("SAVE SUCCESFULLY", app.Log.Lines);
        }

        using var next = OlderApp.Create(OlderApp.Second, folder.Path);
        // The column count stands in numOfObj of this record, next to one zero per column. The row
        // records below carry 0 as their count and the real numbers in counterSaved, so DEMUNG
        // reads 0 and [2,3,7].
        Assert.Equal(Record(3, new[] { 0, 0, 0 }), next.Prefs.GetString("objSaved_"));
        Assert.All(OlderStudioSave.RowKeys.Select((k, r) => (k, r)), x => Assert.Equal(Record(0, saved[x.r]), next.Prefs.GetString(x.k)));
        Assert.Equal("3", next.Prefs.GetString("tempo"));

        next.Tap("Load");
        Assert.Equal(saved, SaveOrder.Select(next.Numbers));
        Assert.Equal(labels, SaveOrder.Select(next.Labels));
        Assert.Equal("3", next.Object("InputField").GetComponent<InputField>()!.Value);
        // Loading must fill the buttonStudioNewTest counter of the DEMUNG cells too, not just the
        // addCounter numbers compared above.
        Assert.Equal(new[] { 1, 2, 3 }.Select(c => saved[0][c - 1]), OlderGrid.Cells(next.Row("DEMUNG")).Select(c => c.GetComponent<buttonStudioNewTest>()!.counter));
        // A frame runs before the controller's own arrays are compared, so that it can gather the
        // numbers from the loaded cells.
        next.Frame();
        var controller = next.Script<StudioController>();
        Assert.Equal(saved[7], controller.kempulCounter);
        Assert.Contains("Object saved : 3", next.Log.Lines);
        Assert.True(next.CellAt("DEMUNG", 1).FindChild("ulang")!.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void Loading_seventeen_columns_makes_the_cells_the_beat_numbers_and_the_width_and_labels_in_the_laras_shown()
    {
        using var app = OlderApp.Create(OlderApp.Second);
        var rows = WriteSave(app.Prefs, 17);
        // The laras is chosen before loading because the labels are written for the one shown at
        // that moment. The stored numbers do not depend on it.
        app.SetLaras(false);
        app.Tap("Load");
        Assert.Equal(Enumerable.Range(1, 17).Select(c => OlderNotation.CellName("demung_", c)), OlderGrid.Cells(app.Row("DEMUNG")).Select(c => c.Name));
        Assert.All(SaveOrder.Select((row, r) => (row, r)), x => Assert.Equal(rows[x.r], app.Numbers(x.row)));
        var strip = app.At("Canvas/it/Viewport ITUNGAN/Content - ITUNGAN");
        // Skips the two children that stand in this strip from the start. Seventeen columns pass
        // two multiples of eight, hence the labels 8 and 16.
        Assert.Equal(new[] { "8", "16" }, strip.Children.Skip(2).Select(c => c.Name));
        // The scrolled content has to be laid out first, otherwise the centres compared next could
        // come from an outdated placement.
        Ui.PlaceScrollContent(app.Engine);
        Assert.Equal(OlderGrid.Centre(app.CellAt("DEMUNG", 16)).X, OlderGrid.Centre(strip.Children[^1]).X, 3);
        Assert.Equal(17 * 75f, app.At(OlderApp.Grid).Rect.W);
        // slendro labels: bar 1 is low 6, gong-kempul 6 the gong suwukan
        Assert.Equal("y", app.Label("DEMUNG", 1));
        // WriteSave gives row 7 the number 6 in column 5, and the sixth slendro label of this row
        // is the closing bracket.
        Assert.Equal(")", app.Label("GONG KEMPUL", 5));
        Assert.Equal(6, app.Numbers("GONG KEMPUL")[4]);
    }

    [Theory]
    [InlineData(OlderApp.First)]
    [InlineData(OlderApp.Second)]
    public void A_load_into_rows_that_already_hold_cells_changes_nothing_and_asks_for_the_cells_to_be_deleted(string scene)
    {
        using var app = OlderApp.Create(scene);
        var second = scene == OlderApp.Second;
        // Two columns and tempo 6 differ from the grid's four columns and its tempo 4, so even a
        // partly applied load would show in the comparisons.
        WriteSave(app.Prefs, 2, tempo: "6");
        app.Columns(4);
        Compose(app, (r, c) => c, second);
        int[] Numbers(string row) => second ? app.Numbers(row) : app.FirstNumbers(row);
        var before = SaveOrder.Select(Numbers).ToArray();
        var labels = SaveOrder.Select(app.Labels).ToArray();
        var firstCells = SaveOrder.Select(row => app.CellAt(row, 1).GetComponent<buttonStudioNewTest>()!.counter).ToArray();

        app.Tap("Load");
        Assert.Equal(buttonStudioNewTest.LoadRefused, Warning(app).Value);
        Assert.StartsWith("<b><size=80>PERHATIAN!</size>\n<i>Mohon menghapus semua kotak terlebih dahulu \n", Warning(app).Value);
        // Lets a few frames pass so that a change made after the tap itself would be noticed as
        // well.
        app.Frames(3);
        Assert.Equal(before, SaveOrder.Select(Numbers));
        Assert.Equal(labels, SaveOrder.Select(app.Labels));
        Assert.Equal(firstCells, SaveOrder.Select(row => app.CellAt(row, 1).GetComponent<buttonStudioNewTest>()!.counter));
        Assert.Equal("4", app.Object("InputField").GetComponent<InputField>()!.Value);
        if (second) Assert.Equal(before[0], app.Script<StudioController>().demungCounter);

        // the grid still plays every column
        app.Tap("Play");
        app.Advance(1.1);
        // The composed numbers equal their columns, so the first four demung clips name columns 1
        // to 4. Later ones are cut off because the loop may already have started over.
        Assert.Equal(new[] { "1d", "2d", "3d", "4d" }, app.Sounds.Where(v => v.Source.Contains("demung")).Take(4).Select(v => v.Clip));
        app.Advance(2);
        Assert.Equal("", Warning(app).Value);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(OlderApp.Second, "BONANG BARUNG", 22, false, "1")]     // pelog "6/ 2": slendro has 17 kettle numbers
    [InlineData(OlderApp.First, "GONG KEMPUL", 8, true, "p3")]         // the second screen's gong: this one has 6 numbers
    public void A_loaded_number_beyond_the_alphabet_shows_nothing_and_a_tap_starts_it_again(string scene, string row, int number, bool pelog, string first)
    {
        using var app = OlderApp.Create(scene);
        var rows = WriteSave(app.Prefs, 1);
        rows[Array.IndexOf(SaveOrder, row)][0] = number;
        // WriteSave has already stored the unchanged rows, so the edited number must be written a
        // second time to reach Load.
        OlderStudioSave.Write(app.Prefs, rows);
        app.SetLaras(pelog);
        app.Tap("Load");
        Assert.Equal("", app.Label(row, 1));
        // The first tap moves the unknown number to the empty state instead of counting on, which
        // is why the label stays blank. The second tap then gives number 1, the row's first label.
        app.TapCell(row, 1);
        Assert.Equal("", app.Label(row, 1));
        app.TapCell(row, 1);
        Assert.Equal(first, app.Label(row, 1));
        var cell = app.CellAt(row, 1);
        Assert.Equal(1, scene == OlderApp.Second ? cell.GetComponent<addCounter>()!.counter : cell.GetComponent<buttonStudioNewTest>()!.counter);
    }

    // ------------------------------------------------------------------ the first screen

    [Fact]
    public void The_first_screen_saves_its_numbers_without_a_tempo_and_loads_them_back_as_tapped()
    {
        using var folder = new Folder();
        int[][] saved;
        string[][] labels;
        using (var app = OlderApp.Create(OlderApp.First, folder.Path))
        {
            app.Columns(3);
            // Column 3 again takes high numbers, but the gong row stops at 6 on this screen, where
            // the second screen goes up to 8.
            Compose(app, (r, c) => c == 3 ? new[] { 7, 7, 7, 7, 23, 22, 5, 6, 6, 7 }[r] : (r + c) % 5 + 1, second: false);
            saved = SaveOrder.Select(app.FirstNumbers).ToArray();
            labels = SaveOrder.Select(app.Labels).ToArray();
            app.Tap("Save");
            Assert.Equal("<i>Berhasil disimpan!</i>", Warning(app).Value);
            Assert.Equal(new[] { "SAVE SUCCESFULLY" }, app.Log.Lines.Where(l => l.Contains("SUCCESFULLY")));
        }

        using var next = OlderApp.Create(OlderApp.First, folder.Path);
        // This screen stores no tempo, so a reader of the older save must cope with the key being
        // absent.
        Assert.False(next.Prefs.HasKey("tempo"));
        Assert.Equal(Record(3, new[] { 0, 0, 0 }), next.Prefs.GetString("objSaved_"));
        Assert.All(OlderStudioSave.RowKeys.Select((k, r) => (k, r)), x => Assert.Equal(Record(0, saved[x.r]), next.Prefs.GetString(x.k)));
        next.Tap("Load");
        Assert.Equal(saved, SaveOrder.Select(next.FirstNumbers));
        Assert.Equal(labels, SaveOrder.Select(next.Labels));
        Assert.Contains("LOAD SUCCESFULLY", next.Log.Lines);

        // the next column goes after the loaded ones
        next.Tap("add");
        // The name and the position of the new cell both continue from the loaded ones: number 4,
        // and 75 units to the right of column 3.
        Assert.Equal("demung_4", OlderGrid.Cells(next.Row("DEMUNG"))[^1].Name);
        Assert.Equal(OlderGrid.Centre(next.CellAt("DEMUNG", 3)).X + 75, OlderGrid.Centre(next.CellAt("DEMUNG", 4)).X, 3);
    }

    [Fact]
    public void The_first_screen_loads_seventeen_columns_and_names_the_numbers_in_slendro()
    {
        using var app = OlderApp.Create(OlderApp.First);
        var rows = WriteSave(app.Prefs, 17);
        rows[0][0] = 1;
        // Replaces the 2 that WriteSave put there. Number 6 in slendro is labelled g on this
        // screen, while the second screen shows its bracket label for the same number.
        rows[7][0] = 6;
        OlderStudioSave.Write(app.Prefs, rows);
        app.SetLaras(false);
        app.Tap("Load");
        Assert.Equal(17, OlderGrid.CellCount(app.Row("KENONG")));
        Assert.Equal(rows[8], app.FirstNumbers("KENONG"));
        Assert.Equal(("y", "g"), (app.Label("DEMUNG", 1), app.Label("GONG KEMPUL", 1)));
        var strip = app.At(OlderApp.Grid + "/it/Viewport ITUNGAN/Content - ITUNGAN");
        // One standing child is skipped here, where the second screen's strip has two.
        Assert.Equal(new[] { "8", "16" }, strip.Children.Skip(1).Select(c => c.Name));
        // the content grows by 8 times 8, and always reaches the last column
        var content = app.At(OlderApp.Grid).Rect.W;
        // The lower bound is 1044 + 64 = 1108. The next check makes sure that the width also
        // reaches the last cell.
        Assert.True(content >= 1044 + 64);
        Assert.True(content >= app.CellAt("DEMUNG", 17).Rect.X + 70);
    }

    // ------------------------------------------------------------------ taken over by the live studio

    [Theory]
    [InlineData(OlderApp.First)]
    [InlineData(OlderApp.Second)]
    public void A_save_of_either_screen_comes_into_the_live_studio_with_the_same_notes(string scene)
    {
        using var folder = new Folder();
        int[][] saved;
        string[] demung;
        using (var app = OlderApp.Create(scene, folder.Path))
        {
            // Twenty columns do not fit on one page of sixteen, so the notes have to be spread
            // over two pages.
            app.Columns(20);
            Compose(app, (r, c) => (r * 3 + c) % 5 + 1, second: scene == OlderApp.Second);
            saved = SaveOrder.Select(row => scene == OlderApp.Second ? app.Numbers(row) : app.FirstNumbers(row)).ToArray();
            demung = app.Labels("DEMUNG");
            app.Tap("Save");
        }

        using var studio = TestApp.Create(dataFolder: folder.Path);
        // Set before the scenes load, so that slot 0 is read in the laras the labels were composed
        // in.
        studio.Prefs.SetInt("listLaras0", 1);                  // slot 0 in pelog, as the screens' cells were
        studio.Load("menu");
        studio.Frame();
        studio.Load("x_STUDIO_3");
        studio.Frame();
        var live = studio.Script<newSt>();
        using (studio.Engine.Enter()) live.LoadAll(0);
        // The highest page index, counted from 0. Two pages hold 32 columns, so each row list is
        // the 20 saved numbers followed by 12 rests.
        Assert.Equal(1, live.maxPage);
        for (var r = 0; r < 10; r++) Assert.Equal(saved[r].Concat(new int[12]), live.RowList(r));
        // The page shows sixteen cells, named 0 to 15, so just the first sixteen of the twenty
        // labels can be compared.
        Assert.Equal(demung.Take(16), Enumerable.Range(0, 16).Select(c =>
            studio.At($"Canvas/Scroll View/Content/Demung/{c}").GetComponentInChildren<Text>()!.Value));
        // The trigger key must be gone once the older save has been taken over.
        Assert.False(studio.Prefs.HasKey(OlderStudioSave.Trigger));
    }
}
