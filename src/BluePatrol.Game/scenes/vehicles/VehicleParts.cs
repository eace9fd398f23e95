using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>The pieces every player vehicle is made of: painted parts, wheels, lights, sound, physics, driver.</summary>
internal static class VehicleParts
{
    public static MeshRenderer Part(GameObject go, PrimitiveMesh mesh, Material m, Vector3 offset, Vector3 size, Quaternion? rotation = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        r.LocalOffset = offset;
        r.LocalSize = size;
        r.LocalRotation = rotation ?? Quaternion.Identity;
        return r;
    }

    public static GameObject Root(World world, VehicleSpec spec)
    {
        Layers.Register(world);
        var root = new GameObject(world, spec.Name) { Tag = "Player", Layer = Layers.Player };
        return root;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = parent.AddChild(name, local);
        go.Layer = Layers.Player;
        return go;
    }

    /// <summary>The rigid body, the solid body box and the "Player_collider" trigger around it.</summary>
    public static PlayerVehicleParts Physics(GameObject root, VehicleSpec spec, Vector3 boxCentre, Vector3 boxSize, Vector3 centreOfMass)
    {
        var parts = root.AddComponent<PlayerVehicleParts>();
        parts.Spec = spec;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = spec.Mass;
        body.Drag = 0.02f;
        body.AngularDrag = 0.6f;
        body.CenterOfMass = centreOfMass;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.SolverIterations = 10;
        parts.Body = body;

        var box = root.AddComponent<BoxCollider>();
        box.Center = boxCentre;
        box.Size = boxSize;
        parts.BodyCollider = box;

        var trig = Child(root, "Player_collider", Vector3.Zero);
        trig.Tag = "Player_collider";
        var t = trig.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Center = boxCentre;
        t.Size = boxSize + new Vector3(0.3f, 0.3f, 0.3f);
        parts.PlayerTrigger = t;
        return parts;
    }

    /// <summary>
    /// A wheel collider whose wheel rests with its centre at <paramref name="centre"/>, and its visual tyre and
    /// rim under <paramref name="visualParent"/> (the root unless given).
    /// </summary>
    public static void Wheel(GameObject root, PlayerVehicleParts parts, string name, Vector3 centre, float radius, float width, bool front, int wheelsOnBody, GameObject? visualParent = null)
    {
        float travel = parts.Spec.Kind == VehicleKind.Car ? 0.22f : 0.15f;
        var spring = new JointSpring { TargetPosition = 0.5f };
        // The suspension hangs from the collider and rests at its target point, so the collider sits that far above the hub.
        float restExtension = travel * spring.TargetPosition;
        var wc = Child(root, $"WheelCollider {name}", centre + new Vector3(0, restExtension, 0));
        var wheel = wc.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.Mass = parts.Spec.Kind == VehicleKind.Car ? 20f : 10f;
        wheel.SuspensionDistance = travel;
        // Stiff enough to hold the body against pitch and roll within a third of the travel; damping near critical for the share of mass.
        float share = parts.Spec.Mass / wheelsOnBody;
        spring.Spring = share * 9.81f / (travel * 0.35f);
        spring.Damper = 2f * MathF.Sqrt(spring.Spring * share) * 0.45f;
        wheel.SuspensionSpring = spring;
        wheel.GroundMask = LayerMask.Everything & ~(1 << Layers.Player) & ~(1 << Layers.Water);
        if (parts.Spec.Kind == VehicleKind.Motorbike && !front)
            wheel.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = VehicleTuning.RearTyreGrip };
        (front ? parts.FrontWheels : parts.RearWheels).Add(wheel);

        var vis = Child(visualParent ?? root, $"Wheel {name}", centre);
        var axis = Quat.Euler(0, 0, 90);
        Part(vis, PrimitiveMesh.Cylinder, VehicleMaterials.Tyre, Vector3.Zero, new Vector3(radius * 2, width, radius * 2), axis);
        Part(vis, PrimitiveMesh.Cylinder, VehicleMaterials.Rim, Vector3.Zero, new Vector3(radius * 1.25f, width + 0.02f, radius * 1.25f), axis);
        Part(vis, PrimitiveMesh.Box, VehicleMaterials.Trim, Vector3.Zero, new Vector3(width + 0.04f, radius * 0.2f, radius * 1.1f));
        parts.WheelMeshes.Add(vis.Transform);
    }

    /// <summary>One flashing light of the bar: an emissive lens with a point light on it.</summary>
    public static void SirenLight(GameObject bar, PlayerVehicleParts parts, bool red, Vector3 local, Vector3 size)
    {
        var go = Child(bar, red ? "Siren Red" : "Siren Blue", local);
        Part(go, PrimitiveMesh.Box, red ? VehicleMaterials.SirenRed : VehicleMaterials.SirenBlue, Vector3.Zero, size);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = red ? new Color(1f, 0.1f, 0.08f) : new Color(0.15f, 0.3f, 1f);
        light.Range = 9f;
        light.Intensity = 0.5f;
        parts.SirenLights.Add(light);
    }

    /// <summary>The siren and engine sounds and the siren controller over the light bar.</summary>
    public static void Sound(GameObject root, PlayerVehicleParts parts)
    {
        var siren = root.AddComponent<AudioSource>();
        siren.Clip = new AudioClip("siren", 2f);
        siren.Loop = true;
        siren.Volume = 0.6f;
        siren.SpatialBlend = 1f;
        siren.MaxDistance = 120f;
        parts.Siren = siren;

        var engineGo = Child(root, "Engine Sound", Vector3.Zero);
        var engine = engineGo.AddComponent<AudioSource>();
        engine.Clip = new AudioClip(parts.Spec.Kind == VehicleKind.Car ? "engine" : "engine_bike", 1f);
        engine.Loop = true;
        engine.Volume = 0.55f;
        engine.SpatialBlend = 1f;
        parts.Engine = engine;

        var horn = engineGo.AddComponent<AudioSource>();
        horn.Clip = new AudioClip("horn", 0.6f);
        horn.Loop = true;
        horn.Volume = 0.8f;
        horn.SpatialBlend = 1f;
        horn.MaxDistance = 80f;
        root.AddComponent<EngineSound>(e =>
        {
            e.Engine = engine;
            e.Horn = horn;
        });

        // Filled before the controller wakes, so its timers are armed one per light.
        root.AddComponent<policeSirens>(s =>
        {
            s.Sirens = parts.SirenLights.ToList();
            s.sirenAudio = siren;
        });
    }

    /// <summary>A seated figure in uniform and cap, or a helmeted rider, with hands on the controls.</summary>
    public static GameObject Driver(GameObject parent, Vector3 seat, bool rider) => Player.DriverFigure.Build(parent, seat, rider);

    /// <summary>The enter/exit switch with the point beside the driver's door where the player steps out.</summary>
    public static void EnterExit(GameObject root, GameObject driver, Vector3 getOut)
    {
        var outPoint = Child(root, "GetOutPosition", getOut);
        var dashboard = root.GetComponent<PlayerVehicleParts>()?.Spec.Kind == VehicleKind.Motorbike ? Player.BikeDashboard.Build(root) : null;
        root.AddComponent<EnterExitCar>(e =>
        {
            e.getOutPosition = outPoint.Transform;
            e.Player_In_Car = driver;
            e.dashboard = dashboard;
        });
    }
}
