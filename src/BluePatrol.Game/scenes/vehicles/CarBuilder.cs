/*
 * Assembles a drivable police car, van or truck from one generated hull plus primitive boxes for
 * trim, lamps, markings and equipment. Build takes the shape's measurements from DimsOf, creates
 * the root and its physics, and has HullShapes make the painted body and separate windows from one
 * set of proportions. Extras then adds fittings that depend on the shape, and Livery adds markings
 * that depend on the pattern. Flashers, tail lamps, wheels, driver and camera target are collected
 * in the parts object that Physics returns, and VehicleDrive.AttachCar receives it at the end. +Z
 * is the front and -X the driver's side.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using static BluePatrol.Game.Scenes.Vehicles.VehicleParts;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>Builds a police car of a given shape: body, cabin, markings, light bar, wheels, physics.</summary>
internal static class CarBuilder
{
    /// <summary>Proportions of one body shape, in metres; the origin is on the ground midway between the axles.</summary>
    private readonly record struct Dims(
        float Length, float Width, float Bottom, float Top, float CabinLength, float CabinHeight, float CabinZ,
        float WheelRadius, float Wheelbase, float Track);

    /// <summary>
    /// The values are positional, in the order of the Dims parameters, so a swapped pair compiles
    /// without complaint. CabinZ is the cabin's middle: it is negative, behind the centre, for all
    /// shapes but Pickup, whose cab moves forward by 0.55 to make room for the bed. Motorbike
    /// shapes throw.
    /// </summary>
    private static Dims DimsOf(VehicleShape s) => s switch
    {
        VehicleShape.Saloon => new(4.7f, 1.85f, 0.36f, 1.02f, 2.4f, 0.55f, -0.2f, 0.34f, 2.8f, 1.58f),
        VehicleShape.Suv => new(4.8f, 1.95f, 0.45f, 1.25f, 2.9f, 0.62f, -0.35f, 0.4f, 2.9f, 1.66f),
        VehicleShape.MuscleCar => new(4.9f, 1.9f, 0.32f, 0.98f, 1.9f, 0.45f, -0.45f, 0.36f, 2.85f, 1.62f),
        VehicleShape.Hatchback => new(4.0f, 1.75f, 0.33f, 1.0f, 2.3f, 0.6f, -0.5f, 0.32f, 2.5f, 1.5f),
        VehicleShape.Pickup => new(5.3f, 2.0f, 0.48f, 1.3f, 1.9f, 0.65f, 0.55f, 0.42f, 3.3f, 1.7f),
        VehicleShape.Van => new(5.2f, 2.0f, 0.42f, 1.35f, 3.9f, 1.0f, -0.5f, 0.38f, 3.3f, 1.72f),
        VehicleShape.Estate => new(4.9f, 1.85f, 0.36f, 1.04f, 3.0f, 0.56f, -0.6f, 0.34f, 2.9f, 1.58f),
        VehicleShape.SportCoupe => new(4.5f, 1.95f, 0.28f, 0.86f, 1.7f, 0.42f, -0.25f, 0.35f, 2.65f, 1.66f),
        VehicleShape.Interceptor => new(5.0f, 1.95f, 0.38f, 1.1f, 2.6f, 0.56f, -0.25f, 0.36f, 3.0f, 1.64f),
        VehicleShape.ArmouredTruck => new(5.6f, 2.25f, 0.55f, 1.6f, 4.2f, 1.05f, -0.5f, 0.46f, 3.5f, 1.86f),
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, "not a car"),
    };

    /// <summary>
    /// Returns the root with everything attached. The order matters at both ends: Physics creates
    /// the parts object that later steps fill, and AttachCar reads it once it is complete.
    /// </summary>
    public static GameObject Build(World world, VehicleSpec spec)
    {
        // Throws for a shape that is not a car before Root has created anything.
        var d = DimsOf(spec.Shape);
        var root = Root(world, spec);
        float bodyH = d.Top - d.Bottom;
        // One box covers body and cabin together, from the sills to the roof. Saloon reaches from
        // 0.36 to 1.57, so the centre is at 0.965 and the height is 1.21. Bumpers, mirrors and
        // light bar stick out of it.
        var boxCentre = new Vector3(0, (d.Bottom + d.Top + d.CabinHeight) / 2, 0);
        var boxSize = new Vector3(d.Width, d.Top + d.CabinHeight - d.Bottom, d.Length);
        var parts = Physics(root, spec, boxCentre, boxSize, new Vector3(0, d.Bottom + bodyH * 0.3f, 0.05f));

        var body = Child(root, "Body", Vector3.Zero);
        var paint = VehicleMaterials.Paint(spec.Body);
        var accent = VehicleMaterials.Paint(spec.Accent);
        float midY = (d.Bottom + d.Top) / 2;
        float roofY = d.Top + d.CabinHeight;

        // The body: one hull from data (bonnet, flanks with arches over the wheels, boot, glasshouse with its pillars).
        var hull = body.AddComponent<MeshRenderer>();
        hull.Mesh = PrimitiveMesh.Custom;
        // The same proportions go to the hull and to the windows, so the panes fit the openings
        // exactly. Give both meshes the same value if you change this.
        var shape = Proportions(spec.Shape, d);
        // With glassApart the window faces are left out of the hull, and its top under the cabin
        // is coloured dark. The paint colour goes into the mesh itself, which is why the material
        // below is the shared Body one and not paint.
        hull.CustomMesh = HullShapes.Car(shape, spec.Body, glassApart: true);
        hull.Material = VehicleMaterials.Body;
        // The windows on their own, tinted and see-through, so the driver shows from outside.
        var glass = Child(body, "Glass", Vector3.Zero).AddComponent<MeshRenderer>();
        glass.Mesh = PrimitiveMesh.Custom;
        // Sits at the same origin as the hull, so no offset is needed to line the two up. Its mesh
        // for greater distances is empty, because the hull's own distant version has opaque
        // windows.
        glass.CustomMesh = HullShapes.CarGlass(shape);
        glass.Material = VehicleMaterials.WindowGlass;

        if (spec.Shape == VehicleShape.Pickup)
        {
            // The rear edge of the cab, before any rake. For Pickup this is 0.55 - 0.95 = -0.4.
            float cabEnd = d.CabinZ - d.CabinLength / 2;
            // Load bed: floor and walls behind the cab.
            float bedLen = cabEnd + d.Length / 2 - 0.1f;
            // The bed is 0.05 short of the tail and of the cab's edge. Pickup has a length of -0.4
            // + 2.65 - 0.1 = 2.15 and a middle at -1.525, so it spans -2.6 to -0.45.
            float bedZ = -d.Length / 2 + bedLen / 2 + 0.05f;
            Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Top + 0.02f, bedZ), new Vector3(d.Width - 0.2f, 0.04f, bedLen - 0.1f));
            // The walls are 0.44 high and centred 0.22 above Top, so they stand on the body's
            // upper edge.
            Part(body, PrimitiveMesh.Box, paint, new Vector3(-d.Width / 2 + 0.05f, d.Top + 0.22f, bedZ), new Vector3(0.1f, 0.44f, bedLen));
            Part(body, PrimitiveMesh.Box, paint, new Vector3(d.Width / 2 - 0.05f, d.Top + 0.22f, bedZ), new Vector3(0.1f, 0.44f, bedLen));
            Part(body, PrimitiveMesh.Box, paint, new Vector3(0, d.Top + 0.22f, -d.Length / 2 + 0.05f), new Vector3(d.Width, 0.44f, 0.1f));
            Part(body, PrimitiveMesh.Box, VehicleMaterials.Chrome, new Vector3(0, d.Top + 0.55f, cabEnd - 0.25f), new Vector3(d.Width - 0.2f, 0.06f, 0.06f));
        }
        // The bumpers reach 0.02 into the hull and 0.12 beyond its end. They start at Bottom,
        // which covers the step where the hull's ends are raised by 0.08.
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Bottom + 0.12f, d.Length / 2 + 0.05f), new Vector3(d.Width + 0.04f, 0.24f, 0.14f));
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Bottom + 0.12f, -d.Length / 2 - 0.05f), new Vector3(d.Width + 0.04f, 0.24f, 0.14f));
        Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, midY + 0.05f, d.Length / 2 + 0.01f), new Vector3(d.Width * 0.45f, bodyH * 0.35f, 0.04f));
        foreach (float x in new[] { -1f, 1f })
        {
            Part(body, PrimitiveMesh.Box, VehicleMaterials.Headlight, new Vector3(x * d.Width * 0.36f, midY + 0.08f, d.Length / 2 + 0.02f), new Vector3(d.Width * 0.2f, 0.12f, 0.04f));
            // Stored in parts as well as drawn, so that the lamps can be switched between dim and
            // bright materials later.
            parts.TailLamps.Add(Part(body, PrimitiveMesh.Box, VehicleMaterials.Taillight, new Vector3(x * d.Width * 0.38f, midY + 0.1f, -d.Length / 2 - 0.02f), new Vector3(d.Width * 0.18f, 0.14f, 0.04f)));
            // Mirrors.
            float mirrorZ = d.CabinZ + d.CabinLength / 2 - 0.2f;
            // The mirror is 0.18 wide and centred 0.1 outside the flank, which leaves a gap of
            // 0.01 to the body.
            Part(body, PrimitiveMesh.Box, paint, new Vector3(x * (d.Width / 2 + 0.1f), d.Top + 0.12f, mirrorZ), new Vector3(0.18f, 0.12f, 0.1f));
        }

        Extras(body, spec, d, paint);
        Livery(body, spec, d, paint, accent);

        // Unit number on the roof for the helicopter, and on both front doors.
        var numberMat = IsLight(spec.Body) ? VehicleMaterials.Lettering : VehicleMaterials.LetteringLight;
        // At 0.006 above the roof the figures' upper faces end at 0.011, just over the Panda roof
        // panel (0.008) and the roof stripes (0.009). Raise this if those markings get thicker, or
        // the number disappears under them. The height is capped at 0.7; the short cabin of
        // SportCoupe gives 0.51.
        Digits.Paint(body, numberMat, spec.Number, new Vector3(0, roofY + 0.006f, d.CabinZ - 0.1f), Vector3.UnitX, Vector3.UnitZ, MathF.Min(0.7f, d.CabinLength * 0.3f));
        // In the Panda pattern the door number lies on the accent panel, not on the body paint, so
        // a light accent selects the material by itself. Other cases reuse the roof's choice.
        var doorMat = IsLight(spec.Accent) && spec.Pattern == LiveryPattern.Panda ? VehicleMaterials.Lettering : numberMat;
        // An offset of 0.012 puts the figures outside the livery panels, which are centred at
        // 0.006 from the flank.
        Digits.Paint(body, doorMat, spec.Number, new Vector3(d.Width / 2 + 0.012f, midY + 0.02f, d.CabinZ + 0.3f), Vector3.UnitZ, Vector3.UnitY, 0.22f);
        // The reading direction is reversed on this flank, because an observer there sees the
        // front of the car on their left. With +Z the number would appear mirrored.
        Digits.Paint(body, doorMat, spec.Number, new Vector3(-d.Width / 2 - 0.012f, midY + 0.02f, d.CabinZ + 0.3f), -Vector3.UnitZ, Vector3.UnitY, 0.22f);

        // Light bar on the roof and two grille flashers.
        var bar = Child(root, "LightBar", new Vector3(0, roofY, d.CabinZ + d.CabinLength * 0.15f));
        Part(bar, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, 0.04f, 0), new Vector3(d.Width * 0.7f, 0.08f, 0.3f));
        // The width of the bar's base. The lamps are placed as fractions of it: the outer ones
        // cover 0.27 to 0.49 and the inner ones 0.03 to 0.23 on each side, so none overlap and all
        // stay within the half width of 0.5.
        float bw = d.Width * 0.7f;
        SirenLight(bar, parts, true, new Vector3(-bw * 0.38f, 0.13f, 0), new Vector3(bw * 0.22f, 0.11f, 0.26f));
        SirenLight(bar, parts, false, new Vector3(bw * 0.38f, 0.13f, 0), new Vector3(bw * 0.22f, 0.11f, 0.26f));
        SirenLight(bar, parts, true, new Vector3(-bw * 0.13f, 0.13f, 0), new Vector3(bw * 0.2f, 0.1f, 0.24f));
        SirenLight(bar, parts, false, new Vector3(bw * 0.13f, 0.13f, 0), new Vector3(bw * 0.2f, 0.1f, 0.24f));
        // The grille flashers hang on the roof bar, so its height and Z position are subtracted
        // again to reach the nose. For Saloon the bar is at z = 0.16, and the local 2.23 comes out
        // at 2.39, just ahead of the front at 2.35. If the bar moves, these two lines must follow.
        // Their flags are the reverse of the bar's, where true is on the left.
        SirenLight(bar, parts, false, new Vector3(-d.Width * 0.14f, midY - roofY + 0.05f, -d.CabinZ - d.CabinLength * 0.15f + d.Length / 2 + 0.04f), new Vector3(0.16f, 0.07f, 0.03f));
        SirenLight(bar, parts, true, new Vector3(d.Width * 0.14f, midY - roofY + 0.05f, -d.CabinZ - d.CabinLength * 0.15f + d.Length / 2 + 0.04f), new Vector3(0.16f, 0.07f, 0.03f));

        // Headlamp beams.
        foreach (float x in new[] { -1f, 1f })
        {
            // Starts 0.1 ahead of the nose, beyond the headlight box that ends at 0.04, and is
            // tipped down 8 degrees towards the road.
            var lamp = Child(root, "Headlamp", new Vector3(x * d.Width * 0.36f, midY + 0.08f, d.Length / 2 + 0.1f));
            lamp.Transform.LocalRotation = Quat.Euler(8, 0, 0);
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Color = new Color(1f, 0.96f, 0.85f);
            l.Intensity = 0.8f;
            l.Range = 6f;
            l.SpotAngle = 50f;
        }

        // Wheel centres are one radius up, so the tyres meet the ground at y = 0. Tyre width grows
        // slightly with the radius: 0.274 for Saloon at 0.34.
        float wx = d.Track / 2, wz = d.Wheelbase / 2, wy = d.WheelRadius, tyre = 0.24f + d.WheelRadius * 0.1f;
        Wheel(root, parts, "FL", new Vector3(-wx, wy, wz), d.WheelRadius, tyre, true, 4);
        Wheel(root, parts, "FR", new Vector3(wx, wy, wz), d.WheelRadius, tyre, true, 4);
        Wheel(root, parts, "RL", new Vector3(-wx, wy, -wz), d.WheelRadius, tyre, false, 4);
        Wheel(root, parts, "RR", new Vector3(wx, wy, -wz), d.WheelRadius, tyre, false, 4);

        // Seated low enough that the cap stays under the roof, as it shows through the windows.
        // In a panel-sided van or truck the seat is in the cab, behind the door window, not in the load space.
        float seatY = MathF.Min(d.Top - 0.35f, roofY - DriverHeight - 0.06f);
        // Van gives -0.5 + 1.95 - 0.9 = 0.55, between the pillar at 0.35 and the cabin's front
        // edge at 1.45. The 0.9 therefore depends on the 1.1 that HullShapes uses to place that
        // pillar in panel-sided bodies.
        float doorZ = shape.PanelSides ? d.CabinZ + d.CabinLength / 2 - 0.9f : d.CabinZ;
        // The roof limits the seat in low cars and the beltline in tall ones: Saloon takes
        // min(0.67, 0.505) = 0.505, Van min(1.0, 1.285) = 1.0.
        var driver = Driver(root, new Vector3(-d.Width * 0.22f, seatY, doorZ + 0.15f), rider: false);
        parts.Driver = driver;
        // The spot is 1.2 out from the driver's flank and level with the door, so it moves with
        // doorZ.
        EnterExit(root, driver, new Vector3(-d.Width / 2 - 1.2f, 0.1f, doorZ));
        parts.CameraTarget = Child(root, "Camera Target", new Vector3(0, roofY, 0)).Transform;
        Sound(root, parts);
        // Comes last because it takes the parts with wheels, lamps, flashers, driver and camera
        // target already in place.
        VehicleDrive.AttachCar(root, parts);
        return root;
    }

    /// <summary>How far the driver figure's cap reaches above its seat.</summary>
    private const float DriverHeight = 1.005f;

    /// <summary>The hull's proportions: the body's, with each shape's rake of rear window and windscreen.</summary>
    private static HullProportions Proportions(VehicleShape shape, Dims d)
    {
        // Each figure is how far, in metres, the glass reaches past the roof's edge at the
        // beltline. Saloon's roof edges at -1.4 and 1.0 put the feet of its windows at -1.9 and
        // 1.75. HullShapes raises a rear value below 0.06 to 0.06 and keeps both feet within the
        // body. ArmouredTruck takes the default.
        var (rear, front) = shape switch
        {
            VehicleShape.Saloon => (0.5f, 0.75f),
            VehicleShape.Suv => (0.15f, 0.55f),
            VehicleShape.MuscleCar => (0.6f, 0.65f),
            VehicleShape.Hatchback => (0.18f, 0.65f),
            VehicleShape.Pickup => (0.05f, 0.55f),
            VehicleShape.Van => (0.02f, 0.6f),
            VehicleShape.Estate => (0.1f, 0.7f),
            VehicleShape.SportCoupe => (0.65f, 0.7f),
            VehicleShape.Interceptor => (0.5f, 0.7f),
            _ => (0.02f, 0.4f),
        };
        // Panel sides leave side glass only in the cab doors, and they also move the driver
        // forward in Build.
        bool panels = shape is VehicleShape.Van or VehicleShape.ArmouredTruck;
        // Top is passed as the hull's beltline. Track is not part of the hull; it serves to place
        // the wheels.
        return new HullProportions(d.Length, d.Width, d.Bottom, d.Top, d.CabinLength, d.CabinHeight, d.CabinZ, d.WheelRadius, d.Wheelbase, rear, front, panels);
    }

    /// <summary>
    /// Weighs the channels by how bright they look to the eye, so pure green (0.59) counts as light
    /// while pure red (0.3) does not.
    /// </summary>
    private static bool IsLight(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.55f;

    /// <summary>
    /// Shapes without a case get no extra fittings; the pickup's bed is made in Build.
    /// </summary>
    private static void Extras(GameObject body, VehicleSpec spec, Dims d, Material paint)
    {
        float roofY = d.Top + d.CabinHeight;
        switch (spec.Shape)
        {
            case VehicleShape.MuscleCar:
                Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Top + 0.07f, d.Length * 0.28f), new Vector3(0.6f, 0.14f, 0.9f));
                // The same spoiler in two styles: low and in body paint here, taller and in Trim
                // for SportCoupe.
                Spoiler(body, d, paint, 0.22f);
                break;
            case VehicleShape.SportCoupe:
                Spoiler(body, d, VehicleMaterials.Trim, 0.32f);
                Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Bottom + 0.03f, d.Length / 2 + 0.12f), new Vector3(d.Width * 0.9f, 0.04f, 0.2f));
                break;
            case VehicleShape.Suv:
                foreach (float x in new[] { -1f, 1f })
                    Part(body, PrimitiveMesh.Box, VehicleMaterials.Chrome, new Vector3(x * d.Width * 0.36f, roofY + 0.06f, d.CabinZ), new Vector3(0.05f, 0.06f, d.CabinLength * 0.85f));
                // Turned by 90 degrees so that the cylinder's axis points along the car and its
                // round face shows from behind.
                Part(body, PrimitiveMesh.Cylinder, VehicleMaterials.Tyre, new Vector3(0, d.Top - 0.05f, -d.Length / 2 - 0.14f), new Vector3(0.72f, 0.22f, 0.72f), Quat.Euler(90, 0, 0));
                break;
            case VehicleShape.Interceptor:
                Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Bottom + 0.35f, d.Length / 2 + 0.25f), new Vector3(d.Width * 0.7f, 0.5f, 0.08f));
                foreach (float x in new[] { -1f, 1f })
                    Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(x * d.Width * 0.3f, d.Bottom + 0.3f, d.Length / 2 + 0.15f), new Vector3(0.08f, 0.6f, 0.25f));
                break;
            case VehicleShape.Van:
                Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Top + d.CabinHeight * 0.45f, -d.Length / 2 - 0.01f), new Vector3(0.04f, d.CabinHeight + 0.7f, 0.02f));
                break;
            case VehicleShape.ArmouredTruck:
                foreach (float x in new[] { -1f, 1f })
                    Part(body, PrimitiveMesh.Box, VehicleMaterials.Chrome, new Vector3(x * (d.Width / 2 + 0.03f), d.Top - 0.3f, -0.4f), new Vector3(0.05f, 0.05f, 2.4f));
                Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Bottom + 0.3f, d.Length / 2 + 0.2f), new Vector3(d.Width, 0.35f, 0.2f));
                Part(body, PrimitiveMesh.Box, VehicleMaterials.Trim, new Vector3(0, d.Top + d.CabinHeight * 0.5f, -d.Length / 2 - 0.03f), new Vector3(d.Width * 0.5f, d.CabinHeight * 0.8f, 0.04f));
                break;
        }
    }

    /// <summary>
    /// The height is measured from the body's upper edge to the middle of the blade. The posts are
    /// centred at half of it, so they span exactly from body to blade whatever value is passed.
    /// </summary>
    private static void Spoiler(GameObject body, Dims d, Material m, float height)
    {
        float z = -d.Length / 2 + 0.25f;
        Part(body, PrimitiveMesh.Box, m, new Vector3(0, d.Top + height, z), new Vector3(d.Width * 0.9f, 0.05f, 0.3f));
        foreach (float x in new[] { -1f, 1f })
            Part(body, PrimitiveMesh.Box, m, new Vector3(x * d.Width * 0.35f, d.Top + height / 2, z), new Vector3(0.06f, height, 0.12f));
    }

    private static void Livery(GameObject body, VehicleSpec spec, Dims d, Material paint, Material accent)
    {
        // Markings are 0.01 thick and centred 0.006 outside the flank, so their inner face clears
        // the paint by 0.001. Lying in the same plane would make the two surfaces flicker.
        float bodyH = d.Top - d.Bottom, midY = (d.Bottom + d.Top) / 2, side = d.Width / 2 + 0.006f;
        float roofY = d.Top + d.CabinHeight;
        switch (spec.Pattern)
        {
            case LiveryPattern.SideStripe:
                foreach (float x in new[] { -1f, 1f })
                    Part(body, PrimitiveMesh.Box, accent, new Vector3(x * side, midY - bodyH * 0.12f, 0), new Vector3(0.01f, bodyH * 0.28f, d.Length * 0.96f));
                break;
            case LiveryPattern.TwinStripe:
                foreach (float x in new[] { -1f, 1f })
                {
                    Part(body, PrimitiveMesh.Box, accent, new Vector3(x * side, midY - bodyH * 0.05f, 0), new Vector3(0.01f, bodyH * 0.12f, d.Length * 0.96f));
                    // Runs below the accent band with a gap of 0.075 of the body's height between
                    // them, about 0.05 on Saloon.
                    Part(body, PrimitiveMesh.Box, VehicleMaterials.SirenRed, new Vector3(x * side, midY - bodyH * 0.22f, 0), new Vector3(0.01f, bodyH * 0.07f, d.Length * 0.96f));
                }
                break;
            case LiveryPattern.Panda:
                foreach (float x in new[] { -1f, 1f })
                    Part(body, PrimitiveMesh.Box, accent, new Vector3(x * side, midY + bodyH * 0.04f, d.CabinZ), new Vector3(0.01f, bodyH * 0.9f, d.CabinLength * 0.95f));
                Part(body, PrimitiveMesh.Box, accent, new Vector3(0, roofY + 0.003f, d.CabinZ), new Vector3(d.Width * 0.84f, 0.01f, d.CabinLength * 0.9f));
                break;
            case LiveryPattern.HoodStripes:
                foreach (float x in new[] { -0.22f, 0.22f })
                {
                    // Runs nearly the full length at the beltline, passing beneath the cabin, so
                    // the roof needs its own pair at the same x to carry the stripes on. The pairs
                    // are 0.22 apart at their inner edges.
                    Part(body, PrimitiveMesh.Box, accent, new Vector3(x, d.Top + 0.004f, 0), new Vector3(0.22f, 0.01f, d.Length * 0.98f));
                    Part(body, PrimitiveMesh.Box, accent, new Vector3(x, roofY + 0.004f, d.CabinZ), new Vector3(0.22f, 0.01f, d.CabinLength * 0.9f));
                }
                break;
            case LiveryPattern.LowerBand:
                // Half the body's height, centred a quarter of the way up, so the band fills the
                // space from Bottom to the middle of the flank.
                foreach (float x in new[] { -1f, 1f })
                    Part(body, PrimitiveMesh.Box, accent, new Vector3(x * side, d.Bottom + bodyH * 0.25f, 0), new Vector3(0.01f, bodyH * 0.5f, d.Length * 0.98f));
                break;
            case LiveryPattern.Checker:
            {
                // Two rows of squares in the accent and bright yellow along each flank.
                float sq = bodyH * 0.24f;
                // Rounds down to whole squares so that none is cut off. Saloon has squares of
                // 0.1584 in a run of 4.512, which makes 28.
                int n = (int)(d.Length * 0.96f / sq);
                // The middle of the first square, chosen so that the row is centred on the car.
                // For 28 squares it is -2.138, and the row ends at 2.218 either way.
                float z0 = -n * sq / 2 + sq / 2;
                foreach (float x in new[] { -1f, 1f })
                    for (int i = 0; i < n; i++)
                        for (int row = 0; row < 2; row++)
                        {
                            // Adding the row to the column makes neighbours differ both along and
                            // across the band.
                            var m = (i + row) % 2 == 0 ? accent : VehicleMaterials.Checker;
                            // The two rows lie half a square above and below the band's middle, so
                            // they touch without overlapping. Each square is a separate part, 112
                            // of them on Saloon.
                            Part(body, PrimitiveMesh.Box, m, new Vector3(x * side, midY - bodyH * 0.05f + (row - 0.5f) * sq, z0 + i * sq), new Vector3(0.01f, sq, sq));
                        }
                break;
            }
        }
    }
}
