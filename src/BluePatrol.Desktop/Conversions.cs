using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace BluePatrol.Desktop;

/// <summary>
/// The one place where engine space meets raylib space. The engine is left-handed (y up, +z
/// forward, +x right); raylib is right-handed, so z is mirrored here and nowhere else. Mirroring a
/// whole transform as S·M·S keeps its determinant, so meshes built in raylib space keep their winding.
/// </summary>
public static class Conversions
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRl(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 FromRl(Vector3 rl) => new(rl.X, rl.Y, -rl.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as raylib wants it for a raylib-space mesh.</summary>
    public static Matrix4x4 ToRlMatrix(Matrix4x4 engine) => Matrix4x4.Transpose(Mirror * engine * Mirror);

    /// <summary>The same, kept in row-vector form for transforming vertices on the CPU.</summary>
    public static Matrix4x4 ToRlRowMatrix(Matrix4x4 engine) => Mirror * engine * Mirror;

    public static RlColor ToRl(Engine.Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Vector4 ToVec4(Engine.Core.Color c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVec3(Engine.Core.Color c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Rectangle ToRl(Engine.UI.Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
