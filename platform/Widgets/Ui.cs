using System.Numerics;

namespace Gamelan.Platform;

/// <summary>A scale-and-offset map from an object's child space to the reference canvas.</summary>
public readonly record struct Xform(float Sx, float Sy, float Tx, float Ty)
{
    public static readonly Xform Identity = new(1, 1, 0, 0);
    public Vector2 Apply(Vector2 p) => new(p.X * Sx + Tx, p.Y * Sy + Ty);
    public RectF Apply(RectF r)
    {
        var a = Apply(new Vector2(r.X, r.Y));
        var b = Apply(new Vector2(r.Right, r.Bottom));
        return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }
    /// <summary>This map after another: first <paramref name="inner"/>, then this.</summary>
    public Xform Then(Xform inner) => new(Sx * inner.Sx, Sy * inner.Sy, Sx * inner.Tx + Tx, Sy * inner.Ty + Ty);
}

/// <summary>One drawn object: its rectangle on the canvas, its uniform scale and the clip in force.</summary>
public readonly record struct UiNode(SceneObject Object, RectF Rect, float ScaleX, float ScaleY, RectF? Clip);

/// <summary>
/// Placement of the widget tree on the reference canvas. An object's rectangle is relative to its
/// parent's top-left corner; its scale multiplies down the tree about each object's centre; a zero x
/// or y scale hides the object and everything below it and stops hits. Draw order is tree order:
/// the loaded scene's roots, then the PersistentObjects; later is on top.
/// </summary>
public static class Ui
{
    /// <summary>Every shown object in draw order.</summary>
    public static List<UiNode> Nodes(Engine e)
    {
        var list = new List<UiNode>(256);
        Nodes(e, list);
        return list;
    }

    /// <summary>Every shown object in draw order, into a list that is emptied first: a window that
    /// asks every frame reuses one list and allocates nothing.</summary>
    public static void Nodes(Engine e, List<UiNode> into)
    {
        into.Clear();
        // placing the tree changes rectangles only, never the lists walked
        if (e.ActiveScene is { } scene) WalkAll(scene.Roots, Xform.Identity, null, into);
        WalkAll(e.Persistent, Xform.Identity, null, into);
    }

    static void WalkAll(IReadOnlyList<SceneObject> objects, Xform parent, RectF? clip, List<UiNode> list)
    {
        for (var i = 0; i < objects.Count; i++) Walk(objects[i], parent, clip, list);
    }

    static void Walk(SceneObject o, Xform parent, RectF? clip, List<UiNode> list)
    {
        if (!o.ActiveInHierarchy) return;
        var s = o.Scale;
        if (s.X == 0 || s.Y == 0) return;
        if (o.Layout is not null) ApplyLayout(o);
        var r = o.Rect;
        var c = r.Center;
        // scale about the rectangle's centre, in the parent's child space
        var own = new Xform(s.X, s.Y, c.X - c.X * s.X, c.Y - c.Y * s.Y);
        var m = parent.Then(own);
        var world = m.Apply(r);
        list.Add(new UiNode(o, world, m.Sx, m.Sy, clip));
        var childClip = clip;
        if (o.ClipChildren) childClip = Intersect(clip, world);
        var childSpace = m.Then(new Xform(1, 1, r.X, r.Y));
        WalkAll(o.Children, childSpace, childClip, list);
    }

    static RectF? Intersect(RectF? a, RectF b)
    {
        if (a is null) return b;
        var x = Math.Max(a.Value.X, b.X);
        var y = Math.Max(a.Value.Y, b.Y);
        var r = Math.Min(a.Value.Right, b.Right);
        var btm = Math.Min(a.Value.Bottom, b.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, btm - y));
    }

    /// <summary>Places the active children of an object with a layout, by sibling order.</summary>
    public static void ApplyLayout(SceneObject o)
    {
        var l = o.Layout!;
        float x = l.PadLeft, y = l.PadTop, maxW = 0, maxH = 0;
        var i = 0;
        var children = o.Children;
        // by index: an interface's enumerator is an allocation, and this runs every frame
        for (var k = 0; k < children.Count; k++)
        {
            var ch = children[k];
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
            var r = ch.Rect;
            switch (l.Kind)
            {
                case "row":
                    ch.Rect = r with { X = x, Y = l.PadTop };
                    x += r.W + l.Spacing;
                    maxW = x; maxH = Math.Max(maxH, l.PadTop + r.H);
                    break;
                case "column":
                    ch.Rect = r with { X = l.PadLeft, Y = y };
                    y += r.H + l.Spacing;
                    maxH = y; maxW = Math.Max(maxW, l.PadLeft + r.W);
                    break;
                case "grid":
                    {
                        var cols = Math.Max(1, l.Columns);
                        var col = i % cols;
                        var row = i / cols;
                        var nx = l.PadLeft + col * (l.CellW + l.Spacing);
                        var ny = l.PadTop + row * (l.CellH + l.Spacing);
                        ch.Rect = new RectF(nx, ny, l.CellW, l.CellH);
                        maxW = Math.Max(maxW, nx + l.CellW);
                        maxH = Math.Max(maxH, ny + l.CellH);
                        break;
                    }
            }
            i++;
        }
        if (l.FitContent)
        {
            var r = o.Rect;
            o.Rect = l.Kind switch
            {
                "row" => r with { W = Math.Max(0, maxW - l.Spacing) },
                "column" => r with { H = Math.Max(0, maxH - l.Spacing) },
                _ => r with { W = maxW, H = maxH },
            };
        }
    }

    /// <summary>Moves each scroll view's content to where its scrollbars say.</summary>
    public static void PlaceScrollContent(Engine e)
    {
        // a walk by index: every drawn frame places them, and placing changes rectangles only
        if (e.ActiveScene is { } scene) PlaceScrollContent(scene.Roots);
    }

    static void PlaceScrollContent(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.GetComponent<ScrollView>() is { } sv) Place(sv);
            PlaceScrollContent(o.Children);
        }
    }

    internal static void Place(ScrollView sv)
    {
        var content = sv.Content;
        if (content is null || content.IsDestroyed) return;
        if (content.Layout is not null) ApplyLayout(content);
        var view = sv.Owner.Rect;
        var c = content.Rect;
        var overX = Math.Max(0, c.W - view.W);
        var overY = Math.Max(0, c.H - view.H);
        var nx = sv.Horizontal ? -overX * sv.HorizontalPosition : c.X;
        var ny = sv.VerticalScroll ? -overY * (1 - sv.VerticalPosition) : c.Y;
        content.Rect = c with { X = nx, Y = ny };
        if (sv.HorizontalScrollbar is not null) sv.HorizontalScrollbar.Size = c.W > 0 ? Math.Clamp(view.W / c.W, 0.05f, 1) : 1;
        if (sv.VerticalScrollbar is not null) sv.VerticalScrollbar.Size = c.H > 0 ? Math.Clamp(view.H / c.H, 0.05f, 1) : 1;
    }

    /// <summary>The canvas rectangle an object is drawn in, or null when it is not shown.</summary>
    public static RectF? WorldRect(SceneObject o)
    {
        foreach (var n in Nodes(o.Engine)) if (n.Object == o) return n.Rect;
        return null;
    }

    /// <summary>Whether a pointer at this object can hit it.</summary>
    public static bool IsHittable(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Graphic g when g.Enabled && g.RaycastTarget: return true;
                case Selectable or PointerEvents or ScrollView: return true;
                case IPointerDownHandler or IPointerUpHandler or IPointerEnterHandler or IPointerExitHandler: return true;
            }
        }
        return false;
    }

    /// <summary>The topmost hittable object under a canvas point.</summary>
    public static SceneObject? HitTest(Engine e, Vector2 p)
    {
        PlaceScrollContent(e);
        var nodes = Nodes(e);
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Rect.Contains(p)) continue;
            if (n.Clip is { } clip && !clip.Contains(p)) continue;
            if (IsHittable(n.Object)) return n.Object;
        }
        return null;
    }

    /// <summary>Maps the reference canvas into a window: uniform scale, centred, letterboxed.</summary>
    public static (float scale, float offsetX, float offsetY) Fit(float canvasW, float canvasH, float windowW, float windowH)
    {
        if (canvasW <= 0 || canvasH <= 0 || windowW <= 0 || windowH <= 0) return (1, 0, 0);
        var s = Math.Min(windowW / canvasW, windowH / canvasH);
        return (s, (windowW - canvasW * s) / 2, (windowH - canvasH * s) / 2);
    }
}
