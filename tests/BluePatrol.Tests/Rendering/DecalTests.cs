/*
 * Checks the life of bullet holes in a headless world: the cap on their number, their placement
 * along the normal, and their fade and removal as time advances.
 */
using System.Numerics;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Tests.Rendering;

public class DecalTests
{
    [Fact]
    public void Bullet_holes_are_capped_oldest_first()
    {
        using var host = new HeadlessHost();
        var first = Decals.SpawnBulletHole(host.World, Vector3.Zero, Vector3.UnitZ);
        // With the first hole this spawns MaxCount + 5 in all, so the oldest five have to go.
        for (int i = 1; i < Decals.MaxCount + 5; i++) Decals.SpawnBulletHole(host.World, new Vector3(i, 0, 0), Vector3.UnitZ);
        host.Step();
        Assert.Equal(Decals.MaxCount, Decals.Of(host.World).Count);
        Assert.True(first.IsDestroyed, "the oldest hole goes first");
    }

    [Fact]
    public void A_hole_fades_over_its_last_seconds_and_is_removed()
    {
        using var host = new HeadlessHost();
        var d = Decals.SpawnBulletHole(host.World, Vector3.Zero, new Vector3(0, 0, -3), lifetime: 3f);
        d.FadeTime = 1f;
        Assert.Equal(new Vector3(0, 0, -1), d.Normal);
        Assert.True(d.Transform.Position.Z < 0, "the hole sits just off the surface, toward the normal");
        // A 3 s life with a 1 s fade keeps full opacity until 2 s: 1.5 s gives 1, 2.5 s about 0.5,
        // and by 3.5 s the hole is gone.
        host.Advance(1.5);
        Assert.Equal(1f, d.Opacity);
        host.Advance(1.0);
        Assert.InRange(d.Opacity, 0.3f, 0.7f);
        host.Advance(1.0);
        Assert.True(d.IsDestroyed);
        Assert.Empty(Decals.Of(host.World));
    }
}
