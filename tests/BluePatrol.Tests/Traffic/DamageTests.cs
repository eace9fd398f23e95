/*
 * Checks what hits and damage do to a traffic car: sparks and sound, lost health, smoke, fire,
 * explosion, leaving the lane, and the way back through a reset. A test gets a car standing close
 * to the player from NearCar, then passes collisions built by Hit to the car's handler or calls
 * its damage methods directly. Health starts at 1 and the effects follow as it falls, so the
 * amounts in a test decide which stage is reached. A collision counts only when
 * TimeSinceLastImpact has reached a tenth of a second, which is why tests set that clock before a
 * hit. Frames are stepped where time has to pass or removed effects have to go.
 */
using BluePatrol.Engine.Audio;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Traffic;
using BluePatrol.Game.Traffic.Vehicles;

namespace BluePatrol.Tests.Traffic;

public class DamageTests
{
    /// <summary>
    /// The band is asserted here so that a test about damage can't run by accident on a car in a
    /// farther band, where the body is handled differently. The caller owns the returned fixture
    /// and disposes it.
    /// </summary>
    private static (TrafficFixture F, AIVehicleLaneData E, VehicleTrafficData V) NearCar(ActionWhenHit action = ActionWhenHit.StopBecomePhysical)
    {
        var f = new TrafficFixture(configure: m =>
        {
            m.TrafficActionWhenHit = action;
            m.SmokeParticlesTemplate = TrafficEffectTemplates.Smoke();
            m.FireParticlesTemplate = TrafficEffectTemplates.Fire();
            m.ExplosionParticlesTemplate = TrafficEffectTemplates.Explosion();
        });
        f.AddRoad(-1, (Vector3.Zero, new Vector3(0, 0, 1000)));
        f.Activate();
        var (e, v) = f.Place(0, 0, 0.05f, speed: 0f);
        // Keeps the car in the nearest band and standing (the player blocks the strip ahead).
        f.Player.Transform.Position = new Vector3(0, 0, 55);
        f.Host.Step();
        Assert.Equal(0, e.CalculationMode);
        return (f, e, v);
    }

    /// <summary>
    /// The velocity lies along one axis, so its length is exactly the speed passed in. The layer
    /// decides the outcome: tests use 8 for the player, which costs health, and 3 for another
    /// object, which only knocks the car off.
    /// </summary>
    private static Collision Hit(TrafficFixture f, float speed, int layer = 0)
    {
        var other = new GameObject(f.World, "other") { Layer = layer };
        return new Collision
        {
            Collider = other.AddComponent<BoxCollider>(),
            RelativeVelocity = new Vector3(speed, 0, 0),
            Contacts = new[] { new ContactPoint(new Vector3(1, 1, 50), Vector3.UnitX, 0f) },
        };
    }

    /// <summary>
    /// The small clip's volume is speed / 15 held between 0.3 and 1: 3 / 15 = 0.2 is raised to 0.3,
    /// and 29.9 / 15 = 1.99 is cut to 1. The big clip takes over at exactly 30, and sparks begin at
    /// exactly 10, so both limits belong to the upper side.
    /// </summary>
    public static TheoryData<float, bool, string, float> Impacts => new()
    {
        // relative speed, sparks, sound, volume scale
        { 9.99f, false, "small", 9.99f / 15f },
        { 10f, true, "small", 10f / 15f },
        { 3f, false, "small", 0.3f },
        { 29.9f, true, "small", 1f },
        { 30f, true, "big", 0.75f },
        { 100f, true, "big", 2f },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void Impacts_spark_and_sound_by_their_speed(float speed, bool sparks, string sound, float volume)
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        v.CarHandler.TimeSinceLastImpact = 1f;
        v.CarHandler.HandleCollision(Hit(f, speed));
        Assert.Equal(sparks ? 1 : 0, f.Manager.SparkID);
        var shot = f.Manager.HitSource!.LastOneShot;
        Assert.NotNull(shot);
        Assert.Equal(sound, shot!.Value.Clip.Name);
        Assert.Equal(volume, shot.Value.Volume, 4);
        Assert.Equal(new Vector3(1, 1, 50), f.Manager.HitSource.Transform.Position);
        // The pitch is only held to a range, as it isn't expected to be one fixed value.
        Assert.InRange(f.Manager.HitSource.Pitch, 0.9f, 1.1f);
    }

    [Fact]
    public void A_second_impact_within_a_tenth_of_a_second_is_ignored_entirely()
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        v.CarHandler.TimeSinceLastImpact = 1f;
        v.CarHandler.HandleCollision(Hit(f, 20f, layer: 8));
        // A ram from the player's layer costs 0.8 here: 1 - 0.8 = 0.2. The same cost is expected
        // at speed 15 in the next test.
        Assert.Equal(0.2f, v.CarHandler.VehicleHealth, 4);
        // Two frames of 0.02 s are 0.04 s, still inside the tenth of a second.
        f.Host.Step(2);
        v.CarHandler.HandleCollision(Hit(f, 20f, layer: 8));
        Assert.Equal(1, f.Manager.HitSource!.OneShotCount);
        Assert.Equal(0.2f, v.CarHandler.VehicleHealth, 4);

        // Six frames have now passed since the first hit, 0.12 s. Had the ignored hit restarted
        // the clock, only 0.08 s would count and this hit would be dropped too.
        f.Host.Step(4);
        v.CarHandler.HandleCollision(Hit(f, 20f, layer: 8));
        Assert.Equal(2, f.Manager.HitSource.OneShotCount);
    }

    [Fact]
    public void Two_rams_by_the_player_smoke_then_destroy_the_vehicle()
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        var h = v.CarHandler;
        h.TimeSinceLastImpact = 1f;
        h.HandleCollision(Hit(f, 15f, layer: 8));
        Assert.Equal(0.2f, h.VehicleHealth, 4);
        Assert.NotNull(h.SmokeParticles);
        Assert.Null(h.FireParticles);
        Assert.False(v.IsOnRoad);
        Assert.True(f.Host.Log.Contains("Developer notice! Call RestorePlayerVelocity in your vehicle script here!"));

        // Exactly 0.1 must already let a hit through, so the limit is inclusive. Health then goes
        // from 0.2 to -0.6; it isn't clamped at zero.
        h.TimeSinceLastImpact = 0.1f;
        h.HandleCollision(Hit(f, 15f, layer: 8));
        Assert.Equal(-0.6f, h.VehicleHealth, 4);
        Assert.True(h.IsDestroyed);
        Assert.NotNull(h.FireParticles);
        Assert.NotNull(h.Explosion);
        Assert.All(h.VehicleBodyRenderer!.Materials, m => Assert.Same(f.Manager.BurntMaterial, m));
        Assert.Equal(2, h.VehicleBodyRenderer.Materials.Count);
        Assert.False(v.VehicleRigidbody!.IsKinematic, "the wreck is thrown");

        int shots = f.Manager.HitSource!.OneShotCount;
        // With the clock wide open, only the destroyed state can be what stops the next hit from
        // sounding and costing health.
        h.TimeSinceLastImpact = 1f;
        h.HandleCollision(Hit(f, 15f, layer: 8));
        h.OnWeaponAttack(1f);
        Assert.Equal(shots, f.Manager.HitSource.OneShotCount);
        Assert.Equal(-0.6f, h.VehicleHealth, 4);
    }

    [Fact]
    public void Other_objects_knock_a_vehicle_off_without_damage()
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        v.CarHandler.TimeSinceLastImpact = 1f;
        // Layer 3 at 25 is faster than the rams above, so it is the layer and not the speed that
        // spares the health.
        v.CarHandler.HandleCollision(Hit(f, 25f, layer: 3));
        Assert.Equal(1f, v.CarHandler.VehicleHealth);
        Assert.False(v.IsOnRoad);
        Assert.False(f.Host.Log.Contains("Developer notice!"));
    }

    [Fact]
    public void Ignoring_collisions_keeps_the_vehicle_on_its_lane()
    {
        var (f, _, v) = NearCar(ActionWhenHit.NothingIgnoreCollisions);
        using var _ = f;
        v.CarHandler.TimeSinceLastImpact = 1f;
        v.CarHandler.HandleCollision(Hit(f, 25f, layer: 3));
        Assert.True(v.IsOnRoad);
    }

    [Fact]
    public void An_unknown_reaction_is_logged_and_leaves_the_vehicle_on_its_lane()
    {
        // C# lets any integer be cast to an enum, so 7 reaches the detach code as a reaction it
        // has no case for. It must log an error and change nothing.
        var (f, _, v) = NearCar((ActionWhenHit)7);
        using var _ = f;
        v.CarHandler.DetachVehicleFromRails();
        Assert.True(v.IsOnRoad);
        Assert.True(f.Host.Log.Contains("This TrafficLaneManager action when hit does is not setup on how to handle a collision!", BluePatrol.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_burning_vehicle_explodes_ten_seconds_after_it_caught_fire()
    {
        var (f, _, v) = NearCar(ActionWhenHit.NothingIgnoreCollisions);
        using var _ = f;
        var h = v.CarHandler;
        // A loss of 1 brings health to exactly 0, which is enough to start the fire but not to
        // destroy the car.
        h.DamageVehicle(1f);
        Assert.NotNull(h.FireParticles);
        Assert.True(h.BurningAudioSource == null || h.BurningAudioSource.IsPlaying);
        // The two advances end at 9.8 s and 10.2 s, leaving 0.2 s on either side of the ten for
        // rounding over many frames.
        f.Host.Advance(9.8);
        Assert.False(h.IsDestroyed, $"still burning at {h.VehicleHealth}");
        f.Host.Advance(0.4);
        Assert.True(h.IsDestroyed, $"exploded at {h.VehicleHealth}");
    }

    /// <summary>Times the explosion sound was started on the vehicle's own sources.</summary>
    private static int Bangs(AICarHandler h) =>
        h.GameObject.GetComponentsInChildren<AudioSource>(true).Where(a => a.Clip == TrafficEffectTemplates.ExplosionSound).Sum(a => a.PlaySerial);

    [Fact]
    public void A_wreck_explodes_with_one_loud_bang_from_where_it_is_and_the_next_wreck_with_its_own()
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        var h = v.CarHandler;
        // 1 - 0.9 leaves 0.1, which only smokes; the next 0.7 takes it to -0.6 and sets off the
        // explosion.
        h.DamageVehicle(0.9f);
        Assert.Equal(0, Bangs(h)); // smoking is not exploding
        h.DamageVehicle(0.7f);
        Assert.True(h.IsDestroyed);
        Assert.Equal(1, Bangs(h));
        var bang = h.Explosion!.GetComponent<AudioSource>()!;
        Assert.True(bang.IsPlaying);
        Assert.Equal(1f, bang.Volume);
        Assert.Equal(1f, bang.SpatialBlend);
        Assert.False(bang.Loop);
        Assert.True(bang.MaxDistance >= 150f, "heard blocks away");
        Assert.Equal(h.Transform.Position, bang.Transform.Position);

        // Whatever hits the wreck afterwards, and however long it burns, it does not go off again.
        h.TimeSinceLastImpact = 1f;
        h.HandleCollision(Hit(f, 40f, layer: 8));
        h.OnWeaponAttack(1f);
        h.DamageVehicle(2f);
        f.Host.Advance(3);
        Assert.Equal(1, Bangs(h));

        h.ResetVehicle();
        // The frame lets the removed effects go before the sounds are counted. With the first
        // blast's source still among the children, the sum below would be 2.
        f.Host.Step();
        h.DamageVehicle(1.6f);
        Assert.Equal(1, Bangs(h)); // the first blast went with its effect; this one is the new wreck's
        Assert.True(h.Explosion!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_reset_restores_materials_health_and_hazards_and_removes_the_effects()
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        var h = v.CarHandler;
        var original = h.VehicleBodyRenderer!.Materials.ToList();
        h.SetHazardsActive(true);
        h.DamageVehicle(1.6f);
        Assert.True(h.IsDestroyed);
        // The effects are collected before the reset, because the handler drops its references and
        // they could no longer be checked.
        var effects = new[] { h.SmokeParticles!.GameObject, h.FireParticles!.GameObject, h.Explosion! };

        h.ResetVehicle();
        f.Host.Step();
        Assert.False(h.IsDestroyed);
        Assert.Equal(1f, h.VehicleHealth);
        Assert.Equal(original, h.VehicleBodyRenderer.Materials);
        Assert.False(h.IsHazardsActive);
        // The lit and unlit models trade places: with the hazards off, the lit one sits at the
        // disabled position and the unlit one at the active position.
        Assert.Equal(h.HazardsDisabledPos, h.HazardsActiveTransform!.LocalPosition);
        Assert.Equal(h.HazardsActivePos, h.HazardsDisabledTrasform!.LocalPosition);
        Assert.All(effects, e => Assert.True(e.IsDestroyed));
        Assert.Null(h.SmokeParticles);
        // Smoke must be created anew, which would fail if the reset left a reference to the
        // removed effect behind.
        h.DamageVehicle(0.5f);
        Assert.NotNull(h.SmokeParticles);
    }

    [Fact]
    public void Hazard_lights_blink_about_once_a_second()
    {
        var (f, _, v) = NearCar();
        using var _ = f;
        var h = v.CarHandler;
        h.SetHazardsActive(true);
        var lit = h.HazardsActiveTransform!;
        var seen = new List<bool>();
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            // Blinking moves the models instead of hiding them, so the lit model's position tells
            // whether the lights show.
            seen.Add(lit.LocalPosition == h.HazardsActivePos);
        }
        // Six seconds: the first blink keeps the lit model (it was switched on lit), then one flip a second.
        int flips = seen.Zip(seen.Skip(1), (a, b) => a != b).Count(x => x);
        Assert.InRange(flips, 4, 5);
        h.SetHazardsActive(false);
        f.Host.Step();
        Assert.Equal(h.HazardsDisabledPos, lit.LocalPosition);
    }

    [Fact]
    public void Smoke_thickens_and_greys_as_health_falls()
    {
        var (f, _, v) = NearCar(ActionWhenHit.NothingIgnoreCollisions);
        using var _ = f;
        var h = v.CarHandler;
        // Health is now 0.5, so the colour is expected half-way between white and gray.
        h.DamageVehicle(0.5f);
        Assert.Equal(1f, h.SmokeParticles!.EmissionRate, 4);
        Assert.Equal(Color.Lerp(Color.White, Color.Gray, 0.5f), h.SmokeParticles.StartColor);
        Assert.Equal(new Vector3(0, 0, 2.75f), h.SmokeParticles.Transform.LocalPosition);
    }
}
