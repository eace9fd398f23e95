using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>One UI element in draw order with its rectangle in reference pixels.</summary>
public readonly record struct UIElement(GameObject Object, UIRect Rect, Rect Bounds, Canvas Canvas, int Depth);

/// <summary>
/// The shown UI in the order it is drawn: canvases by sort order (then creation), each tree depth-first
/// with later siblings on top. Hidden objects and disabled canvases are left out with their subtrees.
/// Drawing and pointer hits both walk this list, so what is seen on top is what gets the click.
/// </summary>
public static class UITree
{
    public static Rect Screen => new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>The root canvases that are shown, lowest sort order first.</summary>
    public static List<Canvas> RootCanvases(World world)
    {
        var list = new List<Canvas>();
        RootCanvases(world, list);
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with the root canvases that are shown, lowest sort order first.</summary>
    public static void RootCanvases(World world, List<Canvas> list)
    {
        world.FindObjectsOfType(list);
        // A canvas under another canvas is drawn by that one.
        list.RemoveAll(static c => !c.Enabled || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null);
        // List.Sort is not stable; an insertion sort keeps creation order among equal sort orders, and
        // there are only a handful of canvases.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].SortOrder > c.SortOrder; j--) list[j + 1] = list[j];
            list[j + 1] = c;
        }
    }

    /// <summary>Every shown element, bottom first.</summary>
    public static List<UIElement> Collect(World world)
    {
        var list = new List<UIElement>();
        Collect(world, list, new List<Canvas>());
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with every shown element, bottom first, using <paramref name="canvases"/> as scratch; nothing is allocated once the lists have grown.</summary>
    public static void Collect(World world, List<UIElement> list, List<Canvas> canvases)
    {
        list.Clear();
        RootCanvases(world, canvases);
        foreach (var canvas in canvases) Walk(canvas.GameObject, Screen, canvas, 0, list);
    }

    private static void Walk(GameObject go, Rect parentRect, Canvas canvas, int depth, List<UIElement> list)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var nested = go.GetComponent<Canvas>();
        if (nested != null)
        {
            if (!nested.Enabled) return;
            canvas = nested;
        }
        var rect = go.GetComponent<UIRect>();
        var bounds = rect != null ? rect.Resolve(parentRect) : parentRect;
        if (rect != null) list.Add(new UIElement(go, rect, bounds, canvas, depth));
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, bounds, canvas, depth + 1, list);
    }
}
