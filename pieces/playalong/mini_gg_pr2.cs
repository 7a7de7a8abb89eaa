using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The script on "list1": it holds the scene's notation cells "g1" to "g8" and the nine pelog lists
/// of <see cref="AudioMasterPelog"/>, which the other pelog players of the scene take from it, and
/// the eight batangan kendhang strokes. Its set-up runs when it is created, so it is complete
/// before any player's set-up copies the lists.
/// </summary>
public sealed class mini_gg_pr2 : Script
{
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul = new(new SoundSource?[8]);
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);
    public List<SoundSource?> batangan = new(new SoundSource?[8]);

    protected override void WhenCreated()
    {
        // the cells and the batangan strokes are filled in place: a reader that took the list
        // objects earlier sees them too
        var strokes = Find("batangan")!;
        for (var i = 1; i <= NotationRow.CellCount; i++)
        {
            texts[i - 1] = Find(NotationRow.CellName(i))!.GetComponent<Text>();
            batangan[i - 1] = strokes.GetChild(i - 1).GetComponent<SoundSource>();
        }
        // the sound lists are replaced by the very lists of the scene's pelog bank
        var bank = AudioMasterPelog.audioMasterPelog!;
        demung = bank.demung!;
        saron = bank.saron!;
        peking = bank.peking!;
        slenthem = bank.slenthem;
        bonangB = bank.bonangB!;
        bonangP = bank.bonangP;
        gkempul = bank.gkempul;
        kendhang = bank.kendhang;
        kenong = bank.kenong;
    }
}
