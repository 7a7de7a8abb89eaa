using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The second older studio screen's controller, on its main camera. The composition lives in the
/// cells of ten rows; every frame the controller copies the cells' numbers into its counter arrays
/// and works out the step from the tempo field and the beat slider. "Play" plays all rows together,
/// one column a step, through sound objects found by name; with the loop toggle on it goes on from
/// the loop-from column after the last one until "Stop". A laras switch relabels every cell.
/// </summary>
public sealed class StudioController : Script
{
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
    public int[] demungCounter = { 0 };
    public int demungPlayer;
    public SoundSource?[] demungAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Bar)];
    public int[] saron1Counter = { 0 };
    public int[] saron2Counter = { 0 };
    public int saron1Player;
    public int saron2Player;
    public SoundSource?[] saronAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Bar)];
    public int[] pekingCounter = { 0 };
    public int pekingPlayer;
    public SoundSource?[] pekingAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Bar)];
    public int[] slenthemCounter = { 0 };
    public int slenthemPlayer;
    public SoundSource?[] slenthemAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Bar)];
    public int[] bbCounter = { 0 };
    public int bbPlayer;
    public SoundSource?[] bbAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Bonang)];
    public int[] bpCounter = { 0 };
    public int bpPlayer;
    public SoundSource?[] bpAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Bonang)];
    public int[] kendhangCounter = { 0 };
    public int kendhangPlayer;
    public SoundSource?[] kendhangAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Kendhang)];
    public int[] kempulCounter = { 0 };
    public int kempulPlayer;
    public SoundSource?[] kempulAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.GongKempul)];
    public int[] kenongCounter = { 0 };
    public int kenongPlayer;
    public SoundSource?[] kenongAudio = new SoundSource?[OlderSounds.ArraySize(StudioFamily.Kenong)];
    public float tempo = 0.25f;
    public Slider? ketukanSlider;
    public bpmDefault? bpmDefault;
    public Toggle? toggle;
    public ToggleGroup? loopingToggle;
    public Toggle? active;
    public Color blink = Color.FromBytes(248, 245, 165, 255);
    public Color white = Color.FromBytes(255, 255, 255, 255);
    public int loopCount;
    public Toggle? looperToggle;
    public GameWait jedas = new(0.25);
    public Button? Play;
    public InputField? InputKetukan;
    public Button? Add;
    public Button? Del;

    /// <summary>A field of the controller that a row's entry reads and writes.</summary>
    delegate ref T RowField<T>(StudioController c);

    /// <summary>A row of the screen: its scene object's name, the controller's fields that hold
    /// its object, numbers, playing number and sound slots, and what its sound objects' names carry.</summary>
    sealed record Row(
        string Name,
        RowField<SceneObject?> Object,
        RowField<int[]> Counter,
        RowField<int> Player,
        Func<StudioController, SoundSource?[]> Audio,
        string Instrument)
    {
        public StudioFamily Family { get; } = OlderNotation.RowNamed(Name)?.Family ?? throw new ArgumentException($"{Name} is no row of the older studio");
    }

    /// <summary>The ten rows, in the order they are played; the two saron rows share one sound array.</summary>
    static readonly Row[] rows =
    {
        new("DEMUNG", c => ref c.demungTransf, c => ref c.demungCounter, c => ref c.demungPlayer, c => c.demungAudio, "d"),
        new("SARON 1", c => ref c.saron1Transf, c => ref c.saron1Counter, c => ref c.saron1Player, c => c.saronAudio, "s"),
        new("SARON 2", c => ref c.saron2Transf, c => ref c.saron2Counter, c => ref c.saron2Player, c => c.saronAudio, "s"),
        new("PEKING", c => ref c.pekingTransf, c => ref c.pekingCounter, c => ref c.pekingPlayer, c => c.pekingAudio, "p"),
        new("SLENTHEM", c => ref c.slenthemTransf, c => ref c.slenthemCounter, c => ref c.slenthemPlayer, c => c.slenthemAudio, "sl"),
        new("BONANG BARUNG", c => ref c.bbTransf, c => ref c.bbCounter, c => ref c.bbPlayer, c => c.bbAudio, "bonangb_"),
        new("BONANG PANERUS", c => ref c.bpTransf, c => ref c.bpCounter, c => ref c.bpPlayer, c => c.bpAudio, "bonangp_"),
        new("KENDHANG", c => ref c.kendhangTransf, c => ref c.kendhangCounter, c => ref c.kendhangPlayer, c => c.kendhangAudio, ""),
        new("GONG KEMPUL", c => ref c.kempulTransf, c => ref c.kempulCounter, c => ref c.kempulPlayer, c => c.kempulAudio, ""),
        new("KENONG", c => ref c.kenongTransf, c => ref c.kenongCounter, c => ref c.kenongPlayer, c => c.kenongAudio, ""),
    };

    /// <summary>The rows' scene objects in the order they are played.</summary>
    public static readonly string[] PlayingOrder = rows.Select(r => r.Name).ToArray();

    /// <summary>Replaces the ten counter arrays by arrays of zeros, one per column.</summary>
    public void NewCounters(int columns)
    {
        foreach (var row in rows) row.Counter(this) = new int[Math.Max(0, columns)];
    }

    /// <summary>The columns of the grid: the cells of "DEMUNG".</summary>
    int Columns => OlderGrid.CellCount(demungTransf);

    bool Pelog => toggle?.IsOn ?? true;

    // ------------------------------------------------------------------ set-up and every frame

    protected override void BeforeFirstFrame()
    {
        foreach (var row in rows) row.Object(this) = Find(row.Name);
        toggle = Find("TogglePelogSlendro")?.GetComponent<Toggle>();
        loopingToggle = Find("loopGroup")?.GetComponent<ToggleGroup>();
        bpmDefault = Find("InputField")?.GetComponent<bpmDefault>();
        looperToggle = Find("loop")?.GetComponent<Toggle>();
        Play = Find("Play")?.GetComponent<Button>();
        InputKetukan = Find("InputField")?.GetComponent<InputField>();
        ketukanSlider = Find("ketukanSlider")?.GetComponent<Slider>();
        Add = Find("add")?.GetComponent<Button>();
        Del = Find("del")?.GetComponent<Button>();

        var filled = new HashSet<SoundSource?[]>();
        foreach (var row in rows)
            if (filled.Add(row.Audio(this))) Fill(row.Audio(this), OlderSounds.ArrayNames(row.Family, row.Instrument));
    }

    void Fill(SoundSource?[] slots, string[] names)
    {
        for (var s = 0; s < slots.Length && s < names.Length; s++) slots[s] = Find(names[s])?.GetComponent<SoundSource>();
    }

    protected override void EveryFrame()
    {
        var columns = Columns;
        foreach (var row in rows)
        {
            // the arrays always hold one number per column, whatever replaced them last
            ref var numbers = ref row.Counter(this);
            if (numbers.Length != columns) numbers = new int[columns];
            var cells = OlderGrid.Cells(row.Object(this));
            for (var k = 0; k < columns; k++) numbers[k] = k < cells.Count ? cells[k].GetComponent<addCounter>()?.counter ?? 0 : 0;
        }

        if (ketukanSlider is { Value: 0 }) ketukanSlider.Value = 0.25f;
        var text = (bpmDefault?.inputField ?? InputKetukan)?.Value;
        if (!Num.TryParseFloat(text, out var perSecond)) return;
        // a tempo of 0 or below keeps the step as it was
        if (StudioBeats.BeatSeconds(perSecond, ketukanSlider?.Value ?? 1) is not { } step) return;
        tempo = step;
        jedas = new GameWait(tempo);
    }

    // ------------------------------------------------------------------ playing

    /// <summary>Plays the composition on the clock, so its columns keep their beat.</summary>
    public void testPlayer() => Engine.RunOnClock(() => StartRoutine(play()));

    IEnumerator play()
    {
        var loop = looperToggle?.IsOn ?? false;
        SetControls(false);
        var i = 1;
        while (true)
        {
            var columns = Columns;
            if (i > columns)
            {
                SetControls(true);
                yield break;
            }
            foreach (var row in rows)
            {
                var numbers = row.Counter(this);
                row.Player(this) = i - 1 < numbers.Length ? numbers[i - 1] : 0;
                OlderGrid.Tint(OlderGrid.Cell(row.Object(this), i - 1), blink);
            }
            nadaControl();
            yield return jedas;
            foreach (var row in rows) OlderGrid.Tint(OlderGrid.Cell(row.Object(this), i - 1), white);
            // after the last column the loop goes on from the loop-from column; with none chosen
            // yet, from the first
            if (loop && i >= columns) i = Math.Clamp(loopCount, 1, Math.Max(1, columns)) - 1;
            i += 1;
        }
    }

    public void stopPlayer()
    {
        StopAllRoutines();
        SetControls(true);
    }

    void SetControls(bool on)
    {
        foreach (var s in new Selectable?[] { Play, toggle, Add, Del, InputKetukan })
            if (s is not null) s.Interactable = on;
    }

    void nadaControl()
    {
        var pelog = Pelog;
        foreach (var row in rows)
        {
            var audio = row.Audio(this);
            foreach (var slot in OlderSounds.Slots(row.Family, row.Player(this), pelog))
                // a slot the scene gave no sound object stays silent
                if (slot < audio.Length) audio[slot]?.Play();
        }
    }

    // ------------------------------------------------------------------ laras

    public void nadaToggleChecker()
    {
        var toPelog = Pelog;
        foreach (var row in rows)
        {
            if (row.Family == StudioFamily.Kendhang) continue;
            foreach (var cell in OlderGrid.Cells(row.Object(this)))
                cell.GetComponent<addCounter>()?.SwitchLaras(row.Family, toPelog);
        }
    }
}
