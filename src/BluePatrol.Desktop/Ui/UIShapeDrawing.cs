using System.Numerics;
using BluePatrol.Engine.UI;
using Raylib_cs;
using Rect = BluePatrol.Engine.UI.Rect;

namespace BluePatrol.Desktop.Ui;

/// <summary>Draws a <see cref="UIShapes"/> element: polygons as triangle fans, lines as thick segments, discs; cut to its rectangle.</summary>
internal static class UIShapeDrawing
{
    public static void Draw(UIShapes shapes, Rect bounds, Raylib_cs.Rectangle area, float scale)
    {
        if (shapes.Shapes.Count == 0) return;
        var origin = new Vector2(area.X + bounds.X * scale, area.Y + bounds.Y * scale);
        if (shapes.Clip) Raylib.BeginScissorMode((int)origin.X, (int)origin.Y, (int)MathF.Ceiling(bounds.Width * scale), (int)MathF.Ceiling(bounds.Height * scale));
        var pts = shapes.Points;
        Span<Vector2> fan = stackalloc Vector2[64];
        foreach (var s in shapes.Shapes)
        {
            var col = Conversions.ToRl(s.Color);
            switch (s.Kind)
            {
                case UIShapeKind.Polygon:
                {
                    int n = Math.Min(s.Count, fan.Length);
                    for (int i = 0; i < n; i++) fan[i] = origin + pts[s.Start + i] * scale;
                    // raylib wants the fan counter-clockwise on screen; y runs down, so a shape given
                    // clockwise on the map is turned round here.
                    if (SignedArea(fan[..n]) > 0) fan[..n].Reverse();
                    for (int i = 1; i < n - 1; i++) Raylib.DrawTriangle(fan[0], fan[i], fan[i + 1], col);
                    break;
                }
                case UIShapeKind.Line:
                    for (int i = 1; i < s.Count; i++)
                    {
                        var a = origin + pts[s.Start + i - 1] * scale;
                        var b = origin + pts[s.Start + i] * scale;
                        Raylib.DrawLineEx(a, b, s.Width * scale, col);
                        // A square joint the width of the line, so a bend shows no notch; a disc would
                        // cost a fan of triangles per corner.
                        if (i < s.Count - 1)
                        {
                            float w = s.Width * scale;
                            Raylib.DrawRectangleV(b - new Vector2(w / 2, w / 2), new Vector2(w, w), col);
                        }
                    }
                    break;
                case UIShapeKind.Circle:
                    Raylib.DrawCircleV(origin + pts[s.Start] * scale, s.Width * scale, col);
                    break;
            }
        }
        if (shapes.Clip) Raylib.EndScissorMode();
    }

    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a;
    }
}
