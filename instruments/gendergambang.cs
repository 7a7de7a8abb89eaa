using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// The gender screen: fourteen bars that damp and strike again when tapped, a pelog and a slendro
/// sound set switched by the laras switch, and in pelog the barang/bem toggle, which gives bars 2, 7
/// and 12 pitch 7 (barang) or pitch 1 (bem) in their three octaves.
/// </summary>
public sealed class gendergambang : Script
{
    /// <summary>The current sound of each bar: slot k is bar k+1.</summary>
    public List<SoundSource> nada = new();
    /// <summary>The bar buttons: slot k is bar k+1.</summary>
    public List<Button> wilahan = new();
    /// <summary>The laras switch: on is pelog.</summary>
    public Toggle? toggle;
    /// <summary>The barang/bem toggle: on is bem.</summary>
    public Toggle? plBrBem;
    readonly GameWait jedas = new(0.1);
    readonly GameWait jedasss = new(0.01);
    readonly Vector2 f98 = new(0.98f, 0.98f);
    readonly Vector2 normalSize = new(1, 1);

    bool wired;

    static readonly string[] BemLabels = { "q", "1", "!" };
    static readonly string[] BarangLabels = { "87", "u", "7" };

    protected override void BeforeFirstFrame()
    {
        if (wilahan.Count != nada.Count)
        {
            Log.Error($"gendergambang on {Owner.Path}: {wilahan.Count} bars but {nada.Count} sounds; the bars stay silent");
            return;
        }
        for (var i = 1; i <= wilahan.Count; i++)
        {
            wilahan[i - 1] = Find($"Button ({i})")!.GetComponent<Button>()!;
            nada[i - 1] = Sound($"pelog{i}");
        }
        wired = true;
    }

    SoundSource Sound(string name) => Find(name)!.GetComponent<SoundSource>()!;

    /// <summary>The bars by the names their buttons bind, "wil1" to "wil14".</summary>
    protected override void AddOperations(Operations operations) =>
        operations.Add(Enumerable.Range(0, 14).Select(k => ($"wil{k + 1}", k)), Strike);

    void Strike(int k)
    {
        if (!wired || k >= wilahan.Count) return;
        StartRoutine(jeda(k));
    }

    /// <summary>Damps the bar's own ringing for a moment, then strikes it again at full volume.</summary>
    IEnumerator jeda(int k)
    {
        var bar = wilahan[k].Owner;
        bar.Scale = new Vector3(f98, 0);
        nada[k].Mute = true;
        yield return jedasss;
        // the slot is read again: a toggle in between changes what sounds
        var sound = nada[k];
        sound.Mute = false;
        sound.Play();
        sound.Volume = 1;
        yield return jedas;
        bar.Scale = new Vector3(normalSize, 0);
    }

    /// <summary>Bound to the laras switch: pelog always enters bem.</summary>
    public void toggleOnOff()
    {
        if (!wired) return;
        var pelog = toggle!.IsOn;
        for (var i = 1; i <= nada.Count; i++)
            nada[i - 1] = Sound(pelog ? $"pelog{i}" : $"Audio Source ({i})");
        if (pelog)
        {
            plBrBem!.Owner.Scale = new Vector3(1, 1, 0);
            plBrBem.IsOn = true;
        }
        else
        {
            plBrBem!.Owner.Scale = Vector3.Zero;
            WriteLabels(BemLabels);
        }
    }

    /// <summary>Bound to the barang/bem toggle: rewires bars 2, 7 and 12 and their labels.</summary>
    public void toggleBarangBem()
    {
        if (!wired) return;
        var bem = plBrBem!.IsOn;
        nada[1] = Sound(bem ? "pelog2" : "pelog2_barang");
        nada[6] = Sound(bem ? "pelog7" : "pelog7_barang");
        nada[11] = Sound(bem ? "pelog12" : "pelog12_barang");
        WriteLabels(bem ? BemLabels : BarangLabels);
    }

    void WriteLabels(string[] labels)
    {
        Label(1).Value = labels[0];
        Label(6).Value = labels[1];
        Label(11).Value = labels[2];
    }

    Text Label(int slot) => wilahan[slot].GetComponentInChildren<Text>()!;
}
