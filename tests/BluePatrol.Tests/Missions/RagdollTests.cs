/*
 * Kills an enemy on a mission stage and follows the body from limp doll back to its pool, then
 * tests the two ways a doll's life can end: destruction when it stands alone, and early reuse when
 * the pool runs dry. Time moves only when a test advances or steps the stage, so the delays add up
 * and changing one shifts the later checks.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Scenes.Missions;

namespace BluePatrol.Tests.Missions;

public class RagdollTests
{
    [Fact]
    public void A_falling_enemy_becomes_a_jointed_ragdoll_that_is_flung_and_goes_back_to_its_pool_after_seven_seconds()
    {
        using var s = new MissionStage();
        var enemy = s.Enemy(20f);
        s.F.Host.Step();
        enemy.EnemyDamage(1f);
        s.F.Advance(0.6); // the death motion reaches the moment it goes limp
        var swap = enemy.GetComponent<EnemyRagdollSwap>()!;
        var doll = swap.Ragdoll;
        Assert.NotNull(doll);
        Assert.True(doll!.GameObject.ActiveInHierarchy);
        Assert.Equal(7, doll.rigidbodies.Count);
        // Seven bodies linked as a tree need six joints; the count covers the whole physics world,
        // so no other joints may be on the stage.
        Assert.Equal(6, s.World.Physics().JointCount);
        Assert.Contains(doll.rigidbodies, b => b.Velocity.Length() > 1f);
        // The joints hold the limbs together while they fly.
        s.F.Advance(1.0);
        var pelvis = doll.rigidbodies[0].Transform.Position;
        Assert.All(doll.rigidbodies, b => Assert.True(Vector3.Distance(b.Transform.Position, pelvis) < 1.8f, $"{b.GameObject.Name} stays on the body"));

        // 0.6 + 1.0 + 5.2 puts this check 6.8 s after the hit, and the next 0.5 s takes it to 7.3
        // s.
        s.F.Advance(5.2);
        Assert.True(doll.GameObject.ActiveSelf, "still there before seven seconds");
        s.F.Advance(0.5);
        Assert.False(doll.GameObject.ActiveSelf, "gone after seven seconds");
        s.F.Host.Step();
        Assert.Equal(0, s.World.Physics().JointCount);
        var pool = s.World.FindObjectOfType<RagdollPool>(true)!;
        Assert.Equal(RagdollPool.Size, pool.FreeCount);
    }

    [Fact]
    public void A_ragdoll_placed_on_its_own_is_destroyed_when_its_time_is_up()
    {
        using var s = new MissionStage(0);
        var go = EnemyFigure.BuildRagdoll(s.World);
        go.Transform.Position = MissionStage.Origin + new Vector3(0, 0, 10);
        go.SetActive(true);
        s.F.Advance(7.1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void When_every_ragdoll_is_out_the_oldest_is_taken_back_for_the_next()
    {
        using var s = new MissionStage(0);
        var pool = RagdollPool.Of(s.World, EnemyFigure.BuildRagdoll);
        var pose = new GameObject(s.World, "pose").Transform;
        var first = pool.Take(pose)!;
        // Starts at 1 because the first doll is already out, making RagdollPool.Size takes in all.
        for (int i = 1; i < RagdollPool.Size; i++) pool.Take(pose);
        Assert.Equal(0, pool.FreeCount);
        var next = pool.Take(pose);
        Assert.Same(first, next);
        Assert.True(next!.GameObject.ActiveSelf);
    }
}
