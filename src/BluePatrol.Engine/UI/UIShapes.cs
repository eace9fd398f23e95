using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>What one entry of a <see cref="UIShapes"/> draws.</summary>
public enum UIShapeKind { Polygon, Line, Circle }

/// <summary>One shape: a run of the element's points, its colour and, for lines, its width in reference pixels.</summary>
public readonly record struct UIShape(UIShapeKind Kind, int Start, int Count, Color Color, float Width);

/// <summary>
/// Vector shapes drawn in an element's rectangle, in reference pixels from its top-left corner:
/// filled convex polygons, thick lines and discs, in the order added, clipped to the rectangle when
/// <see cref="Clip"/> is set. A map or a marker rebuilds its shapes each frame with <see cref="Clear"/>.
/// </summary>
public sealed class UIShapes : Component
{
    private readonly List<Vector2> _points = new();
    private readonly List<UIShape> _shapes = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Cut everything to the element's rectangle.</summary>
    public bool Clip { get; set; } = true;

    public IReadOnlyList<Vector2> Points => _points;
    public IReadOnlyList<UIShape> Shapes => _shapes;

    public void Clear()
    {
        _points.Clear();
        _shapes.Clear();
    }

    /// <summary>A filled convex polygon; fewer than three points draw nothing.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return;
        int start = _points.Count;
        foreach (var p in corners) _points.Add(p);
        _shapes.Add(new UIShape(UIShapeKind.Polygon, start, corners.Length, color, 0f));
    }

    /// <summary>A polyline of the given width through the points.</summary>
    public void Line(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        if (points.Length < 2) return;
        int start = _points.Count;
        foreach (var p in points) _points.Add(p);
        _shapes.Add(new UIShape(UIShapeKind.Line, start, points.Length, color, width));
    }

    /// <summary>A filled disc.</summary>
    public void Circle(Vector2 centre, float radius, Color color)
    {
        int start = _points.Count;
        _points.Add(centre);
        _shapes.Add(new UIShape(UIShapeKind.Circle, start, 1, color, radius));
    }
}
