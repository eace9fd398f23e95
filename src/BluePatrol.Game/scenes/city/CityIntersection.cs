using System.Numerics;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// A junction: an axis-aligned rectangle of asphalt where roads meet. Its half-sizes equal the
/// half-widths of the roads entering it, so a road's end edge coincides with one of its sides.
/// </summary>
/// <param name="Id">Index in <see cref="CityLayout.Intersections"/>.</param>
/// <param name="Center">Centre on the road surface (y is the surface height).</param>
/// <param name="HalfSizeX">Half extent along x (the half-width of the north–south road).</param>
/// <param name="HalfSizeZ">Half extent along z (the half-width of the east–west road).</param>
/// <param name="HasWaitRules">Traffic entering it waits for the junction to clear (three or more arms).</param>
public sealed record CityIntersection(int Id, Vector3 Center, float HalfSizeX, float HalfSizeZ, bool HasWaitRules)
{
    /// <summary>The four corners, counter-clockwise seen from above, starting south-west.</summary>
    public IReadOnlyList<Vector3> Polygon() =>
    [
        Center + new Vector3(-HalfSizeX, 0, -HalfSizeZ),
        Center + new Vector3(HalfSizeX, 0, -HalfSizeZ),
        Center + new Vector3(HalfSizeX, 0, HalfSizeZ),
        Center + new Vector3(-HalfSizeX, 0, HalfSizeZ),
    ];

    public bool Contains(Vector3 p, float margin = 0f) =>
        MathF.Abs(p.X - Center.X) <= HalfSizeX + margin && MathF.Abs(p.Z - Center.Z) <= HalfSizeZ + margin;
}
