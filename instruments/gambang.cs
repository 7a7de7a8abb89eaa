using System.Collections;
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Instruments;

/// <summary>
/// One gambang bar. The bar's object is named by its number; a tap plays the sound object named by
/// that number and the laras: " pl", " sl", or in pelog barang " pl br" for bars 3, 8, 13 and 18,
/// which then sound pitch 7 in place of pitch 1.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class gambang : Script
#pragma warning restore IDE1006, CS8981
{
    public Button? button;
    /// <summary>The laras switch: on is pelog.</summary>
    public Toggle? toggle;
    /// <summary>The barang/bem toggle: on is bem.</summary>
    public Toggle? barangBem;
    /// <summary>The sound chosen by the last tap.</summary>
    public SoundSource? audioSource;

    static readonly string[] BarangBars = { "3", "8", "13", "18" };
    static readonly string[] BemLabels = { "q", "1", "!", "91" };
    static readonly string[] BarangLabels = { "87", "u", "7", "&" };

    protected override void BeforeFirstFrame()
    {
        button = GetComponent<Button>();
        toggle = LarasSwitch.Find(Engine);
        barangBem = Find("barang_bem")?.GetComponent<Toggle>();
    }

    /// <summary>Bound to the bar's button.</summary>
    public void clicked()
    {
        var bar = Owner.Name;
        string suffix;
        if (!toggle!.IsOn) suffix = " sl";
        else if (barangBem!.IsOn) suffix = " pl";
        else suffix = Array.IndexOf(BarangBars, bar) >= 0 ? " pl br" : " pl";
        audioSource = Find(bar + suffix)!.GetComponent<SoundSource>();
        StartRoutine(jeda());
    }

    IEnumerator jeda()
    {
        var key = button!.Owner;
        key.Scale = new Vector3(0.98f, 0.98f, 0);
        audioSource!.Play();
        yield return new GameWait(0.1);
        key.Scale = new Vector3(1, 1, 0);
    }

    /// <summary>Bound to the laras switch.</summary>
    public void toggleOnOff()
    {
        if (toggle!.IsOn)
        {
            barangBem!.Owner.SetActive(true);
            toggleBarangBem();
        }
        else
        {
            barangBem!.Owner.SetActive(false);
            WriteLabels(BemLabels);
        }
    }

    /// <summary>Bound to the barang/bem toggle: relabels bars 3, 8, 13 and 18; the sound follows at the next tap.</summary>
    public void toggleBarangBem() => WriteLabels(barangBem!.IsOn ? BemLabels : BarangLabels);

    void WriteLabels(string[] labels)
    {
        for (var i = 0; i < BarangBars.Length; i++)
            Find(BarangBars[i])!.GetComponentInChildren<Text>()!.Value = labels[i];
    }
}
