using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Missions;

/// <summary>
/// A water area. A vehicle that drives in splashes, sinks slowly under heavy drag, and reappears at
/// the nearest of this area's five respawn points behind a black screen; a running mission then
/// counts as failed. From the contact to the screen clearing takes 4.3 s.
/// </summary>
public sealed class Water_behave : Behaviour
{
    /// <summary>Drag that makes the vehicle sink slowly and stop.</summary>
    public const float SinkingDrag = 10f;

    public Prefab? splash, split;
    public GameObject? splash_obj, slpit_obj;
    public GameObject? blackScreen;
    /// <summary>Carries the chase camera and the audio source of the splash sound.</summary>
    public GameObject? camera;
    public GameObject? Player;
    /// <summary>This area's respawn points (at least five).</summary>
    public List<GameObject> Respawn_Objects = new();
    public float[] Dist = new float[8];
    public GameManager? GameManager;
    public int temp;

    protected override void Start()
    {
        blackScreen.Hide();
        GameManager = FindObjectOfType<GameManager>();
        Player = GameManager?.Player;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player_collider")) return;
        camera?.GetComponent<AudioSource>()?.PlayOneShot(GameManager?.water_sound, 0.7f);
        var at = other.Transform.Position;
        if (splash != null) splash_obj = Instantiate(splash, at, System.Numerics.Quaternion.Identity);
        if (split != null) slpit_obj = Instantiate(split, at, System.Numerics.Quaternion.Identity);
        SetFollow(false);
        Invoke(nameof(Off_splash), 0.5f);
        Invoke(nameof(Off_split), 1f);
    }

    public void Off_splash()
    {
        if (splash_obj.IsAlive()) Destroy(splash_obj!);
        if (slpit_obj.IsAlive()) Destroy(slpit_obj!);
        SetDrag(SinkingDrag);
    }

    public void Off_split()
    {
        foreach (var s in World.FindGameObjectsWithTag("Splash")) Destroy(s);
        blackScreen.Show();
        Invoke(nameof(ReSpawn), 1f);
    }

    public void ReSpawn()
    {
        RespawnSearch.MoveToNearest(Player, Respawn_Objects, Dist);
        Invoke(nameof(blackscreenoff), 2.3f);
        SetFollow(true);
    }

    public void blackscreenoff()
    {
        blackScreen.Hide();
        SetDrag(0f);
        if (GameManager is { MissionRunning: true } gm)
        {
            gm.Mission_Failed_sound();
            gm.Mission_Failed_Fn();
        }
    }

    /// <summary>Removes leftover splash effects (tagged "SplitSplash").</summary>
    public void ClearSplashes()
    {
        foreach (var s in World.FindGameObjectsWithTag("SplitSplash")) Destroy(s);
    }

    private void SetFollow(bool on)
    {
        if (SceneSwitches.FollowCamera(camera) is { } follow) follow.Following = on;
    }

    private void SetDrag(float drag)
    {
        if (Player.IsAlive() && Player!.GetComponent<Rigidbody>() is { } body) body.Drag = drag;
    }
}
