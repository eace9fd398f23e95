using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.Vehicles;
using BluePatrol.Game.Traffic.Vehicles;

namespace BluePatrol.Tests.Vehicles;

public class HullTests
{
    /// <summary>Every garage car and every traffic template, by name.</summary>
    public static TheoryData<string> Vehicles()
    {
        var data = new TheoryData<string>();
        foreach (var s in PlayerVehicles.Specs.Where(s => s.Kind == VehicleKind.Car)) data.Add("player:" + s.PlayerNo);
        for (int i = 0; i < TrafficVehicleTemplates.CreateAll().Count; i++) data.Add("traffic:" + i);
        return data;
    }

    private static GameObject Build(VehicleFixture f, string which)
    {
        var (kind, index) = (which.Split(':')[0], int.Parse(which.Split(':')[1]));
        var prefab = kind == "player" ? PlayerVehicles.Templates[index] : TrafficVehicleTemplates.CreateAll()[index];
        return prefab.Instantiate(f.World, new Vector3(0, 0.05f, 0), Quaternion.Identity);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_hull_faces_outward_and_its_wheels_turn_clear_of_it(string which)
    {
        using var f = new VehicleFixture();
        var vehicle = Build(f, which);
        var hull = Body(vehicle);
        var mesh = hull.CustomMesh!;
        Assert.True(mesh.Indices.Count >= 3 * 40, $"{which}: only {mesh.Indices.Count / 3} triangles");
        Assert.Equal(mesh.Vertices.Count, mesh.Colors.Count);

        // Winding agrees with the normals (the renderer culls back faces) and the whole encloses a positive volume,
        // near and in the plainer version drawn far away.
        Assert.NotNull(mesh.Far);
        foreach (var (name, m) in new[] { ("near", mesh), ("far", mesh.Far!) })
        {
            float volume = 0f;
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0, $"{which} ({name}): triangle {t / 3} is wound against its normal");
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            }
            Assert.True(volume > 2f, $"{which} ({name}): the hull encloses {volume:F2} m³; its faces look inward");
        }
        Assert.True(mesh.Far!.Vertices.Count * 3 < mesh.Vertices.Count, $"{which}: the far body has {mesh.Far.Vertices.Count} corners against {mesh.Vertices.Count}");

        // No part of the body passes through a wheel at rest: the arches leave room round every tyre.
        foreach (var wheel in vehicle.GetComponentsInChildren<WheelCollider>(true))
        {
            var centre = wheel.Transform.Position - new Vector3(0, wheel.SuspensionDistance * 0.5f, 0) - hull.Transform.Position;
            float r = wheel.Radius * 0.95f;
            for (int t = 0; t < mesh.Indices.Count; t += 3)
            {
                Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
                foreach (var p in new[] { (a + b + c) / 3, (a + b) / 2, (b + c) / 2, (c + a) / 2 })
                {
                    var d = p - centre;
                    bool inside = MathF.Abs(d.X) < 0.1f && d.Y * d.Y + d.Z * d.Z < r * r;
                    Assert.False(inside, $"{which}: the body cuts through {wheel.GameObject.Name} at {p}");
                }
            }
        }
    }

    /// <summary>The opaque body hull (a player car's see-through windows are a shape of their own).</summary>
    private static MeshRenderer Body(GameObject vehicle) =>
        vehicle.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Mesh == PrimitiveMesh.Custom && r.Material!.Color.A >= 0.99f);

    public static TheoryData<int> PlayerCars()
    {
        var data = new TheoryData<int>();
        foreach (var s in PlayerVehicles.Specs.Where(s => s.Kind == VehicleKind.Car)) data.Add(s.PlayerNo);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void The_driver_shows_through_see_through_windows_and_sits_under_the_roof(int playerNo)
    {
        using var f = new VehicleFixture();
        var car = f.Template(playerNo);
        var renderers = car.GetComponentsInChildren<MeshRenderer>(true);
        var glass = renderers.Single(r => r.Mesh == PrimitiveMesh.Custom && r.Material!.Color.A < 0.99f);
        Assert.InRange(glass.Material!.Color.A, 0.2f, 0.8f);
        Assert.True(glass.CustomMesh!.Indices.Count >= 3 * 8, $"car {playerNo}: the windows have {glass.CustomMesh.Indices.Count / 3} triangles");
        Assert.Empty(glass.CustomMesh.Far!.Vertices); // from afar the plain body's own glass stands in
        var body = Body(car);
        Assert.DoesNotContain(HullShapes.Glass, body.CustomMesh!.Colors); // opaque glass left in the body would hide the cabin

        var parts = car.GetComponent<PlayerVehicleParts>()!;
        var head = parts.Driver.Transform.Position + new Vector3(0, 0.82f, 0);
        // Looked at from beside the driver's door, the first thing in the way of the head is a window, not the body.
        var from = head with { X = head.X - 4f };
        float toBody = Hit(body, from, Vector3.UnitX), toGlass = Hit(glass, from, Vector3.UnitX);
        Assert.True(toGlass < 4f, $"car {playerNo}: no window beside the driver's head");
        Assert.True(toBody > 4f, $"car {playerNo}: the body hides the driver's head from the side ({toBody:F2} m along the look)");
        // The top of the cap is under the roof: straight up from it the roof is met within the cabin.
        var cap = parts.Driver.Transform.Position + new Vector3(0, 1.005f, 0);
        Assert.True(Hit(body, cap, Vector3.UnitY) < 1f, $"car {playerNo}: the driver's cap pokes through the roof");
    }

    /// <summary>How far along the ray the renderer's mesh is first met (front or back face); infinity when it is not.</summary>
    private static float Hit(MeshRenderer r, Vector3 origin, Vector3 dir)
    {
        var m = r.CustomMesh!;
        var at = r.Transform.Position;
        float best = float.PositiveInfinity;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]] + at, b = m.Vertices[m.Indices[t + 1]] + at, c = m.Vertices[m.Indices[t + 2]] + at;
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) / det;
            if (v < 0 || u + v > 1) continue;
            float d = Vector3.Dot(e2, q) / det;
            if (d > 0 && d < best) best = d;
        }
        return best;
    }

    [Fact]
    public void Brake_lamps_light_on_the_brake_and_go_dim_after()
    {
        using var f = new VehicleFixture();
        var car = f.Template(0);
        var lamps = car.GetComponent<BrakeLamps>()!;
        f.Seconds(0.5);
        Assert.False(lamps.IsLit);
        f.World.Input.SetButton(Game.Standins.Vehicles.VehicleActions.Brake, true);
        f.Host.Step(2);
        Assert.True(lamps.IsLit);
        Assert.All(lamps.Lamps, l => Assert.True(l.Material!.Emission.R > 0.5f, "lit bright"));
        f.World.Input.SetButton(Game.Standins.Vehicles.VehicleActions.Brake, false);
        f.Host.Step(2);
        Assert.False(lamps.IsLit);
        Assert.All(lamps.Lamps, l => Assert.True(l.Material!.Emission.R < 0.3f, "back to dim"));
    }
}
