using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Menus.Garage;

/// <summary>
/// The showroom stage: a lit disc that turns slowly with the vehicle on it. Exactly one model shows
/// at a time; the menus pick it by vehicle index.
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second, on unscaled time so the quit confirmation's pause does not stop the show.</summary>
    public float Speed = 24f;

    public List<GameObject> Models = new();

    /// <summary>The vehicle index shown, or −1.</summary>
    public int Shown { get; private set; } = -1;

    public void Show(int index)
    {
        for (int i = 0; i < Models.Count; i++) Models[i].SetActive(i == index);
        Shown = index >= 0 && index < Models.Count ? index : -1;
    }

    protected override void Update() => Transform.Rotate(0, Speed * Time.UnscaledDeltaTime, 0);

    /// <summary>
    /// Builds the stage at the origin: floor, turning disc with the fifteen models, a key light, two
    /// fill lights and a rim light, and a camera looking down at the disc from the front left.
    /// </summary>
    public static Turntable Build(World world, GameObject parent)
    {
        var stage = parent;
        var floorMat = new Material("Showroom Floor", new Color(0.16f, 0.18f, 0.22f));
        var discMat = new Material("Turntable", new Color(0.34f, 0.37f, 0.43f));
        var rimMat = new Material("Turntable Rim", new Color(0.12f, 0.4f, 0.95f)) { Emission = new Color(0.12f, 0.4f, 0.95f) };
        var wallMat = new Material("Showroom Wall", new Color(0.09f, 0.11f, 0.16f));

        var floor = stage.AddChild("Floor", new Vector3(0, -0.05f, 0));
        MeshRenderer.Add(floor, PrimitiveMesh.Box, floorMat, new Vector3(160, 0.1f, 160));
        var wall = stage.AddChild("Back Wall", new Vector3(0, 15, 18));
        MeshRenderer.Add(wall, PrimitiveMesh.Box, wallMat, new Vector3(160, 30, 0.2f));
        var side = stage.AddChild("Side Wall", new Vector3(24, 15, 0));
        MeshRenderer.Add(side, PrimitiveMesh.Box, wallMat, new Vector3(0.2f, 30, 160));
        var rim = stage.AddChild("Rim", new Vector3(0, 0.02f, 0));
        MeshRenderer.Add(rim, PrimitiveMesh.Cylinder, rimMat, new Vector3(7.6f, 0.14f, 7.6f));

        var disc = stage.AddChild("Disc", new Vector3(0, 0.1f, 0));
        MeshRenderer.Add(disc, PrimitiveMesh.Cylinder, discMat, new Vector3(7.2f, 0.12f, 7.2f));
        var table = disc.AddComponent<Turntable>();
        var models = disc.AddChild("Models", new Vector3(0, 0.06f, 0));
        table.Models = DisplayModels.Build(world, models.Transform);

        Lamp(stage, "Key Light", LightType.Directional, Quat.Euler(40, 35, 0), 1.15f, new Color(1f, 0.97f, 0.92f));
        Lamp(stage, "Fill Light", LightType.Directional, Quat.Euler(25, -130, 0), 0.45f, new Color(0.75f, 0.82f, 1f));
        var spot = stage.AddChild("Top Light", new Vector3(0, 7, 0));
        spot.AddComponent(new Light { Type = LightType.Point, Intensity = 1.4f, Range = 14f, Color = new Color(1f, 1f, 1f) });
        var front = stage.AddChild("Front Light", new Vector3(-3, 3, -6));
        front.AddComponent(new Light { Type = LightType.Point, Intensity = 0.9f, Range = 12f, Color = new Color(1f, 0.95f, 0.9f) });
        return table;
    }

    private static void Lamp(GameObject stage, string name, LightType type, Quaternion rotation, float intensity, Color color)
    {
        var go = stage.AddChild(name);
        go.Transform.Rotation = rotation;
        go.AddComponent(new Light { Type = type, Intensity = intensity, Color = color });
    }
}
