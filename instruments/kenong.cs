/*
 * Each click starts a routine that shrinks the button's owner to 98 percent, waits, then restores
 * it, relying on the child button looked up before the first frame.
 */
using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>Press animation of one kenong, kempul or gong; the scene plays its sound.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class kenong : Script
#pragma warning restore IDE1006, CS8981
{
    public Button? button;

    static readonly Vector3 Pressed = new(0.98f, 0.98f, 0);
    static readonly Vector3 Rest = new(1, 1, 0);

    protected override void BeforeFirstFrame() => button = GetComponentInChildren<Button>();

    public void click() => StartRoutine(Press());

    IEnumerator Press()
    {
        var kettle = button!.Owner;
        kettle.Scale = Pressed;
        yield return new GameWait(0.1);
        // An absolute scale rather than an undo of the shrink, so overlapping taps still end at
        // full size.
        kettle.Scale = Rest;
    }
}
