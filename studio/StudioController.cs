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

    const int Rows = 10;

    static readonly StudioFamily[] families =
    {
        StudioFamily.Bar, StudioFamily.Bar, StudioFamily.Bar, StudioFamily.Bar, StudioFamily.Bar,
        StudioFamily.Bonang, StudioFamily.Bonang, StudioFamily.Kendhang, StudioFamily.GongKempul, StudioFamily.Kenong,
    };

    // ------------------------------------------------------------------ the rows, in playing order

    SceneObject? RowObject(int r) => r switch
    {
        0 => demungTransf, 1 => saron1Transf, 2 => saron2Transf, 3 => pekingTransf, 4 => slenthemTransf,
        5 => bbTransf, 6 => bpTransf, 7 => kendhangTransf, 8 => kempulTransf, _ => kenongTransf,
    };

    int[] Counter(int r) => r switch
    {
        0 => demungCounter, 1 => saron1Counter, 2 => saron2Counter, 3 => pekingCounter, 4 => slenthemCounter,
        5 => bbCounter, 6 => bpCounter, 7 => kendhangCounter, 8 => kempulCounter, _ => kenongCounter,
    };

    void SetCounter(int r, int[] numbers)
    {
        switch (r)
        {
            case 0: demungCounter = numbers; break;
            case 1: saron1Counter = numbers; break;
            case 2: saron2Counter = numbers; break;
            case 3: pekingCounter = numbers; break;
            case 4: slenthemCounter = numbers; break;
            case 5: bbCounter = numbers; break;
            case 6: bpCounter = numbers; break;
            case 7: kendhangCounter = numbers; break;
            case 8: kempulCounter = numbers; break;
            default: kenongCounter = numbers; break;
        }
    }

    int Player(int r) => r switch
    {
        0 => demungPlayer, 1 => saron1Player, 2 => saron2Player, 3 => pekingPlayer, 4 => slenthemPlayer,
        5 => bbPlayer, 6 => bpPlayer, 7 => kendhangPlayer, 8 => kempulPlayer, _ => kenongPlayer,
    };

    void SetPlayer(int r, int n)
    {
        switch (r)
        {
            case 0: demungPlayer = n; break;
            case 1: saron1Player = n; break;
            case 2: saron2Player = n; break;
            case 3: pekingPlayer = n; break;
            case 4: slenthemPlayer = n; break;
            case 5: bbPlayer = n; break;
            case 6: bpPlayer = n; break;
            case 7: kendhangPlayer = n; break;
            case 8: kempulPlayer = n; break;
            default: kenongPlayer = n; break;
        }
    }

    SoundSource?[] Audio(int r) => r switch
    {
        0 => demungAudio, 1 or 2 => saronAudio, 3 => pekingAudio, 4 => slenthemAudio,
        5 => bbAudio, 6 => bpAudio, 7 => kendhangAudio, 8 => kempulAudio, _ => kenongAudio,
    };

    /// <summary>Replaces the ten counter arrays by arrays of zeros, one per column.</summary>
    public void NewCounters(int columns)
    {
        for (var r = 0; r < Rows; r++) SetCounter(r, new int[Math.Max(0, columns)]);
    }

    /// <summary>The columns of the grid: the cells of "DEMUNG".</summary>
    int Columns => OlderGrid.CellCount(demungTransf);

    bool Pelog => toggle?.IsOn ?? true;

    // ------------------------------------------------------------------ set-up and every frame

    protected override void BeforeFirstFrame()
    {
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
        toggle = Find("TogglePelogSlendro")?.GetComponent<Toggle>();
        loopingToggle = Find("loopGroup")?.GetComponent<ToggleGroup>();
        bpmDefault = Find("InputField")?.GetComponent<bpmDefault>();
        looperToggle = Find("loop")?.GetComponent<Toggle>();
        Play = Find("Play")?.GetComponent<Button>();
        InputKetukan = Find("InputField")?.GetComponent<InputField>();
        ketukanSlider = Find("ketukanSlider")?.GetComponent<Slider>();
        Add = Find("add")?.GetComponent<Button>();
        Del = Find("del")?.GetComponent<Button>();

        Fill(demungAudio, OlderSounds.ArrayNames(StudioFamily.Bar, "d"));
        Fill(saronAudio, OlderSounds.ArrayNames(StudioFamily.Bar, "s"));
        Fill(pekingAudio, OlderSounds.ArrayNames(StudioFamily.Bar, "p"));
        Fill(slenthemAudio, OlderSounds.ArrayNames(StudioFamily.Bar, "sl"));
        Fill(bbAudio, OlderSounds.ArrayNames(StudioFamily.Bonang, "bonangb_"));
        Fill(bpAudio, OlderSounds.ArrayNames(StudioFamily.Bonang, "bonangp_"));
        Fill(kendhangAudio, OlderSounds.ArrayNames(StudioFamily.Kendhang, ""));
        Fill(kempulAudio, OlderSounds.ArrayNames(StudioFamily.GongKempul, ""));
        Fill(kenongAudio, OlderSounds.ArrayNames(StudioFamily.Kenong, ""));
    }

    void Fill(SoundSource?[] slots, string[] names)
    {
        for (var s = 0; s < slots.Length && s < names.Length; s++) slots[s] = Find(names[s])?.GetComponent<SoundSource>();
    }

    protected override void EveryFrame()
    {
        var columns = Columns;
        for (var r = 0; r < Rows; r++)
        {
            // the arrays always hold one number per column, whatever replaced them last
            if (Counter(r).Length != columns) SetCounter(r, new int[columns]);
            var cells = OlderGrid.Cells(RowObject(r));
            var numbers = Counter(r);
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
            for (var r = 0; r < Rows; r++)
            {
                var numbers = Counter(r);
                SetPlayer(r, i - 1 < numbers.Length ? numbers[i - 1] : 0);
                OlderGrid.Tint(OlderGrid.Cell(RowObject(r), i - 1), blink);
            }
            nadaControl();
            yield return jedas;
            for (var r = 0; r < Rows; r++) OlderGrid.Tint(OlderGrid.Cell(RowObject(r), i - 1), white);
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
        for (var r = 0; r < Rows; r++)
        {
            var audio = Audio(r);
            foreach (var slot in OlderSounds.Slots(families[r], Player(r), pelog))
                // a slot the scene gave no sound object stays silent
                if (slot < audio.Length) audio[slot]?.Play();
        }
    }

    // ------------------------------------------------------------------ laras

    public void nadaToggleChecker()
    {
        var toPelog = Pelog;
        for (var r = 0; r < Rows; r++)
        {
            if (families[r] == StudioFamily.Kendhang) continue;
            foreach (var cell in OlderGrid.Cells(RowObject(r)))
                cell.GetComponent<addCounter>()?.SwitchLaras(families[r], toPelog);
        }
    }
}
