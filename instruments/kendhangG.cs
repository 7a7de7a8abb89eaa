/*
 * Shrinks a tapped stroke button briefly and then restores it. The lookups before the first frame
 * fill the fields, and each bound operation reads its field through a lambda only when it fires,
 * so registration does not depend on the lookups having run. The object read is then handed to one
 * shared press routine.
 */
using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>Press animations of the kendhang screen's eleven stroke buttons; the scene plays the strokes.</summary>
public sealed class kendhangG : Script
{
    public SceneObject? ket;
    public SceneObject? thong;
    public SceneObject? tung;
    public SceneObject? dhet;
    public SceneObject? hen;
    public SceneObject? lung;
    public SceneObject? tung2;
    public SceneObject? tak;
    public SceneObject? thok;
    public SceneObject? thong2;
    public SceneObject? dhah;

    readonly GameWait jeda = new(0.1);
    static readonly Vector3 Pressed = new(0.98f, 0.98f, 0);
    static readonly Vector3 Rest = new(1, 1, 0);

    protected override void BeforeFirstFrame()
    {
        // These strings must match the scene objects' names, since a press dereferences the object
        // found here.
        ket = Find("ket");
        thong = Find("thong");
        tung = Find("tung");
        dhet = Find("dhet");
        hen = Find("hen");
        lung = Find("lung");
        tung2 = Find("tung2");
        tak = Find("tak");
        thok = Find("thok");
        thong2 = Find("thong2");
        dhah = Find("dhah");
    }

    /// <summary>Each stroke button's press by the name it binds, the stroke's name and "Swara"
    /// ("ketSwara", "tung2Swara").</summary>
    protected override void AddOperations(Operations operations) => operations.Add(new (string, Func<SceneObject?>)[]
    {
        ("ketSwara", () => ket), ("thongSwara", () => thong), ("tungSwara", () => tung), ("dhetSwara", () => dhet),
        ("henSwara", () => hen), ("lungSwara", () => lung), ("tung2Swara", () => tung2), ("takSwara", () => tak),
        ("thokSwara", () => thok), ("thong2Swara", () => thong2), ("dhahSwara", () => dhah),
    }, stroke => StartRoutine(Press(stroke()!)));

    /// <summary>
    /// Both scales are absolute, so overlapping presses of one button cannot accumulate: a second
    /// tap 0.05 into the 0.1 wait is cut short by the first routine's restore, yet the button still
    /// ends at Rest.
    /// </summary>
    IEnumerator Press(SceneObject stroke)
    {
        stroke.Scale = Pressed;
        yield return jeda;
        stroke.Scale = Rest;
    }
}
