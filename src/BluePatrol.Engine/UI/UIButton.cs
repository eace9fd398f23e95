using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>
/// An on-screen button. A click (press and release over it) raises <see cref="Clicked"/>; holding
/// buttons (a motorbike's throttle) use <see cref="Pressed"/> and <see cref="Released"/>. The mouse
/// drives it on the desktop; tests call <see cref="Click"/>.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The tint the renderer multiplies into the button's image: normal, hovered, held or disabled.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsHeld ? PressedColor : IsHovered ? HoverColor : NormalColor;

    /// <summary>Set by the input layer: the pointer is over it / holds it down.</summary>
    public bool IsHovered { get; set; }
    public bool IsHeld { get; private set; }

    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    /// <summary>Presses and releases the button: what a click does. Ignored when hidden or not interactable.</summary>
    public void Click()
    {
        if (!CanUse()) return;
        Invoke(Clicked, "click");
    }

    public void Press()
    {
        if (!CanUse() || IsHeld) return;
        IsHeld = true;
        Invoke(Pressed, "press");
    }

    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Invoke(Released, "release");
    }

    public bool CanUse() => Interactable && !IsDestroyed && GameObject.ActiveInHierarchy && (GetComponentInParent<Canvas>()?.Enabled ?? true);

    private void Invoke(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { World.Log.Error($"Exception in {what} of button '{Name}': {e}"); }
        }
    }
}
