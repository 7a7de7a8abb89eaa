/*
 * Resolves sound objects by name into fixed array slots, so that a player can pick a sound by
 * index. Named looks up a single object and ChildOf a numbered child of a group; both give null on
 * a miss, so readers must allow for null slots. BeforeFirstFrame does all the filling: pitches or
 * keys 1 to 7, then the five slendro degrees, then the kendhang groups and the irregular names.
 * Until it has run, every slot is null.
 */
using Gamelan.Platform;

namespace Gamelan.Sound;

/// <summary>
/// The online sound bank on the main camera of "multiPlayer": filled by sound-object name before its
/// first frame, from the scene and the PersistentObjects. A name that is not found leaves its slot
/// empty. Pelog kempul 6 is the slendro kempul 6 object, and the gong sits in <see cref="swk_pl"/>.
/// </summary>
public sealed class AudioListener : Script
{
    public SoundSource?[] demung_pl = new SoundSource?[7];
    public SoundSource?[] saron_pl = new SoundSource?[7];
    public SoundSource?[] demung_sl = new SoundSource?[7];
    public SoundSource?[] saron_sl = new SoundSource?[7];
    public SoundSource?[] peking_pl = new SoundSource?[7];
    public SoundSource?[] peking_sl = new SoundSource?[7];
    public SoundSource?[] bonang_br_pl = new SoundSource?[14];
    public SoundSource?[] bonang_br_sl = new SoundSource?[10];
    public SoundSource?[] bonang_pn_pl = new SoundSource?[14];
    public SoundSource?[] bonang_pn_sl = new SoundSource?[10];
    public SoundSource?[] kd_ktp = new SoundSource?[4];
    public SoundSource? kd_bem;
    public SoundSource?[] kd_btg = new SoundSource?[8];
    /// <summary>
    /// Slots 0 to 5 hold pitches 1, 2, 3, 5, 6, 7; there is no 4, so from 5 on the slot is the
    /// pitch minus 2.
    /// </summary>
    public SoundSource?[] kempul_pl = new SoundSource?[6];
    public SoundSource?[] kempul_sl = new SoundSource?[5];
    public SoundSource?[] swk_pl = new SoundSource?[5];
    public SoundSource?[] swk_sl = new SoundSource?[3];
    public SoundSource?[] kenong_pl = new SoundSource?[6];
    public SoundSource?[] kenong_sl = new SoundSource?[5];
    public SoundSource?[] slenthem_pl = new SoundSource?[7];
    public SoundSource?[] slenthem_sl = new SoundSource?[7];

    SoundSource? Named(string name) => Find(name)?.GetComponent<SoundSource>();

    /// <summary>
    /// The slot follows the child's position in the group, not its name, so reordering the children
    /// in the scene changes which stroke a slot plays.
    /// </summary>
    SoundSource? ChildOf(string group, int k)
    {
        var g = Find(group);
        return g is not null && k < g.ChildCount ? g.GetChild(k).GetComponent<SoundSource>() : null;
    }

    protected override void BeforeFirstFrame()
    {
        for (var n = 1; n <= 7; n++)
        {
            demung_pl[n - 1] = Named($"{n}d");
            saron_pl[n - 1] = Named($"{n}s");
            peking_pl[n - 1] = Named($"{n}p");
            bonang_br_pl[n - 1] = Named($"{n}bonangb_");
            // The high row follows the seven low slots: pitch 1 lands at 7 and pitch 7 at 13.
            bonang_br_pl[n + 6] = Named($"{n}b_bonangb_");
            bonang_pn_pl[n - 1] = Named($"{n}bonangp_");
            bonang_pn_pl[n + 6] = Named($"{n}b_bonangp_");
            slenthem_pl[n - 1] = Named($"{n}sl");
            // In the slendro bar names n is the key position, not the pitch: key 1 is low 6 and
            // key 7 is high 1.
            demung_sl[n - 1] = Named($"{n}d sl");
            saron_sl[n - 1] = Named($"{n}s sl");
            peking_sl[n - 1] = Named($"{n}p sl");
            slenthem_sl[n - 1] = Named($"{n}sl sl");
        }
        int[] slendro = { 1, 2, 3, 5, 6 };
        for (var s = 0; s < slendro.Length; s++)
        {
            var n = slendro[s];
            bonang_br_sl[s] = Named($"{n}bonangb_ sl");
            // Slots go by index in the degree list: degree 5 has s = 3, so its low note is at 3
            // and its high note at 8.
            bonang_br_sl[s + 5] = Named($"{n}b_bonangb_ sl");
            bonang_pn_sl[s] = Named($"{n}bonangp_ sl");
            bonang_pn_sl[s + 5] = Named($"{n}b_bonangp_ sl");
            // Stops after pitch 3 because slot 4 needs a slendro object; slots 3 to 5 are set by
            // name below.
            if (s < 3) kempul_pl[s] = Named($"{n}_kp");
            kempul_sl[s] = Named($"{n}_kp sl");
            kenong_pl[s] = Named($"{n}kn");
            kenong_sl[s] = Named($"{n}kn sl");
        }
        for (var k = 0; k < 4; k++)
        {
            kd_ktp[k] = ChildOf("ketipung", k);
            kd_btg[k] = ChildOf("batangan", k);
        }
        // Only batangan has slots 4 to 7; kd_ktp ends at 3.
        for (var k = 4; k < 8; k++) kd_btg[k] = ChildOf("batangan", k);
        kd_bem = Named("dhah.as");
        kempul_pl[3] = Named("5_kp");
        kempul_pl[4] = Named("6_kp sl");
        kempul_pl[5] = Named("7_kp");
        string[] swk = { "1swk", "2swk", "6swk", "7swk", "gong_kp" };
        for (var i = 0; i < swk.Length; i++) swk_pl[i] = Named(swk[i]);
        string[] swkSl = { "1swk sl", "2swk sl", "6swk sl" };
        for (var i = 0; i < swkSl.Length; i++) swk_sl[i] = Named(swkSl[i]);
        // Pitch 7 is not a slendro degree, so the loop above leaves this last slot unfilled.
        kenong_pl[5] = Named("7kn");
    }
}
