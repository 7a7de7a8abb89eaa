using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// A note cell of the studio grid. A tap steps its number through its row's notation alphabet in
/// the laras the studio's laras toggle shows, stores it in the row's list at the cell's beat on the
/// shown page, and writes the label. The cell's name is its column.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class counterTest : Script
#pragma warning restore IDE1006, CS8981
{
    public int counter;
    public Text? text;
    public newSt? newSt;
    public Toggle? toggle;
    public string tf_ParentName = "";

    protected override void BeforeFirstFrame()
    {
        text = Owner.GetComponentInChildren<Text>();
        newSt = MainCamera?.GetComponent<newSt>();
        toggle = newSt?.larasToggle;
        tf_ParentName = Owner.Parent?.Name ?? "";
    }

    bool Pelog => toggle?.IsOn ?? true;

    // ------------------------------------------------------------------ taps

    /// <summary>Each family's tap and label, by the names the scene binds (<see cref="StudioNotation.Names"/>).</summary>
    protected override void AddOperations(Operations operations) => operations
        .Add(StudioNotation.Names.Select(n => (n.tap, n.family)), Tap)
        .Add(StudioNotation.Names.Select(n => (n.label, n.family)), Write);

    /// <summary>A tap: the next number of the family's alphabet, stored in the row's list and labelled.</summary>
    void Tap(StudioFamily family)
    {
        counter = StudioNotation.Next(family, counter, Pelog);
        Store(family);
        Write(family);
    }

    /// <summary>Stores the number in the list of the row the tap's family stores into.</summary>
    void Store(StudioFamily family)
    {
        if (newSt is null || StudioRows.For(family, tf_ParentName) is not { } row || !Num.TryParseInt(Owner.Name, out var column)) return;
        var list = row.Numbers(newSt);
        var beat = column + newSt.page * StudioBeats.PageLength;
        if (beat >= 0 && beat < list.Count) list[beat] = counter;
    }

    // ------------------------------------------------------------------ labels

    /// <summary>Writes the label of the number in the current laras. A number this laras has no
    /// label for (a pelog number after a switch to slendro) plays nothing and shows empty, never
    /// the text of another beat.</summary>
    public void Write(StudioFamily family)
    {
        if (text is not null) text.Value = StudioNotation.Label(family, counter, Pelog) ?? "";
    }
}
