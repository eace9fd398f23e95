using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>Unit numbers painted as seven-segment figures, read from a helicopter or a passing car.</summary>
internal static class Digits
{
    // Segments a b c d e f g as bits 0 … 6.
    private static readonly int[] Masks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>
    /// Paints <paramref name="text"/> onto <paramref name="go"/>, centred at <paramref name="centre"/>, reading
    /// along <paramref name="right"/> with its tops towards <paramref name="up"/>; figures are <paramref name="height"/> tall.
    /// </summary>
    public static void Paint(GameObject go, Material m, string text, Vector3 centre, Vector3 right, Vector3 up, float height)
    {
        float w = height * 0.55f, t = height * 0.14f, pitch = w + height * 0.25f;
        var normal = Vector3.Cross(right, up);
        float start = -(text.Length - 1) * pitch / 2;
        var rot = Quat.LookRotation(normal, up);
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsDigit(text[i])) continue;
            int mask = Masks[text[i] - '0'];
            var c = centre + right * (start + i * pitch);
            float hw = w / 2, hh = height / 2;
            (float X, float Y, bool Horizontal)[] segs =
            [
                (0, hh, true), (hw, hh / 2, false), (hw, -hh / 2, false), (0, -hh, true), (-hw, -hh / 2, false), (-hw, hh / 2, false), (0, 0, true),
            ];
            for (int s = 0; s < 7; s++)
            {
                if ((mask & (1 << s)) == 0) continue;
                var (x, y, horizontal) = segs[s];
                var size = horizontal ? new Vector3(w, t, 0.01f) : new Vector3(t, hh, 0.01f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = PrimitiveMesh.Box;
                r.Material = m;
                r.LocalOffset = c + right * x + up * y;
                r.LocalRotation = rot;
                r.LocalSize = size;
            }
        }
    }
}
