using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The base of the pelog play-along players: the note triggers of the pelog note vocabulary (played on
/// the player's own lists, slots as the vocabulary gives them; a gong suwukan name is the player's
/// own), with the highlights, markers and tempo steps of <see cref="PlayAlongBase"/>, which carries
/// the names both laras share; this class adds the notes 4 and 7. A piece whose
/// balungan also sounds the peking gives <see cref="NoteTriggers.PelogBalunganWithPeking"/> as its
/// <see cref="Triggers"/>.
/// </summary>
public abstract class PlayAlongPlayer : PlayAlongBase
{
    protected override IReadOnlyDictionary<string, NoteStroke[]> Triggers => NoteTriggers.Pelog;

    void balungan4() => Strike(nameof(balungan4));
    void balungan7() => Strike(nameof(balungan7));
    void peking4() => Strike(nameof(peking4));
    void peking7() => Strike(nameof(peking7));
    void bonangB_4b() => Strike(nameof(bonangB_4b));
    void bonangB_7b() => Strike(nameof(bonangB_7b));
    void bonangB_4a() => Strike(nameof(bonangB_4a));
    void bonangB_7a() => Strike(nameof(bonangB_7a));
    void bonangP_4b() => Strike(nameof(bonangP_4b));
    void bonangP_7b() => Strike(nameof(bonangP_7b));
    void bonangP_4a() => Strike(nameof(bonangP_4a));
    void bonangP_7a() => Strike(nameof(bonangP_7a));
    void kempul_7() => Strike(nameof(kempul_7));
    void kenong_7() => Strike(nameof(kenong_7));
}
