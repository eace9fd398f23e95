using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Standins.Minimap;

/// <summary>A road's footprint on the ground, as an axis-aligned rectangle in world x/z.</summary>
public readonly record struct MapRect(float MinX, float MinZ, float MaxX, float MaxZ);

/// <summary>
/// A top-down map of the roads around the object it follows, north up. The map is drawn by its
/// canvas, the object's second child (child 0 is the map's view point); switching that canvas off
/// hides the map without touching the rest of the scene. Roads are kept as a pool of rectangles
/// clipped to the map's window each frame, so nothing outside the window is drawn.
/// </summary>
public sealed class MiniMap : Behaviour
{
    private readonly List<UIRect> _roadRects = new();
    private UIRect? _window;

    /// <summary>The object the map is centred on.</summary>
    public Transform? Target { get; set; }

    /// <summary>World metres across the map's window.</summary>
    public float ViewSize { get; set; } = 220f;

    /// <summary>The roads drawn.</summary>
    public List<MapRect> Roads { get; } = new();

    /// <summary>Colour of the roads.</summary>
    public Color RoadColor { get; set; } = new(0.75f, 0.78f, 0.82f);

    /// <summary>The canvas that is switched on and off.</summary>
    public Canvas? MapCanvas => Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<Canvas>() : null;

    /// <summary>Builds the map's objects: the view point, the canvas, the window, the road pool and the marker at its centre.</summary>
    public static MiniMap Create(World world, Rect screenRect, IEnumerable<MapRect> roads)
    {
        var root = new GameObject(world, "MiniMap");
        root.AddChild("MapViewPoint");
        var canvasObj = root.AddChild("MapCanvas");
        canvasObj.AddComponent(new Canvas { SortOrder = 5 });

        var frame = canvasObj.AddChild("MapFrame");
        frame.AddComponent(new UIRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            Position = new Vector2(screenRect.X - 4, screenRect.Y - 4), Size = new Vector2(screenRect.Width + 8, screenRect.Height + 8),
        });
        frame.AddComponent(new UIImage { Color = new Color(0.05f, 0.1f, 0.25f, 0.9f), CornerRadius = 6, RaycastTarget = false });

        var window = frame.AddChild("MapWindow");
        var wr = window.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-8, -8) });
        window.AddComponent(new UIImage { Color = new Color(0.2f, 0.32f, 0.2f, 0.95f), RaycastTarget = false });

        var map = root.AddComponent<MiniMap>();
        map._window = wr;
        map.Roads.AddRange(roads);
        foreach (var _ in map.Roads)
        {
            var road = window.AddChild("Road");
            var rr = road.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, Size = Vector2.Zero });
            road.AddComponent(new UIImage { Color = map.RoadColor, RaycastTarget = false });
            map._roadRects.Add(rr);
        }
        var marker = window.AddChild("Marker");
        marker.AddComponent(new UIRect { Size = new Vector2(12, 12) });
        marker.AddComponent(new UIImage { Color = new Color(0.2f, 0.55f, 1f), CornerRadius = 6, RaycastTarget = false });
        return map;
    }

    protected override void LateUpdate()
    {
        if (_window == null || Target == null || Target.GameObject.IsDestroyed) return;
        if (MapCanvas is { Enabled: false }) return;
        var win = _window.WorldRect;
        if (win.Width <= 0 || win.Height <= 0) return;
        float scale = win.Width / ViewSize;
        var c = Target.Position;
        for (int i = 0; i < _roadRects.Count && i < Roads.Count; i++)
        {
            var r = Roads[i];
            // World +x is screen right and world +z is screen up (north up).
            float x0 = (r.MinX - c.X) * scale + win.Width / 2, x1 = (r.MaxX - c.X) * scale + win.Width / 2;
            float y0 = (c.Z - r.MaxZ) * scale + win.Height / 2, y1 = (c.Z - r.MinZ) * scale + win.Height / 2;
            x0 = Math.Clamp(x0, 0, win.Width); x1 = Math.Clamp(x1, 0, win.Width);
            y0 = Math.Clamp(y0, 0, win.Height); y1 = Math.Clamp(y1, 0, win.Height);
            var rect = _roadRects[i];
            bool visible = x1 - x0 > 0.5f && y1 - y0 > 0.5f;
            rect.GameObject.SetActive(visible);
            if (!visible) continue;
            rect.Position = new Vector2(x0, y0);
            rect.Size = new Vector2(x1 - x0, y1 - y0);
        }
    }
}
