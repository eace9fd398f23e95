using System.Numerics;
using BluePatrol.Engine.Core;
using Raylib_cs;
using EColor = BluePatrol.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace BluePatrol.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// The sky gradient, from the zenith colour at the top of the view to the horizon colour where the
    /// horizon crosses it, as quads just inside the far plane over the part of the view the nearest
    /// buildings leave open. It is drawn after the opaque scene, so the depth test leaves every covered
    /// pixel alone; below the horizon the clear colour stands.
    /// </summary>
    private void DrawSky(Vector3 pos, Vector3 fwd, Vector3 up, float fov, float aspect, float far, EColor zenith, EColor horizon)
    {
        float tanY = MathF.Tan(fov * 0.5f * MathX.Deg2Rad), tanX = tanY * aspect;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        // Where the horizon crosses the screen, in -1 (bottom) .. 1 (top).
        float hy = Math.Clamp(-MathF.Tan(pitch) / tanY, -1f, 1f);
        if (hy >= 1f) return;
        var f = Vector3.Normalize(Conversions.ToRl(fwd));
        var u = Conversions.ToRl(up);
        var r = Vector3.Normalize(Vector3.Cross(f, u));
        u = Vector3.Cross(r, f);
        float d = far * 0.98f;
        const float over = 1.02f;
        Vector3 At(float sx, float sy) => Conversions.ToRl(pos) + (f + r * (sx * tanX) + u * (sy * tanY)) * d;
        var top = Conversions.ToRl(zenith);
        var bottom = Conversions.ToRl(horizon);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Sky);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        // Where the nearest buildings cover whole cells of the occlusion map the sky cannot show, so
        // it is drawn only over the runs of cells they leave open: most of the sky in a street.
        if (_occlusionFresh && _occlusion.Occluders > 0)
        {
            const int w = OcclusionMap.Width, h = OcclusionMap.Height;
            for (int row = 0; row < h; row++)
            {
                float yTop = 1f - row * 2f / h, yBottom = 1f - (row + 1) * 2f / h;
                if (yTop <= hy) break;
                if (row == 0) yTop = over;
                yBottom = MathF.Max(yBottom, hy);
                for (int col = 0; col < w;)
                {
                    if (_occlusion.Covered(col, row)) { col++; continue; }
                    int end = col;
                    while (end < w && !_occlusion.Covered(end, row)) end++;
                    float x0 = col == 0 ? -over : col * 2f / w - 1f, x1 = end == w ? over : end * 2f / w - 1f;
                    Span(x0, x1, yBottom, yTop);
                    col = end;
                }
            }
        }
        else Span(-over, over, hy, over);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        _drawCalls++;

        void Span(float x0, float x1, float y0, float y1)
        {
            var c0 = Gradient(y0);
            var c1 = Gradient(y1);
            Vertex(At(x0, y0), c0);
            Vertex(At(x1, y0), c0);
            Vertex(At(x1, y1), c1);
            Vertex(At(x0, y1), c1);
        }

        // The gradient runs straight up the screen, from the horizon colour at the horizon to the zenith's at the top.
        RlColor Gradient(float y)
        {
            float k = Math.Clamp((y - hy) / (over - hy), 0f, 1f);
            return new RlColor(
                (byte)MathF.Round(bottom.R + (top.R - bottom.R) * k), (byte)MathF.Round(bottom.G + (top.G - bottom.G) * k),
                (byte)MathF.Round(bottom.B + (top.B - bottom.B) * k), (byte)MathF.Round(bottom.A + (top.A - bottom.A) * k));
        }

        static void Vertex(Vector3 p, RlColor c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
