/*
 * Assembles a drivable police motorbike out of primitive meshes, lights, wheels and a seated
 * rider. Build looks up the shape's measurements, creates the root with its physics, then hangs
 * frame, bodywork, flashers, headlamp and rider under a lean node whose origin coincides with the
 * root's. Heights are measured from the ground and +Z is the front, with the axles at plus and
 * minus half the wheelbase. The parts object returned by Physics is filled along the way with tail
 * lamps, flashers, wheels, driver and camera target, so VehicleDrive.AttachBike has to come last.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using static BluePatrol.Game.Scenes.Vehicles.VehicleParts;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>Builds a police motorbike: frame, tank, fairing or panniers by shape, rider, flashers, two wheels.</summary>
internal static class BikeBuilder
{
    /// <summary>
    /// Lengths are in metres. Fairing is a width factor from 0 to 1 rather than a size, and 0 means
    /// that no fairing or screen is built.
    /// </summary>
    private readonly record struct Dims(float Wheelbase, float WheelRadius, float TyreWidth, float SeatHeight, float Fairing, bool Panniers, bool HighFender);

    /// <summary>
    /// Handles the motorbike shapes and throws for the rest, so a car shape handed to Build fails
    /// here instead of giving a bike with zero sizes.
    /// </summary>
    private static Dims DimsOf(VehicleShape s) => s switch
    {
        VehicleShape.SportBike => new(1.42f, 0.31f, 0.19f, 0.84f, 1f, false, false),
        VehicleShape.TouringBike => new(1.55f, 0.32f, 0.17f, 0.8f, 0.8f, true, false),
        VehicleShape.DirtBike => new(1.48f, 0.36f, 0.12f, 0.95f, 0f, false, true),
        VehicleShape.Cruiser => new(1.65f, 0.33f, 0.16f, 0.7f, 0.35f, true, false),
        VehicleShape.Scooter => new(1.3f, 0.23f, 0.13f, 0.78f, 0.6f, false, false),
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, "not a motorbike"),
    };

    public static GameObject Build(World world, VehicleSpec spec)
    {
        // Looked up before Root is called, so an unsuitable shape throws before anything has been
        // created in the world.
        var d = DimsOf(spec.Shape);
        var root = Root(world, spec);
        float r = d.WheelRadius, wz = d.Wheelbase / 2;
        // The box runs from 0.8 of the wheel radius up to 0.25 above the seat, leaving the lower
        // part of the wheels outside it. For SportBike that is 0.248 to 1.09, giving a centre at
        // 0.669 and a height of 0.842. Centre and size come from the same two limits, so change
        // them together.
        var boxCentre = new Vector3(0, (r * 0.8f + d.SeatHeight + 0.25f) / 2, 0);
        var boxSize = new Vector3(0.55f, d.SeatHeight + 0.25f - r * 0.8f, d.Wheelbase + r * 1.6f);
        var parts = Physics(root, spec, boxCentre, boxSize, new Vector3(0, r + 0.1f, 0));

        // Everything the rider leans with hangs under one node at the contact line; the wheel colliders stay upright on the root.
        var lean = Child(root, "Lean", Vector3.Zero);
        var body = Child(lean, "Body", Vector3.Zero);
        var paint = VehicleMaterials.Paint(spec.Body);
        var accent = VehicleMaterials.Paint(spec.Accent);

        // Frame from the steering head down to the swing arm, the engine in between.
        var head = new Vector3(0, d.SeatHeight + 0.1f, wz - 0.25f);
        var front = new Vector3(0, r, wz);
        var fork = head - front;
        // A box stretched along Y to the fork's length and turned about X until it points from the
        // front axle to the steering head. SportBike rises 0.63 and goes back 0.25, which gives
        // about -21.6 degrees.
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Chrome, (head + front) / 2, new Vector3(0.16f, fork.Length(), 0.06f), Quat.Euler(MathF.Atan2(fork.Z, fork.Y) * MathX.Rad2Deg, 0, 0));
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, r + 0.12f, -wz / 2), new Vector3(0.12f, 0.08f, wz), Quat.Euler(-8, 0, 0));
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, r + 0.1f, 0.05f), new Vector3(0.34f, 0.32f, 0.5f));
        Part(body, PrimitiveMesh.Cylinder, VehicleMaterials.Chrome, new Vector3(0.16f, r * 0.75f, -wz * 0.6f), new Vector3(0.09f, wz * 1.2f, 0.09f), Quat.Euler(90, 0, 0));

        // Tank, seat, tail.
        Part(body, PrimitiveMesh.Box, paint, new Vector3(0, d.SeatHeight - 0.02f, wz * 0.3f), new Vector3(0.34f, 0.22f, 0.5f));
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.SeatHeight, -wz * 0.25f), new Vector3(0.3f, 0.08f, 0.6f));
        Part(body, PrimitiveMesh.Box, paint, new Vector3(0, d.SeatHeight - 0.05f, -wz * 0.75f), new Vector3(0.26f, 0.14f, 0.45f));
        // Unlike the other bodywork, this piece is also stored in parts, so that its material can
        // be changed later.
        parts.TailLamps.Add(Part(body, PrimitiveMesh.Box, VehicleMaterials.Taillight, new Vector3(0, d.SeatHeight - 0.05f, -wz * 0.75f - 0.23f), new Vector3(0.14f, 0.06f, 0.03f)));
        // The tank is 0.34 wide, so its side lies at 0.17. A strip 0.01 thick centred at 0.175
        // rests on that surface without sinking in.
        Part(body, PrimitiveMesh.Box, accent, new Vector3(0.175f, d.SeatHeight - 0.02f, wz * 0.3f), new Vector3(0.01f, 0.08f, 0.46f));
        Part(body, PrimitiveMesh.Box, accent, new Vector3(-0.175f, d.SeatHeight - 0.02f, wz * 0.3f), new Vector3(0.01f, 0.08f, 0.46f));

        // Fairing with screen and headlamp, or a bare lamp and number board on the dirt bike.
        if (d.Fairing > 0)
        {
            // Only the widths scale with Fairing: 0.7 for SportBike at 1, and 0.375 for Cruiser at
            // 0.35. The fixed term keeps a small fairing from shrinking to a sliver.
            Part(body, PrimitiveMesh.Box, paint, head + new Vector3(0, -0.08f, 0.12f), new Vector3(0.5f * d.Fairing + 0.2f, 0.38f, 0.3f), Quat.Euler(-20, 0, 0));
            Part(body, PrimitiveMesh.Box, VehicleMaterials.Glass, head + new Vector3(0, 0.22f, 0.05f), new Vector3(0.4f * d.Fairing + 0.1f, 0.26f, 0.02f), Quat.Euler(-30, 0, 0));
            Part(body, PrimitiveMesh.Box, accent, head + new Vector3(0, -0.08f, 0.28f), new Vector3(0.5f * d.Fairing + 0.16f, 0.08f, 0.02f), Quat.Euler(-20, 0, 0));
        }
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Headlight, head + new Vector3(0, -0.1f, 0.3f), new Vector3(0.16f, 0.1f, 0.04f));
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Chrome, head + new Vector3(0, 0.12f, -0.05f), new Vector3(0.7f, 0.035f, 0.035f));
        if (d.HighFender)
        {
            // The raised mudguard clears the tyre: with a radius of 0.36 the tyre's top is at 0.72
            // and the guard is centred at 0.8, which leaves room between them.
            Part(body, PrimitiveMesh.Box, paint, new Vector3(0, r * 2 + 0.08f, wz + 0.05f), new Vector3(0.16f, 0.03f, 0.5f));
            Part(body, PrimitiveMesh.Box, VehicleMaterials.LetteringLight, head + new Vector3(0, -0.05f, 0.22f), new Vector3(0.3f, 0.24f, 0.02f));
        }
        else
        {
            Part(body, PrimitiveMesh.Box, paint, new Vector3(0, r * 2 - 0.02f, wz), new Vector3(0.17f, 0.03f, 0.4f));
        }
        if (d.Panniers)
            foreach (float x in new[] { -1f, 1f })
            {
                Part(body, PrimitiveMesh.Box, paint, new Vector3(x * 0.3f, d.SeatHeight - 0.25f, -wz * 0.7f), new Vector3(0.2f, 0.34f, 0.5f));
                // The pannier's outer face is at 0.3 + 0.1 = 0.4, so the accent strip at 0.405
                // sits directly on it. Moving or widening the pannier means moving this too.
                Part(body, PrimitiveMesh.Box, accent, new Vector3(x * 0.405f, d.SeatHeight - 0.25f, -wz * 0.7f), new Vector3(0.01f, 0.1f, 0.48f));
            }
        // Paint counts as light when its three channels add up to more than 1.6 of a possible 3.
        // This is a plain sum, not the weighted test that CarBuilder uses.
        var numberMat = spec.Body.R + spec.Body.G + spec.Body.B > 1.6f ? VehicleMaterials.Lettering : VehicleMaterials.LetteringLight;
        // Laid flat on the tail, with the tops of the figures towards the front, to be read from
        // above. The tail's upper face is at seat height + 0.02, so 0.025 keeps the figures from
        // being buried in it.
        Digits.Paint(body, numberMat, spec.Number, new Vector3(0, d.SeatHeight + 0.025f, -wz * 0.75f), Vector3.UnitX, Vector3.UnitZ, 0.16f);

        // Flashers: a pair on a rear mast, a pair beside the headlamp.
        var bar = Child(lean, "LightBar", new Vector3(0, d.SeatHeight + 0.45f, -wz * 0.85f));
        Part(bar, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, -0.22f, 0), new Vector3(0.03f, 0.44f, 0.03f));
        Part(bar, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, 0, 0), new Vector3(0.3f, 0.04f, 0.06f));
        SirenLight(bar, parts, true, new Vector3(-0.1f, 0.05f, 0), new Vector3(0.09f, 0.08f, 0.08f));
        SirenLight(bar, parts, false, new Vector3(0.1f, 0.05f, 0), new Vector3(0.09f, 0.08f, 0.08f));
        // The front flashers are children of the bar but belong beside the headlamp, so the lamp's
        // position is converted to bar space. Subtracting the offset is enough because the bar is
        // moved from the lean node and not turned; a rotated bar would need a full transform.
        var frontLocal = head + new Vector3(0, -0.1f, 0.3f) - bar.Transform.LocalPosition;
        // The flag is mirrored against the rear pair, so each side of the bike carries one flasher
        // of either kind.
        SirenLight(bar, parts, false, frontLocal + new Vector3(-0.14f, 0, 0), new Vector3(0.06f, 0.05f, 0.03f));
        SirenLight(bar, parts, true, frontLocal + new Vector3(0.14f, 0, 0), new Vector3(0.06f, 0.05f, 0.03f));

        // Placed 0.05 ahead of the lamp's visible box, so the light starts outside it, and tipped
        // down 8 degrees towards the road.
        var lamp = Child(lean, "Headlamp", head + new Vector3(0, -0.1f, 0.35f));
        lamp.Transform.LocalRotation = Quat.Euler(8, 0, 0);
        var l = lamp.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = new Color(1f, 0.96f, 0.85f);
        l.Intensity = 0.8f;
        l.Range = 5f;
        l.SpotAngle = 45f;

        // Wheel centres sit one radius up, so the tyres touch the ground at y = 0. The rear tyre
        // is a fifth wider, 0.228 against 0.19 for SportBike.
        Wheel(root, parts, "Front", new Vector3(0, r, wz), r, d.TyreWidth, true, 2, lean);
        Wheel(root, parts, "Rear", new Vector3(0, r, -wz), r, d.TyreWidth * 1.2f, false, 2, lean);

        // Seated under the lean node so that the rider tilts with the bike, while the way out and
        // the camera target below hang on the root and stay level.
        var rider = Driver(lean, new Vector3(0, d.SeatHeight - 0.05f, -wz * 0.2f), rider: true);
        parts.Driver = rider;
        EnterExit(root, rider, new Vector3(-1.2f, 0.1f, 0));
        parts.CameraTarget = Child(root, "Camera Target", new Vector3(0, d.SeatHeight + 0.6f, 0)).Transform;
        Sound(root, parts);
        // Needs the finished parts and the lean transform, so anything new that goes into parts
        // must be added above this call.
        VehicleDrive.AttachBike(root, parts, lean.Transform);
        return root;
    }
}
