using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Navigation;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Standins.Minimap;

/// <summary>
/// A map of the city around the object it follows: green spaces, water and roads, the player as an
/// arrow, the current objective as a marker (pinned to the rim with a pointer when it lies beyond the
/// map) and the route to it along the roads. Heading-up by default, north-up on request; a small "N"
/// on the rim shows where north is. The map is drawn by its canvas, the object's second child (child 0
/// is the map's view point); switching that canvas off hides the map and the on-screen marker.
/// </summary>
public sealed class MiniMap : Behaviour
{
    private static readonly Color Land = new(0.83f, 0.82f, 0.78f, 0.96f);
    private static readonly Color GreenColor = new(0.56f, 0.74f, 0.5f);
    private static readonly Color WaterColor = new(0.36f, 0.6f, 0.86f);
    private static readonly Color RoadColor = new(0.36f, 0.38f, 0.42f);
    private static readonly Color RouteColor = new(0.12f, 0.65f, 1f);
    private static readonly Color PlayerColor = new(0.98f, 0.98f, 1f);
    private static readonly Color PlayerEdge = new(0.05f, 0.2f, 0.6f);
    private static readonly Color ViewConeColor = new(0.15f, 0.45f, 1f, 0.35f);

    private readonly NavMeshPath _path = new();
    private readonly List<Vector3> _route = new();
    private float _routeAge = float.MaxValue;
    private Vector3 _routeFor;
    private UIRect? _window;
    private UIShapes? _shapes;
    private UIRect? _north;

    /// <summary>The object the map is centred on.</summary>
    public Transform? Target { get; set; }

    /// <summary>World metres across the map's window.</summary>
    public float ViewSize { get; set; } = 320f;

    /// <summary>True: the player's heading points up the map; false: north is up.</summary>
    public bool HeadingUp { get; set; } = true;

    public MapLayers Layers { get; private set; } = new();

    /// <summary>Routes over the drivable surface, used when there is no <see cref="Router"/>.</summary>
    public NavMesh? Navigation { get; set; }

    /// <summary>Finds the way by road (from, to, the points written); false when there is none.</summary>
    public Func<Vector3, Vector3, List<Vector3>, bool>? Router { get; set; }

    /// <summary>Asked each frame for the objective to show; none (or a null answer) shows none.</summary>
    public Func<MapObjective?>? Objective { get; set; }

    /// <summary>Seconds between route searches (sooner when the objective has moved far).</summary>
    public float RouteInterval { get; set; } = 0.5f;

    /// <summary>The route last found, player to objective, world points.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>The objective as last drawn, with its distance along the route (straight when there is none).</summary>
    public (MapObjective Objective, float Distance)? Shown { get; private set; }

    /// <summary>The canvas that is switched on and off.</summary>
    public Canvas? MapCanvas => Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<Canvas>() : null;

    /// <summary>Builds the map's objects: the view point, the canvas, the framed window and the on-screen marker.</summary>
    public static MiniMap Create(World world, Rect screenRect, MapLayers layers, NavMesh? navigation = null)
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
        window.AddComponent(new UIImage { Color = Land, RaycastTarget = false });
        var shapes = window.AddComponent(new UIShapes());

        var north = window.AddChild("North");
        var nr = north.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Size = new Vector2(18, 18) });
        north.AddComponent(new UIImage { Color = new Color(0.05f, 0.1f, 0.25f, 0.85f), Sprite = "circle", RaycastTarget = false });
        north.AddComponent(new UIText { Text = "N", FontSize = 13, Bold = true, Color = Color.White });

        var map = root.AddComponent<MiniMap>();
        map._window = wr;
        map._shapes = shapes;
        map._north = nr;
        map.Layers = layers;
        map.Navigation = navigation;
        ObjectiveMarker.Create(canvasObj, map);
        return map;
    }

    // M turns the map between heading-up and north-up.
    protected override void Update()
    {
        if (Input.GetButtonDown(Engine.Input.InputActions.Minimap)) HeadingUp = !HeadingUp;
    }

    protected override void LateUpdate()
    {
        if (_window == null || _shapes == null || Target == null || Target.GameObject.IsDestroyed) return;
        if (MapCanvas is { Enabled: false })
        {
            Shown = null;
            return;
        }
        var win = _window.WorldRect;
        if (win.Width <= 0 || win.Height <= 0) return;
        float scale = win.Width / ViewSize;
        var c = Target.Position;
        var centre = new Vector2(c.X, c.Z);
        var half = new Vector2(win.Width / 2, win.Height / 2);
        float yaw = HeadingUp ? Heading.Of(Target) * MathF.PI / 180f : 0f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        // World x/z to window pixels: turned so the heading points up, then y down the screen.
        Vector2 ToMap(Vector2 p)
        {
            var d = (p - centre) * scale;
            float x = d.X * cos - d.Y * sin;
            float y = d.X * sin + d.Y * cos;
            return new Vector2(half.X + x, half.Y - y);
        }

        _shapes.Clear();
        float reach = ViewSize * 0.75f;
        Span<Vector2> scratch = stackalloc Vector2[32];
        void Fill(List<MapPolygon> polys, Color color, Span<Vector2> buf)
        {
            foreach (var poly in polys)
            {
                if (Vector2.Distance(poly.Centre, centre) > reach + poly.Radius) continue;
                int n = Math.Min(poly.Corners.Length, buf.Length);
                for (int i = 0; i < n; i++) buf[i] = ToMap(poly.Corners[i]);
                _shapes.Polygon(buf[..n], color);
            }
        }
        Fill(Layers.Green, GreenColor, scratch);
        Fill(Layers.Water, WaterColor, scratch);
        Fill(Layers.Roads, RoadColor, scratch);

        var objective = Objective?.Invoke();
        Shown = null;
        if (objective is { } o)
        {
            UpdateRoute(c, o.Position);
            float distance = RouteLength(c);
            if (_route.Count > 1)
            {
                Span<Vector2> line = _route.Count <= 256 ? stackalloc Vector2[_route.Count] : new Vector2[_route.Count];
                line[0] = half;
                for (int i = 1; i < _route.Count; i++) line[i] = ToMap(new Vector2(_route[i].X, _route[i].Z));
                _shapes.Line(line, 4f, RouteColor);
            }
            DrawObjective(ToMap(new Vector2(o.Position.X, o.Position.Z)), win, o.Color);
            Shown = (o, distance);
        }
        else _route.Clear();

        // The player: an arrow pointing along the heading.
        float heading = HeadingUp ? 0f : Heading.Of(Target) * MathF.PI / 180f;
        // A soft cone ahead of it says at a glance which way it faces, where a small pointer alone is
        // easily read backwards.
        ViewCone(half, heading, 48f, 28f);
        // Large and long-nosed: at a glance its point must not be taken for one of its back corners.
        Arrow(half, heading, 11f, PlayerEdge);
        Arrow(half, heading, 8f, PlayerColor);

        if (_north != null)
        {
            // North on the rim: straight up on a north-up map, turned against the heading otherwise.
            var n = new Vector2(MathF.Sin(-yaw), MathF.Cos(-yaw));
            float r = MathF.Min(half.X, half.Y) - 11f;
            _north.Position = new Vector2(half.X + n.X * r, half.Y - n.Y * r);
        }
    }

    private void DrawObjective(Vector2 at, Rect win, Color color)
    {
        var inner = new Vector2(win.Width, win.Height);
        const float margin = 9f;
        bool inside = at.X >= margin && at.Y >= margin && at.X <= inner.X - margin && at.Y <= inner.Y - margin;
        if (inside)
        {
            _shapes!.Circle(at, 8f, new Color(0.05f, 0.05f, 0.08f));
            _shapes.Circle(at, 6f, color);
            return;
        }
        // Beyond the map: pinned to the rim, pointing the way.
        var mid = inner / 2;
        var d = at - mid;
        float k = MathF.Min((mid.X - margin) / MathF.Max(MathF.Abs(d.X), 1e-3f), (mid.Y - margin) / MathF.Max(MathF.Abs(d.Y), 1e-3f));
        var rim = mid + d * k;
        float angle = MathF.Atan2(d.X, -d.Y);
        Arrow(rim, angle, 9f, new Color(0.05f, 0.05f, 0.08f));
        Arrow(rim, angle, 7f, color);
    }

    /// <summary>
    /// A pointer at <paramref name="at"/> turned <paramref name="angle"/> radians clockwise from up: a long
    /// narrow nose over a flat, wide back. A notched back was tried; its two back corners were as sharp as
    /// the nose, and at a glance the arrow read as pointing backwards.
    /// </summary>
    private void Arrow(Vector2 at, float angle, float size, Color color)
    {
        float s = MathF.Sin(angle), co = MathF.Cos(angle);
        Vector2 Turn(float x, float y) => at + new Vector2(x * co - y * s, x * s + y * co);
        Span<Vector2> tri = stackalloc Vector2[3]
        {
            Turn(0, -size * 1.6f),
            Turn(size * 0.8f, size * 0.8f),
            Turn(-size * 0.8f, size * 0.8f),
        };
        _shapes!.Polygon(tri, color);
    }

    /// <summary>A fan of <paramref name="length"/> reference pixels, <paramref name="halfAngle"/> degrees either side of <paramref name="angle"/> (radians clockwise from up).</summary>
    private void ViewCone(Vector2 at, float angle, float length, float halfAngle)
    {
        Span<Vector2> fan = stackalloc Vector2[7];
        fan[0] = at;
        for (int i = 0; i < 6; i++)
        {
            float a = angle + (i / 5f * 2f - 1f) * halfAngle * MathX.Deg2Rad;
            fan[i + 1] = at + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * length;
        }
        _shapes!.Polygon(fan, ViewConeColor);
    }

    /// <summary>Searches again when the last route is old or the objective has moved away from its end.</summary>
    private void UpdateRoute(Vector3 from, Vector3 to)
    {
        _routeAge += Time.UnscaledDeltaTime;
        bool moved = Vector3.DistanceSquared(to, _routeFor) > 15f * 15f;
        if (_routeAge < RouteInterval && !moved && _route.Count > 0) return;
        _routeAge = 0f;
        _routeFor = to;
        _route.Clear();
        if (Router != null && Router(from, to, _route) && _route.Count > 1) return;
        _route.Clear();
        if (Navigation != null && Navigation.CalculatePath(from, to, _path) && _path.Corners.Count > 0)
        {
            _route.AddRange(_path.Corners);
            if (Vector3.DistanceSquared(_route[^1], to) > 4f) _route.Add(to);
        }
        else
        {
            _route.Add(from);
            _route.Add(to);
        }
    }

    /// <summary>Metres along the route from the player (the route starts where the player was when it was found).</summary>
    private float RouteLength(Vector3 from)
    {
        if (_route.Count < 2) return 0f;
        float sum = Vector3.Distance(from.Flat(), _route[Math.Min(1, _route.Count - 1)].Flat());
        for (int i = 2; i < _route.Count; i++) sum += Vector3.Distance(_route[i - 1].Flat(), _route[i].Flat());
        return sum;
    }
}
