/*
 * Builds whole cities with CityBuilder and checks the resulting world against the layout it came
 * from. Some tests compare marker objects, water and pickups with the layout's lists; others walk
 * the triangles of every custom mesh for valid indices, winding and ground colour. GroundAt
 * answers what lies on top at a point by testing triangles directly, without the physics
 * colliders. Each test builds a fresh world with a fixed seed, so none depends on another.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.City;

namespace BluePatrol.Tests.City;

public class CityBuilderTests
{
    /// <summary>
    /// Returns the world as well, for tests that scan its objects and not just the content lists.
    /// </summary>
    private static (World World, CityContent City) Build()
    {
        var world = new World(seed: 1);
        var layout = CityLayout.CreateDefault();
        return (world, CityBuilder.Build(world, layout));
    }

    [Fact]
    public void Marker_objects_match_the_layout()
    {
        var (_, city) = Build();
        var layout = city.Layout;
        Assert.Equal(layout.PlayerSpawnPoints.Count, city.SpawnPoints.Count);
        Assert.Equal(5, city.RespawnPoints.Count);
        Assert.Equal(layout.CashPickups.Count, city.CashPickups.Count);
        Assert.Equal(layout.WaterAreas.Count, city.Water.Count);
        // Points are paired by index, so the builder must keep the layout's order; a shift of less
        // than a metre is accepted.
        for (int i = 0; i < 5; i++)
            Assert.True(Vector3.Distance(city.RespawnPoints[i].Transform.Position, layout.RespawnPoints[i]) < 1f, $"respawn {i} moved");
        // The first spawn point must be the one at the police station.
        Assert.True(Vector3.Distance(city.SpawnPoints[0].Transform.Position, layout.PoliceStation.SpawnPoint) < 1f, "station spawn moved");
    }

    [Fact]
    public void Water_areas_are_triggers_on_the_water_layer_with_five_respawn_children()
    {
        var (_, city) = Build();
        foreach (var w in city.Water)
        {
            Assert.Equal("Water", w.Object.Tag);
            Assert.Equal(LayerMask.NameToLayer("Water"), w.Object.Layer);
            Assert.True(w.Trigger.IsTrigger, $"{w.Object.Name} is not a trigger");
            Assert.Equal(5, w.RespawnPoints.Count);
            // Being children of the water object, the respawn points move with it.
            Assert.All(w.RespawnPoints, p => Assert.Same(w.Object.Transform, p.Transform.Parent));
            // The trigger stays below the bridge decks and above the bed.
            float top = w.Object.Transform.Position.Y + w.Trigger.Center.Y + w.Trigger.Size.Y / 2;
            Assert.True(top < -1f, $"{w.Object.Name} trigger reaches {top}, up to the decks");
        }
    }

    [Fact]
    public void Cash_pickups_have_a_trigger_a_visible_box_and_a_second_child()
    {
        var (_, city) = Build();
        foreach (var c in city.CashPickups)
        {
            var box = c.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box!.IsTrigger);
            Assert.True(c.Transform.ChildCount >= 2, $"{c.Name} needs a visual and a marker child");
            // Order matters here: the first child must be the one that is drawn.
            Assert.NotNull(c.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>());
        }
    }

    [Fact]
    public void Surfaces_are_static_merged_meshes_on_their_layers()
    {
        var (world, city) = Build();
        Assert.All(city.RoadSurfaces, o => Assert.Equal(LayerMask.NameToLayer(world, "Road"), o.Layer));
        Assert.All(city.Buildings, o => Assert.Equal(LayerMask.NameToLayer(world, "City"), o.Layer));
        var roadBoxes = city.RoadSurfaces[0].GetComponent<StaticBoxesCollider>();
        var cityBoxes = city.Buildings[0].GetComponent<StaticBoxesCollider>();
        Assert.NotNull(roadBoxes);
        Assert.NotNull(cityBoxes);
        // Buildings are merged, so their collision boxes are counted inside one shared collider
        // and not as separate objects.
        Assert.True(cityBoxes!.Boxes.Count >= city.Layout.BuildingLots.Count, "every building needs a collider box");

        var meshes = world.Objects.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r?.CustomMesh != null).Select(r => r!).ToList();
        Assert.All(meshes, r => Assert.True(r.IsStatic, $"{r.GameObject.Name} is not static"));
        Assert.All(meshes, r => Assert.True(r.CustomMesh!.Vertices.Count <= 60_000, $"{r.GameObject.Name} has {r.CustomMesh.Vertices.Count} vertices"));
        Assert.All(meshes, r =>
        {
            var m = r.CustomMesh!;
            // Normals and colours are looked up with the vertex index, as GroundAt and the winding
            // test do, so the three lists must be equally long.
            Assert.Equal(m.Vertices.Count, m.Normals.Count);
            Assert.Equal(m.Vertices.Count, m.Colors.Count);
            Assert.True(m.Indices.Count % 3 == 0 && m.Indices.All(i => i >= 0 && i < m.Vertices.Count), $"{r.GameObject.Name} has bad indices");
        });
        Assert.True(world.Objects.Count < 2500, $"{world.Objects.Count} objects");
        Assert.True(meshes.Count < 300, $"{meshes.Count} mesh objects to draw");
    }

    /// <summary>The top of the ground at a point: the highest upward face under a metre, and its colour.</summary>
    private static (float Height, Color Color)? GroundAt(World world, float x, float z)
    {
        (float, Color)? best = null;
        // Tries every triangle in world space and returns null when none lies over or under the
        // point.
        foreach (var r in world.Objects.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r?.CustomMesh != null))
        {
            var m = r!.CustomMesh!;
            for (int i = 0; i < m.Indices.Count; i += 3)
            {
                var a = r.Transform.TransformPoint(m.Vertices[m.Indices[i]]);
                var b = r.Transform.TransformPoint(m.Vertices[m.Indices[i + 1]]);
                var c = r.Transform.TransformPoint(m.Vertices[m.Indices[i + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                // Drops faces that point down, tilt more than about 27 degrees (cos² below 0.8),
                // or have their first corner above a metre. The sign is tested first because
                // squaring would lose it.
                if (n.Y <= 0 || n.Y * n.Y < 0.8f * n.LengthSquared() || a.Y > 1f) continue;
                // Barycentric weights in plan.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                // d is twice the triangle's signed area seen from above; near zero, the divisions
                // below would blow up.
                if (MathF.Abs(d) < 1e-9f) continue;
                float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
                float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
                // u, v and 1 - u - v are the weights of a, b and c; a negative one puts the point
                // outside, while a point on an edge counts as inside.
                if (u < 0 || v < 0 || u + v > 1) continue;
                float y = u * a.Y + v * b.Y + (1 - u - v) * c.Y;
                // On equal heights the first face found stays. The colour is that of the
                // triangle's first corner, not a blend.
                if (best == null || y > best.Value.Item1) best = (y, m.Colors[m.Indices[i]]);
            }
        }
        return best;
    }

    /// <summary>
    /// A park laid on a block is lawn on top, with its gravel paths above the block's slab, in both cities:
    /// not the paved ground a block of buildings gets.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_park_on_a_block_is_lawn_with_its_paths_on_top(bool bayCity)
    {
        var world = new World(seed: 1);
        var layout = bayCity ? CityLayout.CreateDefault() : CityLayout.CreateHarbour();
        CityBuilder.Build(world, layout);
        // Only parks that cover the centre of a block count; the check below keeps the loop from
        // passing with nothing to test.
        var onBlocks = layout.Parks.Where(p => layout.Blocks.Any(b => p.Contains(b.Center))).ToList();
        Assert.NotEmpty(onBlocks);
        foreach (var park in onBlocks)
        {
            // A quarter of the size off centre both ways misses the paths, while the second point
            // lies on the centre line where one runs. In a 40 by 40 park centred on the origin
            // they are (10, -10) and (10, 0).
            var lawn = GroundAt(world, park.Center.X + park.SizeX / 4, park.Center.Z - park.SizeZ / 4);
            Assert.True(lawn is { } l && l.Color == CityPalette.Lawn, $"{park.Name}: the ground is {lawn?.Color}, not lawn");
            var path = GroundAt(world, park.Center.X + park.SizeX / 4, park.Center.Z);
            Assert.True(path is { } g && g.Height > CityLayout.KerbHeight, $"{park.Name}: the path is at {path?.Height}, under the block's top");
        }
    }

    [Fact]
    public void Mesh_triangles_face_their_normals()
    {
        var (world, _) = Build();
        foreach (var r in world.Objects.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r?.CustomMesh != null))
        {
            var m = r!.CustomMesh!;
            for (int i = 0; i < m.Indices.Count; i += 3)
            {
                var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
                // The direction of the cross product follows the index order, so swapping two
                // corners turns it round.
                var n = Vector3.Cross(b - a, c - a);
                // A sliver with almost no area has no dependable direction.
                if (n.LengthSquared() < 1e-10f) continue;
                // The corners and the normal are both in the mesh's own space, so no transform is
                // needed. Only the first corner's normal is compared.
                Assert.True(Vector3.Dot(n, m.Normals[m.Indices[i]]) > 0, $"{r.GameObject.Name}: triangle at {a} is wound against its normal");
            }
        }
    }
}
