using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Standins.FirstPerson;

namespace BluePatrol.Game.Player;

/// <summary>
/// The drag-to-look field of a touch screen: while a finger (or the free mouse) is down on it,
/// <see cref="TouchDist"/> is its movement in screen pixels since the last frame; released, it is zero.
/// Clicks still go through it to the game.
/// </summary>
public sealed class FixedTouchField : Behaviour, IPointerHandler
{
    public Vector2 TouchDist;
    public bool Pressed { get; private set; }
    public bool Interactable { get; set; } = true;
    public bool BlocksGameInput => false;

    private Vector2 _moved;

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        _moved = Vector2.Zero;
    }

    public void OnPointerDrag(PointerEvent e) => _moved += e.Delta;

    public void OnPointerUp(PointerEvent e)
    {
        Pressed = false;
        _moved = Vector2.Zero;
    }

    protected override void Update()
    {
        // Reference pixels to screen pixels at the reference height; y down on screen is look down.
        TouchDist = Pressed ? new Vector2(_moved.X, -_moved.Y) : Vector2.Zero;
        _moved = Vector2.Zero;
    }
}

/// <summary>Feeds the touch field's drag to the first-person look, scaled by the frame time × 8.</summary>
public sealed class Myscript : Behaviour
{
    public FixedTouchField? TouchField;
    public FPSCamera? Look;

    protected override void Update()
    {
        if (TouchField == null || Look == null) return;
        Look.ExtraLook += TouchField.TouchDist * (Time.DeltaTime * 8f);
    }
}
