using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The save panel of the second older studio screen, on the first cell of every row: it writes
/// the screen's composition as the older save, with the tempo field's text, and loads one back into
/// its own row, which must hold only its first cell.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class save_load : Script
#pragma warning restore IDE1006, CS8981
{
    public const string SavedNotice = "<i>Berhasil disimpan!</i>\nJangan lupa cek laras Pelog atau\nSlendro sebelum me-load save file";

    public Button? button;
    public float f;
    public Text? itungan;
    public int toggle;
    public int boolToggle;
    public SceneObject? demungTransf;
    public SceneObject? saron1Transf;
    public SceneObject? saron2Transf;
    public SceneObject? pekingTransf;
    public SceneObject? slenthemTransf;
    public SceneObject? bbTransf;
    public SceneObject? bpTransf;
    public SceneObject? kendhangTransf;
    public SceneObject? kempulTransf;
    public SceneObject? kenongTransf;

    protected override void BeforeFirstFrame()
    {
        button = GetComponent<Button>();
        itungan = Find("ngitungs")?.GetComponent<Text>();
        if (itungan is not null) itungan.Value = "";
        demungTransf = Find("DEMUNG");
        saron1Transf = Find("SARON 1");
        saron2Transf = Find("SARON 2");
        pekingTransf = Find("PEKING");
        slenthemTransf = Find("SLENTHEM");
        bbTransf = Find("BONANG BARUNG");
        bpTransf = Find("BONANG PANERUS");
        kendhangTransf = Find("KENDHANG");
        kempulTransf = Find("GONG KEMPUL");
        kenongTransf = Find("KENONG");
    }

    /// <summary>The row objects in the order of the older save's keys.</summary>
    SceneObject?[] RowsInSaveOrder() => new[]
    {
        demungTransf, saron1Transf, saron2Transf, pekingTransf, bbTransf, bpTransf, kendhangTransf, kempulTransf, kenongTransf, slenthemTransf,
    };

    bool Pelog => Find("TogglePelogSlendro")?.GetComponent<Toggle>()?.IsOn ?? true;

    public void saveUser()
    {
        var n = OlderGrid.CellCount(demungTransf);
        var tempo = Find("InputField")?.GetComponent<InputField>()?.Value ?? "";
        var rows = RowsInSaveOrder().Select(row =>
        {
            var cells = OlderGrid.Cells(row);
            return Enumerable.Range(0, n).Select(c => c < cells.Count ? cells[c].GetComponent<addCounter>()?.counter ?? 0 : 0).ToArray();
        }).ToArray();
        OlderStudioSave.Write(Prefs, rows, tempo);
        Log.Info("SAVE SUCCESFULLY");
        Prefs.Save();
        OlderGrid.Notice(this, SavedNotice);
    }

    /// <summary>
    /// Loads the older save into this cell's row. A row that holds more than its first cell is
    /// left, with the tempo field and the controller's arrays, as it is, and a notice asks for the
    /// cells to be deleted first.
    /// </summary>
    public void loadUser()
    {
        if (OlderGrid.ReadSave(this) is not { } rows) return;
        var n = rows[0].Length;
        if (Owner.Parent is not { } rowObject || OlderNotation.RowNamed(rowObject.Name) is not { } row) return;
        if (OlderGrid.CellCount(rowObject) != 1)
        {
            OlderGrid.Notice(this, buttonStudioNewTest.LoadRefused);
            return;
        }

        static int At(int[] numbers, int i) => i < numbers.Length ? numbers[i] : 0;
        var order = RowsInSaveOrder();
        for (var r = 0; r < order.Length; r++)
            if (OlderGrid.Cell(order[r], 0)?.GetComponent<buttonStudioNewTest>() is { } head) head.counter = At(rows[r], 0);
        if (Prefs.HasKey(OlderStudioSave.TempoKey) && Find("InputField")?.GetComponent<InputField>() is { } field)
            field.Value = Prefs.GetString(OlderStudioSave.TempoKey, field.Value);
        MainCamera?.GetComponentInChildren<StudioController>()?.NewCounters(n);

        var numbers = rows[Array.IndexOf(OlderNotation.Rows, row)];
        if (GetComponent<addCounter>() is { } own)
        {
            own.counter = At(numbers, 0);
            own.ForgetLarasSwitch();
        }
        for (var i = 2; i <= n; i++)
        {
            f = OlderGrid.ColumnStep;
            var copy = OlderGrid.AppendCopy(Owner, rowObject, OlderGrid.Cells(rowObject)[^1], f, OlderNotation.CellName(Owner.Name, i));
            OlderGrid.Strip(copy, addButtonScript.FirstCellScripts);
            if (copy.GetComponent<buttonStudioNewTest>() is { } cell) cell.counter = At(numbers, i - 1);
            if (copy.GetComponent<addCounter>() is { } number) number.counter = At(numbers, i - 1);
        }
        if (Find(OlderNotation.DemungCell)?.GetComponentInChildren<Toggle>(includeInactive: true) is { } loopFrom) loopFrom.IsOn = true;

        var alphabet = OlderNotation.Alphabet(row.Family, Pelog);
        for (var i = 1; i <= Math.Max(1, n); i++)
        {
            var cell = OlderGrid.CellNamed(rowObject, OlderNotation.CellName(Owner.Name, i));
            var loaded = cell?.GetComponent<buttonStudioNewTest>()?.counter ?? 0;
            // a number this laras has no label for shows nothing, as it sounds nothing
            if ((cell?.GetComponent<addCounter>()?.text ?? cell?.GetComponentInChildren<Text>(includeInactive: true)) is { } label)
                label.Value = OlderNotation.Label(alphabet, loaded) ?? "";
        }

        if (row.Name == OlderNotation.Demung) OlderGrid.BeatLabels(itungan, rowObject);
        var content = GetComponent<buttonStudioNewTest>()?.contentScrollView ?? Find("Content - Center");
        OlderGrid.SetWidths(content, OlderGrid.StripContent(Engine), OlderGrid.CellCount(demungTransf) * OlderGrid.ColumnWidth);
    }
}
