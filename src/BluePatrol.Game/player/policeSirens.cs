using BluePatrol.Engine.Audio;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Game.Player;

/// <summary>One light's blink timer.</summary>
public sealed class SirenTiming
{
    public bool enabled { get; set; }
    /// <summary>Seconds left in the current phase.</summary>
    public float timer { get; set; }
}

/// <summary>
/// The siren and the light bar of a police vehicle. Each light blinks between off and
/// <see cref="brightness"/> in a rhythm chosen by <see cref="vehicleID"/>; when the last light's
/// phase ends every timer is re-armed and the cycle repeats.
/// </summary>
public sealed class policeSirens : Behaviour
{
    /// <summary>The most recently created siren controller of the current world (see <see cref="WorldScope"/>).</summary>
    public static policeSirens? Instance => WorldScope.Current is { } world ? Of(world) : null;

    /// <summary>The most recently created siren controller of <paramref name="world"/>.</summary>
    public static policeSirens? Of(World world) => world.Registry.Get<policeSirens>();

    public bool moop_enabled = true;
    public int vehicleID;
    /// <summary>A light's brightness in its "on" phase.</summary>
    public float brightness = 0.5f;
    public List<Light> Sirens = new();
    public List<SirenTiming> SirenTimer = new();
    public AudioSource? sirenAudio;

    /// <summary>Seconds before the siren sound starts when switched on.</summary>
    public const float SoundDelay = 1f;

    protected override void OnDestroy() => World.Registry.Clear(this);

    protected override void Awake()
    {
        World.Registry.Set(this);
        vehicleID = 1;
        sirenAudio = GetComponent<AudioSource>();
        SirenCounterReset(true);
        if (GameSetup.IsGameplayScene(Scenes.ActiveScene?.Name)) Invoke(nameof(PlaySound), SoundDelay);
        else
        {
            sirenAudio?.Stop();
            if (sirenAudio != null) sirenAudio.Enabled = false;
        }
    }

    /// <summary>The phase length of light <paramref name="i"/> for a rhythm, or null when the rhythm leaves timers as they are.</summary>
    public static float? PhaseLength(int vehicleId, int i) => vehicleId switch
    {
        1 => 0.2f,
        2 => 0.15f,
        3 or 4 => i <= 1 ? 0f : 0.35f,
        5 => i <= 1 ? 0f : i <= 4 ? 0.15f : 0.25f,
        6 => i <= 1 ? 0f : i <= 4 ? 0.25f : 0.5f,
        _ => null,
    };

    /// <summary>(Re)arms every light's timer; with <paramref name="init"/> the timers are created first.</summary>
    public void SirenCounterReset(bool init)
    {
        for (int i = 0; i < Sirens.Count; i++)
        {
            if (init) SirenTimer.Add(new SirenTiming());
            if (i >= SirenTimer.Count) break;
            SirenTimer[i].enabled = true;
            if (PhaseLength(vehicleID, i) is { } phase) SirenTimer[i].timer = phase;
        }
    }

    protected override void Update()
    {
        // Traffic makes way only while the siren actually sounds, not during its delayed start.
        if (Traffic.TrafficLaneManager.Of(World) is { } lanes)
            lanes.PlayerSirenActive = moop_enabled && (sirenAudio == null || sirenAudio.IsPlaying);
        if (!moop_enabled || Sirens.Count == 0) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < Sirens.Count && i < SirenTimer.Count; i++)
        {
            var t = SirenTimer[i];
            if (t.enabled) t.timer -= dt;
            if (t.timer <= 0f && t.enabled)
            {
                t.enabled = false;
                if (i == Sirens.Count - 1) SirenCounterReset(false);
                var light = Sirens[i];
                if (light != null) light.Intensity = light.Intensity > 0f ? 0f : brightness;
            }
        }
    }

    /// <summary>The siren button: switches siren, sound, icon and light bar together.</summary>
    public void AlarmSet()
    {
        var gm = GameManager.Of(World);
        var icon = gm == null ? null : gm.CarSelected ? gm.SirenOffPng : gm.SirenOffPng2;
        if (moop_enabled)
        {
            moop_enabled = false;
            StopSound();
            icon.Hide();
            foreach (var l in Sirens) l?.GameObject.Hide();
        }
        else
        {
            moop_enabled = true;
            if (sirenAudio != null) sirenAudio.Enabled = true;
            Invoke(nameof(PlaySound), SoundDelay);
            icon.Show();
            foreach (var l in Sirens) l?.GameObject.Show();
        }
    }

    public void ToggleSirens()
    {
        moop_enabled = !moop_enabled;
        setLightState(moop_enabled);
        if (moop_enabled)
        {
            if (sirenAudio != null) sirenAudio.Enabled = true;
            PlaySound();
        }
        else StopSound();
    }

    /// <summary>Silences the siren and leaves the light bar running.</summary>
    public void AlarmOff()
    {
        if (moop_enabled) StopSound();
    }

    public void AlarmOn()
    {
        if (!moop_enabled) return;
        if (sirenAudio != null) sirenAudio.Enabled = true;
        Invoke(nameof(PlaySound), SoundDelay);
    }

    /// <summary>Switches the light components; their objects stay as they are.</summary>
    public void setLightState(bool state)
    {
        foreach (var l in Sirens)
            if (l != null) l.Enabled = state;
    }

    private void PlaySound() => sirenAudio?.Play();

    private void StopSound()
    {
        // A start still waiting for its delay is dropped, as stopping a delayed sound would.
        CancelInvoke(nameof(PlaySound));
        sirenAudio?.Stop();
        if (sirenAudio != null) sirenAudio.Enabled = false;
    }
}
