using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;

namespace BluePatrol.Engine.UI;

/// <summary>
/// An on-screen stick: dragging from its centre writes two axes (−1 … 1, up positive) into the
/// world's input while held, and zero once on release. The knob is an optional child element moved
/// with the drag.
/// </summary>
public sealed class UIJoystick : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;
    public string HorizontalAxis { get; set; } = InputActions.Horizontal;
    public string VerticalAxis { get; set; } = InputActions.Vertical;

    /// <summary>Drag distance in reference pixels that gives full deflection; 0 uses half the element's width.</summary>
    public float Radius { get; set; }

    /// <summary>Inside this fraction of the radius the stick reads zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public UIRect? Knob { get; set; }
    public Vector2 Value { get; private set; }
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        Move(e);
    }

    public void OnPointerDrag(PointerEvent e) => Move(e);

    public void OnPointerUp(PointerEvent e)
    {
        IsHeld = false;
        Set(Vector2.Zero, 0f);
    }

    private void Move(PointerEvent e)
    {
        float r = Radius > 0 ? Radius : e.Bounds.Width / 2f;
        var d = (e.Position - e.Bounds.Center) / MathF.Max(1f, r);
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        var v = new Vector2(d.X, -d.Y); // screen y grows downward
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Set(v, r);
        if (Knob != null && !Knob.IsDestroyed) Knob.Position = d * r;
    }

    private void Set(Vector2 v, float r)
    {
        Value = v;
        World.Input.SetAxis(HorizontalAxis, v.X);
        World.Input.SetAxis(VerticalAxis, v.Y);
        if (r == 0f && Knob != null && !Knob.IsDestroyed) Knob.Position = Vector2.Zero;
    }
}
