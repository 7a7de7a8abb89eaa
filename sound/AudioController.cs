using Gamelan.Platform;

namespace Gamelan.Sound;

/// <summary>
/// The persistent sound bank: one array of SoundSources per instrument and laras, filled in the
/// start-up scene from the sources of the persistent groups "PELOG.as" and "SLENDRO.as". The first
/// instance is kept for the whole run; a later one removes its own object, so the volumes and mutes
/// set on the kept sources hold in every later scene.
/// </summary>
public sealed class AudioController : Script
{
    static readonly EngineStatic<AudioController> kept = new();

    /// <summary>The kept instance.</summary>
    public static AudioController? audioController { get => kept.Value; set => kept.Value = value; }

    // pelog bars: slot n-1 = pitch n; slendro bars: positions low 6, 1, 2, 3, 5, 6, high 1
    public SoundSource[] demung_pl = new SoundSource[7];
    public SoundSource[] saron_pl = new SoundSource[7];
    public SoundSource[] demung_sl = new SoundSource[7];
    public SoundSource[] saron_sl = new SoundSource[7];
    public SoundSource[] peking_pl = new SoundSource[7];
    public SoundSource[] peking_sl = new SoundSource[7];
    // bonang: pelog low row 1-7 at 0-6, high row at 7-13; slendro low 1 2 3 5 6 at 0-4, high at 5-9
    public SoundSource[] bonang_br_pl = new SoundSource[14];
    public SoundSource[] bonang_br_sl = new SoundSource[10];
    public SoundSource[] bonang_pn_pl = new SoundSource[14];
    public SoundSource[] bonang_pn_sl = new SoundSource[10];
    // tak, tung, ket, dhah
    public SoundSource[] kendhang_dsr = new SoundSource[4];
    // kempul 1 2 3 5 6 7, suwukan 1 2 6 7, the gong (of both laras) at 10
    public SoundSource[] gkempul_pl = new SoundSource[11];
    // kempul 1 2 3 5 6, suwukan 1 2 6
    public SoundSource[] gkempul_sl = new SoundSource[8];
    public SoundSource[] kenong_pl = new SoundSource[6];
    public SoundSource[] kenong_sl = new SoundSource[5];
    public SoundSource[] slenthem_pl = new SoundSource[7];
    public SoundSource[] slenthem_sl = new SoundSource[7];

    protected override void WhenCreated()
    {
        if (!audioController.IsLive())
        {
            audioController = this;
            MakePersistent(Owner);
        }
        else if (audioController != this)
        {
            Destroy(Owner);
        }
    }

    protected override void WhenEnabled()
    {
        if (audioController == this) Log.Info(Num.Format((float)Clock.RealSinceStart));
    }
}
