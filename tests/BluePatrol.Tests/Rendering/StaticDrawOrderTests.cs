using System.Numerics;
using BluePatrol.Desktop.Rendering;
using static BluePatrol.Tests.Rendering.GeometryFixtures;

namespace BluePatrol.Tests.Rendering;

public class StaticDrawOrderTests
{
    [Fact]
    public void Ground_under_standing_things_is_drawn_with_the_ground_after_everything_standing_and_under_the_road()
    {
        // A park (its land and a tree in one mesh, so in one chunk), a road laid over part of the land,
        // and a house farther off than the park's centre.
        var park = Merge(Flat(0, 0, 60, 60, 0f), Box(new Vector3(20, 0, 20), new Vector3(2, 3, 2), 0f));
        var road = Flat(0, 40, 60, 52, 0.05f);
        var house = Box(new Vector3(150, 0, 30), new Vector3(10, 12, 10), 0f);
        var draws = Opaque(new Vector3(30, 2, -10), (park, LookOf.Grass), (road, LookOf.Asphalt), (house, LookOf.Windows));

        var parkDraws = draws.Where(d => d.Chunk.Pattern == LookOf.Grass).ToList();
        Assert.Equal(2, parkDraws.Count);
        var tree = Assert.Single(parkDraws, d => !IsGround(d));
        var land = Assert.Single(parkDraws, d => IsGround(d));
        var roadDraw = Assert.Single(draws, d => d.Chunk.Pattern == LookOf.Asphalt);
        var houseDraw = Assert.Single(draws, d => d.Chunk.Pattern == LookOf.Windows);

        int lastStanding = draws.FindLastIndex(d => !IsGround(d)), firstGround = draws.FindIndex(IsGround);
        Assert.True(lastStanding < firstGround, "every standing thing is drawn before any ground");
        Assert.True(draws.IndexOf(tree) < draws.IndexOf(houseDraw), "standing things near to far");
        Assert.True(draws.IndexOf(roadDraw) < draws.IndexOf(land), "the road before the land round it");
    }

    private static bool IsGround(SceneRenderer.StaticDraw d)
    {
        for (int i = d.From; i < d.To; i++)
            if (!d.Chunk.Clusters[i].Ground) return false;
        return d.To > d.From;
    }

    /// <summary>The opaque draws of the chunks made from the sources, in the order the renderer draws them seen from <paramref name="eye"/>.</summary>
    private static List<SceneRenderer.StaticDraw> Opaque(Vector3 eye, params (CpuMesh Mesh, float Pattern)[] sources)
    {
        var chunker = new StaticChunker();
        foreach (var (mesh, pattern) in sources) chunker.Add(mesh, layer: 0, pattern, twoSided: false, transparent: false);
        var opaque = new List<SceneRenderer.StaticDraw>();
        var seeThrough = new List<SceneRenderer.StaticDraw>();
        foreach (var part in chunker.Finish().Parts)
        {
            var chunk = StaticBatch.ChunkOf(part, default);
            SceneRenderer.AddDraws(chunk, Vector3.DistanceSquared((chunk.Min + chunk.Max) * 0.5f, eye), opaque, seeThrough);
        }
        Assert.Empty(seeThrough);
        return opaque.OrderBy(d => d.Key).ToList();
    }
}
