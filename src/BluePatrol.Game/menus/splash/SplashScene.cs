using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Menus.Splash;

/// <summary>
/// Builds the splash: a police badge that spins about the axis facing the camera, the game's name
/// and the progress bar of the load behind it.
/// </summary>
public static class SplashScene
{
    public static void Build(World world)
    {
        // The first scene of a run places the run's ad manager; it asks for nothing before the consent.
        Scenes.Ads.AdsSetup.Place(world);
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        // A far plane well beyond the backdrop: the renderer's fog thickens as the far plane comes closer.
        cam.AddComponent(new Camera { BackgroundColor = new Color(0.02f, 0.04f, 0.1f), FieldOfView = 40f, FarClip = 1000f });
        var light = new GameObject(world, "Light");
        light.Transform.Rotation = Quat.Euler(20, 15, 0);
        light.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.2f });

        // A dark wall behind the badge, lit by itself, so the sky never shows.
        var wall = new GameObject(world, "Backdrop");
        wall.Transform.Position = new Vector3(0, 0, 30);
        var night = new Color(0.02f, 0.04f, 0.1f);
        MeshRenderer.Add(wall, PrimitiveMesh.Box, new Material("Backdrop", night) { Emission = night }, new Vector3(200, 120, 1));

        var badge = Badge(world, new Vector3(0, 0.9f, 0));

        var canvas = Canvas(world, "Splash Canvas", 0);
        Label(canvas, "Title", "BLUE PATROL", Bottom, new Vector2(0, -170), new Vector2(900, 90), 64, bold: true);
        var fill = Gauge(canvas, "Fill_Img", Bottom, new Vector2(0, -110), new Vector2(560, 22), Palette.Police, 0.04f);

        var go = new GameObject(world, "StartScene");
        go.AddComponent(new StartScene { Fill_Img = fill, Rotator = badge.Transform });
    }

    /// <summary>A star badge with a shield in the middle and a blue and a red lamp, facing −z (the camera).</summary>
    private static GameObject Badge(World world, Vector3 at)
    {
        var gold = new Material("Badge Gold", new Color(0.95f, 0.75f, 0.2f)) { Emission = new Color(0.25f, 0.18f, 0.02f) };
        var blue = new Material("Badge Blue", new Color(0.12f, 0.3f, 0.85f)) { Emission = new Color(0.05f, 0.15f, 0.5f) };
        var red = new Material("Badge Red", new Color(0.85f, 0.12f, 0.12f)) { Emission = new Color(0.5f, 0.05f, 0.05f) };
        var root = new GameObject(world, "Rotator");
        root.Transform.Position = at;
        for (int i = 0; i < 6; i++)
        {
            var arm = root.AddChild("Point " + i);
            arm.Transform.LocalRotation = Quat.Euler(0, 0, i * 60f);
            MeshRenderer.Add(arm, PrimitiveMesh.Box, gold, new Vector3(0.55f, 3.4f, 0.2f));
        }
        var disc = root.AddChild("Shield", new Vector3(0, 0, -0.12f));
        disc.Transform.LocalRotation = Quat.Euler(-90, 0, 0);
        MeshRenderer.Add(disc, PrimitiveMesh.Cylinder, blue, new Vector3(1.9f, 0.1f, 1.9f));
        var white = new Material("Badge White", new Color(0.95f, 0.96f, 1f)) { Emission = new Color(0.4f, 0.4f, 0.45f) };
        var lampBlue = root.AddChild("Lamp Blue", new Vector3(-0.38f, 0, -0.2f));
        MeshRenderer.Add(lampBlue, PrimitiveMesh.Sphere, white, new Vector3(0.45f, 0.45f, 0.2f));
        var lampRed = root.AddChild("Lamp Red", new Vector3(0.38f, 0, -0.2f));
        MeshRenderer.Add(lampRed, PrimitiveMesh.Sphere, red, new Vector3(0.45f, 0.45f, 0.2f));
        return root;
    }
}
