using Gamelan.Instruments;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// Counts the presses of its button apart for the two laras of the laras switch and keeps, for each
/// laras, a list of as many empty sound slots as presses.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class autoPathetJarene : Script
#pragma warning restore IDE1006, CS8981
{
    public List<SoundSource?> audios = new();
    public List<SoundSource?> audiosSlendro = new();
    public int counterPathet;
    public int cPathetSlendro;
    public int i;
    public int j;
#pragma warning disable CS0169 // a bar key it is to follow; not wired yet
    wilahan? wilahan;
#pragma warning restore CS0169
    public Toggle? toggle;

    protected override void BeforeFirstFrame() => toggle = Find(LarasSwitch.ObjectName)!.GetComponent<Toggle>();

    /// <summary>Bound to the counting button.</summary>
    public void counter()
    {
        if (toggle!.IsOn) counterPathet++;
        else cPathetSlendro++;
        audios = new List<SoundSource?>(new SoundSource?[counterPathet]);
        audiosSlendro = new List<SoundSource?>(new SoundSource?[cPathetSlendro]);
    }
}
