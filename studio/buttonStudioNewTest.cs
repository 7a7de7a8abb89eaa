using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// A note cell of the older studio screens. On the first screen it is the whole cell: a tap steps
/// its number through its row's alphabet and writes the label, a row's first cell adds cells to
/// its row, sounds the labels its row's player gives it, and saves and loads the older save; on
/// the second screen it carries the loaded numbers and the loop-from choice of the demung cells.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class buttonStudioNewTest : Script
#pragma warning restore IDE1006, CS8981
{
    /// <summary>The PrefStore text naming the demung cell the loop starts again from.</summary>
    public const string LoopCountName = "loopCountName";

    public const string SavedNotice = "<i>Berhasil disimpan!</i>";
    public const string LoadRefused = "<b><size=80>PERHATIAN!</size>\n<i>Mohon menghapus semua kotak terlebih dahulu \n" +
        "dengan tombol 'delete' di pojok kanan atas \nsebelum Anda me-load hasil savefile Anda \nuntuk menghindari eror\nTerimakasih</i></b>";

    public Button? button;
    public Button? instB;
    public Text? text;
    public int counter;
    public int addNumCounter = 1;
    public float f;
    public SceneObject? contentScrollView;
    public float tempo = 0.25f;
    public Toggle? loop;
    public ToggleGroup? toggleLooping;
    public Toggle? soloT;
    public string playNada = "";
    public playingNada? playing;
    public SoundSource? audioA;
    public SoundSource? audioB;
    public Text? itungan;
    public Button? playButton;
    public Button? stopButton;
    public SceneObject? ulangdrSn;
    public Scrollbar? sbVert;
    public Toggle? active;
    public SceneObject? col;
    public SceneObject? col2;

    protected override void BeforeFirstFrame()
    {
        button = GetComponent<Button>();
        text = Owner.GetComponentInChildren<Text>(includeInactive: true);
        contentScrollView = Find("Content - Center");
        loop = Find("loop")?.GetComponent<Toggle>();
        toggleLooping = Find("loopGroup")?.GetComponent<ToggleGroup>();
        soloT = Owner.GetComponentInChildren<Toggle>(includeInactive: true);
        itungan = Find("ngitungs")?.GetComponent<Text>();
        if (itungan is not null) itungan.Value = "";
        playButton = Find("Play")?.GetComponent<Button>();
        stopButton = Find("Stop")?.GetComponent<Button>();
        ulangdrSn = Find("ulangDariSini");
        sbVert = Find("Scrollbar Vertical")?.GetComponent<Scrollbar>();
        // the scene's own cells start the loop from the first column; a cell added later leaves
        // the choice made meanwhile as it is
        if (IsFirstCell) Prefs.SetString(LoopCountName, OlderNotation.DemungCell);
    }

    OlderNotation.Row? Row => OlderNotation.RowNamed(Owner.Parent?.Name);
    bool IsFirstCell => Row is { } r && Owner.Name == r.FirstCell;
    bool Pelog => Find("TogglePelogSlendro")?.GetComponent<Toggle>()?.IsOn ?? true;
    SceneObject? StripContent => OlderGrid.StripContent(Engine);

    // ================================================================== taps

    /// <summary>Each family's tap, by the name the scene binds (<see cref="OlderNotation.Taps"/>).</summary>
    protected override void AddOperations(Operations operations) => operations.Add(OlderNotation.Taps, Tap);

    /// <summary>The tap of a family: one number on in the first screen's alphabet, with its label.</summary>
    public void Tap(StudioFamily family)
    {
        var (number, label) = OlderNotation.Tap(OlderNotation.FirstTapAlphabet(family), counter);
        counter = number;
        text ??= Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null) text.Value = label;
    }

    // ================================================================== adding a cell

    public void addButton()
    {
        if (Owner.Parent is not { } row) return;
        addNumCounter += 1;
        f += OlderGrid.ColumnStep;
        var copy = OlderGrid.AppendCopy(Owner, row, Owner, f, OlderNotation.CellName(Owner.Name, addNumCounter));
        instB = copy.GetComponent<Button>();
        OlderGrid.Strip(copy, typeof(playingNada));

        if (row.Name == OlderNotation.Demung)
        {
            Log.Info(Num.Format(OlderGrid.CellCount(row)));
            OlderGrid.BeatLabel(itungan, OlderGrid.CellNamed(row, OlderNotation.CellName(OlderNotation.DemungCell, addNumCounter)), StripContent, addNumCounter);
        }
        if (addNumCounter > 1 && loop is { IsOn: true } && FirstLoopToggle() is { } first) first.IsOn = true;
        if (addNumCounter >= 16 && contentScrollView is not null)
            OlderGrid.SetWidths(contentScrollView, StripContent, contentScrollView.Rect.W + 8);
    }

    internal Toggle? FirstLoopToggle() => Find(OlderNotation.DemungCell)?.GetComponentInChildren<Toggle>(includeInactive: true);

    // ================================================================== sounding a label

    void Start(string name, bool unmute)
    {
        // a name the scene does not hold leaves this stroke silent; the row plays on
        if (Find(name)?.GetComponent<SoundSource>() is not { } source) return;
        Start(source, unmute);
    }

    void Start(SoundSource? source, bool unmute = false)
    {
        if (source is null) return;
        if (unmute) source.Mute = false;
        source.Play();
        audioB = audioA;
        audioA = source;
    }

    public void nadaKendhang()
    {
        foreach (var name in OlderSounds.KendhangNames(playNada)) Start(name, false);
    }

    public void nadaBonangdanBalungan()
    {
        if (Row is not { } row) return;
        var instrument = row.Family switch
        {
            StudioFamily.Bonang => row.FirstCell,
            StudioFamily.Bar => row.Name == "SLENTHEM" ? row.FirstCell[..2] : row.FirstCell[..1],
            _ => "",
        };
        foreach (var s in OlderSounds.BarBonangNames(playNada, instrument, row.Family == StudioFamily.Bonang, Pelog)) Start(s.Name, s.Unmute);
    }

    public void nadaKenong()
    {
        if (OlderSounds.KenongSlot(playNada, Pelog) is { } slot) Start(FromList(slot));
    }

    public void nadaKempul()
    {
        if (OlderSounds.KempulSlot(playNada, Pelog) is { } slot) Start(FromList(slot));
    }

    SoundSource? FromList(int slot)
    {
        playing = GetComponent<playingNada>();
        return playing is not null && slot < playing.audios.Count ? playing.audios[slot] : null;
    }

    // ================================================================== the loop-from marker

    public void TOGGLECHECKER()
    {
        var on = toggleLooping?.ActiveToggles().FirstOrDefault();
        if (on is null || Find("ulangDariSini") is not { } marker) return;
        OlderGrid.CentreAt(marker, OlderGrid.Centre(on.Owner));
    }

    /// <summary>The second screen's loop-from choice, on a demung cell: the loop goes on from the
    /// column of the demung cell whose toggle is on.</summary>
    public void checkingForActiveLoopingToggle()
    {
        var controller = MainCamera?.GetComponent<StudioController>();
        if (Owner.ChildCount > 1 && Owner.GetChild(1).GetComponent<Toggle>() is { IsOn: true })
            Prefs.SetString(LoopCountName, Owner.Name);
        var name = Prefs.GetString(LoopCountName, OlderNotation.DemungCell);
        Log.Info(name);
        var demung = Find(OlderNotation.Demung);
        var k = LoopColumn(name, OlderGrid.CellCount(demung));
        if (controller is null) return;
        controller.loopCount = k + 1;
        var cell = OlderGrid.Cell(demung, k);
        cell?.SetActive(true);
        Log.Info(Num.Format(controller.loopCount));
        if (Find("ulangDariSini") is not { } marker || cell is null) return;
        OlderGrid.AlignOver(marker, cell);
        var top = Find("Scrollbar Vertical")?.GetComponent<Scrollbar>()?.Value;
        if (top < 1) marker.Scale = Vector3.Zero;
        else if (top == 1) marker.Scale = new Vector3(1, 1, 0);
    }

    /// <summary>The loop-from column, from 0, that a demung cell's name gives: its number less one,
    /// 0 for the first cell or a name without a number, never past the last column.</summary>
    public static int LoopColumn(string cellName, int columns)
    {
        var k = 0;
        if (cellName != OlderNotation.DemungCell && cellName.StartsWith(OlderNotation.DemungCell, StringComparison.Ordinal)
            && Num.TryParseInt(cellName[OlderNotation.DemungCell.Length..], out var n))
            k = n - 1;
        return Math.Clamp(k, 0, Math.Max(0, columns - 1));
    }

    // ================================================================== the older save

    public void saveUser()
    {
        var demung = Find(OlderNotation.Demung);
        var n = OlderGrid.CellCount(demung);
        var rows = new int[OlderNotation.Rows.Length][];
        for (var r = 0; r < rows.Length; r++)
        {
            var row = OlderNotation.Rows[r];
            var rowObject = Find(row.Name);
            rows[r] = new int[n];
            for (var i = 1; i <= n; i++)
            {
                rows[r][i - 1] = OlderGrid.CellNamed(rowObject, OlderNotation.CellName(row.FirstCell, i))?.GetComponent<buttonStudioNewTest>()?.counter ?? 0;
                if (row.Name == "SLENTHEM" && i >= 2) Log.Info(Num.Format(rows[0][i - 1]));
            }
        }
        OlderStudioSave.Write(Prefs, rows);
        Prefs.Save();
        Log.Info("SAVE SUCCESFULLY");
        OlderGrid.Notice(this, SavedNotice);
    }

    /// <summary>
    /// Loads the older save into this first cell's row. A row that already holds more than its first
    /// cell is left as it is, every row's first cell too, and a notice asks for the cells to be
    /// deleted first.
    /// </summary>
    public void loadUser()
    {
        var pelog = Pelog;
        if (OlderGrid.ReadSave(this) is not { } rows) return;
        var n = rows[0].Length;
        if (Owner.Parent is not { } rowObject || Row is not { } row) return;
        if (OlderGrid.CellCount(rowObject) > 1)
        {
            OlderGrid.Notice(this, LoadRefused);
            return;
        }

        static int At(int[] numbers, int i) => i < numbers.Length ? numbers[i] : 0;
        for (var r = 0; r < OlderNotation.Rows.Length; r++)
            if (Find(OlderNotation.Rows[r].FirstCell)?.GetComponent<buttonStudioNewTest>() is { } first)
                first.counter = At(rows[r], 0);

        var numbers = rows[Array.IndexOf(OlderNotation.Rows, row)];
        for (var i = 2; i <= n; i++)
        {
            f = OlderGrid.ColumnStep;
            var copy = OlderGrid.AppendCopy(Owner, rowObject, OlderGrid.Cells(rowObject)[^1], f, OlderNotation.CellName(Owner.Name, i));
            OlderGrid.Strip(copy, typeof(playingNada));
            if (copy.GetComponent<buttonStudioNewTest>() is { } cell) cell.counter = At(numbers, i - 1);
        }
        if (FirstLoopToggle() is { } loopFrom) loopFrom.IsOn = true;

        for (var i = 1; i <= Math.Max(1, n); i++)
        {
            var cell = OlderGrid.CellNamed(rowObject, OlderNotation.CellName(Owner.Name, i))?.GetComponent<buttonStudioNewTest>();
            // a number this laras has no label for shows, and sounds, nothing
            if (cell?.text is { } label) label.Value = OlderNotation.FirstLoadLabel(row.Family, cell.counter, pelog) ?? "";
        }

        var count = OlderGrid.CellCount(rowObject);
        if (row.Name == OlderNotation.Demung) OlderGrid.BeatLabels(itungan, rowObject);
        if (count >= 16 && contentScrollView is not null)
            OlderGrid.SetWidths(contentScrollView, StripContent, contentScrollView.Rect.W + count / 2 * 8);

        // the next add goes on after the loaded cells
        addNumCounter = Math.Max(1, n);
        f = (addNumCounter - 1) * OlderGrid.ColumnStep;
    }
}
