using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The base of the slendro play-along players. Its ensemble holds the nine slendro lists under the
/// list names of the trigger table (bars 7 slots each, bonang 10, kempul-and-gong 7, kenong 5,
/// kendhang 4), and it plays the slendro triggers of <see cref="NoteTriggers.Slendro"/> on them. A
/// player that provides the lists and cells fills them by sound-object name in place
/// (<see cref="FindSoundsByName"/>, <see cref="FindCells"/>); a player that shares them takes the
/// provider's ensemble and cell list (<see cref="ShareListsOf"/>), so the order in which the two
/// start does not matter.
/// </summary>
public abstract class SlendroPlayer : PlayAlongBase
{
    protected SlendroPlayer() : base(Ensemble.Slots(bars: 7, bonang: 10, gkempul: 7, kenong: 5)) { }

    protected override IReadOnlyDictionary<string, NoteStroke[]> Triggers => NoteTriggers.Slendro;

    /// <summary>
    /// The sound object of every slot, in the order of the lookup: key by key the four bars, then the
    /// bonang barung, the bonang panerus, the kenong, the kempul with the gong suwukan and the gong,
    /// and the kendhang. A bar's name holds its key (position) 1 to 7, not its pitch.
    /// </summary>
    public static IEnumerable<(string list, int slot, string name)> SoundObjects()
    {
        for (var k = 1; k <= 7; k++)
        {
            yield return ("demung", k - 1, $"{k}d sl");
            yield return ("saron", k - 1, $"{k}s sl");
            yield return ("peking", k - 1, $"{k}p sl");
            yield return ("slenthem", k - 1, $"{k}sl sl");
        }
        var notes = NoteTriggers.SlendroNotes;
        foreach (var (list, kettle) in new[] { ("bonangB", "bonangb_"), ("bonangP", "bonangp_") })
        {
            for (var j = 0; j < notes.Length; j++) yield return (list, j, $"{notes[j]}{kettle} sl");
            for (var j = 0; j < notes.Length; j++) yield return (list, notes.Length + j, $"{notes[j]}b_{kettle} sl");
        }
        for (var j = 0; j < notes.Length; j++) yield return ("kenong", j, $"{notes[j]}kn sl");
        for (var j = 0; j < notes.Length; j++) yield return ("gkempul", j, $"{notes[j]}_kp sl");
        yield return ("gkempul", 5, "swk_kp");
        yield return ("gkempul", 6, "gong_kp");
        string[] strokes = { "tak_kdg", "tung_kdg", "ket_kdg", "dhah_kdg" };
        for (var j = 0; j < strokes.Length; j++) yield return ("kendhang", j, strokes[j]);
    }

    /// <summary>
    /// Fills every list slot in place with the SoundSource of its sound object, found by name (the
    /// scene's own objects before the persistent ones); a name not found leaves its slot empty.
    /// </summary>
    protected void FindSoundsByName()
    {
        foreach (var (list, slot, name) in SoundObjects())
            Ensemble[list]![slot] = Find(name)?.GetComponent<SoundSource>();
    }

    /// <summary>Fills the cells in place with the scene's "g1" to "g8".</summary>
    protected void FindCells()
    {
        for (var k = 1; k <= NotationRow.CellCount; k++) texts[k - 1] = Find(NotationRow.CellName(k))?.GetComponent<Text>();
    }

    /// <summary>Takes the provider's cell list and ensemble as they are, not copies.</summary>
    protected void ShareListsOf(SlendroPlayer provider)
    {
        texts = provider.texts;
        Ensemble = provider.Ensemble;
    }

    /// <summary>The play entry's stage: slendro, the controls hidden, the screen kept on.</summary>
    protected void EnterSlendro() => PieceStage.Enter(Engine, Controls, pelog: false);

    /// <summary>The cycle start: the piece's volumes, and the scene's own part muted.</summary>
    protected void ApplyMute(PartVolumes volumes) => PlayAlongMute.Apply(Controls.SceneName, volumes, Ensemble);

    /// <summary>The short end: cells and markers emptied, the hidden controls shown again.</summary>
    protected void EndShort() => PieceStage.EndShort(Engine, texts, Controls);
}
