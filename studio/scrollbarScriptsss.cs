/*
 * Copies the values of the main grid's two scrollbars onto the bars of the title strip and the
 * beat-number strip, and switches cells on or off by their scene position. BeforeFirstFrame finds
 * the bars and rows by name and child index and must run first, for the copying methods do nothing
 * while a bar is null. The copying goes one way only, from the grid to the strips. testDm works
 * apart from the bars and looks the grid up afresh at each call.
 */
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// Keeps the row-title strip and the beat-number strip of the second older studio screen in step
/// with the grid's scrollbars, and takes cells scrolled far out of view out of the scene.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class scrollbarScriptsss : Script
#pragma warning restore IDE1006, CS8981
{
    public Scrollbar? sbTitle;
    public Scrollbar? sbCenterVertical;
    public Scrollbar? sbItungan;
    public Scrollbar? sbCenterHorizontal;
    public SceneObject? ulangDariSini;
    /// <summary>
    /// Holds up to ten rows, filled in child order; places beyond the content's last child stay
    /// null and are logged as "none".
    /// </summary>
    public SceneObject?[] transforms = new SceneObject?[10];

    /// <summary>Cells further left or right than these scene positions are taken out.</summary>
    const float LeftEdge = -9.8f;
    const float RightEdge = 12.5f;

    /// <summary>
    /// Gives null when the object is missing, has too few children or holds no Scrollbar there, so
    /// callers need only a null check.
    /// </summary>
    static Scrollbar? BarOf(SceneObject? o, int child) =>
        o is not null && o.ChildCount > child ? o.GetChild(child).GetComponent<Scrollbar>() : null;

    protected override void BeforeFirstFrame()
    {
        sbTitle = BarOf(Find("Scroll View - TITLE"), 2);
        sbCenterVertical = BarOf(Find("Scroll View"), 2);
        if (sbCenterVertical is not null) sbCenterVertical.Value = 1;
        sbItungan = BarOf(Find("it"), 1);
        sbCenterHorizontal = BarOf(Find("Scroll View"), 1);
        if (sbCenterHorizontal is not null) sbCenterHorizontal.Value = 0;
        ulangDariSini = Find("ulangDariSini");
        if (Find("Content - Center") is { } content)
            for (var k = 0; k < transforms.Length && k < content.ChildCount; k++) transforms[k] = content.GetChild(k);
    }

    public void sameHorizontal()
    {
        if (sbItungan is not null && sbCenterHorizontal is not null) sbItungan.Value = sbCenterHorizontal.Value;
    }

    public void sameVertical()
    {
        if (sbTitle is not null && sbCenterVertical is not null) sbTitle.Value = sbCenterVertical.Value;
    }

    public void testDm()
    {
        if (Find("Content - Center") is { } content)
        {
            // Runs before the loops because they compare scene positions, which depend on where
            // the content is placed.
            Ui.PlaceScrollContent(Engine);
            foreach (var row in content.Children.ToArray())
                foreach (var cell in row.Children.ToArray())
                {
                    if (cell.IsDestroyed) continue;
                    var x = OlderGrid.SceneX(cell);
                    // Both comparisons are strict, so a cell exactly at -9.8 or 12.5 stays active,
                    // while one at 12.6 is switched off.
                    var outside = x < LeftEdge || x > RightEdge;
                    cell.SetActive(!outside);
                    if (ulangDariSini is not null) ulangDariSini.Scale = outside ? Vector3.Zero : Vector3.One;
                }
        }
        Log.Warning("transforms: " + string.Join(", ", transforms.Select(t => t?.Name ?? "none")));
    }
}
