using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>Shows the name of a kendhang stroke in "teksNjedul" for one second after its button is tapped.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class kendhangText : Script
#pragma warning restore IDE1006, CS8981
{
    public Text? text;
    public string kdg = "";

    protected override void BeforeFirstFrame() => text = Find("teksNjedul")?.GetComponent<Text>();

    public void pencet() => StartRoutine(Show());

    IEnumerator Show()
    {
        text!.Value = kdg;
        yield return new GameWait(1);
        // an earlier tap empties the label also when a later stroke's name is showing
        text!.Value = "";
    }
}
