using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Missions;

/// <summary>
/// An armed enemy of a mission. Switched on, it arms itself (which also starts it shooting), turns to
/// its target every two seconds and fires; a shot within <see cref="Range"/> that meets the player
/// costs the player a sliver of health. The first damage after arming kills it: it counts the kill,
/// plays its death and hides two seconds later.
/// </summary>
public sealed class EnemyBehaviour : Behaviour
{
    /// <summary>Farthest the enemy's shots do harm, measured to the player's current body.</summary>
    public const float Range = 70f;

    /// <summary>Length of the shot's ray.</summary>
    public const float RayLength = 100f;

    /// <summary>Seconds between aiming steps.</summary>
    public const float ShootInterval = 2f;

    public Animator? anim;
    /// <summary>1 when switched on; the arming call's own damage leaves it at 0 while alive and armed.</summary>
    public float health;
    /// <summary>The muzzle point; its first child is the muzzle flash.</summary>
    public Transform? BulletSpawner;
    public GameObject? Flash;
    public Prefab? BulletHitEffect;
    public bool Dead;
    /// <summary>Distance to the player's current body, refreshed every frame while a mission runs.</summary>
    public float distance;

    /// <summary>Shots fired and shots that hurt the player, for the scene's read-outs and tests.</summary>
    public int ShotsFired { get; private set; }
    public int Hits { get; private set; }

    /// <summary>Aiming steps taken (each running repetition adds one every two seconds).</summary>
    public int AimSteps { get; private set; }

    protected override void OnEnable()
    {
        Arm();
        if (GetComponent<CapsuleCollider>() is { } body) body.Enabled = true;
    }

    protected override void Start() => Arm();

    private void Arm()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool("EquipPistol", true);
        Dead = false;
        health = 1f;
        Flash = BulletSpawner != null && BulletSpawner.ChildCount > 0 ? BulletSpawner.GetChild(0).GameObject : null;
        BulletHitEffect = GameManager.Of(World)?.BulletHitEffect;
        EnemyDamage(1f);
    }

    /// <summary>Takes damage: the first call after switching on starts the shooting, any later one kills.</summary>
    public void EnemyDamage(float amount)
    {
        if (health == 1f)
        {
            InvokeRepeating(nameof(StartShooting), 0.1f, ShootInterval);
            anim?.SetBool("Aim", true);
        }
        if (health > 0f) health -= amount;
        else if (!Dead) EnemyIsDead();
    }

    public void EnemyIsDead()
    {
        anim?.SetBool("Dead", true);
        Dead = true;
        GameManager.Of(World)?.EnemyKilledFunc();
        Invoke(nameof(call_off), 2f);
    }

    /// <summary>One aiming step: face the target and pull the trigger; the shooting animation fires the shot.</summary>
    public void StartShooting()
    {
        if (Dead) return;
        AimSteps++;
        if (AimTarget() is { } target) FaceTowards(target.Position);
        anim?.SetTrigger("Shoot");
    }

    /// <summary>
    /// The mission vehicle in escort missions (the running mission's second child); otherwise the
    /// player on foot when the on-foot rig shows, else the player's vehicle.
    /// </summary>
    private Transform? AimTarget()
    {
        var gm = GameManager.Of(World);
        if (gm == null) return null;
        if (MissionKinds.IsMissionVehicle(StoredState.Of(World.Store).current_Misson))
            return gm.CurrentMission.IsAlive() && gm.CurrentMission!.Transform.ChildCount > 1 ? gm.CurrentMission.Transform.GetChild(1) : null;
        var body = OnFoot(gm) ? gm.Player_Gun : gm.Player;
        return body.IsAlive() ? body!.Transform : null;
    }

    /// <summary>Turns about the vertical only, so the figure stays upright whatever height the target is at.</summary>
    private void FaceTowards(Vector3 point)
    {
        var to = point - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quat.LookRotation(Vector3.Normalize(to));
    }

    /// <summary>Fires: the flash always shows, the bullet only carries within <see cref="Range"/>.</summary>
    public void ShootBullet()
    {
        ShotsFired++;
        Flash?.SetActive(true);
        Invoke(nameof(FlashOff), 0.1f);
        if (distance < Range) Raycasting();
    }

    /// <summary>
    /// The bullet: a ray from chest height along the enemy's facing. It stops at the first solid thing,
    /// so a wall or a parked van between the enemy and the player takes the bullet; only a ray whose
    /// first hit is the player hurts.
    /// </summary>
    public void Raycasting()
    {
        var physics = World.Physics();
        var origin = Transform.Position + new Vector3(0, 1f, 0);
        int player = LayerMask.GetMask(World, BluePatrol.Game.Scenes.City.Layers.PlayerName);
        int mask = player | LayerMask.GetMask(World, BluePatrol.Game.Scenes.City.Layers.CityName);
        if (!physics.Raycast(origin, Transform.Forward, out var hit, RayLength, mask, ignore: GameObject)) return;
        if (!LayerMask.Contains(player, hit.GameObject.Layer)) return;
        Hits++;
        GameManager.Of(World)?.HealthDamageFnc(1f, false);
        if (BulletHitEffect == null) return;
        var rotation = FromUpTo(hit.Normal);
        var mark = BulletHitEffect.Instantiate(World, hit.Point, rotation);
        mark.Transform.SetParent(hit.Transform, worldPositionStays: true);
        if (mark.Transform.ChildCount > 0) mark.Transform.GetChild(0).GameObject.SetActive(false);
    }

    /// <summary>The rotation that turns the world's up axis onto <paramref name="normal"/>.</summary>
    private static Quaternion FromUpTo(Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), MathF.Acos(d));
    }

    public void FlashOff()
    {
        CancelInvoke(nameof(FlashOff));
        Flash?.SetActive(false);
    }

    public void call_off()
    {
        GameObject.SetActive(false);
        if (GetComponent<CapsuleCollider>() is { } body) body.Enabled = false;
    }

    protected override void Update()
    {
        if (GameManager.Of(World) is not { MissionRunning: true } gm) return;
        var body = gm.Player_Gun is { ActiveInHierarchy: true } ? gm.Player_Gun : gm.Player;
        if (body.IsAlive()) distance = Vector3.Distance(Transform.Position, body!.Transform.Position);
    }

    /// <summary>True while the player walks: the on-foot rig shows.</summary>
    private static bool OnFoot(GameManager gm) => gm.fps_Object is { ActiveInHierarchy: true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player_collider")) return;
        if (GetComponent<BoxCollider>() is { IsTrigger: true } alert) alert.Enabled = false;
        if (Dead) return;
        InvokeRepeating(nameof(StartShooting), 0.1f, ShootInterval);
        anim?.SetBool("Aim", true);
    }
}
