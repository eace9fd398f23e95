using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Missions;
using MissionTimer = BluePatrol.Game.Missions.Timer;

namespace BluePatrol.Game.Scenes.Gameplay;

/// <summary>
/// The mission templates. Every template has the same child order, which the mission components rely
/// on: 0 the countdown, 1 the mission vehicle or target, 2 the enemy group (hidden until the player
/// reaches it on foot), then the triggers. Kill-count missions get a get-out trigger ("exit") and an
/// on-foot trigger ("check") at their area; escort and chase missions get a finish trigger ("Finish")
/// at their destination.
/// </summary>
public static class MissionTemplates
{
    private static readonly Material Marker = new("mission-marker", new Color(0.2f, 0.5f, 1f, 0.6f)) { Emission = new Color(0.2f, 0.45f, 1f) };
    private static readonly Material FinishMarker = new("finish-marker", new Color(0.2f, 1f, 0.45f, 0.6f)) { Emission = new Color(0.15f, 0.9f, 0.35f) };
    private static readonly Material Suspect = new("suspect", new Color(0.55f, 0.1f, 0.1f));
    private static readonly Material TargetBody = new("target-car", new Color(0.85f, 0.15f, 0.1f));
    private static readonly Material EscortBody = new("escort-vehicle", new Color(0.9f, 0.9f, 0.92f));

    /// <summary>
    /// Builds one template per catalogue entry. <paramref name="site"/> gives the area of mission i;
    /// escort and chase missions finish at <paramref name="destination"/> of i.
    /// </summary>
    public static List<Prefab> Create(Func<int, Vector3> site, Func<int, Vector3> destination)
    {
        var list = new List<Prefab>();
        for (int i = 0; i < MissionCatalog.All.Count; i++)
        {
            int index = i;
            var info = MissionCatalog.All[i];
            list.Add(new Prefab($"Mission {i + 1}", w => Build(w, index + 1, info, site(index), destination(index))));
        }
        return list;
    }

    private static GameObject Build(World world, int number, MissionRecord info, Vector3 area, Vector3 finish)
    {
        var root = new GameObject(world, $"Mission {number}: {info.Title}");

        var countdown = root.AddChild("Countdown");
        countdown.AddComponent(new MissionTimer { CountDown = info.Seconds });

        var vehicle = root.AddChild("MissionVehicle");
        vehicle.Transform.Position = area + new Vector3(0, 0.8f, 6);
        if (info.Kind != MissionKind.KillCount)
        {
            var body = info.Kind == MissionKind.Chase ? TargetBody : EscortBody;
            MeshRenderer.Add(vehicle, PrimitiveMesh.Box, body, new Vector3(2f, 1.4f, 4.4f));
            MeshRenderer.Add(vehicle, PrimitiveMesh.Box, body, new Vector3(1.8f, 0.8f, 2.2f), new Vector3(0, 1.1f, -0.3f));
        }

        var enemies = root.AddChild("Enemies", default, active: false);
        int suspects = info.Enemies;
        for (int k = 0; k < suspects; k++)
        {
            float a = k * MathF.Tau / suspects;
            var figure = enemies.AddChild($"Suspect {k + 1}");
            figure.Transform.Position = area + new Vector3(MathF.Cos(a) * 14, 1f, MathF.Sin(a) * 14);
            MeshRenderer.Add(figure, PrimitiveMesh.Capsule, Suspect, new Vector3(0.7f, 1.8f, 0.7f));
        }

        if (info.Kind == MissionKind.KillCount)
        {
            var exit = Zone(root, "ExitZone", "exit", area, new Vector3(10, 4, 10), Marker);
            exit.AddComponent<ExitTrigger>();
            Zone(root, "CheckZone", "check", area, new Vector3(24, 4, 24), null);
        }
        else
        {
            var end = Zone(root, "Finish", "Finish", finish, new Vector3(10, 4, 10), FinishMarker);
            end.AddComponent<Mission_handler>();
        }
        return root;
    }

    private static GameObject Zone(GameObject root, string name, string tag, Vector3 at, Vector3 size, Material? marker)
    {
        var zone = root.AddChild(name);
        zone.Tag = tag;
        zone.Transform.Position = at + new Vector3(0, size.Y / 2, 0);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        if (marker != null)
        {
            // A flat glowing ring on the road and a tall beam to find it from afar.
            MeshRenderer.Add(zone, PrimitiveMesh.Cylinder, marker, new Vector3(size.X, 0.1f, size.Z), new Vector3(0, -size.Y / 2 + 0.05f, 0));
            MeshRenderer.Add(zone, PrimitiveMesh.Cylinder, marker, new Vector3(0.6f, 30f, 0.6f), new Vector3(0, 13f, 0));
        }
        return zone;
    }
}
