/*
 * Supplies the vehicles the player can drive as prefabs whose bodies are put together from boxes
 * when they are instantiated. GameManager.IsCar decides for each index between car and motorbike,
 * which sets size, mass and number of lamps. A template builds the body first, then passes it to
 * WithSirens, which adds sound, lights and the component that holds them. The four materials are
 * static and shared by all these vehicles.
 */
using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.gameplay;
using BluePatrol.Game.player;
using BluePatrol.Game.scenes.city;

namespace BluePatrol.Game.scenes.gameplay;

/// <summary>
/// The player's vehicle templates in "PlayerNo" order, each with the siren and light bar every
/// police vehicle carries.
/// </summary>
public static class GameplayVehicles
{
    private static readonly Material Paint = new("cruiser", new Color(0.1f, 0.2f, 0.55f));
    private static readonly Material White = new("cruiser-white", new Color(0.92f, 0.93f, 0.95f));
    private static readonly Material Red = new("lightbar-red", new Color(1f, 0.1f, 0.1f)) { Emission = new Color(1f, 0.1f, 0.1f) };
    private static readonly Material Blue = new("lightbar-blue", new Color(0.1f, 0.3f, 1f)) { Emission = new Color(0.1f, 0.3f, 1f) };

    /// <summary>Vehicles the menus can choose, by "PlayerNo".</summary>
    public const int Count = 15;

    public static List<Prefab> Templates()
    {
        var list = new List<Prefab>();
        for (int i = 0; i < Count; i++)
        {
            // The prefab's builder runs later, so it needs its own copy; with the shared loop
            // variable every template would build index 15.
            int index = i;
            list.Add(new Prefab($"Vehicle {i}", w => WithSirens(BuildBody(w, index), GameManager.IsCar(index))));
        }
        return list;
    }

    private static GameObject BuildBody(World world, int index)
    {
        bool car = GameManager.IsCar(index);
        var go = new GameObject(world, car ? $"Police Car {index}" : $"Police Bike {index}") { Tag = "Player", Layer = Layers.Player };
        var size = car ? new Vector3(1.9f, 1.3f, 4.4f) : new Vector3(0.7f, 1.2f, 2.1f);
        go.AddComponent(new Rigidbody { Mass = car ? 1400 : 250 });
        // Raises the box so that its underside is 0.3 above the vehicle's origin: a car 1.3 high
        // is centred at 0.65 + 0.3 = 0.95.
        var body = go.AddChild("Body", new Vector3(0, size.Y / 2 + 0.3f, 0));
        body.Tag = "Player_collider";
        body.Layer = Layers.Player;
        body.AddComponent(new BoxCollider { Size = size });
        MeshRenderer.Add(body, PrimitiveMesh.Box, Paint, size);
        // Only for show: the collider keeps the size of the main box.
        if (car) MeshRenderer.Add(body, PrimitiveMesh.Box, White, new Vector3(1.8f, 0.7f, 2.2f), new Vector3(0, size.Y / 2 + 0.3f, -0.3f));
        return go;
    }

    /// <summary>Adds the siren (a looping sound) and a light bar of alternating red and blue lights.</summary>
    public static GameObject WithSirens(GameObject vehicle, bool car)
    {
        var sound = vehicle.AddComponent(new AudioSource { Clip = new AudioClip("siren", 2f), Loop = true, SpatialBlend = 1f, Volume = 0.6f });
        var bar = vehicle.AddChild("LightBar", new Vector3(0, car ? 2.05f : 1.6f, car ? -0.3f : -0.5f));
        var sirens = new policeSirens { sirenAudio = sound };
        int lights = car ? 6 : 2;
        for (int i = 0; i < lights; i++)
        {
            bool red = i % 2 == 0;
            // Centres the car's six lamps on the bar: lamp 0 is at -2.5 * 0.26 = -0.65 and lamp 5
            // at 0.65. The 2f matters, as whole-number division would give 2 and push the row to
            // the right.
            float x = car ? (i - (lights - 1) / 2f) * 0.26f : (i == 0 ? -0.15f : 0.15f);
            var lamp = bar.AddChild($"Lamp {i}", new Vector3(x, 0, 0));
            MeshRenderer.Add(lamp, PrimitiveMesh.Box, red ? Red : Blue, new Vector3(0.22f, 0.12f, 0.22f));
            sirens.Sirens.Add(lamp.AddComponent(new Light { Type = LightType.Point, Color = red ? new Color(1, 0.1f, 0.1f) : new Color(0.1f, 0.3f, 1f), Range = 8f, Intensity = 0.5f }));
        }
        // Added last, when its sound and its full list of lights are already set.
        vehicle.AddComponent(sirens);
        return vehicle;
    }
}
