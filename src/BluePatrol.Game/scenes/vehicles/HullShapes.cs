using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// The proportions a car-like hull is made from, in metres, origin on the ground midway between the
/// axles: the lower body to the beltline with its wheel arches, and the glasshouse above it with its
/// rear window and windscreen raked by how far they reach past the roof.
/// </summary>
public readonly record struct HullProportions(
    float Length, float Width, float Bottom, float Beltline, float CabinLength, float CabinHeight, float CabinZ,
    float WheelRadius, float Wheelbase, float RearRake, float FrontRake, bool PanelSides = false);

/// <summary>Builds the body meshes of the player's cars and of traffic from <see cref="HullProportions"/>.</summary>
public static class HullShapes
{
    public static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    public static readonly Color Trim = new(0.08f, 0.08f, 0.09f);

    /// <summary>A face left out: the hidden underside of a glasshouse.</summary>
    private static readonly Color None = new(0, 0, 0, 0);

    /// <summary>The dark of a cabin seen through see-through windows: the floor and dashboard under the glasshouse.</summary>
    public static readonly Color Interior = new(0.07f, 0.07f, 0.08f);

    /// <summary>
    /// The lower body (bonnet, flanks, boot, sills, arches over each wheel) and the glasshouse in <paramref name="paint"/>.
    /// With <paramref name="glassApart"/> the windows are left out of it (drawn see-through from <see cref="CarGlass"/>)
    /// and the lower body's top under the glasshouse is the cabin's dark, so what sits inside shows through the glass.
    /// A few lengths away the plain body keeps its opaque glass either way.
    /// </summary>
    public static MeshData Car(HullProportions p, Color paint, bool glasshouse = true, bool glassApart = false)
    {
        var hull = new VehicleHull();
        bool cabin = glasshouse && glassApart;
        var (rear, front) = GlasshouseEnds(p);
        var lower = LowerBody(p, cabin ? [rear, front] : []);
        // The underside is left out: it shows only when the car lies on its roof, and then the dark shows through.
        hull.Add(lower, p.Width / 2, p.Width / 2 - 0.04f, 0.11f, 0.08f, (seg, face) => face switch
        {
            HullFace.Under => None,
            HullFace.LowerLeft or HullFace.LowerRight => paint * 0.55f,
            HullFace.Top when cabin && lower[seg].Z >= rear - 0.001f && lower[seg + 1].Z <= front + 0.001f => Interior,
            _ => paint,
        });
        if (glasshouse) AddGlasshouse(hull, p, c => glassApart && c == Glass ? None : c, paint);
        hull.Mesh.Version++;
        hull.Mesh.Far = FarCar(p, paint, glasshouse);
        return hull.Mesh;
    }

    /// <summary>
    /// Only the windows of <see cref="Car"/>'s glasshouse, in white for the glass material to tint. It has an
    /// empty plain shape: a few lengths away the plain body shows its own opaque glass.
    /// </summary>
    public static MeshData CarGlass(HullProportions p)
    {
        var hull = new VehicleHull();
        AddGlasshouse(hull, p, c => c == Glass ? Color.White : None, Color.White);
        hull.Mesh.Version++;
        hull.Mesh.Far = new MeshData();
        return hull.Mesh;
    }

    /// <summary>The same body with square edges and only its main breaks, for a car a few lengths away: a sixth of the corners.</summary>
    private static MeshData FarCar(HullProportions p, Color paint, bool glasshouse)
    {
        var hull = new VehicleHull();
        float zr = -p.Length / 2, zf = p.Length / 2, t = p.Beltline, b = p.Bottom + 0.1f;
        hull.Add([new(zr, b, t - 0.06f), new(zf - 0.6f, b, t), new(zf, b, t - 0.16f)], p.Width / 2, p.Width / 2, 0f, 0f,
            (_, face) => face == HullFace.Under ? None : paint);
        if (glasshouse)
        {
            float roof = t + p.CabinHeight, z0 = p.CabinZ - p.CabinLength / 2, z1 = p.CabinZ + p.CabinLength / 2;
            float rear = MathF.Max(zr + 0.05f, z0 - MathF.Max(0.06f, p.RearRake)), front = MathF.Min(zf - 0.3f, z1 + p.FrontRake);
            hull.Add([new(rear, t, t + 0.03f), new(z0, t, roof), new(z1, t, roof), new(front, t, t + 0.03f)], p.Width / 2 - 0.05f, p.Width / 2 - 0.2f, 0f, 0f,
                (seg, face) => face == HullFace.Under ? None
                    : seg == 1 ? (face == HullFace.Top ? paint : p.PanelSides ? paint : Glass)
                    : face == HullFace.Top ? Glass : paint);
        }
        hull.Mesh.Version++;
        return hull.Mesh;
    }

    /// <summary>
    /// A lorry: a chassis with arches over its wheels, a cab with its windscreen and door windows at the
    /// front, and a load box in <paramref name="box"/> behind it.
    /// </summary>
    public static MeshData Lorry(HullProportions p, Color paint, Color box)
    {
        var hull = new VehicleHull();
        hull.Add(LowerBody(p), p.Width / 2, p.Width / 2 - 0.02f, 0.06f, 0.05f, (_, face) => face == HullFace.Under ? Trim : paint * 0.7f);
        float t = p.Beltline, cab0 = p.CabinZ - p.CabinLength / 2, cab1 = p.CabinZ + p.CabinLength / 2, roof = t + p.CabinHeight;
        hull.Add([new(cab0, t, roof), new(cab1 - 0.55f, t, roof), new(cab1 - 0.15f, t, roof), new(cab1, t, roof - 0.25f)],
            p.Width / 2, p.Width / 2 - 0.08f, 0.12f, 0f, (seg, face) => face switch
            {
                HullFace.Under => None,
                HullFace.Left or HullFace.Right when seg == 1 => Glass,
                HullFace.Front => Glass,
                _ => paint,
            });
        Box(hull, -p.Length / 2 + 0.1f, cab0 - 0.25f, t, t + 2.2f, p.Width / 2, box);
        hull.Mesh.Version++;
        var far = new VehicleHull();
        Box(far, -p.Length / 2, p.Length / 2, p.Bottom + 0.1f, t, p.Width / 2, paint * 0.7f, 0f);
        Box(far, cab0, cab1, t, roof, p.Width / 2, paint, 0f);
        Box(far, -p.Length / 2 + 0.1f, cab0 - 0.25f, t, t + 2.2f, p.Width / 2, box, 0f);
        far.Mesh.Version++;
        hull.Mesh.Far = far.Mesh;
        return hull.Mesh;
    }

    /// <summary>A box body with chamfered edges (a lorry's load box, a bus), <paramref name="colour"/> all over but its underside.</summary>
    public static void Box(VehicleHull hull, float z0, float z1, float bottom, float top, float halfWidth, Color colour, float chamfer = 0.08f) =>
        hull.Add([new HullStation(z0, bottom, top), new HullStation(z1, bottom, top)], halfWidth, halfWidth, chamfer, chamfer * 0.5f,
            (_, face) => face == HullFace.Under ? None : colour);

    /// <summary>The side profile of the lower body: bumpers at the ends, the bonnet dropping to the nose, arches over the wheels.</summary>
    private static List<HullStation> LowerBody(HullProportions p, IEnumerable<float>? breaks = null)
    {
        float zr = -p.Length / 2, zf = p.Length / 2, b = p.Bottom, t = p.Beltline, r = p.WheelRadius, wz = p.Wheelbase / 2;
        float arch = MathF.Min(t - 0.1f, 2 * r + 0.05f), reach = r * 1.22f;
        float Top(float z) =>
            z > zf - 0.6f ? t - 0.16f * MathX.Clamp01((z - (zf - 0.6f)) / 0.6f)
            : z < zr + 0.35f ? t - 0.08f * MathX.Clamp01((zr + 0.35f - z) / 0.35f)
            : t;
        // The underside steps up over each wheel: level with the arch's top over the tyre, sloping down to the sills either side.
        float Bottom(float z)
        {
            float y = z <= zr + 0.01f || z >= zf - 0.01f ? b + 0.08f : b;
            foreach (float w in new[] { -wz, wz })
            {
                float off = MathF.Abs(z - w) / reach;
                if (off < 1f) y = MathF.Max(y, off <= 0.62f ? arch : MathX.Lerp(arch, b, (off - 0.62f) / 0.38f));
            }
            return y;
        }
        var zs = new List<float> { zr, zr + 0.35f, zf - 0.6f, zf };
        foreach (float w in new[] { -wz, wz })
            zs.AddRange([w - reach, w - reach * 0.62f, w + reach * 0.62f, w + reach]);
        if (breaks != null) zs.AddRange(breaks);
        return zs.Where(z => z >= zr && z <= zf).Distinct().OrderBy(z => z).Select(z => new HullStation(z, Bottom(z), Top(z))).ToList();
    }

    /// <summary>
    /// The glasshouse: rear window, C pillar, rear side window, B pillar, front side window, A pillar,
    /// windscreen; a panel-sided van or truck has glass only in its cab doors.
    /// </summary>
    private static void AddGlasshouse(VehicleHull hull, HullProportions p, Func<Color, Color> keep, Color paint)
    {
        float t = p.Beltline, roof = p.Beltline + p.CabinHeight;
        float z0 = p.CabinZ - p.CabinLength / 2, z1 = p.CabinZ + p.CabinLength / 2;
        var (rear, front) = GlasshouseEnds(p);
        float bPillar = p.PanelSides ? z1 - 1.1f : z0 + (z1 - z0) * 0.48f;
        var stations = new List<HullStation>
        {
            new(rear, t, t + 0.03f), new(z0, t, roof), new(z0 + 0.14f, t, roof),
            new(bPillar - 0.06f, t, roof), new(bPillar + 0.06f, t, roof),
            new(z1 - 0.1f, t, roof), new(z1, t, roof), new(front, t, t + 0.03f),
        };
        var dim = paint * 0.9f;
        hull.Add(stations, p.Width / 2 - 0.05f, p.Width / 2 - 0.2f, 0.1f, 0f, (seg, face) =>
        {
            bool side = face is HullFace.Left or HullFace.Right;
            bool top = face is HullFace.Top or HullFace.UpperLeft or HullFace.UpperRight;
            if (face == HullFace.Under) return None;
            return keep(seg switch
            {
                0 => top ? (p.RearRake > 0.2f || !p.PanelSides ? Glass : paint) : dim,   // rear window
                6 => top ? Glass : dim,                                                   // windscreen
                2 => side && !p.PanelSides ? Glass : paint,                               // rear side window
                4 => side ? Glass : paint,                                                // front side window
                _ => paint,                                                               // pillars and roof
            });
        });
    }

    /// <summary>Where the glasshouse meets the lower body behind the rear window and before the windscreen.</summary>
    private static (float Rear, float Front) GlasshouseEnds(HullProportions p)
    {
        float z0 = p.CabinZ - p.CabinLength / 2, z1 = p.CabinZ + p.CabinLength / 2;
        return (MathF.Max(-p.Length / 2 + 0.05f, z0 - MathF.Max(0.06f, p.RearRake)), MathF.Min(p.Length / 2 - 0.3f, z1 + p.FrontRake));
    }
}
