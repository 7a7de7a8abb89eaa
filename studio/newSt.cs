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
/// <para>The script holds the studio's state and widgets under the names the scene sees, finds and
/// binds them, and hands each operation to its part: the rows (<see cref="StudioRows"/>), the grid
/// and its pages (<see cref="StudioGrid"/>), the loop-from marker (<see cref="LoopFromMarker"/>),
/// playing (<see cref="StudioPlayback"/>, <see cref="StudioBank"/>), the save panel
/// (<see cref="SavePanel"/>) and the slots (<see cref="StudioSlots"/>, <see cref="OlderSaveImport"/>).</para>
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed partial class newSt : Script
#pragma warning restore IDE1006, CS8981
{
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
    // the composition, one list a row, reached through the row table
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
    public SceneObject?[] list_savingList = new SceneObject?[StudioSlots.Count];
    public Text?[] ngitungs = new Text?[2];
    /// <summary>The slot buttons' picture in save mode (0) and in load mode (1).</summary>
    public Image?[] img = new Image?[2];

    readonly LoopFromMarker marker;
    readonly StudioGrid grid;
    readonly StudioPlayback playback;
    readonly SavePanel panel;
    readonly StudioSlots slots;

    public newSt()
    {
        marker = new LoopFromMarker(this);
        grid = new StudioGrid(this, marker);
        playback = new StudioPlayback(this, grid);
        panel = new SavePanel(this);
        slots = new StudioSlots(this, grid, panel, playback);
    }

    static List<int> Page() => new(new int[StudioBeats.PageLength]);

    /// <summary>The list of a row, by its place in the row order.</summary>
    public List<int> RowList(int row) => StudioRows.All[row].Numbers(this);

    internal bool Pelog => larasToggle?.IsOn ?? true;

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
            for (var k = 0; k < StudioSlots.Count; k++) list_savingList[k] = savingList.GetChild(k + 2);
    }

    protected override void BeforeFirstFrame()
    {
        foreach (var (button, operation) in new[]
                 {
                     (arrayAdder, "addArray"), (arrayDel, "delArray"), (nextPage, "nextPageFunc"),
                     (prevPage, "prevPageFunc"), (playButton, "PlaySt"), (stopButton, "StopSt"),
                 })
            button?.OnClick.AddListener(Operation(operation));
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

        var demungRow = Find(StudioRows.Names[0]);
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
        var changeLaras = Operation("ChangeLaras");
        larasToggle?.OnValueChanged.AddListener(_ => changeLaras());
        loopToggle?.OnValueChanged.AddListener(on => loop = on);
        foreach (var s in volumes)
            if (s is not null) s.OnValueChanged.AddListener(_ => OnVolumeChanged(s.Owner.Name, s));

        panel.Bind();
        grid.FindCells(Find);
    }

    /// <summary>The studio's operations by name, each handed to its part; the buttons and the laras
    /// toggle are bound through these names.</summary>
    protected override void AddOperations(Operations operations) => operations
        .Add("addArray", grid.AddPage)
        .Add("delArray", grid.DeletePage)
        .Add("nextPageFunc", grid.NextPage)
        .Add("prevPageFunc", grid.PreviousPage)
        .Add("thisPageFunc", grid.WritePageLabel)
        .Add("ChangeLaras", grid.Relabel)
        .Add("PlaySt", playback.Play)
        .Add("StopSt", playback.Stop)
        .Add("HideList", panel.Hide);

    Action Operation(string name) => FindOperation(name) ?? throw new InvalidOperationException($"newSt has no operation {name}");

    // ================================================================== the grid

    public void RefreshPage(int thisPage) => grid.ShowPage(thisPage);
    public void ScrollBarValueController(Scrollbar a, Scrollbar b) => b.Value = a.Value;

    // ================================================================== playing

    public void TG_Loop(Toggle toggle) => marker.Choose(toggle);

    /// <summary>Sets the beat from the tempo field's number and the beat slider. A field that holds
    /// no positive number, or a slider at zero, keeps the beat as it was.</summary>
    public void TempoController(float f)
    {
        if (StudioBeats.BeatSeconds(f, slider_tempo?.Value ?? 1) is { } beat) tempo = beat;
    }

    void TempoFromField()
    {
        if (inp_tempo is not null && Num.TryParseFloat(inp_tempo.Value, out var f)) TempoController(f);
    }

    /// <summary>Sets the loop flag from the loop toggle (the toggle's own listener does the same).</summary>
    public void loop_tg()
    {
        if (loopToggle is not null) loop = loopToggle.IsOn;
    }

    /// <summary>A volume slider moved: the arrays of its row take its volume, in the bank itself.</summary>
    public void OnVolumeChanged(string s, Slider slider)
    {
        if (audioController is not { } bank || StudioRows.WithSlider(s) is not { } row) return;
        StudioBank.SetVolume(bank, row, StudioBank.VolumeFor(row, slider.Value, SliderValue));
    }

    float SliderValue(string name) => Find(name)?.GetComponent<Slider>()?.Value ?? 0;

    // ================================================================== the slots

    public void ShowList(Button? button)
    {
        var save = button == saveButton;
        panel.Show(save, save ? SaveAll : LoadAll);
    }

    public void SaveAll(int index) => slots.Save(index);
    public void LoadAll(int index) => slots.Load(index);
}
