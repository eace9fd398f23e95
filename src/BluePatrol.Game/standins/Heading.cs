using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins;

/// <summary>Which way a vehicle or a person points about the vertical, whatever it has rolled or pitched into.</summary>
public static class Heading
{
    /// <summary>
    /// Degrees clockwise from +z seen from above. Read from the nose; when the nose points nearly straight
    /// down or up (a car standing on it or on its tail) from the roof, which then points the way the nose
    /// did before it tipped. Euler angles turn half round past the vertical, so they are not used.
    /// </summary>
    public static float Of(Transform t)
    {
        var f = t.Forward;
        var d = MathF.Abs(f.Y) < 0.7f ? f : (f.Y < 0f ? t.Up : -t.Up);
        return MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
    }
}
