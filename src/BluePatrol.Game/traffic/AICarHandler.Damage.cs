using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Traffic;

public sealed partial class AICarHandler
{
    /// <summary>Health a ram by the player costs.</summary>
    public const float PlayerRamDamage = 0.8f;

    protected override void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    /// <summary>A collision with the body began: sound, sparks, damage by the player, and detachment.</summary>
    internal void HandleCollision(Collision collision)
    {
        if (IsDestroyed || TimeSinceLastImpact < 0.1f) return;
        TimeSinceLastImpact = 0f;
        var manager = Manager;
        if (manager == null) return;

        float v = collision.RelativeVelocity.Length();
        var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
        if (v >= 10f) manager.ActivateSparkAt(point);

        var source = manager.HitSource;
        if (source != null)
        {
            if (v >= 30f) source.PlayOneShot(manager.BigHitSound, Math.Clamp(v / 40f, 0.3f, 2f));
            else source.PlayOneShot(manager.SmallHitSound, Math.Clamp(v / 15f, 0.3f, 1f));
            source.Pitch = Random.Range(0.9f, 1.1f);
            source.Transform.Position = point;
        }

        bool playerHit = LayerMask.Contains(manager.PlayerLayer, collision.GameObject.Layer);
        if (playerHit)
        {
            VehicleHealth -= PlayerRamDamage;
            UpdateVehicleStatus();
        }
        bool wasOnLane = SelfVehicleData is { IsOnRoad: true };
        bool wasKinematic = SelfRigidbody is { IsKinematic: true };
        if (wasOnLane) DetachVehicleFromRails();
        _pendingRammerChange = null;
        if (wasOnLane && wasKinematic && SelfRigidbody is { IsKinematic: false }) ShareImpact(collision);
        if (playerHit) RestorePlayerVelocity();
    }

    /// <summary>Share of the impact a rebound keeps (0 = the two bodies move on together).</summary>
    public const float RamRestitution = 0f;

    private (Rigidbody Body, Vector3 Change)? _pendingRammerChange;

    /// <summary>
    /// The physics met the ram against a lane vehicle's kinematic body, as against a wall: the rammer
    /// stopped dead and the vehicle, physical only from now on, got nothing. The momentum exchange of
    /// the two masses is made up here: the vehicle is thrown off along the ram, and the rammer's speed
    /// along it is kept for <see cref="RestorePlayerVelocity"/>.
    /// </summary>
    private void ShareImpact(Collision collision)
    {
        var other = collision.Collider.AttachedRigidbody;
        var self = SelfRigidbody!;
        if (other == null || other.IsKinematic) return;
        var rel = collision.RelativeVelocity;
        float speed = rel.Length();
        if (!(speed > 0.01f) || !float.IsFinite(speed)) return;
        float ms = MathF.Max(self.Mass, 1f), mo = MathF.Max(other.Mass, 1f);
        var selfBefore = self.Velocity;
        self.AddForce(rel * ((1f + RamRestitution) * mo / (mo + ms)), ForceMode.VelocityChange);
        var n = rel / speed;
        var rammerAfter = selfBefore + rel * (1f - (1f + RamRestitution) * ms / (mo + ms));
        float lost = Vector3.Dot(rammerAfter, n) - Vector3.Dot(other.Velocity, n);
        if (lost > 0f) _pendingRammerChange = (other, n * lost);
    }

    /// <summary>
    /// Where the player's vehicle gets back the speed it lost against the kinematic traffic body
    /// (what the momentum exchange of <see cref="ShareImpact"/> leaves it).
    /// </summary>
    public void RestorePlayerVelocity()
    {
        Log.Info("Developer notice! Call RestorePlayerVelocity in your vehicle script here!");
        if (_pendingRammerChange is { } change && change.Body.IsAlive() && !change.Body.IsKinematic)
            change.Body.AddForce(change.Change, ForceMode.VelocityChange);
        _pendingRammerChange = null;
    }

    /// <summary>Knocks the vehicle off its lane as the manager's reaction to hits says.</summary>
    public void DetachVehicleFromRails()
    {
        if (IsDestroyed || SelfVehicleData == null) return;
        switch (ActionWhenHit)
        {
            case ActionWhenHit.NothingIgnoreCollisions:
                break;
            case ActionWhenHit.StopBecomePhysical:
                SetWheelCollidersActive(true);
                SelfVehicleData.IsOnRoad = false;
                SetHazardsActive(true);
                if (SelfRigidbody != null)
                {
                    SelfRigidbody.IsKinematic = false;
                    SelfRigidbody.UseGravity = true;
                    SelfRigidbody.Interpolation = RigidbodyInterpolation.None;
                }
                break;
            case ActionWhenHit.SmartAIDynamicallyRejoin:
                SetWheelCollidersActive(true);
                SelfVehicleData.IsOnRoad = false;
                if (SelfRigidbody != null)
                {
                    SelfRigidbody.IsKinematic = false;
                    SelfRigidbody.UseGravity = true;
                }
                StartCoroutine(InitialRejoinPathDelay());
                break;
            default:
                Log.Error("This TrafficLaneManager action when hit does is not setup on how to handle a collision!");
                break;
        }
    }

    /// <summary>Entry point for weapons: damage five times the weapon's damage, then knock the vehicle off.</summary>
    public void OnWeaponAttack(float Damage)
    {
        if (IsDestroyed) return;
        VehicleHealth -= Damage * 5f;
        UpdateVehicleStatus();
        DetachVehicleFromRails();
    }

    public void DamageVehicle(float DamageAmount)
    {
        VehicleHealth -= DamageAmount;
        UpdateVehicleStatus();
    }

    /// <summary>Creates and drives smoke, fire and explosion from the current health.</summary>
    public void UpdateVehicleStatus()
    {
        if (IsDestroyed) return;
        float h = VehicleHealth;
        var manager = Manager;

        if (manager?.SmokeParticlesTemplate != null && h <= 0.75f)
        {
            SmokeParticles ??= CreateEffect(manager.SmokeParticlesTemplate, new Vector3(0f, 0f, 2.75f), new Vector3(0f, 180f, 0f)).GetComponentInChildren<ParticleEffect>(true);
            if (SmokeParticles != null)
            {
                SmokeParticles.EmissionRate = (1f - h) * 2f;
                SmokeParticles.StartColor = Color.Lerp(Color.White, Color.Gray, 1f - h);
            }
        }

        if (manager?.FireParticlesTemplate != null && h <= 0f)
        {
            FireParticles ??= CreateEffect(manager.FireParticlesTemplate, new Vector3(0f, 1.5f, 2.75f), new Vector3(-90f, 180f, 0f)).GetComponentInChildren<ParticleEffect>(true);
            if (BurningAudioSource != null)
            {
                if (!BurningAudioSource.IsPlaying) BurningAudioSource.Play();
                BurningAudioSource.Volume = 1f - h;
            }
            if (FireParticles != null) FireParticles.EmissionRate = (1f - h) * 5f;
        }

        if (h <= -0.5f)
        {
            // A missing explosion template only skips the effect; the wreck is still destroyed.
            if (manager?.ExplosionParticlesTemplate != null && Explosion == null)
                Explosion = CreateEffect(manager.ExplosionParticlesTemplate, Vector3.Zero, Vector3.Zero);
            OnVehicleDestroyed();
        }
    }

    private GameObject CreateEffect(Prefab template, Vector3 localPosition, Vector3 localEuler)
    {
        var effect = Instantiate(template, Transform);
        effect.Transform.LocalPosition = localPosition;
        effect.Transform.LocalEulerAngles = localEuler;
        effect.Transform.LocalScale = Vector3.One;
        return effect;
    }

    /// <summary>Marks the vehicle destroyed, throws it and burns the body.</summary>
    public void OnVehicleDestroyed()
    {
        IsDestroyed = true;
        Explode();
        var burnt = Manager?.BurntMaterial;
        if (VehicleBodyRenderer != null && VehicleBodyMaterials.Count > 0 && burnt != null)
        {
            int slots = VehicleBodyRenderer.Materials.Count;
            var list = new List<Material>(slots);
            for (int i = 0; i < slots; i++) list.Add(burnt);
            VehicleBodyRenderer.Materials = list;
        }
    }

    public void Explode()
    {
        if (SelfRigidbody == null) return;
        SelfRigidbody.IsKinematic = false;
        SelfRigidbody.Velocity = Random.InsideUnitSphere * 15f;
        SelfRigidbody.AngularVelocity = Random.InsideUnitSphere * 15f;
        SelfRigidbody.WakeUp();
    }

    /// <summary>Undoes damage and effects when the vehicle is put back on its lane.</summary>
    public void ResetVehicle()
    {
        if (IsDestroyed && VehicleBodyRenderer != null && VehicleBodyMaterials.Count > 0)
            VehicleBodyRenderer.Materials = new List<Material>(VehicleBodyMaterials);
        IsDestroyed = false;
        VehicleHealth = 1f;
        SetHazardsActive(false);

        if (SmokeParticles.IsAlive()) Destroy(SmokeParticles!.GameObject);
        if (FireParticles.IsAlive()) Destroy(FireParticles!.GameObject);
        if (Explosion.IsAlive()) Destroy(Explosion!);
        SmokeParticles = null;
        FireParticles = null;
        Explosion = null;
        BurningAudioSource?.Stop();
    }

    /// <summary>
    /// Wipes what one trip on the map left behind (damage, effects, the rejoin path, inputs) before
    /// the vehicle waits in the pool; the manager binds it afresh when it takes it out.
    /// </summary>
    internal void ResetForReuse()
    {
        ResetVehicle();
        IsHazardsActive = HazardsCurrentlyActive = false;
        TimeSinceHazardsChanged = 0f;
        LastVelocity = LastAngularVelocity = Vector3.Zero;
        TimeSinceLastImpact = 0f;
        PathData = new AICarVehicleData();
        Inputs = new AICarInputs();
        for (int i = 0; i < RaycastHitDistance.Count; i++) RaycastHitDistance[i] = -1f;
        CurRaycastId = 0;
        SetWheelCollidersActive(false);
        SelfVehicleData = null;
    }

    public void SetHazardsActive(bool WantActive)
    {
        IsHazardsActive = WantActive;
        if (HazardsActiveTransform != null) HazardsActiveTransform.LocalPosition = WantActive ? HazardsActivePos : HazardsDisabledPos;
        if (HazardsDisabledTrasform != null) HazardsDisabledTrasform.LocalPosition = WantActive ? HazardsDisabledPos : HazardsActivePos;
    }

    /// <summary>Alternates the lit and dark hazard models about once a second while the hazards are on.</summary>
    public void UpdateHazards()
    {
        if (IsHazardsActive)
        {
            if (TimeSinceHazardsChanged < 1f)
            {
                TimeSinceHazardsChanged += Time.DeltaTime;
                return;
            }
            TimeSinceHazardsChanged = 0f;
            bool litWasShowing = HazardsCurrentlyActive;
            HazardsCurrentlyActive = !HazardsCurrentlyActive;
            if (HazardsActiveTransform != null) HazardsActiveTransform.LocalPosition = litWasShowing ? HazardsDisabledPos : HazardsActivePos;
            if (HazardsDisabledTrasform != null) HazardsDisabledTrasform.LocalPosition = HazardsCurrentlyActive ? HazardsDisabledPos : HazardsActivePos;
        }
        else if (HazardsCurrentlyActive)
        {
            HazardsCurrentlyActive = false;
            if (HazardsActiveTransform != null) HazardsActiveTransform.LocalPosition = HazardsDisabledPos;
            if (HazardsDisabledTrasform != null) HazardsDisabledTrasform.LocalPosition = HazardsActivePos;
        }
    }
}
