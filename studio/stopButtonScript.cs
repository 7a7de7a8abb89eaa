using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>The Stop control of the first older studio screen: it ends every row's playing and
/// gives the other controls their input back.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class stopButtonScript : Script
#pragma warning restore IDE1006, CS8981
{
    public Button? button;

    protected override void BeforeFirstFrame()
    {
        button = Owner.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
    }

    public void Stop()
    {
        // each row plays in routines of its own: all of them end, so a new Play is heard once
        foreach (var player in Engine.FindScripts<playTestScript>()) player.StopAllRoutines();
        playTestScript.GiveControlsBack(Engine);
    }
}
