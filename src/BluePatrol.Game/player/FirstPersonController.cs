using System.Numerics;
using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;
using BluePatrol.Game.Standins.FirstPerson;

namespace BluePatrol.Game.Player;

/// <summary>
/// The on-foot character's weapons: ten models held in view (one shown), the shot with its animation,
/// muzzle flash and sound, the ray from the screen centre that damages enemies every third hit and
/// leaves bullet holes in the city, recoil and a hit marker, and the checkpoint triggers that wake the
/// mission's enemy group. Walking and looking are the <see cref="FirstPersonCharacter"/>'s.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    /// <summary>The first-person camera object; its camera aims the shot.</summary>
    public GameObject? NormalCamera;
    /// <summary>The muzzle flash of the current weapon.</summary>
    public GameObject? flash;
    public Prefab? BulletHitEffect;
    public float bulletDamageAmount;
    /// <summary>The shot animation of the current weapon.</summary>
    public Animator? anim;

    public GameObject? Pistol, Rifle, Uzi, Ump45, Ak47, DesertEagle, M9, SkorpionVZ, ShotGun1, handgun;
    public GameObject? Pistol1, Rifle1, Uzi1, Ump451, Ak471, DesertEagle1, M91, SkorpionVZ1, ShotGun11, handgun1;

    /// <summary>Length of the shot's ray.</summary>
    public float Range = 100f;
    /// <summary>Seconds from the trigger to the ray, as the shot animation fires.</summary>
    public float ShotDelay = 0.15f;
    public float FlashSeconds = 0.1f;
    /// <summary>Shown for a moment when a shot hits an enemy.</summary>
    public GameObject? HitMarker;
    public float HitMarkerSeconds = 0.2f;
    /// <summary>Bullet-hit effects kept for reuse.</summary>
    public int BulletHolePoolSize = 40;
    /// <summary>Shows the name of the weapon in hand.</summary>
    public Engine.UI.UIText? WeaponLabel;
    /// <summary>An on-screen fire button held down.</summary>
    public bool FireHeld;

    /// <summary>Hits on enemies since the last damage tick, shared by every weapon; the world keeps it.</summary>
    public int die
    {
        get => ShotRecord.Of(World).HitsSinceTick;
        set => ShotRecord.Of(World).HitsSinceTick = value;
    }

    /// <summary>The weapon in hand, or null before the first equip.</summary>
    public WeaponSpec? Current { get; private set; }

    private BulletHoles? _holes;
    private float _nextShotAt;
    private FPSCamera? _look;

    /// <summary>The model and muzzle object of each weapon, by name, as the fields hold them.</summary>
    private (GameObject? Model, GameObject? Muzzle) Parts(string name) => name switch
    {
        "Handgun" => (handgun, handgun1),
        "Revolver" => (Pistol, Pistol1),
        "Uzi" => (Uzi, Uzi1),
        "Skorpion VZ" => (SkorpionVZ, SkorpionVZ1),
        "DesertEagle" => (DesertEagle, DesertEagle1),
        "ShotGun1" => (ShotGun1, ShotGun11),
        "M9" => (M9, M91),
        "Rifle" => (Rifle, Rifle1),
        "Ump45" => (Ump45, Ump451),
        "AK47" => (Ak47, Ak471),
        _ => (null, null),
    };

    protected override void Start()
    {
        if (GameManager.Of(World) is { } gm && gm.BulletHitEffect != null) BulletHitEffect = gm.BulletHitEffect;
        die = 0;
        if (BulletHitEffect != null) _holes = new BulletHoles(World, BulletHitEffect, BulletHolePoolSize);
        _look = NormalCamera?.GetComponent<FPSCamera>();
    }

    /// <summary>The view's field of view, and while the aim control is held (narrower still for the scoped rifle).</summary>
    public float NormalFov = 65f, AimFov = 42f, ScopeFov = 22f;

    protected override void Update()
    {
        if (Input.GetButtonDown(InputActions.Fire)) TryFire(false);
        else if (Input.GetButton(InputActions.Fire) || FireHeld) TryFire(true);
        Zoom(Input.GetButton(InputActions.Aim));
    }

    /// <summary>Aiming narrows the view (and slows the look with it), easing in and out.</summary>
    private void Zoom(bool aiming)
    {
        var cam = NormalCamera.IsAlive() ? NormalCamera!.GetComponent<Camera>() : null;
        if (cam == null) return;
        float want = !aiming ? NormalFov : Current?.Name == "Rifle" ? ScopeFov : AimFov;
        cam.FieldOfView = MathX.MoveTowards(cam.FieldOfView, want, 200f * Time.UnscaledDeltaTime);
        if (_look != null) _look.SensitivityMult = new Vector2(0.1f, 0.1f) * (cam.FieldOfView / NormalFov);
    }

    protected override void OnDisable() => FireHeld = false;

    /// <summary>How far in front of the eye the weapons reach; closer to a wall they are drawn back and down.</summary>
    public float WeaponReach = 0.85f;
    private Transform? _holder;
    private float _pulledBack;

    // Held in view the weapons would poke into a wall the player stands against, so they draw back from it.
    protected override void LateUpdate()
    {
        if (!NormalCamera.IsAlive()) return;
        _holder ??= NormalCamera!.Transform.ChildCount > 0 ? NormalCamera.Transform.GetChild(0) : null;
        if (_holder == null) return;
        var eye = NormalCamera!.Transform;
        float want = 0f;
        if (World.Physics().Raycast(eye.Position, eye.Forward, out var hit, WeaponReach, LayerMask.Everything & ~LayerMask.GetMask(World, "Player"), false, Transform.Root.GameObject))
            want = WeaponReach - hit.Distance;
        _pulledBack = MathX.MoveTowards(_pulledBack, want, Time.DeltaTime * 3f);
        _holder.LocalPosition = new Vector3(0f, -_pulledBack * 0.35f, -_pulledBack);
    }

    /// <summary>Equips a weapon by name; a name outside the table changes nothing.</summary>
    public void SetWeapon(string name)
    {
        Log.Info(name ?? "");
        var spec = WeaponTable.Find(name);
        if (spec == null) return;
        foreach (var w in WeaponTable.All)
        {
            var (model, _) = Parts(w.Name);
            if (model.IsAlive()) model!.SetActive(w == spec);
        }
        var (shown, muzzle) = Parts(spec.Name);
        anim = shown.IsAlive() ? shown!.GetComponent<Animator>() : null;
        flash = muzzle.IsAlive() && muzzle!.Transform.ChildCount > 0 ? muzzle.Transform.GetChild(0).GameObject : null;
        flash.Hide();
        bulletDamageAmount = spec.Damage;
        Current = spec;
        if (WeaponLabel != null) WeaponLabel.Text = spec.Name;
        _nextShotAt = 0f;
        if (GameManager.Of(World) is { } gm)
        {
            gm.ShootContinueBtn.SetShown(spec.Shows(FireButtons.ShootContinue));
            gm.PistolShotBtn.SetShown(spec.Shows(FireButtons.Pistol));
            gm.RifleShotBtn.SetShown(spec.Shows(FireButtons.Rifle));
            gm.ShotGunBtn.SetShown(spec.Shows(FireButtons.ShotGun));
            gm.Batonbtn.Hide();
            if (spec.ClosesStore) gm.StorePanel.Hide();
            gm.CurrentShotSound = ShotSoundOf(spec);
        }
    }

    /// <summary>The shot sound of a weapon: its own clip, pitched as the table says.</summary>
    public static AudioClip ShotSoundOf(WeaponSpec spec) => new("gun_shot_" + spec.Name.Replace(' ', '_').ToLowerInvariant(), 0.25f);

    /// <summary>Fires the weapon in hand: its animation now, the bullet a moment later.</summary>
    public void Shoot()
    {
        if (Current == null) return;
        if (anim != null && !anim.IsDestroyed) anim.Play("Shot");
        if (GetSpin() is { } spin)
        {
            spin.SetSpin(true);
            CancelInvoke(nameof(SpinDown));
            Invoke(nameof(SpinDown), 0.4f);
        }
        Invoke(nameof(Raycasting), ShotDelay);
    }

    /// <summary>The fire control: a tap shoots once, holding it keeps an automatic weapon shooting at its rate.</summary>
    public bool TryFire(bool held)
    {
        if (Current == null || (held && !Current.Automatic)) return false;
        float now = Time.Time;
        if (now < _nextShotAt) return false;
        _nextShotAt = now + Current.SecondsPerShot;
        Shoot();
        return true;
    }

    public void SpinDown() => GetSpin()?.SetSpin(false);

    private MinigunBarrelSpinHandler? GetSpin() =>
        Current != null && Parts(Current.Name).Model is { } m && m.IsAlive() ? m.GetComponentInChildren<MinigunBarrelSpinHandler>() : null;

    /// <summary>The shot itself: flash and sound, then a ray from the screen centre along the view.</summary>
    public void Raycasting()
    {
        flash.Show();
        CancelInvoke(nameof(FlashOff));
        Invoke(nameof(FlashOff), FlashSeconds);
        PlayShotSound();
        Log.Info("shooting");
        var record = ShotRecord.Of(World);
        record.CountShot();
        Kick();

        if (!TryAim(out var origin, out var direction)) return;
        var physics = World.Physics();
        var self = Transform.Root.GameObject;
        if (physics.Raycast(origin, direction, out var hit, Range, LayerMask.GetMask(World, "Enemy"), false, self))
        {
            Log.Info("RayCast Hit Enemy");
            if (record.CountEnemyHit())
            {
                Log.Info("this will call enemy death");
                var target = hit.GameObject.GetComponentInParent<Missions.EnemyBehaviour>();
                target?.EnemyDamage(bulletDamageAmount * WeaponTable.DamageScale);
            }
            _holes?.Place(hit.Point, hit.Normal, hit.Transform, showFirstChild: false);
            ShowHitMarker();
        }
        else if (physics.Raycast(origin, direction, out hit, Range, LayerMask.GetMask(World, "City"), false, self))
        {
            Log.Info("RayCast Hit City");
            record.CountCityHit();
            _holes?.Place(hit.Point, hit.Normal, hit.Transform, showFirstChild: true);
        }
    }

    /// <summary>The ray of the screen centre: from the camera's position along its forward axis.</summary>
    private bool TryAim(out Vector3 origin, out Vector3 direction)
    {
        origin = direction = default;
        if (!NormalCamera.IsAlive()) return false;
        var cam = NormalCamera!.GetComponent<Camera>();
        var t = NormalCamera.Transform;
        // The centre pixel of the view lies on the camera's axis, a near plane in front of the eye.
        origin = t.Position + t.Forward * (cam?.NearClip ?? 0f);
        direction = t.Forward;
        return true;
    }

    private void PlayShotSound()
    {
        var gm = GameManager.Of(World);
        // Each weapon's own source carries its pitch; without one the controller's source plays the shot.
        var own = Current != null ? Parts(Current.Name).Model?.GetComponent<AudioSource>() : null;
        if (own != null && gm?.CurrentShotSound != null) own.PlayOneShot(gm.CurrentShotSound, 0.5f);
        else gm?.PistolShotSound();
    }

    private void Kick()
    {
        if (_look == null || Current == null) return;
        _look.rotationYtemp += Current.Recoil;
        _look.rotationXtemp += (Random.Value - 0.5f) * Current.Recoil * 0.4f;
    }

    private void ShowHitMarker()
    {
        if (!HitMarker.IsAlive()) return;
        HitMarker.Show();
        CancelInvoke(nameof(HideHitMarker));
        Invoke(nameof(HideHitMarker), HitMarkerSeconds);
    }

    public void HideHitMarker() => HitMarker.Hide();

    public void FlashOff()
    {
        CancelInvoke(nameof(FlashOff));
        flash.Hide();
    }

    protected override void OnTriggerEnter(Collider other) => OnBodyTrigger(other);

    /// <summary>Walking into a mission's checkpoint wakes that mission's enemy group.</summary>
    public void OnBodyTrigger(Collider other)
    {
        if (!other.CompareTag("check") || GameManager.Of(World) is not { } gm) return;
        int entry = StoredState.Of(World.Store).current_Misson switch
        {
            1 => 0, 2 => 1, 3 => 2, 4 => 3, 8 => 4, 13 => 5, 15 => 6, 16 => 7,
            _ => -1,
        };
        if (entry >= 0 && entry < gm.enemies.Count) gm.enemies[entry].Show();
        else if (entry < 0) other.GameObject.Hide();
    }
}

/// <summary>Hands the triggers the character's body walks into to the character.</summary>
public sealed class TriggerRelay : Behaviour
{
    public FirstPersonController? Target;

    protected override void OnTriggerEnter(Collider other) => Target?.OnBodyTrigger(other);
}

/// <summary>Shows or hides by a flag.</summary>
internal static class ShowExtensions
{
    public static void SetShown(this GameObject? go, bool shown)
    {
        if (shown) go.Show();
        else go.Hide();
    }
}
