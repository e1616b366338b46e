/*
 * Turns the registered canvases into one flat list, back to front, that serves both drawing and
 * pointer hits. Build sorts the canvases, then walks each tree depth first, parent before
 * children, settling every rectangle before it emits items from it. HitTest only reads that list
 * and never rebuilds it, so a caller must call Build after a change to the scene or it tests
 * against old items and clips.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// The UI pass: puts canvases in place, keeps layout rectangles and list layouts up to date (top
/// down), and lists what to draw in order. The same list, read backwards, decides pointer hits.
/// Buffers are reused, so a frame allocates nothing.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<UiDrawItem> _items = new();
    private long _sequence;

    public void Add(Canvas c)
    {
        // The counter only grows, so canvases of equal sort order keep the order they were added
        // in; one removed and added again goes on top of its equals.
        c.Sequence = _sequence++;
        _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// A view of the list's own storage, not a copy: the next Build overwrites it.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public void Build()
    {
        _items.Clear();
        _ordered.Clear();
        // Nested canvases are left out because Visit does not stop at a canvas node; listing them
        // here too would draw them twice.
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !c.IsNested) _ordered.Add(c);
        // Stable insertion sort by sort order, then creation.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var item = _ordered[i];
            int j = i - 1;
            while (j >= 0 && Later(_ordered[j], item))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = item;
        }
        foreach (var canvas in _ordered)
        {
            canvas.Drive();
            Visit(canvas.Node, Rect.Infinite, canvas);
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Sequence > b.Sequence;

    private void Visit(Node node, Rect clip, Canvas canvas)
    {
        // ActiveSelf is enough: the walk enters from an active canvas and skips the whole subtree
        // of an inactive node.
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        UiRect? rect = null;
        bool mask = false;
        VerticalLayout? layout = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r when !r.IsDestroyed: rect = r; break;
                case RectMask m when m.Enabled && !m.IsDestroyed: mask = true; break;
                case VerticalLayout l when l.Enabled && !l.IsDestroyed: layout = l; break;
            }
        }
        if (rect is null)
        {
            // A plain node between controls: nothing of its own to draw or place.
            VisitChildren(node, clip, canvas);
            return;
        }
        // Both steps need the parent's final size, and Apply must place the children before
        // VisitChildren syncs and lists them.
        rect.Sync();
        layout?.Apply();

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            var color = g.Color;
            var button = node.GetComponent<Button>();
            if (button is not null && button.TargetGraphic == g) color *= button.CurrentTint;
            if (g is Image image)
                _items.Add(new UiDrawItem(UiDrawKind.Image, g, rect.ScreenMatrix, image.DrawRect, color, clip, canvas));
            else
                _items.Add(new UiDrawItem(UiDrawKind.Text, g, rect.ScreenMatrix, rect.LocalRect, color, clip, canvas));
        }

        if (mask)
        {
            // Masks narrow each other: 0..100 with 50..150 leaves 50..100. The node's own
            // graphics, already listed, keep the outer clip.
            var inner = clip.Intersect(rect.ScreenRect);
            _items.Add(new UiDrawItem(UiDrawKind.PushClip, null, rect.ScreenMatrix, rect.LocalRect, Color.White, inner, canvas));
            VisitChildren(node, inner, canvas);
            _items.Add(new UiDrawItem(UiDrawKind.PopClip, null, rect.ScreenMatrix, rect.LocalRect, Color.White, clip, canvas));
        }
        else VisitChildren(node, clip, canvas);
    }

    private void VisitChildren(Node node, Rect clip, Canvas canvas)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], clip, canvas);
    }

    /// <summary>The topmost graphic that takes pointer hits at a screen point, from the last build.</summary>
    public Graphic? HitTest(Vector2 p)
    {
        var items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            // Clip items carry no graphic and are passed over.
            if (item.Graphic is not { } g || !g.RaycastTarget) continue;
            if (!item.Clip.Contains(p)) continue;
            if (g.Rect.ContainsScreenPoint(p)) return g;
        }
        return null;
    }
}
