/*
 * Builds the settings card in code and carries values both ways between its controls and the
 * settings store. Build creates the object and runs Layout, which ties each control to a handler
 * that writes through GameSettings or the input map; Refresh copies the stored values back onto
 * the controls. Layout leaves the value texts empty, so they show nothing until Open or another
 * call runs Refresh. Rebinding spans frames: BeginRebind marks the waiting action, Update watches
 * for a pressed control, and CompleteRebind passes it to the map and ends the wait.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;
using static BluePatrol.Game.Menus.Settings.SettingsWidgets;

namespace BluePatrol.Game.Menus.Settings;

/// <summary>
/// The settings screen: window or fullscreen, resolution, vsync, master and effects volume, mouse
/// sensitivity and the controls, rebound by pressing the action's button and then the new key.
/// Every change goes to the store at once; the desktop applies the window settings from there.
/// Build it under a canvas with <see cref="Build"/>, then <see cref="Open"/> and <see cref="Close"/> it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string ObjectName = "SettingsPanel";

    /// <summary>
    /// An action without an entry here still gets a row: Layout falls back to the action's own
    /// name.
    /// </summary>
    private static readonly Dictionary<string, string> ActionLabels = new(StringComparer.Ordinal)
    {
        [InputActions.Throttle] = "Accelerate",
        [InputActions.Brake] = "Brake / reverse",
        [InputActions.SteerLeft] = "Steer left",
        [InputActions.SteerRight] = "Steer right",
        [InputActions.Handbrake] = "Handbrake",
        [InputActions.Boost] = "Boost",
        [InputActions.EnterExit] = "Get in / out",
        [InputActions.Siren] = "Siren",
        [InputActions.Horn] = "Horn",
        [InputActions.ResetVehicle] = "Reset vehicle",
        [InputActions.MoveForward] = "Walk forward",
        [InputActions.MoveBack] = "Walk back",
        [InputActions.MoveLeft] = "Walk left",
        [InputActions.MoveRight] = "Walk right",
        [InputActions.Fire] = "Fire",
        [InputActions.Jump] = "Jump",
        [InputActions.Run] = "Run",
        [InputActions.Pause] = "Pause",
    };

    /// <summary>
    /// The key button's text for each action, filled by Layout; BeginRebind writes the prompt into
    /// it and Refresh the current keys.
    /// </summary>
    private readonly Dictionary<string, UIText> _bindingTexts = new(StringComparer.Ordinal);
    /// <summary>
    /// Made by Map on first need, while the world has no shared map; once a shared one exists, Map
    /// returns that instead.
    /// </summary>
    private InputMap? _ownMap;
    private UIText? _windowText, _resolutionText, _vsyncText, _hintText, _interstitialsText;
    private UISlider? _master, _effects, _sensitivity;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Rebinding { get; private set; }

    /// <summary>
    /// Read from the object itself, so there is no second open flag to keep in step.
    /// </summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>
    /// Raised after the panel is saved and hidden, and not when Close finds it already hidden.
    /// </summary>
    public event Action? Closed;

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/> (which should sit in a canvas).</summary>
    public static SettingsPanel Build(World world, Transform parent)
    {
        var root = new GameObject(world, ObjectName, active: false);
        root.Transform.SetParent(parent, false);
        UIRect.Stretch(root);
        var backdrop = root.AddComponent<UIImage>();
        backdrop.Color = new Color(0, 0, 0, 0.55f); // blocks clicks to the screens beneath
        var panel = root.AddComponent<SettingsPanel>();
        // Called here rather than left to a start-up callback, so the controls exist when Build
        // returns and Open can fill them at once.
        panel.Layout(root);
        return panel;
    }

    /// <summary>The map that the host reads devices with, or one of our own kept in step with the store.</summary>
    public InputMap Map
    {
        get
        {
            // Looked up on each read and not kept, so a shared map that appears later is picked
            // up.
            var shared = InputMap.Of(World);
            if (shared != null) return shared;
            if (_ownMap == null)
            {
                _ownMap = new InputMap();
                _ownMap.Load(Store, Log);
            }
            return _ownMap;
        }
    }

    public void Open()
    {
        // Last among its siblings draws on top of them and takes the clicks first.
        Transform.SetSiblingIndex(int.MaxValue);
        GameObject.SetActive(true);
        // Drops a leftover wait, so the first key pressed after opening is not taken as a new
        // binding; Refresh then replaces any leftover prompt.
        Rebinding = null;
        Refresh();
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        Rebinding = null;
        // A failed save is only logged, so the panel still hides and Closed is still raised.
        try { Store.Save(); }
        catch (Exception e) { Log.Error($"Saving settings failed: {e.Message}"); }
        // Hidden before the handlers run, so a handler sees IsOpen as false and a Close call from
        // inside one returns at once.
        GameObject.SetActive(false);
        if (Closed == null) return;
        try { Closed(); }
        catch (Exception e) { Log.Error($"Exception in a settings-closed handler: {e}"); }
    }

    /// <summary>Waits for the next key, mouse button or pad button to become <paramref name="action"/>'s control.</summary>
    public void BeginRebind(string action)
    {
        // Only marks the action; its old binding stays in the map until CompleteRebind replaces
        // it.
        Rebinding = action;
        if (_bindingTexts.TryGetValue(action, out var t)) t.Text = "Press a key...";
        if (_hintText != null) _hintText.Text = "Press the new key, or Escape to keep the old one.";
    }

    /// <summary>Gives the waiting action its new control (the host's input calls this through the frame's pressed control).</summary>
    public void CompleteRebind(InputBinding binding)
    {
        if (Rebinding == null) return;
        var action = Rebinding;
        // Cleared before the map is touched, so an exception in Rebind cannot leave the panel
        // waiting.
        Rebinding = null;
        // Escape means cancel here, so it cannot be assigned through this panel; Refresh puts the
        // old key names back over the prompt.
        if (binding == InputBinding.Key("Escape"))
        {
            Refresh();
            return;
        }
        Map.Rebind(action, binding, Store);
        Refresh();
    }

    public void ResetControls()
    {
        foreach (var a in InputActions.Rebindable) Map.ResetAction(a, Store);
        Refresh();
    }

    protected override void Update()
    {
        // A button clicks on release, so the press that started the wait is already past.
        if (Rebinding != null)
        {
            if (Input.PressedThisFrame is { } pressed) CompleteRebind(pressed);
            // Skips the Back check while an action waits, so the Escape that cancels a rebind does
            // not also close the panel.
            return;
        }
        if (Input.ConsumeButtonDown(InputState.Back)) Close();
    }

    /// <summary>
    /// The close button, the hint and the reset button are placed from these, but the two columns
    /// use fixed numbers, so a change of size means checking the columns too.
    /// </summary>
    private const float CardWidth = 1000, CardHeight = 660;

    private void Layout(GameObject root)
    {
        var card = root.AddChild("Card");
        var cr = card.AddComponent<UIRect>();
        cr.Size = new Vector2(CardWidth, CardHeight);
        var img = card.AddComponent<UIImage>();
        img.Color = Card;
        img.CornerRadius = 18;

        Label(card, "Title", "SETTINGS", new Vector2(36, 22), new Vector2(400, 44), 30, bold: true);
        // 1000 - 36 - 48 = 916, which leaves the same 36 margin on the right as the title has on
        // the left.
        var (close, _) = Button(card, "Close", "X", new Vector2(CardWidth - 36 - 48, 22), new Vector2(48, 44), 22);
        close.Clicked += Close;

        // y runs down the left column: 34 after a heading, 50 after a row, 66 before the next
        // heading. The last row starts at 524 and ends at 564, above the hint at 604.
        float x = 36, w = 420, y = 90;
        Label(card, "Display", "DISPLAY", new Vector2(x, y), new Vector2(w, 28), 16, bold: true, color: Accent);
        y += 34;
        // The handler flips the stored value, not the shown text; the text changes only when
        // Refresh reads the store again.
        _windowText = Row(card, "Window", "Window mode", x, y, () =>
        {
            GameSettings.SetFullscreen(Store, !GameSettings.Fullscreen(Store));
            Refresh();
        }).Text;
        y += 50;
        Label(card, "ResolutionLabel", "Resolution", new Vector2(x, y), new Vector2(180, 40), 20);
        // Button 40, gap 4, text 132, gap 4 and button 40 add up to 220, the width of the controls
        // in the other rows.
        var (prev, _) = Button(card, "ResPrev", "<", new Vector2(x + 200, y), new Vector2(40, 40), 20);
        _resolutionText = Label(card, "Resolution", "", new Vector2(x + 244, y), new Vector2(132, 40), 18, align: TextAnchor.MiddleCenter);
        var (next, _) = Button(card, "ResNext", ">", new Vector2(x + 380, y), new Vector2(40, 40), 20);
        prev.Clicked += () => StepResolution(-1);
        next.Clicked += () => StepResolution(1);
        y += 50;
        _vsyncText = Row(card, "Vsync", "Vsync", x, y, () =>
        {
            GameSettings.SetVsync(Store, !GameSettings.Vsync(Store));
            Refresh();
        }).Text;

        y += 66;
        Label(card, "Sound", "SOUND", new Vector2(x, y), new Vector2(w, 28), 16, bold: true, color: Accent);
        y += 34;
        // No Refresh is needed after a slider moves, since the slider already shows its own value.
        _master = SliderRow(card, "MasterVolume", "Master volume", x, y, 0, 1, v => GameSettings.SetMasterVolume(Store, v));
        y += 50;
        _effects = SliderRow(card, "EffectsVolume", "Effects volume", x, y, 0, 1, v => GameSettings.SetEffectsVolume(Store, v));

        y += 66;
        Label(card, "Mouse", "MOUSE", new Vector2(x, y), new Vector2(w, 28), 16, bold: true, color: Accent);
        y += 34;
        _sensitivity = SliderRow(card, "Sensitivity", "Sensitivity", x, y, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            v =>
            {
                GameSettings.SetMouseSensitivity(Store, v);
                // Reads the value back from the store instead of using v, so the map gets what
                // GameSettings reports after the write.
                Map.MouseSensitivity = GameSettings.MouseSensitivity(Store);
            });
        y += 50;
        _interstitialsText = Row(card, "Interstitials", "Ads between screens", x, y, () =>
        {
            GameSettings.SetInterstitials(Store, !GameSettings.Interstitials(Store));
            Refresh();
        }).Text;

        // Controls: one row per action, the button shows its key.
        float cx = 540, cw = 424, cy = 90;
        Label(card, "Controls", "CONTROLS", new Vector2(cx, cy), new Vector2(cw, 28), 16, bold: true, color: Accent);
        cy += 32;
        foreach (var action in InputActions.Rebindable)
        {
            Label(card, "Action " + action, ActionLabels.GetValueOrDefault(action, action), new Vector2(cx, cy), new Vector2(210, 24), 16, color: Muted);
            var (b, t) = Button(card, "Bind " + action, "", new Vector2(cx + 224, cy), new Vector2(200, 24), 14);
            var captured = action;
            b.Clicked += () => BeginRebind(captured);
            _bindingTexts[action] = t;
            // Rows start at 122, so 19 fit: the last would end at 122 + 18 * 25 + 24 = 596, just
            // above the reset button at 604.
            cy += 25;
        }
        var (reset, _) = Button(card, "ResetControls", "Reset controls", new Vector2(cx + 224, CardHeight - 56), new Vector2(200, 36), 16);
        reset.Clicked += ResetControls;
        _hintText = Label(card, "Hint", "", new Vector2(36, CardHeight - 56), new Vector2(600, 36), 16, color: Muted);
    }

    /// <summary>
    /// The label takes the left 180 and the button the 220 from x + 200, together the column's 420.
    /// The button starts blank, and callers keep the returned text for Refresh to fill.
    /// </summary>
    private (UIButton Button, UIText Text) Row(GameObject card, string name, string label, float x, float y, Action onClick)
    {
        Label(card, name + "Label", label, new Vector2(x, y), new Vector2(180, 40), 20);
        var b = Button(card, name, "", new Vector2(x + 200, y), new Vector2(220, 40), 18);
        b.Button.Clicked += onClick;
        return b;
    }

    private UISlider SliderRow(GameObject card, string name, string label, float x, float y, float min, float max, Action<float> changed)
    {
        Label(card, name + "Label", label, new Vector2(x, y), new Vector2(180, 40), 20);
        // The offset of 6 centres the 28 high slider in a 40 high row. It starts at min until
        // Refresh sets the stored value.
        var s = Slider(card, name, new Vector2(x + 200, y + 6), new Vector2(220, 28), min, max, min);
        // Attached after the slider has its range and first value, so building the panel does not
        // write that placeholder to the store.
        s.Changed += changed;
        return s;
    }

    private void StepResolution(int step)
    {
        int n = GameSettings.Resolutions.Length;
        // Adding n keeps the left side from going negative, since % keeps the sign in C#. With n =
        // 5, stepping back from 0 gives (0 - 1 + 5) % 5 = 4, and stepping on from 4 gives 10 % 5 =
        // 0.
        GameSettings.SetResolutionIndex(Store, (GameSettings.ResolutionIndex(Store) + step + n) % n);
        Refresh();
    }

    /// <summary>Shows the stored values on the controls.</summary>
    public void Refresh()
    {
        var s = Store;
        if (_windowText != null) _windowText.Text = GameSettings.Fullscreen(s) ? "Fullscreen" : "Windowed";
        var (w, h) = GameSettings.Resolution(s);
        if (_resolutionText != null) _resolutionText.Text = $"{w} x {h}";
        if (_vsyncText != null) _vsyncText.Text = GameSettings.Vsync(s) ? "On" : "Off";
        if (_interstitialsText != null) _interstitialsText.Text = GameSettings.Interstitials(s) ? "On" : "Off";
        SetQuietly(_master, GameSettings.MasterVolume(s));
        SetQuietly(_effects, GameSettings.EffectsVolume(s));
        SetQuietly(_sensitivity, GameSettings.MouseSensitivity(s));
        foreach (var (action, text) in _bindingTexts)
        {
            // Filters before taking two, so a pad binding listed first does not use up a place. An
            // action with only pad bindings ends up with the dash below.
            var labels = Map.BindingsOf(action).Where(b => b.Device is BindingDevice.Key or BindingDevice.Mouse).Take(2).Select(b => b.Label);
            text.Text = string.Join("  /  ", labels) is { Length: > 0 } l ? l : "—";
        }
        // Also replaces the rebind prompt once a wait ends.
        if (_hintText != null) _hintText.Text = "Changes are kept at once.";
    }

    private static void SetQuietly(UISlider? slider, float value)
    {
        // Writing the same value back to the store is harmless, so the slider's own event may run.
        if (slider != null) slider.Value = value;
    }
}
