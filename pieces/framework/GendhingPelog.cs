using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The base of the players that compute part of the ensemble instead of reading every stroke from a
/// score: the pelog lists of the persistent bank, a notation row of 16 cells under "TandaContainer",
/// the note events under capitalised names, and four generators of bonang and peking figures
/// (octave strokes, eight- and four-beat interlocking, peking doubling) that schedule their strokes
/// on the player. A subclass plays a piece by scheduling these.
/// </summary>
public class GendhingPelog : Script, IEnsemblePlayer
{
    public const string CellContainer = "TandaContainer";
    public const int CellCount = 16;

    public List<Text?> texts = new(new Text?[CellCount]);
    /// <summary>New lists over the bank's pelog arrays from the creation on; empty slots until then.</summary>
    [SceneGroup] public Ensemble Ensemble { get; private set; } = Ensemble.Slots(bars: 7, bonang: 14, gkempul: 8, kenong: 7);
    // the scene's piece controls, as the pattern player shows them
    public Toggle? toggle;
    public Button? menujuSuwuk;
    public Slider? tempoScaler_slider;
    public listGendhing? listGendhing;
    public Text? tanda;
    public Text? tandaBonangan;
    PieceControls? controls;
    Color red;
    Color ori;
    /// <summary>The bonang style given to the octave strokes.</summary>
    protected string bonangan { get; private set; } = "";
    /// <summary>The peking style given to the doubling.</summary>
    protected string pekingan { get; private set; } = "";

    protected override void WhenCreated()
    {
        Ensemble = Ensemble.PelogOf(AudioController.audioController!);

        red = NotationRow.Current;
        ori = NotationRow.Plain;
        bonangan = "yk";
        pekingan = "ska";

        var cells = Find(CellContainer)!;
        texts = new List<Text?>(CellCount);
        for (var k = 0; k < CellCount; k++) texts.Add(cells.GetChild(k).GetComponent<Text>());

        controls = PieceControls.Of(Engine);
        (listGendhing, toggle, tanda, tandaBonangan) = (controls.List, controls.LarasSwitch, controls.Tanda, controls.TandaBonangan);
        (menujuSuwuk, tempoScaler_slider) = (controls.SuwukButton, controls.TempoSlider);
        PieceStage.TakeControls(controls);
    }

    /// <summary>Ends the playing: nothing more sounds, and the player's panel (its notation row,
    /// which lies over the scene's own) goes away.</summary>
    public void StopPlaying()
    {
        CancelAllCalls();
        Owner.SetActive(false);
    }

    /// <summary>Writes the 16 cells, cell 0 first.</summary>
    protected void WriteCells(IReadOnlyList<string> line)
    {
        for (var k = 0; k < CellCount; k++)
            if (texts[k] is { } cell) cell.Value = line[k];
    }

    // ---------------------------------------------------------------- generators

    /// <summary>The octave strokes of both bonang over the two-beat span from delay.</summary>
    protected void Gembyangan(string bonangan, int a, int b, float delay) => BonangPatterns.Gembyangan(bonangan, a, b, delay).Run(this);

    /// <summary>Eight beats of interlocking onto the seleh at delay + 8.</summary>
    protected void ImbalBonangWutuh(string pathet, int seleh, float delay) => BonangPatterns.ImbalBonangWutuh(pathet, seleh, delay).Run(this);

    /// <summary>Four beats of interlocking onto the seleh at delay + 4.</summary>
    protected void ImbalBonangSetengah(string pathet, int seleh, float delay) => BonangPatterns.ImbalBonangSetengah(pathet, seleh, delay).Run(this);

    /// <summary>The peking event n twice, in style j, around the beat at delay.</summary>
    protected void Pekingan(string j, string n, float delay) => BonangPatterns.Pekingan(j, n, delay).Run(this);

    // ---------------------------------------------------------------- note events

    /// <summary>The note vocabulary's name of a capitalised note event ("BonangB_6b" is "bonangB_6b",
    /// "Kendhang_Tak" is "kendhang_tak").</summary>
    public static string VocabularyName(string noteEvent) =>
        noteEvent.StartsWith("Kendhang_", StringComparison.Ordinal) ? noteEvent.ToLowerInvariant()
            : char.ToLowerInvariant(noteEvent[0]) + noteEvent[1..];

    /// <summary>The capitalised name of a note event of the vocabulary ("bonangB_6b" is "BonangB_6b",
    /// "kendhang_tak" is "Kendhang_Tak").</summary>
    public static string CapitalisedName(string noteEvent) =>
        string.Join('_', noteEvent.Split('_').Select(word => char.ToUpperInvariant(word[0]) + word[1..]));

    /// <summary>The note events under their capitalised names (each starts its slots on the player's
    /// lists; an empty slot plays nothing), the highlights of cells 1 to 8 and the bonang hints ("Tanda_Gembyang1").</summary>
    protected override void AddOperations(Operations operations)
    {
        operations.Add(NoteVocabulary.Events.Keys.Select(e => (CapitalisedName(e), e)), e => PlayerLists.Strike(this, e));
        operations.Add(Enumerable.Range(1, 8).Select(n => ($"WarnaTanda_{n}", n)), WarnaTanda);
        operations.Add(Markers.BonangHints.Select(h => (CapitalisedName(h.name), h.hint)), hint => controls?.Hint(hint));
    }

    // ---------------------------------------------------------------- cells, end and hints

    /// <summary>Colours cell n-1 as the current one and the cell before it (cell 7 for n = 1) plain;
    /// only the first eight cells take part.</summary>
    void WarnaTanda(int n)
    {
        if (texts[n - 1] is { } current) current.Color = red;
        if (texts[n == 1 ? 7 : n - 2] is { } before) before.Color = ori;
    }

    void WarnaTandaHabis()
    {
        if (texts[7] is { } last) last.Color = ori;
    }

    /// <summary>The end of a piece: cells, markers and the scene's controls as before it, the rate 1
    /// and the tempo slider back at its resting value.</summary>
    void NotasiHabis() => PieceStage.EndFull(Engine, texts, controls!);
}
