using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// Switches the notation panels of ten instrument rows: the demung panel is always shown, and beside
/// it the panel of the last instrument, in row order, whose toggle is on.
/// </summary>
public sealed class X_tesddd : Script
{
    /// <summary>The switcher's own panel, which starts inactive.</summary>
    public SceneObject? root;
    public Toggle? demungToggle;
    public Toggle? saronToggle1;
    public Toggle? saronToggle2;
    public Toggle? pekingToggle;
    public Toggle? bonangBarToggle;
    public Toggle? bonangPanToggle;
    public Toggle? kendhangToggle;
    public Toggle? kempulToggle;
    public Toggle? kenongToggle;
    public Toggle? slenthemToggle;
    public SceneObject? demungNotasi;
    public SceneObject? saronNotasi1;
    public SceneObject? saronNotasi2;
    public SceneObject? pekingNotasi;
    public SceneObject? bonangBarNotasi;
    public SceneObject? bonangPanNotasi;
    public SceneObject? kendhangNotasi;
    public SceneObject? kempulNotasi;
    public SceneObject? kenongNotasi;
    public SceneObject? slenthemNotasi;

    static readonly Vector3 Shown = Vector3.One;
    static readonly Vector3 Hidden = Vector3.Zero;

    Toggle?[] Toggles => new[] { demungToggle, saronToggle1, saronToggle2, pekingToggle, bonangBarToggle,
        bonangPanToggle, kendhangToggle, kempulToggle, kenongToggle, slenthemToggle };

    SceneObject?[] Panels => new[] { demungNotasi, saronNotasi1, saronNotasi2, pekingNotasi, bonangBarNotasi,
        bonangPanNotasi, kendhangNotasi, kempulNotasi, kenongNotasi, slenthemNotasi };

    protected override void BeforeFirstFrame()
    {
        root!.SetActive(true);
        ShowBesideDemung(0);
    }

    /// <summary>Bound to every instrument toggle.</summary>
    public void ToggleCheck()
    {
        if (ShownRow(Toggles.Select(t => t!.IsOn).ToArray()) is { } row) ShowBesideDemung(row);
    }

    /// <summary>The row whose panel goes beside the demung's: the last one that is on, or none.</summary>
    public static int? ShownRow(IReadOnlyList<bool> on)
    {
        for (var row = on.Count - 1; row >= 0; row--)
            if (on[row]) return row;
        return null;
    }

    void ShowBesideDemung(int row)
    {
        var panels = Panels;
        for (var i = 0; i < panels.Length; i++) panels[i]!.Scale = i == 0 || i == row ? Shown : Hidden;
    }
}
