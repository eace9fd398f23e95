using BluePatrol.Engine.Storage;

namespace BluePatrol.Game.Menus.Settings;

/// <summary>
/// The player's display, sound and control settings as kept in the store. The desktop reads them to
/// set up its window and mixer; the settings panel writes them.
/// </summary>
public static class GameSettings
{
    public const string FullscreenKey = "settings.fullscreen";
    public const string ResolutionKey = "settings.resolution";
    public const string VsyncKey = "settings.vsync";
    public const string MasterVolumeKey = "settings.master_volume";
    public const string EffectsVolumeKey = "settings.effects_volume";
    public const string MouseSensitivityKey = "settings.mouse_sensitivity";
    public const string InvertLookKey = "settings.invert_look";
    public const string InterstitialsKey = "settings.interstitials";

    /// <summary>Rendering resolutions offered, as "width x height"; the picture is letterboxed into the window.</summary>
    public static readonly (int Width, int Height)[] Resolutions =
    {
        (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440),
    };

    public const int DefaultResolutionIndex = 1;

    public static bool Fullscreen(IKeyValueStore s) => s.GetInt(FullscreenKey, 0) == 1;
    public static void SetFullscreen(IKeyValueStore s, bool on) => s.SetInt(FullscreenKey, on ? 1 : 0);

    public static bool Vsync(IKeyValueStore s) => s.GetInt(VsyncKey, 1) == 1;
    public static void SetVsync(IKeyValueStore s, bool on) => s.SetInt(VsyncKey, on ? 1 : 0);

    /// <summary>Index into <see cref="Resolutions"/>; an out-of-range stored value reads as the default.</summary>
    public static int ResolutionIndex(IKeyValueStore s)
    {
        int i = s.GetInt(ResolutionKey, DefaultResolutionIndex);
        return i >= 0 && i < Resolutions.Length ? i : DefaultResolutionIndex;
    }

    public static void SetResolutionIndex(IKeyValueStore s, int i) => s.SetInt(ResolutionKey, Math.Clamp(i, 0, Resolutions.Length - 1));

    public static (int Width, int Height) Resolution(IKeyValueStore s) => Resolutions[ResolutionIndex(s)];

    public static float MasterVolume(IKeyValueStore s) => Unit(s.GetFloat(MasterVolumeKey, 1f), 1f);
    public static void SetMasterVolume(IKeyValueStore s, float v) => s.SetFloat(MasterVolumeKey, Unit(v, 1f));

    public static float EffectsVolume(IKeyValueStore s) => Unit(s.GetFloat(EffectsVolumeKey, 1f), 1f);
    public static void SetEffectsVolume(IKeyValueStore s, float v) => s.SetFloat(EffectsVolumeKey, Unit(v, 1f));

    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;

    public static float MouseSensitivity(IKeyValueStore s) => Sens(s.GetFloat(MouseSensitivityKey, 1f));
    public static void SetMouseSensitivity(IKeyValueStore s, float v) => s.SetFloat(MouseSensitivityKey, Sens(v));

    public static bool InvertLook(IKeyValueStore s) => s.GetInt(InvertLookKey, 0) == 1;
    public static void SetInvertLook(IKeyValueStore s, bool on) => s.SetInt(InvertLookKey, on ? 1 : 0);

    /// <summary>Full-screen ads between screens; off, every such place behaves as if none were ready. Rewarded videos stay.</summary>
    public static bool Interstitials(IKeyValueStore s) => s.GetInt(InterstitialsKey, 1) != 0;
    public static void SetInterstitials(IKeyValueStore s, bool on) => s.SetInt(InterstitialsKey, on ? 1 : 0);

    private static float Unit(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    private static float Sens(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;
}
