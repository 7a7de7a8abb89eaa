using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The studio's loop-from beat and its marker "ulangDariSini". A loop-from toggle turned on picks
/// its column on the shown page; the marker stands over that column, a little above its toggle,
/// and shows only while the loop-from beat's page is shown.
/// </summary>
sealed class LoopFromMarker
{
    // the marker sits about a third of a cell above the loop-from toggle it belongs to
    const float MarkerRaise = 22f;
    static readonly Vector3 Shown = new(1.2f, 1.2f, 0);

    readonly newSt studio;

    public LoopFromMarker(newSt studio) => this.studio = studio;

    /// <summary>A loop-from toggle changed: turned on, its column on the shown page becomes the
    /// loop-from beat; turned off, nothing changes.</summary>
    public void Choose(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        if (toggle.Owner.Parent is not { } cell || !Num.TryParseInt(cell.Name, out var column)) return;
        studio.ulangDari = column + studio.page * StudioBeats.PageLength;
        MoveTo(toggle);
    }

    /// <summary>A loop-from beat at or past the end (its page was deleted) moves to the last beat.</summary>
    public void KeepWithin(int length)
    {
        if (studio.ulangDari < length) return;
        studio.ulangDari = StudioBeats.LoopStart(studio.ulangDari, length);
        if (studio.loopFrom[studio.ulangDari % StudioBeats.PageLength] is { } t) MoveTo(t);
    }

    /// <summary>Shows the marker while a page holding the loop-from beat is shown, hides it otherwise.</summary>
    public void ShowOn(int page)
    {
        if (studio.img_ulangDari is { } marker)
            marker.Scale = StudioBeats.OnPage(studio.ulangDari, page) ? Shown : Vector3.Zero;
    }

    /// <summary>The marker stands over the column of the toggle, a little above the toggle: centred
    /// on the column's cell, so that at the grid's edges it stays inside the grid.</summary>
    void MoveTo(Toggle toggle)
    {
        if (studio.img_ulangDari is not { Parent: { } parent } marker) return;
        var column = toggle.Owner.Parent ?? toggle.Owner;
        var cellAt = CanvasOffset(column) - CanvasOffset(parent);
        var at = CanvasOffset(toggle.Owner) - CanvasOffset(parent);
        var t = toggle.Owner.Rect;
        var r = marker.Rect;
        marker.Rect = r with { X = cellAt.X + column.Rect.W / 2 - r.W / 2, Y = at.Y + t.H / 2 - MarkerRaise - r.H / 2 };
        marker.Scale = Shown;
    }

    static Vector2 CanvasOffset(SceneObject o)
    {
        var p = Vector2.Zero;
        for (var x = o; x is not null; x = x.Parent) p += new Vector2(x.Rect.X, x.Rect.Y);
        return p;
    }
}
