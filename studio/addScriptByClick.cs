using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>Arms a button: its next click gives its object a note cell script, whose bar tap then
/// answers every click.</summary>
#pragma warning disable IDE1006, CS8981 // the scene scripts' name for it
public sealed class addScriptByClick : Script
#pragma warning restore IDE1006, CS8981
{
    public Button? button;
    public buttonStudioNewTest? buttonStudioNewTest;
    bool armed;

    public void p()
    {
        button = Owner.GetComponent<Button>();
        if (button is null || armed) return;
        armed = true;
        button.OnClick.AddListener(owowpan);
    }

    /// <summary>Adds the cell script once; later clicks only tap it. An object that already is a
    /// note cell keeps its own script and its own taps.</summary>
    public void owowpan()
    {
        if (button is null || buttonStudioNewTest.IsLive() || Owner.GetComponent<buttonStudioNewTest>() is not null) return;
        buttonStudioNewTest = Owner.AddComponent<buttonStudioNewTest>();
        var cell = buttonStudioNewTest;
        button.OnClick.AddListener(() => cell.Tap(StudioFamily.Bar));
    }
}
