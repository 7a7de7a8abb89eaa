using Gamelan.Platform;

namespace Gamelan.Sound;

/// <summary>
/// The pelog half of the persistent bank as an ensemble of nine lists, and the note events of the
/// play-along pieces as its operations, one for each name of <see cref="NoteVocabulary"/>. Each new
/// instance becomes the static one (the newest wins; it is not persistent). The lists are new lists
/// over the same SoundSources as <see cref="AudioController"/>'s pelog arrays.
/// </summary>
public sealed class AudioMasterPelog : Script
{
    static readonly EngineStatic<AudioMasterPelog> newest = new();

    /// <summary>The newest instance; it outlives its scene.</summary>
    public static AudioMasterPelog? audioMasterPelog { get => newest.Value; set => newest.Value = value; }

    /// <summary>The nine lists; until the script is created, empty slots.</summary>
    [SceneGroup] public Ensemble Ensemble { get; private set; } = BeforeCreation();

    static Ensemble BeforeCreation()
    {
        var lists = Ensemble.Slots(bars: 7, bonang: 14, gkempul: 11, kenong: 6);
        // the creation makes these first; until then there are none
        lists.demung = lists.saron = lists.peking = lists.bonangB = null!;
        return lists;
    }

    protected override void WhenCreated()
    {
        audioMasterPelog = this;
        Ensemble = Ensemble.PelogOf(AudioController.audioController!);
    }

    /// <summary>Each note event starts its slots, in order, in this frame.</summary>
    protected override void AddOperations(Operations operations) =>
        operations.Add(NoteVocabulary.Events.Keys, noteEvent => Ensemble.Strike(NoteVocabulary.Events, noteEvent));
}
