using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The number of a note cell on the second older studio screen: what the screen plays and what
/// its save stores. A tap steps it through the row's alphabet in the laras shown. A laras switch
/// that puts another label in place of the cell's own (pelog 4 and 7 have no slendro kettle)
/// keeps the cell's own, and the switch back gives it again while the cell is left untouched.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class addCounter : Script
#pragma warning restore IDE1006, CS8981
{
    public int counter;
    public Text? text;
    public Toggle? toggle;

    // the number and label a laras switch replaced, and what it showed in their place
    string? keptLabel;
    int keptNumber;
    bool keptPelog;
    int shownNumber;
    string shownLabel = "";

    protected override void BeforeFirstFrame()
    {
        text = Owner.GetComponentInChildren<Text>(includeInactive: true);
        toggle = Find("TogglePelogSlendro")?.GetComponent<Toggle>();
    }

    bool Pelog => (toggle ?? Find("TogglePelogSlendro")?.GetComponent<Toggle>())?.IsOn ?? true;

    /// <summary>Each family's tap, by the name the scene binds (<see cref="OlderNotation.Taps"/>).</summary>
    protected override void AddOperations(Operations operations) => operations.Add(OlderNotation.Taps, Tap);

    /// <summary>The tap of a family.</summary>
    public void Tap(StudioFamily family)
    {
        ForgetLarasSwitch();
        var (number, label) = OlderNotation.Tap(OlderNotation.Alphabet(family, Pelog), counter);
        counter = number;
        if (text is not null) text.Value = label;
    }

    /// <summary>Carries the cell over to the other laras by its label.</summary>
    public void SwitchLaras(StudioFamily family, bool toPelog)
    {
        var label = text?.Value ?? "";
        if (keptLabel is not null && keptPelog == toPelog && counter == shownNumber && label == shownLabel)
        {
            counter = keptNumber;
            if (text is not null) text.Value = keptLabel;
            keptLabel = null;
            return;
        }
        keptLabel = null;
        if (OlderNotation.Switch(family, label, toPelog) is not { } to) return;
        if (to.label is { } swap)
        {
            (keptNumber, keptLabel, keptPelog) = (counter, label, !toPelog);
            (shownNumber, shownLabel) = (to.number, swap);
            if (text is not null) text.Value = swap;
        }
        counter = to.number;
    }

    /// <summary>A number set from outside (a load) is the cell's own from then on.</summary>
    public void ForgetLarasSwitch() => keptLabel = null;
}
