using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// The kettles of one bonang key set. A tap plays the kettle with a short press; in pelog, while
/// the rearrange mode of <see cref="ChangePencon"/> is on, a tap picks the kettle instead, and the
/// second of two picks exchanges the two kettles' sounds and labels.
/// </summary>
/// <remarks>
/// The exchange relies on the layout of the key set "Pelog": its first child holds the kettle
/// sounds (child k sounds kettle k), and its second child's first child holds the kettle labels
/// (child k labels kettle k). The sound children are reordered with every exchange, so that
/// <c>nada[k]</c> is always the sound of child k.
/// </remarks>
public sealed class p : Script
{
    public List<SceneObject> pencon = new();
    public List<SoundSource> nada = new();
    readonly GameWait jedas = new(0.1);
    readonly Vector2 pressedSize = new(0.96f, 0.96f);
    readonly Vector2 normalSize = new(1, 1);
    public ChangePencon? changePencon;

    static readonly Vector3 SlendroPressed = new(1.175f);
    // the slendro kettles rest larger than the pelog ones
    static readonly Vector3 SlendroRest = new(1.2f);

    protected override void BeforeFirstFrame() => changePencon = MainCamera?.GetComponent<ChangePencon>();

    /// <summary>The kettles by the names their keys bind: in pelog the dhuwur row 1 to 7 at 0 to 6,
    /// the other row at 7 to 13 ("sijidhuwur", ..., "siji", ...); in slendro notes 1, 2, 3, 5, 6 of
    /// the dhuwur row at 0 to 4, of the other row at 5 to 9 ("slendroSijiDhuwur", ..., "slendroSiji", ...).</summary>
    protected override void AddOperations(Operations operations)
    {
        operations.Add(Numerals.Words.Select(w => w + "dhuwur").Concat(Numerals.Words).Select((name, k) => (name, k)), Pelog);
        var slendro = Numerals.Slendro.Select(w => "slendro" + Numerals.Capitalised(w));
        operations.Add(slendro.Select(w => w + "Dhuwur").Concat(slendro).Select((name, k) => (name, k)), k => StartRoutine(SlendroPress(k)));
    }

    void Pelog(int k)
    {
        var c = changePencon!;
        if (!c.isOnSetting)
        {
            StartRoutine(PelogPress(k));
            return;
        }
        // picking: no sound; the kettle keeps the picked colours from now on
        var b = pencon[k].GetComponent<Button>();
        if (b is not null) b.Transition = Transition.ColorTint;
        var name = pencon[k].Name;
        if (c.changePos_A == "" && c.changePos_B == "") { c.changePos_A = name; return; }
        if (c.changePos_A == "") return;
        if (c.changePos_A == name || c.changePos_B != "") return;
        c.changePos_B = name;
        (c.changePos_A, c.changePos_B) = (c.changePos_B, c.changePos_A);
        PositionChanged(k);
    }

    /// <summary>Exchanges the sounds and labels of kettle <paramref name="a"/> and of the first picked kettle.</summary>
    void PositionChanged(int a)
    {
        var c = changePencon!;
        var set = Find("Pelog")!;
        var sounds = set.GetChild(0);
        var labels = set.GetChild(1).GetChild(0);
        for (var i = 0; i < pencon.Count; i++)
        {
            if (i == a || pencon[i].Name != c.changePos_B) continue;
            var labelA = labels.GetChild(a).GetComponent<Text>()!;
            var labelI = labels.GetChild(i).GetComponent<Text>()!;
            var kept = labelA.Value;
            nada[i] = sounds.GetChild(a).GetComponent<SoundSource>()!;
            nada[a] = sounds.GetChild(i).GetComponent<SoundSource>()!;
            var lo = Math.Min(a, i);
            var hi = Math.Max(a, i);
            sounds.GetChild(hi).SetSiblingIndex(lo);
            sounds.GetChild(lo + 1).SetSiblingIndex(hi);
            labelA.Value = labelI.Value;
            labelI.Value = kept;
        }
        c.changePos_A = "";
        c.changePos_B = "";
    }

    IEnumerator PelogPress(int k)
    {
        var kettle = pencon[k];
        kettle.Scale = new Vector3(pressedSize, 0);
        nada[k].Play();
        yield return jedas;
        kettle.Scale = new Vector3(normalSize, 0);
    }

    IEnumerator SlendroPress(int k)
    {
        var kettle = pencon[k];
        kettle.Scale = SlendroPressed;
        nada[k].Play();
        yield return jedas;
        kettle.Scale = SlendroRest;
    }
}
