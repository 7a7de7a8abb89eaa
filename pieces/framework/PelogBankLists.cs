using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>The nine list objects of the scene's pelog bank, in the order the pelog players declare
/// them; a player takes the lists themselves, so whatever fills them in place reaches it.</summary>
public static class PelogBankLists
{
    public static (List<SoundSource?> demung, List<SoundSource?> saron, List<SoundSource?> peking,
        List<SoundSource?> slenthem, List<SoundSource?> bonangB, List<SoundSource?> bonangP,
        List<SoundSource?> gkempul, List<SoundSource?> kenong, List<SoundSource?> kendhang) Of(AudioMasterPelog bank) =>
        (bank.demung!, bank.saron!, bank.peking!, bank.slenthem, bank.bonangB!, bank.bonangP,
            bank.gkempul, bank.kenong, bank.kendhang);
}
