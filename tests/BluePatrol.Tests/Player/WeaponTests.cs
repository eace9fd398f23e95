/*
 * Tests the on-foot gun in the gameplay scene: what equipping a weapon changes, how hits turn into
 * damage, and what a shot leaves behind. OnFoot starts the scene and gets the player out;
 * SetWeapon then equips by name and Raycasting fires one shot straight ahead. For shooting, Aim
 * lifts the player into empty air and returns the eye position, and Target places a box relative
 * to it. The gun's hit counter, the pooled hit effects and the world's ShotRecord keep their state
 * between shots, so the order of calls within a test matters.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Missions;
using BluePatrol.Game.Player;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Standins.FirstPerson;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Player;

/// <summary>The on-foot weapons in the real gameplay scene, with the player out of the car.</summary>
public class WeaponTests
{
    /// <summary>
    /// The gun is looked up only after the player has got out and a quarter of a second has run.
    /// The caller disposes the fixture.
    /// </summary>
    private static (GameplayFixture F, FirstPersonController Gun) OnFoot()
    {
        var f = new GameplayFixture();
        f.Start();
        f.Advance(1.5);
        f.Gm.fps_Object_On();
        f.Advance(0.25);
        return (f, f.Gm.Player_Gun!.GetComponent<FirstPersonController>()!);
    }

    // name, model object shown, muzzle object, damage, ShootContinue, Pistol, Rifle, ShotGun, closes the shop
    public static IEnumerable<object[]> Table => new[]
    {
        new object[] { "Handgun", "handgun", "handgun1", 0.11f, false, true, false, false, false },
        new object[] { "Revolver", "Pistol", "Pistol1", 0.11f, false, true, false, false, false },
        new object[] { "Uzi", "Uzi", "Uzi1", 0.1f, false, true, false, false, true },
        new object[] { "Skorpion VZ", "SkorpionVZ", "SkorpionVZ1", 0.2f, true, false, true, false, true },
        new object[] { "DesertEagle", "DesertEagle", "DesertEagle1", 0.12f, false, true, false, false, false },
        new object[] { "ShotGun1", "ShotGun1", "ShotGun11", 0.2f, true, false, false, true, true },
        new object[] { "M9", "M9", "M91", 0.13f, false, true, false, false, false },
        new object[] { "Rifle", "Rifle", "Rifle1", 0.21f, true, false, true, false, true },
        new object[] { "Ump45", "Ump45", "Ump451", 0.22f, true, false, true, false, true },
        new object[] { "AK47", "Ak47", "Ak471", 0.25f, true, false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Equipping_shows_the_one_model_and_sets_damage_buttons_and_shop(string name, string model, string muzzle, float damage, bool cont, bool pistol, bool rifle, bool shotgun, bool closesShop)
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        var gm = f.Gm;
        // The shop and the baton button are shown first, so finding them hidden afterwards is the
        // work of SetWeapon and not their starting state.
        gm.StorePanel.Show();
        gm.Batonbtn.Show();
        gun.SetWeapon(name);

        var models = new[] { gun.handgun, gun.Pistol, gun.Uzi, gun.SkorpionVZ, gun.DesertEagle, gun.ShotGun1, gun.M9, gun.Rifle, gun.Ump45, gun.Ak47 };
        // Comparing the list of visible names with a list of one catches both a missing model and
        // a previous one left on.
        Assert.Equal(new[] { model }, models.Where(m => m!.ActiveSelf).Select(m => m!.Name).ToArray());
        // The flash must be the first child of this weapon's own muzzle object; a flash kept from
        // the previous weapon would have a different parent.
        Assert.Equal(muzzle, gun.flash!.Transform.Parent!.Name);
        Assert.Same(gun.flash.Transform.Parent.GetChild(0).GameObject, gun.flash);
        Assert.Same(models.Single(m => m!.ActiveSelf)!.GetComponent<Animator>(), gun.anim);
        Assert.Equal(damage, gun.bulletDamageAmount);
        Assert.Equal(cont, gm.ShootContinueBtn!.ActiveSelf);
        Assert.Equal(pistol, gm.PistolShotBtn!.ActiveSelf);
        Assert.Equal(rifle, gm.RifleShotBtn!.ActiveSelf);
        Assert.Equal(shotgun, gm.ShotGunBtn!.ActiveSelf);
        Assert.False(gm.Batonbtn!.ActiveSelf, "the baton button is off for every weapon");
        // Weapons that do not close the shop must leave it as it was, which is open here.
        Assert.Equal(!closesShop, gm.StorePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Bazooka")]
    [InlineData("ak47")]
    public void A_name_outside_the_table_leaves_the_weapon_in_hand(string name)
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        // A known weapon is equipped first so there is something to keep. The "ak47" case shows
        // that names are matched with their capitals.
        gun.SetWeapon("Rifle");
        gun.SetWeapon(name);
        Assert.Equal("Rifle", gun.Current!.Name);
        Assert.True(gun.Rifle!.ActiveSelf);
        Assert.Equal(0.21f, gun.bulletDamageAmount);
    }

    /// <summary>Stands the player facing +z at <paramref name="at"/>, high above the city so nothing else is in the line of fire.</summary>
    private static Vector3 Aim(GameplayFixture f, FirstPersonController gun, Vector3 at)
    {
        var rig = f.Gm.fps_Object!;
        // With the character component off, nothing makes the player fall or walk while time
        // advances in the air. The look camera is turned off and reset, so the eye keeps facing
        // +z.
        rig.GetComponent<FirstPersonCharacter>()!.Enabled = false;
        rig.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        rig.GetComponentInChildren<FPSCamera>()!.Enabled = false;
        rig.GetComponentInChildren<FPSCamera>()!.FncResetRotation();
        return gun.NormalCamera!.Transform.Position;
    }

    /// <summary>
    /// The box is 0.5 deep and centred on the given point, so its near face is 0.25 closer to the
    /// shooter. The layer is looked up by name, and the enemy behaviour is added only on request.
    /// </summary>
    private static GameObject Target(World world, string layer, Vector3 at, bool enemy)
    {
        var go = new GameObject(world, layer + " target") { Layer = LayerMask.NameToLayer(world, layer) };
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 0.5f) });
        if (enemy) go.AddComponent<EnemyBehaviour>();
        return go;
    }

    private static readonly Vector3 Sky = new(0, 400, 0);

    [Fact]
    public void Every_third_enemy_hit_deals_one_tick_whatever_the_weapon()
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        var eye = Aim(f, gun, Sky);
        var enemy = Target(f.World, Layers.EnemyName, eye + new Vector3(0, 0, 8), enemy: true).GetComponent<EnemyBehaviour>()!;
        f.Advance(0.2);
        Assert.False(enemy.Dead);

        gun.SetWeapon("Handgun");
        gun.Raycasting();
        gun.Raycasting();
        // die counts enemy hits towards the next tick of damage. It belongs to the gun and not to
        // the weapon, so the change to the AK47 below does not restart it, and the third hit sets
        // it back to 0.
        Assert.Equal(2, gun.die);
        Assert.False(enemy.Dead, "two hits do no damage");
        gun.SetWeapon("AK47");
        gun.Raycasting();
        Assert.Equal(0, gun.die);
        Assert.True(enemy.Dead, "the third hit, with another weapon, applies the tick");
        Assert.Equal(1, ShotRecord.Of(f.World).DamageTicks);
    }

    [Fact]
    public void A_tick_passes_the_weapon_damage_times_a_fifth()
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        var eye = Aim(f, gun, Sky);
        var enemy = Target(f.World, Layers.EnemyName, eye + new Vector3(0, 0, 8), enemy: true).GetComponent<EnemyBehaviour>()!;
        f.Advance(0.2);
        enemy.health = 1.5f; // alive, past its arming, so the tick's amount shows in its health
        gun.SetWeapon("AK47");
        // Three hits make exactly one tick. For the AK47 that is 0.25 * 0.2 = 0.05, so the health
        // goes from 1.5 to 1.45.
        for (int i = 0; i < 3; i++) gun.Raycasting();
        Assert.Equal(1.5f - 0.25f * 0.2f, enemy.health, 4);
    }

    [Fact]
    public void A_wall_gets_a_hole_and_an_enemy_a_hidden_one_stuck_to_it()
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        var eye = Aim(f, gun, Sky);
        var wall = Target(f.World, Layers.CityName, eye + new Vector3(0, 0, 10), enemy: false);
        f.Advance(0.1);
        gun.SetWeapon("M9");
        gun.Raycasting();
        // Pooled decals that are not in use are filtered out, leaving those on show.
        var holes = f.World.FindObjectsOfType<Decal>().Where(d => d.GameObject.ActiveInHierarchy).ToList();
        var hole = Assert.Single(holes);
        // The wall's centre is 10 ahead and it is 0.5 deep, so the face towards the shooter is at
        // 9.75.
        Assert.True(MathF.Abs(hole.Transform.Position.Z - (eye.Z + 9.75f)) < 0.05f, $"the hole should sit on the wall's face, z {hole.Transform.Position.Z}");
        Assert.True(Vector3.Dot(hole.Normal, -Vector3.UnitZ) > 0.99f, "the hole faces the shooter");
        Assert.True(hole.Transform.IsChildOf(wall.Transform));

        // The wall has to go first, as the enemy is placed at the same spot and would otherwise
        // share the line of fire with it.
        f.World.DestroyImmediate(wall);
        var enemy = Target(f.World, Layers.EnemyName, eye + new Vector3(0, 0, 10), enemy: true);
        f.Advance(0.1);
        gun.Raycasting();
        // The effect is expected as the enemy's only child, so that it moves along with him. Its
        // own first child is the hole, which must stay hidden.
        var effect = enemy.Transform.Children.Single().GameObject;
        Assert.Equal("BulletHitEffect", effect.Name);
        Assert.True(effect.ActiveSelf);
        Assert.False(effect.Transform.GetChild(0).GameObject.ActiveSelf, "no hole shows on an enemy");
    }

    [Fact]
    public void A_long_fight_reuses_the_pooled_effects()
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        var eye = Aim(f, gun, Sky);
        Target(f.World, Layers.CityName, eye + new Vector3(0, 0, 10), enemy: false);
        f.Advance(0.1);
        gun.SetWeapon("AK47");
        // Counted after the target and the weapon are in place, so any growth would come from the
        // shots alone.
        int before = f.World.Objects.Count;
        for (int i = 0; i < 200; i++) gun.Raycasting();
        f.Advance(0.5);
        Assert.Equal(200, ShotRecord.Of(f.World).CityHits);
        Assert.True(f.World.Objects.Count <= before, $"shots made objects: {before} → {f.World.Objects.Count}");
        // 200 shots leave only as many visible holes as the pool holds, because later hits take
        // over effects already in use.
        Assert.Equal(gun.BulletHolePoolSize, f.World.FindObjectsOfType<Decal>().Count(d => d.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_shot_at_nothing_shows_the_flash_and_plays_the_sound_only()
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        // This is 300 above the height used for the target tests, and no target is created, so the
        // ray meets nothing.
        Aim(f, gun, Sky + new Vector3(0, 300, 0));
        gun.SetWeapon("DesertEagle");
        var sound = gun.DesertEagle!.GetComponent<Engine.Audio.AudioSource>()!;
        // The count is taken after equipping and only the difference is compared, so sounds played
        // earlier do not matter.
        int sounds = sound.OneShotCount;
        gun.Raycasting();
        Assert.True(gun.flash!.ActiveSelf, "the flash shows");
        Assert.Equal(sounds + 1, sound.OneShotCount);
        Assert.Equal(0, f.World.FindObjectsOfType<Decal>().Count(d => d.GameObject.ActiveInHierarchy));
        f.Advance(0.2);
        Assert.False(gun.flash.ActiveSelf, "the flash goes after a tenth of a second");
    }

    [Fact]
    public void The_fire_button_shoots_once_a_tap_and_an_automatic_keeps_firing_while_held()
    {
        var (f, gun) = OnFoot();
        using var _ = f;
        Aim(f, gun, Sky + new Vector3(0, 300, 0));
        var record = ShotRecord.Of(f.World);

        gun.SetWeapon("Handgun");
        f.World.Input.SetButton(Engine.Input.InputActions.Fire, true);
        // The button stays down for a whole second, yet the handgun may fire only once. The half
        // second after release would show any stray extra shot.
        f.Advance(1);
        f.World.Input.SetButton(Engine.Input.InputActions.Fire, false);
        f.Advance(0.5);
        Assert.Equal(1, record.Shots);

        gun.SetWeapon("AK47");
        f.World.Input.SetButton(Engine.Input.InputActions.Fire, true);
        f.Advance(1);
        f.World.Input.SetButton(Engine.Input.InputActions.Fire, false);
        f.Advance(0.5);
        // The record runs on through the whole test, so the one handgun shot is taken off. Six to
        // eleven shots in the held second means one about every 0.09 to 0.17 s.
        Assert.InRange(record.Shots - 1, 6, 11);
    }
}
