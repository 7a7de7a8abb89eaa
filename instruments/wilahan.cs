using System.Collections;
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Instruments;

/// <summary>One bar key with a pelog and a slendro sound and label, following the laras switch.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class wilahan : Script
#pragma warning restore IDE1006, CS8981
{
    public Button? button;
    public SoundSource? audioPelog;
    public SoundSource? audioSlendro;
    public Text? text;
    public string pelog = "";
    public string slendro = "";
    public Toggle? toggle;
    // the press lasts a tenth of a second of real time, whatever tempo a piece runs at
    readonly RealWait jedas = new(0.1);
    readonly Vector2 pressedSize = new(0.9925f, 0.9925f);
    readonly Vector2 normalSize = new(1, 1);

    protected override void BeforeFirstFrame()
    {
        button = GetComponent<Button>();
        text = button!.GetComponentInChildren<Text>();
        toggle = LarasSwitch.Find(Engine);
        // every bar scene opens in pelog
        toggle!.IsOn = true;
        text!.Value = pelog;
    }

    /// <summary>Bound to the laras switch's change.</summary>
    public void toggleCheck()
    {
        // the first key to start sets the switch on while the others have not taken their label
        // and switch yet
        toggle ??= LarasSwitch.Find(Engine);
        text ??= GetComponent<Button>()?.GetComponentInChildren<Text>();
        var isPelog = toggle!.IsOn;
        audioPelog!.Mute = !isPelog;
        audioSlendro!.Mute = isPelog;
        text!.Value = isPelog ? pelog : slendro;
    }

    /// <summary>Bound to the key's button.</summary>
    public void click() => StartRoutine(Press(toggle!.IsOn ? audioPelog! : audioSlendro!));

    IEnumerator Press(SoundSource sound)
    {
        var key = button!.Owner;
        key.Scale = new Vector3(pressedSize, 0);
        sound.Play();
        yield return jedas;
        key.Scale = new Vector3(normalSize, 0);
        yield return null;
    }
}
