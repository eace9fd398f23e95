/*
 * Follows an enemy through arming, aiming, shooting and dying, and checks whom it turns to and
 * what its hits cost the player. The cases build a MissionStage, which holds the player's car
 * still in the open, and place an enemy a set distance north of it; the escort case uses an enemy
 * of the mission itself. Some let time run, so that the repeating calls and the animator do the
 * work. Others call StartShooting, ShootBullet or Raycasting by hand, and where hits are counted
 * they first cancel the repeating StartShooting, which would add its own.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;

namespace BluePatrol.Tests.Missions;

public class EnemyTests
{
    [Fact]
    public void Switching_an_enemy_on_arms_it_twice_and_its_alert_trigger_adds_a_third_repetition()
    {
        using var s = new MissionStage();
        var enemy = s.Enemy(20f);
        s.F.Host.Step();
        // A health of 0 does not mean dead here: Dead is a separate flag, and with nothing left to
        // take off, the first damage kills.
        Assert.Equal(0f, enemy.health);
        Assert.False(enemy.Dead);
        Assert.True(enemy.anim!.GetBool("EquipPistol") && enemy.anim.GetBool("Aim"), "armed and aiming from the start");

        s.F.Advance(4.2); // aiming steps at 0.1, 2.1 and 4.1 s, from each of the two repetitions
        Assert.Equal(6, enemy.AimSteps);

        ((Behaviour)enemy).OnTriggerEnter(s.F.PlayerCollider());
        Assert.False(enemy.GetComponent<Engine.Physics.BoxCollider>()!.Enabled, "the alert trigger fires once");
        int before = enemy.AimSteps;
        s.F.Advance(4.0);
        // Each repetition aims every two seconds, so four seconds hold two steps of each. The
        // first two go on at about 6.1 and 8.1 s, the new one starts with the trigger: three times
        // two makes six more.
        Assert.Equal(before + 3 * 2, enemy.AimSteps);
    }

    [Fact]
    public void The_first_damage_after_arming_kills_counts_once_and_the_figure_goes_two_seconds_later()
    {
        using var s = new MissionStage();
        var enemy = s.Enemy(20f);
        s.F.Host.Step();
        enemy.EnemyDamage(0.022f);
        Assert.True(enemy.Dead && enemy.anim!.GetBool("Dead"));
        // Damage to an enemy already dead must not raise the mission's kill count again.
        enemy.EnemyDamage(0.022f);
        Assert.Equal(1, s.F.Gm.EnemyKilled);
        s.F.Advance(1.5);
        Assert.True(enemy.GameObject.ActiveSelf, "the death plays for two seconds");
        s.F.Advance(0.6);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.False(enemy.GetComponent<Engine.Physics.CapsuleCollider>()!.Enabled);
    }

    /// <summary>
    /// Reason, metres, wall, mission running, and whether the shot hurts. The range ends between 69
    /// and 71 m; the last row hits from 90 m because the enemy's distance is refreshed only while a
    /// mission runs.
    /// </summary>
    public static IEnumerable<object[]> Shots() => new[]
    {
        new object[] { "in range and in the open", 40f, false, true, true },
        new object[] { "just inside the range", 69f, false, true, true },
        new object[] { "beyond the range", 71f, false, true, false },
        new object[] { "behind a wall", 30f, true, true, false },
        new object[] { "no mission running: the distance was never refreshed", 90f, false, false, true },
    };

    /// <summary>A shot always flashes; it costs the player health only in range, with nothing solid in between.</summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_hurts_only_within_range_and_with_a_clear_line(string why, float metres, bool wall, bool missionRunning, bool hurts)
    {
        using var s = new MissionStage(missionRunning ? 1 : 0);
        if (wall) s.WallAt(metres / 2);
        var enemy = s.Enemy(metres);
        s.F.Host.Step(2);
        enemy.CancelInvoke(nameof(EnemyBehaviour.StartShooting));
        // Hits are compared as a difference, and the health is set back to 1 below, since the
        // enemy may have shot in the frames before the repetition was cancelled.
        int hitsBefore = enemy.Hits;
        if (missionRunning) s.F.Gm.Combat.Health = 1f;
        Assert.True(s.F.Gm.MissionRunning == missionRunning, why);
        enemy.StartShooting();
        // Called directly in place of the animator, whose shoot motion would otherwise decide when
        // the bullet leaves.
        enemy.ShootBullet();
        Assert.True(enemy.Flash!.ActiveSelf, $"{why}: the flash shows");
        Assert.True((hurts ? 1 : 0) == enemy.Hits - hitsBefore, why);
        if (missionRunning) Assert.True(MathF.Abs(s.PlayerHealth - (hurts ? 1f - GameManager.HitCost : 1f)) < 1e-5f, $"{why}: health {s.PlayerHealth}");
        s.F.Advance(0.15);
        Assert.False(enemy.Flash!.ActiveSelf, $"{why}: the flash goes after a tenth of a second");
    }

    [Fact]
    public void While_no_mission_runs_the_distance_keeps_its_last_value()
    {
        using var s = new MissionStage();
        var enemy = s.Enemy(30f);
        s.F.Host.Step(2);
        Assert.Equal(30f, enemy.distance, 1);
        s.F.Gm.Abort();
        // The car is now 230 m from the enemy, so a distance that was still being refreshed could
        // not read 30.
        s.HoldCar(MissionStage.Origin + new Vector3(0, 0, -200));
        s.F.Host.Step(3);
        Assert.Equal(30f, enemy.distance, 1);
    }

    [Fact]
    public void The_112th_hit_empties_a_full_bar_and_the_113th_fails_the_mission_two_seconds_later()
    {
        using var s = new MissionStage();
        var enemy = s.Enemy(20f);
        s.F.Host.Step(2);
        // The hits are counted out by hand: the enemy's own two-second shots are stopped.
        enemy.CancelInvoke(nameof(EnemyBehaviour.StartShooting));
        s.F.Advance(0.5); // a shot already under way lands
        s.F.Gm.Combat.Health = 1f;
        int early = enemy.Hits;
        // After 111 hits something must be left and after 112 nothing, so HitCost has to lie
        // between about 0.00893 (1/112) and 0.00901 (1/111). Changing it moves both counts in this
        // case.
        for (int i = 0; i < 111; i++) enemy.Raycasting();
        Assert.True(s.PlayerHealth > 0f, "111 hits leave a sliver");
        enemy.Raycasting();
        Assert.Equal(0f, s.PlayerHealth);
        s.F.Advance(2.5);
        Assert.False(s.F.Gm.M_failed_Panel!.ActiveSelf, "an empty bar alone fails nothing");
        // Failure comes from a hit taken with the bar already empty, not from the bar running out;
        // the two seconds count from this hit.
        enemy.Raycasting();
        Assert.Equal(early + 113, enemy.Hits);
        s.F.Advance(1.9);
        Assert.False(s.F.Gm.M_failed_Panel!.ActiveSelf);
        s.F.Advance(0.2);
        Assert.True(s.F.Gm.M_failed_Panel!.ActiveSelf);
    }

    public static IEnumerable<object[]> EscortMissions() => new[] { 5, 7, 9, 14 }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(EscortMissions))]
    public void In_escort_missions_enemies_turn_to_the_mission_vehicle(int mission)
    {
        using var s = new MissionStage(mission);
        // The search includes inactive objects, because the mission's enemies are switched off
        // until the player gets near.
        var enemy = s.F.Gm.CurrentMission!.GetComponentInChildren<EnemyBehaviour>(true)!;
        var vehicle = s.F.Gm.CurrentMission.Transform.GetChild(1);
        enemy.StartShooting();
        // Heights are flattened out, as the enemy turns only about the vertical.
        var toVehicle = Vector3.Normalize((vehicle.Position - enemy.Transform.Position).Flat());
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toVehicle) > 0.999f, "the enemy faces the mission vehicle, not the player");
    }

    [Fact]
    public void Elsewhere_enemies_turn_to_the_player()
    {
        using var s = new MissionStage(1);
        var enemy = s.Enemy(25f);
        // Moves the car off the line the enemy was built facing. Without turning, the dot product
        // would be 25 / 26.9, about 0.93, well short of 0.999.
        s.Car.Transform.Position += new Vector3(10, 0, 0);
        enemy.StartShooting();
        var toCar = Vector3.Normalize((s.Car.Transform.Position - enemy.Transform.Position).Flat());
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toCar) > 0.999f);
    }

    [Fact]
    public void The_shoot_motion_fires_the_bullet_through_the_animator()
    {
        using var s = new MissionStage();
        var enemy = s.Enemy(30f);
        // Nothing is called by hand here: half a second must be enough for the repetition to set
        // the trigger and the motion to fire.
        s.F.Advance(0.5);
        Assert.True(enemy.ShotsFired >= 1, "the Shoot trigger plays the motion that calls ShootBullet");
        Assert.True(enemy.Hits >= 1);
    }
}
