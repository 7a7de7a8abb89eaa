using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The note events of a player, played on its ensemble's lists by the list names of the note
/// vocabulary ("demung", "bonangB", "gkempul"...).
/// </summary>
public static class PlayerLists
{
    /// <summary>The player's list of that name, or null when it is none of the nine.</summary>
    public static IList<SoundSource?>? Of(IEnsemblePlayer player, string list) => player.Ensemble[list];

    /// <summary>Starts the slots of a note event of the pelog vocabulary on the player's lists.</summary>
    public static void Strike(IEnsemblePlayer player, string noteEvent) => player.Ensemble.Strike(NoteVocabulary.Events, noteEvent);

    /// <summary>Starts the slots that a trigger table gives a note event on the player's lists (see
    /// <see cref="Ensemble.Strike"/>: what is not there plays nothing, and the piece plays on).</summary>
    public static void Strike(IEnsemblePlayer player, IReadOnlyDictionary<string, NoteStroke[]> triggers, string noteEvent) =>
        player.Ensemble.Strike(triggers, noteEvent);
}
