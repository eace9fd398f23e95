/*
 * Plays the first mission's fight from start to finish: accept it, get out, enter the checkpoint,
 * shoot six enemies and wait for the result panel. The gang is built by the test and put in the
 * list the checkpoint reads, so the number of kills is known. From the checkpoint on, the test
 * places the rig and the eye itself and calls the gun directly, which makes each shot independent
 * of movement and look input. The order matters: the gang has to be awake before its members are
 * shot, and the kills have to be counted before the panel can appear.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Player;
using BluePatrol.Game.Standins.FirstPerson;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Player;

/// <summary>A kill-count mission fought on foot in the real scene, from the checkpoint to the result.</summary>
public class OnFootFightTests
{
    [Fact]
    public void Walking_into_the_fight_wakes_the_gang_and_three_hits_each_win_the_mission()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Advance(1.5);
        f.Accept(0);
        f.Advance(0.5);
        var mission = f.Gm.CurrentMission!;
        // The search passes true and picks the collider by its "check" tag, the same tag that
        // CheckpointTests puts on its zone.
        var check = mission.GetComponentsInChildren<Engine.Physics.Collider>(true).First(c => c.CompareTag("check"));
        // The gang of the fight, as the missions' figures stand: hidden, listed where the checkpoint looks.
        var group = new GameObject(f.World, "Gang", active: false);
        var centre = check.Transform.Position;
        // The six stand on a circle of 12 m radius, one radian (about 57°) apart. The last is at 5
        // radians, short of a full turn, so no two share a place.
        for (int k = 0; k < 6; k++)
            Game.Scenes.Missions.EnemyFigure.Build(group, $"Suspect {k + 1}", centre + new Vector3(MathF.Cos(k) * 12, -1.5f, MathF.Sin(k) * 12), Vector3.UnitZ, k);
        // The gang becomes the only entry, at index 0, which is the entry a checkpoint wakes for
        // mission number 1.
        f.Gm.enemies.Clear();
        f.Gm.enemies.Add(group);

        f.Gm.fps_Object_On();
        f.Advance(0.5);
        var rig = f.Gm.fps_Object!;
        // The rig is moved straight into the checkpoint; the half second that follows gives the
        // trigger time to notice it.
        rig.Transform.Position = check.Transform.Position;
        f.Advance(0.5);
        Assert.True(group.ActiveInHierarchy, "the checkpoint should wake the gang");

        // Stand still and aim at each one in turn, as a player would with the mouse.
        rig.GetComponent<FirstPersonCharacter>()!.Enabled = false;
        var gun = rig.GetComponent<FirstPersonController>()!;
        gun.NormalCamera!.GetComponent<FPSCamera>()!.Enabled = false;
        gun.SetWeapon("Handgun");
        var eye = gun.NormalCamera.Transform;
        var enemies = group.GetComponentsInChildren<EnemyBehaviour>();
        Assert.Equal(6, enemies.Count);
        foreach (var enemy in enemies)
        {
            var chest = enemy.Transform.Position + new Vector3(0, 1.2f, 0);
            // Keeps the direction the rig already has from this enemy but sets the distance to 6
            // m. Dropping the rig 1.6 m below the chest brings the eye to about chest height, for
            // a nearly level shot.
            rig.Transform.Position = chest + Vector3.Normalize((rig.Transform.Position - chest).Flat()) * 6f - new Vector3(0, 1.6f, 0);
            eye.LookAt(chest);
            // Damage falls on every third hit, so three shots end the gun's count at zero and the
            // next enemy starts afresh.
            for (int shot = 0; shot < 3; shot++) gun.Raycasting();
            Assert.True(enemy.Dead, $"{enemy.Name} should be dead after three hits");
            Assert.True(gun.HitMarker!.ActiveSelf, "a hit shows the hit marker");
            f.Advance(0.1);
        }
        Assert.Equal(6, f.Gm.Mission.EnemiesKilled);
        // The kill count is right at once, but the panel is only looked for after another 2.5 s of
        // game time.
        f.Advance(2.5);
        Assert.True(f.Gm.M_complete_Panel!.ActiveSelf, "six kills complete the mission");
    }
}
