using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>The caption of the studio's laras toggle: "LARAS PELOG" while it is on, "LARAS SLENDRO"
/// while it is off. It follows the toggle's changes only; until the first one the scene's text stays.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class laraspelogslendroToggleScript : Script
#pragma warning restore IDE1006, CS8981
{
    public Toggle? toggle;
    public Text? text;

    protected override void BeforeFirstFrame()
    {
        toggle = Owner.GetComponent<Toggle>();
        var boss = Find("studioBoss");
        text = boss is { ChildCount: > 0 } ? boss.GetChild(0).GetComponent<Text>() : null;
    }

    public void toggleCheck()
    {
        if (toggle is null || text is null) return;
        text.Value = toggle.IsOn ? "LARAS PELOG" : "LARAS SLENDRO";
    }
}
