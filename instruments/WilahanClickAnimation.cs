using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// A press animation that runs whenever a pointer enters the key, chosen by the names of the key's
/// parent (the instrument panels "Demung", "Saron", "Peking") and grandparent (the key sets "Pelog"
/// and "Slendro", the panel "Kenong").
/// </summary>
public sealed class WilahanClickAnimation : Script
{
    public Button? button;
    readonly GameWait jeda = new(0.1);
    readonly Vector3 normalSize = new(1, 1, 1);

    static readonly Vector3 BarPressed = new(0.9925f);
    static readonly Vector3 PelogKettlePressed = new(0.96f);
    static readonly Vector3 SlendroKettlePressed = new(1.16f);
    // the slendro kettles rest larger than the others
    static readonly Vector3 SlendroKettleRest = new(1.2f);

    protected override void BeforeFirstFrame()
    {
        button = GetComponent<Button>();
        var parent = Owner.Parent?.Name;
        var grandparent = Owner.Parent?.Parent?.Name;
        Func<IEnumerator>? press = null;
        if (parent is "Demung" or "Saron" or "Peking") press = BarPress;
        else if (grandparent is "Pelog" or "Kenong") press = PelogKettlePress;
        else if (grandparent is "Slendro") press = SlendroKettlePress;
        if (press is null) return;
        var events = Owner.GetComponent<PointerEvents>() ?? Owner.AddComponent<PointerEvents>();
        events.Enter.AddListener(_ => StartRoutine(press()));
    }

    /// <summary>The three presses by name, as a call starts them.</summary>
    protected override void AddOperations(Operations operations) => operations.Add(new (string, Func<IEnumerator>)[]
    {
        ("WilahanClick", BarPress), ("penconClickPelog", PelogKettlePress), ("penconClickSlendro", SlendroKettlePress),
    }, press => StartRoutine(press()));

    IEnumerator BarPress() => Press(BarPressed, normalSize);
    IEnumerator PelogKettlePress() => Press(PelogKettlePressed, normalSize);
    IEnumerator SlendroKettlePress() => Press(SlendroKettlePressed, SlendroKettleRest);

    IEnumerator Press(Vector3 pressed, Vector3 rest)
    {
        var key = button!.Owner;
        key.Scale = pressed;
        yield return jeda;
        key.Scale = rest;
    }
}
