using System.Collections.Concurrent;
using System.Reflection;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The note events of a player, played on its own lists: every player keeps its sound lists as
/// public fields under the list names of the note vocabulary ("demung", "bonangB", "gkempul"...).
/// </summary>
public static class PlayerLists
{
    static readonly ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();

    /// <summary>The player's own list of that name, or null when it keeps none.</summary>
    public static IList<SoundSource?>? Of(object player, string list)
    {
        var f = fields.GetOrAdd((player.GetType(), list), k =>
        {
            var field = k.Item1.GetField(k.Item2, BindingFlags.Instance | BindingFlags.Public);
            return field is not null && typeof(IList<SoundSource?>).IsAssignableFrom(field.FieldType) ? field : null;
        });
        return f?.GetValue(player) as IList<SoundSource?>;
    }

    /// <summary>Starts the slots of a note event of the pelog vocabulary on the player's lists.</summary>
    public static void Strike(object player, string noteEvent) => Strike(player, NoteVocabulary.Events, noteEvent);

    /// <summary>Starts the slots that a trigger table gives a note event on the player's lists. A name
    /// the table lacks, a list the player lacks, a slot past its list's end and an empty slot play
    /// nothing: the piece plays on.</summary>
    public static void Strike(object player, IReadOnlyDictionary<string, NoteStroke[]> triggers, string noteEvent)
    {
        if (!triggers.TryGetValue(noteEvent, out var strokes)) return;
        foreach (var (list, slot) in strokes)
            if (Of(player, list) is { } sounds && slot >= 0 && slot < sounds.Count) sounds[slot]?.Play();
    }
}
