using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>
/// Routes one pointer (the mouse, or a test's finger) to the UI. Given the pointer's position in
/// reference pixels and whether it is pressed, it finds the top-most element under it that takes
/// pointer input (raycast-target images, buttons and pointer handlers block what lies beneath),
/// keeps the hover look up to date, and presses, releases and clicks buttons. The element that got
/// the press keeps the pointer until it is released.
/// </summary>
public sealed class UIPointer
{
    private readonly World _world;
    private bool _wasDown;
    private Vector2 _lastPos;
    private Component? _captured; // the button or handler that got the press
    private UIButton? _hovered;

    public UIPointer(World world) => _world = world;

    /// <summary>The button under the pointer at the last update, if any.</summary>
    public UIButton? HoveredButton => _hovered;

    /// <summary>True when the pointer is over the UI (a button, a blocking image or control): a click here is not a shot.</summary>
    public bool IsOverUI { get; private set; }

    /// <summary>The text field typed into, if any; a press elsewhere takes the focus away.</summary>
    public UITextField? FocusedField { get; private set; }

    /// <summary>What the top-most pointer-taking element under <paramref name="position"/> is, or null.</summary>
    public Hit HitTest(Vector2 position)
    {
        var elements = UITree.Collect(_world);
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.Bounds.Contains(position) || !TakesPointer(e.Object)) continue;
            var target = FindTarget(e.Object, e.Canvas);
            var bounds = target != null ? BoundsOf(elements, target.GameObject) ?? e.Bounds : e.Bounds;
            return new Hit(e.Object, target, bounds);
        }
        return default;
    }

    /// <summary>The button a click at <paramref name="position"/> would press, or null (nothing there, or something covers it).</summary>
    public UIButton? ButtonAt(Vector2 position) => HitTest(position).Target as UIButton is { } b && b.CanUse() ? b : null;

    /// <summary>Feeds the pointer's state for this frame.</summary>
    public void Update(Vector2 position, bool down)
    {
        // Buttons run game handlers, which may reach the scene's controller by its static name.
        using var scope = WorldScope.Enter(_world);
        var delta = position - _lastPos;
        _lastPos = position;
        _world.Input.PointerPosition = position;
        var hit = HitTest(position);
        IsOverUI = hit.Object != null && (hit.Target is not IPointerHandler h || h.BlocksGameInput);
        TakeRequestedFocus();

        SetHover(_captured as UIButton ?? (down ? null : hit.Target as UIButton));
        if (_captured is UIButton held && down) held.IsHovered = hit.Target == held;

        if (down && !_wasDown) PointerDown(hit, position);
        else if (down && _captured is IPointerHandler dragged && !((Component)dragged).IsDestroyed)
            Safe(() => dragged.OnPointerDrag(EventFor(dragged, position, delta)));
        else if (!down && _wasDown) PointerUp(hit, position, delta);
        _wasDown = down;
    }

    /// <summary>A press and release at one spot, as a tap of a finger.</summary>
    public void Click(Vector2 position)
    {
        Update(position, true);
        Update(position, false);
    }

    /// <summary>Types into the focused text field (the desktop feeds typed characters).</summary>
    public void Type(string text)
    {
        if (FocusedField is { } f && !f.IsDestroyed) f.Insert(text);
    }

    public void Backspace()
    {
        if (FocusedField is { } f && !f.IsDestroyed) f.Backspace();
    }

    /// <summary>Enter in a focused field: submits it and lets it go.</summary>
    public void Submit()
    {
        if (FocusedField is { } f && !f.IsDestroyed) f.Submit();
        SetFocus(null);
    }

    private void PointerDown(Hit hit, Vector2 position)
    {
        _captured = null;
        if (hit.Target is not UITextField) SetFocus(null);
        switch (hit.Target)
        {
            case UIButton b when b.CanUse():
                _captured = b;
                b.IsHovered = true;
                b.Press();
                break;
            case IPointerHandler h when h.Interactable:
                _captured = hit.Target;
                if (h is UITextField tf) SetFocus(tf);
                Safe(() => h.OnPointerDown(new PointerEvent(position, Vector2.Zero, hit.Bounds, true)));
                break;
        }
    }

    private void PointerUp(Hit hit, Vector2 position, Vector2 delta)
    {
        var captured = _captured;
        _captured = null;
        if (captured == null || captured.IsDestroyed) return;
        if (captured is UIButton b)
        {
            bool over = hit.Target == b;
            b.Release();
            if (over) b.Click();
            b.IsHovered = over;
        }
        else if (captured is IPointerHandler h)
            Safe(() => h.OnPointerUp(EventFor(h, position, delta)));
    }

    private PointerEvent EventFor(IPointerHandler h, Vector2 position, Vector2 delta)
    {
        var go = ((Component)h).GameObject;
        var rect = go.GetComponent<UIRect>()?.WorldRect ?? UITree.Screen;
        return new PointerEvent(position, delta, rect, rect.Contains(position));
    }

    private void SetHover(UIButton? b)
    {
        if (_hovered == b) return;
        if (_hovered != null && !_hovered.IsDestroyed) _hovered.IsHovered = false;
        _hovered = b;
        if (b != null && b.CanUse()) b.IsHovered = true;
    }

    private readonly List<UITextField> _fields = new();

    /// <summary>A field the game focused itself (for typing without a pointer) takes the keyboard.</summary>
    private void TakeRequestedFocus()
    {
        if (FocusedField is { IsDestroyed: false, IsFocused: true }) return;
        if (FocusedField != null) SetFocus(null);
        _world.FindObjectsOfType(_fields);
        foreach (var f in _fields)
            if (f.IsFocused) { FocusedField = f; break; }
        _fields.Clear();
    }

    private void SetFocus(UITextField? field)
    {
        if (FocusedField == field) return;
        if (FocusedField != null && !FocusedField.IsDestroyed) FocusedField.IsFocused = false;
        FocusedField = field;
        if (field != null) field.IsFocused = true;
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { _world.Log.Error($"Exception in a UI pointer handler: {e}"); }
    }

    private static bool TakesPointer(GameObject go)
    {
        if (go.GetComponent<UIButton>() != null) return true;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is UIImage img && img.Enabled && img.RaycastTarget) return true;
            if (c is IPointerHandler) return true;
        }
        return false;
    }

    /// <summary>The button or handler on the hit object or the nearest of its parents inside the canvas.</summary>
    private static Component? FindTarget(GameObject go, Canvas canvas)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (!c.IsDestroyed && (c is UIButton || c is IPointerHandler)) return c;
            if (t.GameObject == canvas.GameObject) break;
        }
        return null;
    }

    private static Rect? BoundsOf(List<UIElement> elements, GameObject go)
    {
        foreach (var e in elements)
            if (e.Object == go) return e.Bounds;
        return null;
    }

    /// <summary>The element under the pointer (<see cref="Object"/>) and what takes its press (<see cref="Target"/>, or null when it only blocks).</summary>
    public readonly record struct Hit(GameObject? Object, Component? Target, Rect Bounds);
}
