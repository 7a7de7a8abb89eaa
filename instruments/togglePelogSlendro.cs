using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// Swaps the scene's pelog and slendro key sets and their notation labels when the laras switch
/// changes; in the two bonang scenes it also shows the kettle rearrange button in pelog only.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class togglePelogSlendro : Script
#pragma warning restore IDE1006, CS8981
{
    public SceneObject? pelogSystem;
    public List<Text> pelogNotasi = new();
    public SceneObject? slendroSystem;
    public List<Text> slendroNotasi = new();
    public Toggle? toggle;
    public Button? penconSetter;

    const string PenconSetterName = "PenconPosSet";

    static bool IsBonangScene(string scene) => scene is "bonangbarung" or "BonangPanerus";

    protected override void BeforeFirstFrame()
    {
        pelogSystem!.SetActive(true);
        slendroSystem!.SetActive(false);
        foreach (var t in slendroNotasi) t.Enabled = false;
        // kept if a change of the switch before this frame has found it already (and hidden it)
        if (IsBonangScene(Scenes.ActiveSceneName)) penconSetter ??= Find(PenconSetterName)?.GetComponent<Button>();
    }

    /// <summary>Bound to the laras switch's change.</summary>
    public void toggleCheck()
    {
        var pelog = toggle!.IsOn;
        if (pelog)
        {
            pelogSystem!.SetActive(true);
            slendroSystem!.SetActive(false);
            foreach (var t in slendroNotasi) t.Enabled = false;
            foreach (var t in pelogNotasi) t.Enabled = true;
        }
        else
        {
            slendroSystem!.SetActive(true);
            pelogSystem!.SetActive(false);
            foreach (var t in slendroNotasi) t.Enabled = true;
            foreach (var t in pelogNotasi) t.Enabled = false;
        }
        if (!IsBonangScene(Scenes.ActiveSceneName)) return;
        // the switch can change before this script's first frame (a key or a piece setting it on
        // during its own set-up): look the button up then, while it is still active
        penconSetter ??= Find(PenconSetterName)?.GetComponent<Button>();
        penconSetter?.Owner.SetActive(pelog);
    }
}
