/*
 * Builds the prefabs that traffic vehicles are spawned from. CreateAll picks the kinds and paints;
 * Create makes one paint material and one hull mesh per template and captures both in the function
 * that runs Build for each spawn. Build assembles the object tree, then hands its parts to
 * AICarHandler and VehicleRefData, so wheels, hazard models and fire sound have to exist before
 * those components are added. A vehicle starts kinematic with its wheel colliders off. Parts are
 * placed with y = 0 at the ground, +z at the front and +x on the right.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Game.Traffic.Vehicles;

/// <summary>
/// The traffic vehicle templates: saloons, hatchbacks, taxis, vans, pick-ups, a bus and a lorry built
/// from primitives, each with spinning wheels, wheel colliders, a horn, hazard lights (a dark and a lit
/// model), a body renderer, and the driver and reference components the lane manager reads at spawn.
/// </summary>
public static class TrafficVehicleTemplates
{
    public static readonly AudioClip Horn = new("Horn", 0.6f);
    public static readonly AudioClip FireLoop = new("FireLoop", 2f);

    private static readonly Material Glass = new("TrafficGlass", new Color(0.12f, 0.16f, 0.2f));
    private static readonly Material Tyre = new("TrafficTyre", new Color(0.07f, 0.07f, 0.07f));
    private static readonly Material Trim = new("TrafficTrim", new Color(0.2f, 0.2f, 0.22f));
    private static readonly Material HeadLight = new("TrafficHeadLight", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.9f, 0.75f) };
    private static readonly Material TailLight = new("TrafficTailLight", new Color(0.6f, 0.05f, 0.05f)) { Emission = new Color(0.5f, 0.02f, 0.02f) };
    private static readonly Material HazardDark = new("TrafficHazardDark", new Color(0.45f, 0.28f, 0.05f));
    private static readonly Material HazardLit = new("TrafficHazardLit", new Color(1f, 0.65f, 0.1f)) { Emission = new Color(1f, 0.6f, 0.05f) };
    private static readonly Material TaxiSign = new("TrafficTaxiSign", new Color(1f, 0.95f, 0.6f)) { Emission = new Color(0.6f, 0.55f, 0.2f) };

    /// <summary>Paint colours of the ordinary cars.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> Paints =
    [
        ("Red", new Color(0.7f, 0.08f, 0.08f)),
        ("Blue", new Color(0.1f, 0.25f, 0.65f)),
        ("Silver", new Color(0.72f, 0.74f, 0.76f)),
        ("Black", new Color(0.08f, 0.08f, 0.09f)),
        ("White", new Color(0.92f, 0.92f, 0.9f)),
        ("Green", new Color(0.12f, 0.42f, 0.2f)),
    ];

    /// <summary>Every template, in a fixed order: the cars in several paints, then the taxis and the big vehicles.</summary>
    public static List<Prefab> CreateAll()
    {
        // Positions in Paints matter here: Take(4) gives red, blue, silver and black saloons,
        // Skip(2) gives silver, black, white and green hatchbacks, and the vans and pick-ups index
        // the list while naming the colour by hand. Reordering Paints would leave those names on
        // the wrong colours. The list comes to 4 + 4 + 2 + 2 + 2 + 1 + 1 = 16 templates.
        var list = new List<Prefab>();
        foreach (var (name, color) in Paints.Take(4)) list.Add(Create(TrafficVehicleKind.Saloon, name, color));
        foreach (var (name, color) in Paints.Skip(2)) list.Add(Create(TrafficVehicleKind.Hatchback, name, color));
        list.Add(Create(TrafficVehicleKind.Taxi, "Yellow", new Color(0.95f, 0.78f, 0.1f)));
        list.Add(Create(TrafficVehicleKind.Taxi, "Black", new Color(0.07f, 0.07f, 0.08f)));
        list.Add(Create(TrafficVehicleKind.Van, "White", Paints[4].Color));
        list.Add(Create(TrafficVehicleKind.Van, "Blue", Paints[1].Color));
        list.Add(Create(TrafficVehicleKind.Pickup, "Red", Paints[0].Color));
        list.Add(Create(TrafficVehicleKind.Pickup, "Green", Paints[5].Color));
        list.Add(Create(TrafficVehicleKind.Bus, "Red", new Color(0.78f, 0.1f, 0.08f)));
        list.Add(Create(TrafficVehicleKind.Lorry, "Orange", new Color(0.9f, 0.45f, 0.1f)));
        return list;
    }

    public static Prefab Create(TrafficVehicleKind kind, string paintName, Color paint)
    {
        var shape = TrafficVehicleShape.For(kind);
        // Only the bus shows this material, on its roof; the hull takes the paint colour directly
        // into its mesh.
        var material = new Material($"Traffic{kind}{paintName}", paint);
        // One body mesh per template, shared by every car built from it.
        var hull = Hull(shape, paint);
        return new Prefab($"Traffic {kind} {paintName}", world => Build(world, shape, material, hull));
    }

    /// <summary>A white material for the body hulls, whose colours are in their vertices; burning swaps it like any other.</summary>
    private static readonly Material HullPaint = new("TrafficHull", Color.White);

    /// <summary>The body of a kind in its paint: bonnet, cabin and boot, or cab and box, with arches and glass.</summary>
    private static MeshData Hull(TrafficVehicleShape s, Color paint)
    {
        // The last arm serves saloon, taxi, bus and lorry alike.
        var (rear, front) = s.Kind switch
        {
            TrafficVehicleKind.Hatchback => (0.18f, 0.65f),
            TrafficVehicleKind.Van => (0.02f, 0.6f),
            TrafficVehicleKind.Pickup => (0.05f, 0.5f),
            _ => (0.5f, 0.7f),
        };
        // The fourth argument is the height of the body's top above the ground, not the body's own
        // height: 0.35 + 1.0 = 1.35 for a van.
        var p = new HullProportions(s.Length, s.Width, s.Clearance, s.Clearance + s.BodyHeight, s.CabinLength, s.CabinHeight, s.CabinOffset,
            s.WheelRadius, s.WheelBase, rear, front, PanelSides: s.Kind == TrafficVehicleKind.Van);
        // The bus goes without a glasshouse here because BuildUpperBody gives it a window band and
        // a roof as separate boxes.
        return s.Kind switch
        {
            TrafficVehicleKind.Lorry => HullShapes.Lorry(p, paint, new Color(0.2f, 0.2f, 0.22f)),
            TrafficVehicleKind.Bus => HullShapes.Car(p, paint, glasshouse: false),
            _ => HullShapes.Car(p, paint),
        };
    }

    private static GameObject Build(World world, TrafficVehicleShape s, Material paint, MeshData hull)
    {
        // A negative layer index is raised to 0 below, so the root and its collider fall back to
        // layer 0.
        int layer = LayerMask.NameToLayer(world, "Traffic");
        var root = new GameObject(world, $"Traffic {s.Kind}") { Layer = Math.Max(0, layer) };
        float halfL = s.Length / 2f, halfW = s.Width / 2f;
        float bodyMid = s.Clearance + s.BodyHeight / 2f;
        float top = s.Clearance + s.BodyHeight + s.CabinHeight;

        // The first child is the collider object the lane manager's reference data points at.
        var collider = root.AddChild("Collider");
        collider.Layer = root.Layer;
        collider.AddComponent<BoxCollider>(c =>
        {
            // Size and centre together make the box run from half the clearance up to the cabin
            // roof. For a saloon the roof is at 1.55 and the bottom at 0.15, so the box is 1.4
            // high with its centre at 0.85. Change one without the other and the box sinks or
            // floats.
            c.Size = new Vector3(s.Width, top - s.Clearance * 0.5f, s.Length);
            c.Center = new Vector3(0f, (top + s.Clearance * 0.5f) / 2f, 0f);
        });

        var body = root.AddChild("Body");
        // This renderer is handed to AICarHandler below as the vehicle's body. Lamps, wheels and
        // the bus roof have renderers of their own, so a material swapped on this one leaves them
        // as they are.
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = PrimitiveMesh.Custom;
        bodyRenderer.CustomMesh = hull;
        bodyRenderer.Material = HullPaint;
        BuildUpperBody(root, s, paint);
        BuildLights(root, s);

        var visualWheels = new List<Transform>();
        var frontColliders = new List<WheelCollider>();
        var rearColliders = new List<WheelCollider>();
        float axle = s.WheelBase / 2f;
        // The order FL, FR, RL, RR carries over into the wheel list given to both components. A
        // saloon's wheels stand at x = ±0.82, y = 0.33 and z = ±1.4.
        foreach (var (name, x, z, front) in new[] { ("FL", -1f, axle, true), ("FR", 1f, axle, true), ("RL", -1f, -axle, false), ("RR", 1f, -axle, false) })
        {
            var pos = new Vector3(x * (halfW - 0.08f), s.WheelRadius, z); // the tyre stands a little proud of the body side, so the two faces do not fight
            var wheel = root.AddChild($"Wheel {name}", pos);
            var r = MeshRenderer.Add(wheel, PrimitiveMesh.Cylinder, Tyre, new Vector3(s.WheelRadius * 2f, 0.24f, s.WheelRadius * 2f));
            // The quarter turn about z lays the cylinder's axis across the car. It is set on the
            // renderer and not on the wheel object, so the wheel's own transform stays unrotated
            // and can be spun about its x axis.
            r.LocalRotation = Quat.Euler(0f, 0f, 90f);
            // The hub is a bar, 0.9 of the radius tall but only 0.25 deep, so the wheel's turning
            // can be seen.
            MeshRenderer.Add(wheel.AddChild("Hub"), PrimitiveMesh.Box, Trim, new Vector3(0.26f, s.WheelRadius * 0.9f, s.WheelRadius * 0.25f));
            visualWheels.Add(wheel.Transform);

            // The collider sits 0.1 above the visible wheel's centre, half of the 0.2 suspension
            // distance, and is a sibling of that wheel, so spinning the wheel does not turn it.
            var wc = root.AddChild($"WheelCollider {name}", pos + new Vector3(0f, 0.1f, 0f)).AddComponent<WheelCollider>(w =>
            {
                w.Radius = s.WheelRadius;
                w.SuspensionDistance = 0.2f;
                w.Mass = 20f;
                // Has to agree with CacheIsWheelColliderActive = false below, which tells the
                // handler the starting state.
                w.Enabled = false;
            });
            (front ? frontColliders : rearColliders).Add(wc);
        }

        var hazardsOff = BuildHazards(root, "Hazards Off", s, HazardDark);
        var hazardsOn = BuildHazards(root, "Hazards On", s, HazardLit);
        // Both models have their lamps at the same corners, and the lit one is put out of sight by
        // distance instead of being deactivated. Showing it means moving it back to the local
        // origin and sending the dark one away.
        hazardsOn.LocalPosition = new Vector3(0f, -10000f, 0f);

        // The fire loop has a child object to itself, which keeps it apart from the horn's
        // AudioSource on the root.
        var fire = root.AddChild("Fire Sound").AddComponent<AudioSource>(a =>
        {
            a.Clip = FireLoop;
            a.Loop = true;
            a.SpatialBlend = 1f;
            a.MaxDistance = 60f;
        });

        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = s.Mass;
            // A kinematic body ignores forces, so the vehicle is moved by code at first. Mass and
            // drag are filled in already and take effect once the body is made dynamic.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.5f;
        });
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = Horn;
            a.SpatialBlend = 1f;
            a.MaxDistance = 80f;
        });
        root.AddComponent<AICarHandler>(h =>
        {
            h.VehicleBodyRenderer = bodyRenderer;
            h.BurningAudioSource = fire;
            h.CacheIsWheelColliderActive = false;
            // The handler's lists receive the same wheel objects that were built above, with front
            // and rear colliders kept apart.
            h.Config.WheelTransforms.AddRange(visualWheels);
            h.Config.FrontWheels.AddRange(frontColliders);
            h.Config.RearWheels.AddRange(rearColliders);
            h.Config.CenterOfMass = new Vector3(0f, -0.3f, 0f);
            h.Config.ForwardStiffness = 1f;
            h.Config.SidewaysStiffness = 1.2f;
            h.Config.MaxSpeed = s.Kind is TrafficVehicleKind.Bus or TrafficVehicleKind.Lorry ? 45f : 60f;
            // Scaling force with mass gives every kind the same force per unit of mass: 4500 for a
            // saloon of 1500, 33000 for a bus of 11000.
            h.Config.ForceAmount = s.Mass * 3f;
        });
        root.AddComponent<VehicleRefData>(r =>
        {
            r.Wheels = visualWheels;
            r.HazardLightsOff = hazardsOff;
            r.HazardLightsOn = hazardsOn;
        });
        return root;
    }

    private static void BuildUpperBody(GameObject root, TrafficVehicleShape s, Material paint)
    {
        // Height of the body's top, on which roof, taxi sign and pick-up bed are placed.
        float baseY = s.Clearance + s.BodyHeight;
        var cabin = root.AddChild("Cabin");
        switch (s.Kind)
        {
            case TrafficVehicleKind.Bus:
                // The glass is 0.02 wider than the hull, so it stands 0.01 proud on each side and
                // is not hidden inside it. Its centre is at 0.35 + 2.6 × 0.62 = 1.962, which puts
                // the band between about 1.51 and 2.41.
                MeshRenderer.Add(cabin, PrimitiveMesh.Box, Glass, new Vector3(s.Width + 0.02f, 0.9f, s.Length - 0.6f), new Vector3(0f, s.Clearance + s.BodyHeight * 0.62f, 0f));
                MeshRenderer.Add(cabin.AddChild("Roof"), PrimitiveMesh.Box, paint, new Vector3(s.Width, s.CabinHeight, s.CabinLength), new Vector3(0f, baseY + s.CabinHeight / 2f, 0f));
                break;
            case TrafficVehicleKind.Lorry:
                // Cab and load box are part of the body's hull.
                break;
            default:
                // The glasshouse is part of the body's hull.
                if (s.Kind == TrafficVehicleKind.Taxi)
                    MeshRenderer.Add(cabin.AddChild("Taxi Sign"), PrimitiveMesh.Box, TaxiSign, new Vector3(0.6f, 0.2f, 0.25f), new Vector3(0f, baseY + s.CabinHeight + 0.16f, s.CabinOffset));
                // The bed is a thin plate across the body's top. For the pick-up it is 5.3 − 1.9 −
                // 1.2 = 2.2 long with its centre at z = −1.15, so it runs from −2.25 to −0.05.
                if (s.Kind == TrafficVehicleKind.Pickup)
                    MeshRenderer.Add(root.AddChild("Bed"), PrimitiveMesh.Box, Trim, new Vector3(s.Width - 0.2f, 0.05f, s.Length - s.CabinLength - 1.2f), new Vector3(0f, baseY + 0.01f, -(s.CabinLength / 2f) - 0.2f));
                break;
        }
    }

    private static void BuildLights(GameObject root, TrafficVehicleShape s)
    {
        float halfL = s.Length / 2f, y = s.Clearance + s.BodyHeight * 0.6f;
        var lights = root.AddChild("Lights");
        foreach (float x in new[] { -1f, 1f })
        {
            // The box is 0.05 deep with its centre 0.01 beyond the body's end, so 0.035 shows and
            // the rest is sunk in. The tail lamps mirror this at the back.
            MeshRenderer.Add(lights.AddChild("Head"), PrimitiveMesh.Box, HeadLight, new Vector3(0.35f, 0.16f, 0.05f), new Vector3(x * (s.Width / 2f - 0.3f), y, halfL + 0.01f));
            MeshRenderer.Add(lights.AddChild("Tail"), PrimitiveMesh.Box, TailLight, new Vector3(0.3f, 0.16f, 0.05f), new Vector3(x * (s.Width / 2f - 0.28f), y, -halfL - 0.01f));
        }
    }

    /// <summary>Four amber corner lamps; the model's own position is where it shows, children sit at the corners.</summary>
    private static Transform BuildHazards(GameObject root, string name, TrafficVehicleShape s, Material material)
    {
        // The lamps sit 0.1 above the line of the head and tail lamps, whose corners they overlap.
        // Their outer face is 0.045 beyond the body's end against 0.035 for those lamps, so the
        // amber stays in front.
        float halfL = s.Length / 2f, halfW = s.Width / 2f, y = s.Clearance + s.BodyHeight * 0.6f;
        var model = root.AddChild(name);
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            MeshRenderer.Add(model.AddChild("Lamp"), PrimitiveMesh.Box, material, new Vector3(0.14f, 0.1f, 0.06f), new Vector3(x * (halfW - 0.08f), y + 0.1f, z * (halfL + 0.015f)));
        // The transform is returned because moving the whole model is how it is shown or hidden.
        return model.Transform;
    }
}
