using System.Collections;
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Studio;

/// <summary>
/// The studio, on the main camera of "x_STUDIO_3": a step sequencer for ten instrument rows. The
/// composition is ten parallel lists of note numbers (0 = rest), always whole pages of 16 beats;
/// one page at a time is shown as ten rows of 16 note cells. Playback strikes the persistent bank
/// directly, all rows together, in the laras of the studio's own laras toggle; the volume sliders
/// set the bank's own volumes, so they hold in every later scene. Four named slots keep
/// compositions in the PrefStore, and the first load of slot 0 takes over a save of the older
/// studio screens.
/// </summary>
public sealed class newSt : Script
{
    public const int SlotCount = 4;
    /// <summary>The longest slot name (the name fields' character limit).</summary>
    public const int NameLimit = 35;

    // the marker sits about a third of a cell above the loop-from toggle it belongs to
    const float MarkerRaise = 22f;
    static readonly Vector3 MarkerShown = new(1.2f, 1.2f, 0);

    public AudioController? audioController;
    public Button? arrayAdder;
    public Button? arrayDel;
    public Button? nextPage;
    public Button? prevPage;
    public Text? thisPage;
    public Button? playButton;
    public Button? stopButton;
    public Button? saveButton;
    public Button? loadButton;
    public Scrollbar? sb_a;
    public Scrollbar? sb_b;
    public Toggle?[] loopFrom = new Toggle?[16];
    public SceneObject? img_ulangDari;
    public InputField? inp_tempo;
    public Slider? slider_tempo;
    public int page;
    public int maxPage;
    public bool loop;
    public float tempo = 0.25f;
    public int ulangDari;
    public List<int> demungs = Page();
    public List<int> saron1s = Page();
    public List<int> saron2s = Page();
    public List<int> pekings = Page();
    public List<int> bng_brs = Page();
    public List<int> bng_pns = Page();
    public List<int> kendhangs = Page();
    public List<int> gkempuls = Page();
    public List<int> kenongs = Page();
    public List<int> slenthems = Page();
    public Color white = Color.FromBytes(255, 255, 255, 255);
    public Color blink = Color.FromBytes(248, 245, 165, 255);
    public Toggle? larasToggle;
    public Toggle? loopToggle;
    public Slider?[] volumes = new Slider?[10];
    public SceneObject? savingList;
    public SceneObject?[] list_savingList = new SceneObject?[SlotCount];
    public Text?[] ngitungs = new Text?[2];
    /// <summary>The slot buttons' picture in save mode (0) and in load mode (1).</summary>
    public Image?[] img = new Image?[2];

    // the note cells, row by row in row order, column by column
    counterTest[][] cells = Array.Empty<counterTest[]>();

    static List<int> Page() => new(new int[StudioBeats.PageLength]);

    /// <summary>The list of a row, by its place in the row order.</summary>
    public List<int> RowList(int row) => row switch
    {
        0 => demungs, 1 => saron1s, 2 => saron2s, 3 => pekings, 4 => bng_brs,
        5 => bng_pns, 6 => kendhangs, 7 => gkempuls, 8 => kenongs, _ => slenthems,
    };

    /// <summary>Replaces a row's numbers, keeping its list.</summary>
    void SetRow(int row, IEnumerable<int> numbers)
    {
        var list = RowList(row);
        list.Clear();
        list.AddRange(numbers);
    }

    bool Pelog => larasToggle?.IsOn ?? true;

    // ================================================================== set-up

    protected override void WhenCreated()
    {
        audioController = AudioController.audioController;
        arrayAdder = Find("add")?.GetComponent<Button>();
        arrayDel = Find("del")?.GetComponent<Button>();
        nextPage = Find("next")?.GetComponent<Button>();
        prevPage = Find("prev")?.GetComponent<Button>();
        thisPage = Find("pej")?.GetComponent<Text>();
        playButton = Find("Play")?.GetComponent<Button>();
        stopButton = Find("Stop")?.GetComponent<Button>();
        saveButton = Find("Save")?.GetComponent<Button>();
        loadButton = Find("Load")?.GetComponent<Button>();
        sb_a = Find("Scroll View")?.GetChild(2).GetComponent<Scrollbar>();
        sb_b = Find("Scroll View - TITLE")?.GetChild(2).GetComponent<Scrollbar>();
        img_ulangDari = Find("ulangDariSini");
        inp_tempo = Find("InputField")?.GetComponent<InputField>();
        slider_tempo = Find("ketukanSlider")?.GetComponent<Slider>();
        larasToggle = Find("TogglePelogSlendro")?.GetComponent<Toggle>();
        loopToggle = Find("loop")?.GetComponent<Toggle>();
        savingList = Find("Load_List");
        if (savingList is not null)
            for (var k = 0; k < SlotCount; k++) list_savingList[k] = savingList.GetChild(k + 2);
    }

    protected override void BeforeFirstFrame()
    {
        arrayAdder?.OnClick.AddListener(addArray);
        arrayDel?.OnClick.AddListener(delArray);
        nextPage?.OnClick.AddListener(nextPageFunc);
        prevPage?.OnClick.AddListener(prevPageFunc);
        playButton?.OnClick.AddListener(PlaySt);
        stopButton?.OnClick.AddListener(StopSt);
        saveButton?.OnClick.AddListener(() => ShowList(saveButton));
        loadButton?.OnClick.AddListener(() => ShowList(loadButton));

        loop = true;
        if (sb_a is not null && sb_b is not null)
        {
            sb_a.Value = 1;
            sb_b.Value = 1;
            sb_a.OnValueChanged.AddListener(_ => ScrollBarValueController(sb_a, sb_b));
            sb_b.OnValueChanged.AddListener(_ => ScrollBarValueController(sb_b, sb_a));
        }

        var demungRow = Find(StudioNotation.Rows[0]);
        if (demungRow is not null)
        {
            for (var k = 0; k < loopFrom.Length && k < demungRow.ChildCount; k++)
                loopFrom[k] = demungRow.GetChild(k).GetComponentInChildren<Toggle>();
            foreach (var cell in demungRow.Children)
                if (cell.GetComponentInChildren<Toggle>() is { } t)
                    t.OnValueChanged.AddListener(_ => TG_Loop(t));
        }

        inp_tempo?.OnValueChanged.AddListener(_ => TempoFromField());
        slider_tempo?.OnValueChanged.AddListener(_ => TempoFromField());
        larasToggle?.OnValueChanged.AddListener(_ => ChangeLaras());
        loopToggle?.OnValueChanged.AddListener(on => loop = on);
        foreach (var s in volumes)
            if (s is not null) s.OnValueChanged.AddListener(_ => OnVolumeChanged(s.Owner.Name, s));

        HideList();
        if (savingList is not null)
        {
            savingList.GetChild(6).GetComponent<Button>()?.OnClick.AddListener(HideList);
            for (var k = 0; k < SlotCount; k++)
            {
                if (NameField(k) is not { } field) continue;
                var key = NameKey(k);
                field.OnEndEdit.AddListener(text => Prefs.SetString(key, text));
                field.CharacterLimit = NameLimit;
            }
        }

        cells = StudioNotation.Rows.Select(name =>
            Find(name)?.Children.Select(c => c.GetComponent<counterTest>()).OfType<counterTest>().ToArray() ?? Array.Empty<counterTest>()).ToArray();
    }

    // ================================================================== grid

    public void addArray()
    {
        for (var r = 0; r < StudioNotation.RowCount; r++) RowList(r).AddRange(new int[StudioBeats.PageLength]);
        maxPage += 1;
        thisPageFunc();
    }

    public void delArray()
    {
        if (maxPage <= 0) return;
        maxPage -= 1;
        for (var r = 0; r < StudioNotation.RowCount; r++)
        {
            var list = RowList(r);
            list.RemoveRange(list.Count - StudioBeats.PageLength, StudioBeats.PageLength);
        }
        if (page > maxPage) page = maxPage;
        // a loop-from beat on the page just removed moves to the new last beat
        var length = demungs.Count;
        if (ulangDari >= length)
        {
            ulangDari = StudioBeats.LoopStart(ulangDari, length);
            if (loopFrom[ulangDari % StudioBeats.PageLength] is { } t) MoveMarkerTo(t);
        }
        thisPageFunc();
        RefreshPage(page);
    }

    public void nextPageFunc()
    {
        if (page < maxPage)
        {
            page += 1;
            thisPageFunc();
        }
        RefreshPage(page);
    }

    public void prevPageFunc()
    {
        if (page > 0)
        {
            page -= 1;
            thisPageFunc();
        }
        RefreshPage(page);
    }

    public void thisPageFunc()
    {
        if (thisPage is not null) thisPage.Value = StudioBeats.PageLabel(page, maxPage);
        var (eighth, sixteenth) = StudioBeats.BeatNumbers(page);
        if (ngitungs.Length > 0 && ngitungs[0] is { } a) a.Value = Num.Format(eighth);
        if (ngitungs.Length > 1 && ngitungs[1] is { } b) b.Value = Num.Format(sixteenth);
    }

    public void RefreshPage(int thisPage)
    {
        var first = thisPage * StudioBeats.PageLength;
        for (var b = first; b < first + StudioBeats.PageLength; b++)
            for (var r = 0; r < StudioNotation.RowCount; r++)
            {
                var list = RowList(r);
                var column = b - first;
                if (r >= cells.Length || column >= cells[r].Length || b >= list.Count) continue;
                cells[r][column].counter = list[b];
                Relabel(cells[r][column], StudioNotation.Families[r]);
            }
        if (img_ulangDari is not null)
            img_ulangDari.Scale = StudioBeats.OnPage(ulangDari, thisPage) ? MarkerShown : Vector3.Zero;
    }

    public void ChangeLaras()
    {
        var columns = Find(StudioNotation.Rows[0])?.ChildCount ?? 0;
        for (var k = 0; k < columns; k++)
            for (var r = 0; r < cells.Length; r++)
                if (k < cells[r].Length) Relabel(cells[r][k], StudioNotation.Families[r]);
    }

    /// <summary>Writes a cell's label with its family's label method.</summary>
    static void Relabel(counterTest cell, StudioFamily family)
    {
        switch (family)
        {
            case StudioFamily.Bar: cell.OnTextBalungan(); break;
            case StudioFamily.Bonang: cell.OnTextBonangan(); break;
            case StudioFamily.Kendhang: cell.OnTextKendhangan(); break;
            case StudioFamily.GongKempul: cell.OnTextKempulan(); break;
            default: cell.OnTextKenongan(); break;
        }
    }

    public void ScrollBarValueController(Scrollbar a, Scrollbar b) => b.Value = a.Value;

    // ================================================================== playback

    public void PlaySt()
    {
        // on the clock, so the columns keep their beat
        Engine.RunOnClock(() => StartRoutine(jeda()));
        SetPlaying(true);
        Device.SetKeepScreenOn(true);
    }

    IEnumerator jeda()
    {
        var i = 0;
        while (true)
        {
            var length = demungs.Count;
            if (i >= length)
            {
                StopSt();
                yield break;
            }
            if (StudioBeats.OnPage(i, page))
                foreach (var row in cells)
                {
                    var k = i - page * StudioBeats.PageLength;
                    if (k < row.Length && row[k].Owner.GetComponent<Image>() is { } image) image.Color = blink;
                }
            nadaDemung(demungs[i]);
            nadaSaron(saron1s[i]);
            nadaSaron(saron2s[i]);
            nadaPeking(pekings[i]);
            nadaBB(bng_brs[i]);
            nadaBP(bng_pns[i]);
            nadaKendhang(kendhangs[i]);
            nadaGKempul(gkempuls[i]);
            nadaKenong(kenongs[i]);
            nadaSlenthem(slenthems[i]);
            yield return new GameWait(tempo);
            foreach (var row in cells)
                foreach (var cell in row)
                    if (cell.Owner.GetComponent<Image>() is { } image) image.Color = white;
            if (i == length - 1)
            {
                if (loop) i = StudioBeats.LoopStart(ulangDari, length) - 1;
                else
                {
                    StopSt();
                    yield break;
                }
            }
            i += 1;
        }
    }

    public void StopSt()
    {
        StopAllRoutines();
        SetPlaying(false);
        Device.SetKeepScreenOn(false);
    }

    void SetPlaying(bool playing)
    {
        if (playButton is not null) playButton.Interactable = !playing;
        if (larasToggle is not null) larasToggle.Interactable = !playing;
        if (arrayAdder is not null) arrayAdder.Interactable = !playing;
        if (arrayDel is not null) arrayDel.Interactable = !playing;
        if (stopButton is not null) stopButton.Interactable = playing;
    }

    /// <summary>Sets the beat from the tempo field's number and the beat slider. A field that holds
    /// no positive number, or a slider at zero, keeps the beat as it was.</summary>
    public void TempoController(float f)
    {
        var beat = StudioBeats.BeatSeconds(f, slider_tempo?.Value ?? 1);
        if (beat is { } t) tempo = t;
    }

    void TempoFromField()
    {
        if (inp_tempo is not null && Num.TryParseFloat(inp_tempo.Value, out var f)) TempoController(f);
    }

    public void TG_Loop(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        if (toggle.Owner.Parent is not { } cell || !Num.TryParseInt(cell.Name, out var column)) return;
        ulangDari = column + page * StudioBeats.PageLength;
        MoveMarkerTo(toggle);
    }

    /// <summary>The marker stands over the column of the toggle, a little above the toggle: centred
    /// on the column's cell, so that at the grid's edges it stays inside the grid.</summary>
    void MoveMarkerTo(Toggle toggle)
    {
        if (img_ulangDari?.Parent is not { } parent) return;
        var column = toggle.Owner.Parent ?? toggle.Owner;
        var cellAt = CanvasOffset(column) - CanvasOffset(parent);
        var at = CanvasOffset(toggle.Owner) - CanvasOffset(parent);
        var t = toggle.Owner.Rect;
        var r = img_ulangDari.Rect;
        img_ulangDari.Rect = r with { x = cellAt.X + column.Rect.w / 2 - r.w / 2, y = at.Y + t.h / 2 - MarkerRaise - r.h / 2 };
        img_ulangDari.Scale = MarkerShown;
    }

    static Vector2 CanvasOffset(SceneObject o)
    {
        var p = Vector2.Zero;
        for (var x = o; x is not null; x = x.Parent) p += new Vector2(x.Rect.x, x.Rect.y);
        return p;
    }

    public void OnVolumeChanged(string s, Slider slider)
    {
        if (audioController is not { } a) return;
        var v = slider.Value;
        SoundSource[][] arrays;
        switch (s)
        {
            case "Slider": arrays = new[] { a.demung_pl, a.demung_sl }; break;
            case "Slider (1)" or "Slider (2)":
                // both saron rows play the one saron bank: it follows the mean of their sliders
                v = (SliderValue("Slider (1)") + SliderValue("Slider (2)")) * 0.5f;
                arrays = new[] { a.saron_pl, a.saron_sl };
                break;
            case "Slider (3)": arrays = new[] { a.peking_pl, a.peking_sl }; break;
            case "Slider (4)": arrays = new[] { a.bonang_br_pl, a.bonang_br_sl }; break;
            case "Slider (5)": arrays = new[] { a.bonang_pn_pl, a.bonang_pn_sl }; break;
            case "Slider (6)": arrays = new[] { a.kendhang_dsr }; break;
            case "Slider (7)": arrays = new[] { a.gkempul_pl, a.gkempul_sl }; break;
            case "Slider (8)": arrays = new[] { a.kenong_pl, a.kenong_sl }; break;
            case "Slider (9)": arrays = new[] { a.slenthem_pl, a.slenthem_sl }; break;
            default: return;
        }
        foreach (var array in arrays)
            foreach (var source in array)
                if (source is not null) source.Volume = v;
    }

    float SliderValue(string name) => Find(name)?.GetComponent<Slider>()?.Value ?? 0;

    static void Strike(SoundSource[]? array, int[] slots)
    {
        if (array is null) return;
        foreach (var slot in slots)
            if (slot < array.Length) array[slot]?.Play();
    }

    public void nadaDemung(int i) => Strike(Pelog ? audioController?.demung_pl : audioController?.demung_sl, StudioSounds.Bar(i));
    public void nadaSaron(int i) => Strike(Pelog ? audioController?.saron_pl : audioController?.saron_sl, StudioSounds.Bar(i));
    public void nadaPeking(int i) => Strike(Pelog ? audioController?.peking_pl : audioController?.peking_sl, StudioSounds.Bar(i));
    public void nadaBB(int i) => Strike(Pelog ? audioController?.bonang_br_pl : audioController?.bonang_br_sl, StudioSounds.Bonang(i, Pelog));
    public void nadaBP(int i) => Strike(Pelog ? audioController?.bonang_pn_pl : audioController?.bonang_pn_sl, StudioSounds.Bonang(i, Pelog));
    public void nadaKendhang(int i) => Strike(audioController?.kendhang_dsr, StudioSounds.Kendhang(i));

    public void nadaGKempul(int i)
    {
        if (StudioSounds.GongKempul(i, Pelog) is not { } s) return;
        Strike(s.pelogArray ? audioController?.gkempul_pl : audioController?.gkempul_sl, new[] { s.slot });
    }

    public void nadaKenong(int i) => Strike(Pelog ? audioController?.kenong_pl : audioController?.kenong_sl, StudioSounds.Kenong(i, Pelog));
    public void nadaSlenthem(int i) => Strike(Pelog ? audioController?.slenthem_pl : audioController?.slenthem_sl, StudioSounds.Bar(i));

    /// <summary>Sets the loop flag from the loop toggle (the toggle's own listener does the same).</summary>
    public void loop_tg()
    {
        if (loopToggle is not null) loop = loopToggle.IsOn;
    }

    // ================================================================== slots

    public static string SaveKey(int k) => "studioSave_" + Num.Format(k);
    public static string NameKey(int k) => "listName" + Num.Format(k);
    public static string LarasKey(int k) => "listLaras" + Num.Format(k);

    public const string Saved = " - Berhasil Disimpan!";
    public const string Loaded = " - Berhasil Dimuat!";
    public const string NeverSaved = " - Belum Pernah Disimpan!";
    public const string Unreadable = " - Data Rusak, Tidak Dimuat!";
    public const string OlderUnreadable = "Simpanan studio lama tidak dapat dibaca.";
    public const string OlderMovedTo = "Simpanan studio lama dipindahkan ke ";
    public const string OlderNoRoom = "Simpanan studio lama belum dipindahkan: semua slot terisi.";

    Button? SlotButton(int k) => list_savingList[k]?.GetComponentInChildren<Button>(includeInactive: true);
    InputField? NameField(int k) => list_savingList[k]?.GetComponentInChildren<InputField>(includeInactive: true);
    Text? PanelLine(int child) => savingList?.GetChild(child).GetComponentInChildren<Text>(includeInactive: true);

    void Message(string text)
    {
        if (PanelLine(1) is { } line) line.Value = text;
    }

    /// <summary>The slot's name as its field shows it (the default name of a slot never named).</summary>
    string ShownName(int k) => NameField(k)?.Value ?? DefaultName(k);

    static string DefaultName(int k) => "tanpa nama " + Num.Format(k + 1);

    /// <summary>The name stored for a slot, within the name limit; empty when none is stored.</summary>
    string StoredName(int k)
    {
        var name = Prefs.GetString(NameKey(k), "");
        return name.Length > NameLimit ? name[..NameLimit] : name;
    }

    public void ShowList(Button? button)
    {
        if (savingList is null) return;
        var save = button == saveButton;
        savingList.SetActive(true);
        if (PanelLine(0) is { } title) title.Value = save ? "STUDIO - SIMPAN" : "STUDIO - MUAT";
        for (var k = 0; k < SlotCount; k++)
        {
            var slot = k;
            if (SlotButton(k) is { } b)
            {
                // one action per slot button, however often the panel is opened
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(save ? () => SaveAll(slot) : () => LoadAll(slot));
                if (b.Owner.GetComponent<Image>() is { } picture && img[save ? 0 : 1] is { } shown)
                {
                    picture.Sprite = shown.Sprite;
                    picture.Color = shown.Color;
                    picture.CornerRadius = shown.CornerRadius;
                }
            }
            if (NameField(k) is { } field)
                field.Value = Prefs.HasKey(NameKey(k)) ? Prefs.GetString(NameKey(k), "") : DefaultName(k);
        }
        Message(save ? "Simpan Hasil Kreasimu" : "Muat Hasil Kreasimu");
    }

    public void HideList()
    {
        if (savingList is null) return;
        savingList.SetActive(false);
        for (var k = 0; k < SlotCount; k++) SlotButton(k)?.OnClick.RemoveAllListeners();
    }

    public void SaveAll(int index)
    {
        if (index < 0 || index >= SlotCount) return;
        WriteSlot(index, userData.From(this), Pelog ? 1 : 0);
        Message(StoredName(index) + Saved);
    }

    void WriteSlot(int index, userData record, int laras)
    {
        Prefs.SetString(SaveKey(index), record.ToJson());
        Prefs.SetString(NameKey(index), ShownName(index));
        Prefs.SetInt(LarasKey(index), laras);
        Prefs.Save();
    }

    public void LoadAll(int index)
    {
        if (index < 0 || index >= SlotCount) return;
        string? olderNote = null;
        if (index == 0 && Prefs.HasKey(OlderStudioSave.Trigger))
        {
            var rows = OlderStudioSave.Read(Prefs, out var problem);
            if (rows is null)
            {
                Log.Warning("the older studio save was not taken over: " + problem);
                olderNote = OlderUnreadable;
            }
            else
            {
                var imported = userData.FromColumns(rows);
                var target = SlotForImport();
                if (target == 0)
                {
                    ImportOlder(imported);
                    return;
                }
                if (target > 0)
                {
                    // slot 0 already holds a composition of its own: the older one goes to a free slot
                    WriteSlot(target, imported, Prefs.GetInt(LarasKey(0)) == 1 ? 1 : 0);
                    ForgetOlderSave();
                    olderNote = OlderMovedTo + StoredName(target) + ".";
                }
                else olderNote = OlderNoRoom;
            }
        }

        var record = Prefs.HasKey(SaveKey(index)) ? userData.Parse(Prefs.GetString(SaveKey(index), "")) : null;
        if (record is null)
        {
            // nothing on screen changes: a slot never saved, or a record the studio cannot read
            var why = Prefs.HasKey(SaveKey(index)) ? Unreadable : NeverSaved;
            if (why == Unreadable) Log.Warning($"slot {index} holds no studio record; not loaded");
            Message(Lines(ShownName(index) + why, olderNote));
            return;
        }
        BeginLoad(index);
        Show(record);
        thisPageFunc();
        if (olderNote is not null) Message(Lines(StoredName(index) + Loaded, olderNote));
    }

    static string Lines(string first, string? second) => second is null ? first : first + "\n" + second;

    /// <summary>Loading steps shared by a slot and the older save: empty lists on page 0, the
    /// slot's laras, playback stopped, the load message.</summary>
    void BeginLoad(int index)
    {
        for (var r = 0; r < StudioNotation.RowCount; r++) SetRow(r, new int[StudioBeats.PageLength]);
        page = 0;
        maxPage = 0;
        if (larasToggle is not null) larasToggle.IsOn = Prefs.GetInt(LarasKey(index)) == 1;
        StopSt();
        Message(StoredName(index) + Loaded);
    }

    /// <summary>Puts a record's composition on screen, page 0 shown; the loop-from beat stays.</summary>
    void Show(userData record)
    {
        for (var r = 0; r < StudioNotation.RowCount; r++) SetRow(r, record.Row(r));
        maxPage = record.studioLength / StudioBeats.PageLength - 1;
        RefreshPage(0);
    }

    void ImportOlder(userData imported)
    {
        BeginLoad(0);
        Show(imported);
        SaveAll(0);
        ForgetOlderSave();
        thisPageFunc();
    }

    /// <summary>The older save is taken over once: its demung row goes, and the store is written
    /// out at once so that a run ending now does not take it over again.</summary>
    void ForgetOlderSave()
    {
        Prefs.DeleteKey(OlderStudioSave.Trigger);
        Prefs.Save();
    }

    /// <summary>Slot 0 when it holds no record, else the first free slot; -1 when none is free.</summary>
    int SlotForImport()
    {
        for (var k = 0; k < SlotCount; k++)
            if (!Prefs.HasKey(SaveKey(k))) return k;
        return -1;
    }

    // ================================================================== the slot record

    /// <summary>
    /// A slot's record: the number of beats (whole pages) and each row's note numbers, beat by
    /// beat. Written compactly with the fields in this order. Only a record the studio itself could
    /// have written is read: a positive whole number of pages and ten arrays of at least that many
    /// whole numbers.
    /// </summary>
    public sealed class userData
    {
        public int studioLength;
        public int[] demungSaved = Array.Empty<int>();
        public int[] saron1Saved = Array.Empty<int>();
        public int[] saron2Saved = Array.Empty<int>();
        public int[] pekingSaved = Array.Empty<int>();
        public int[] bbSaved = Array.Empty<int>();
        public int[] bpSaved = Array.Empty<int>();
        public int[] kendhangSaved = Array.Empty<int>();
        public int[] gkempulSaved = Array.Empty<int>();
        public int[] kenongSaved = Array.Empty<int>();
        public int[] slenthemSaved = Array.Empty<int>();

        /// <summary>The record's field names of the rows, in row order.</summary>
        public static readonly string[] RowFields =
        {
            "demungSaved", "saron1Saved", "saron2Saved", "pekingSaved", "bbSaved", "bpSaved", "kendhangSaved", "gkempulSaved", "kenongSaved", "slenthemSaved",
        };

        public int[] Row(int row) => row switch
        {
            0 => demungSaved, 1 => saron1Saved, 2 => saron2Saved, 3 => pekingSaved, 4 => bbSaved,
            5 => bpSaved, 6 => kendhangSaved, 7 => gkempulSaved, 8 => kenongSaved, _ => slenthemSaved,
        };

        void SetRow(int row, int[] numbers)
        {
            switch (row)
            {
                case 0: demungSaved = numbers; break;
                case 1: saron1Saved = numbers; break;
                case 2: saron2Saved = numbers; break;
                case 3: pekingSaved = numbers; break;
                case 4: bbSaved = numbers; break;
                case 5: bpSaved = numbers; break;
                case 6: kendhangSaved = numbers; break;
                case 7: gkempulSaved = numbers; break;
                case 8: kenongSaved = numbers; break;
                default: slenthemSaved = numbers; break;
            }
        }

        /// <summary>A copy of the composition on screen.</summary>
        public static userData From(newSt studio)
        {
            var d = new userData { studioLength = studio.demungs.Count };
            for (var r = 0; r < StudioNotation.RowCount; r++) d.SetRow(r, studio.RowList(r).ToArray());
            return d;
        }

        /// <summary>A composition of N columns per row, made whole pages with rests after the last column.</summary>
        public static userData FromColumns(int[][] rows)
        {
            var columns = rows.Length > 0 ? rows[0].Length : 0;
            var d = new userData { studioLength = StudioBeats.PagesFor(columns) * StudioBeats.PageLength };
            for (var r = 0; r < StudioNotation.RowCount; r++)
            {
                var numbers = new int[d.studioLength];
                if (r < rows.Length) Array.Copy(rows[r], numbers, Math.Min(rows[r].Length, numbers.Length));
                d.SetRow(r, numbers);
            }
            return d;
        }

        public string ToJson()
        {
            var fields = new (string, object)[StudioNotation.RowCount + 1];
            fields[0] = ("studioLength", studioLength);
            for (var r = 0; r < StudioNotation.RowCount; r++) fields[r + 1] = (RowFields[r], Row(r));
            return StudioJson.Write(fields);
        }

        /// <summary>The record a text holds, or null when the studio did not write it.</summary>
        public static userData? Parse(string? json)
        {
            if (StudioJson.Object(json) is not { } o) return null;
            if (!StudioJson.TryInt(o, "studioLength", out var length) || length <= 0 || length % StudioBeats.PageLength != 0) return null;
            var d = new userData { studioLength = length };
            for (var r = 0; r < StudioNotation.RowCount; r++)
            {
                if (!StudioJson.TryInts(o, RowFields[r], out var numbers) || numbers.Length < length) return null;
                d.SetRow(r, numbers[..length]);
            }
            return d;
        }
    }
}
