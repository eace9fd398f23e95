using System.Numerics;

namespace BluePatrol.Engine.UI;

/// <summary>What a pointer did, in reference pixels, relative to the element that holds it.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Rect Bounds, bool Inside);

/// <summary>
/// A UI component that takes presses, drags and releases from <see cref="UIPointer"/> (sticks, sliders,
/// look fields, text fields). The element that got the press gets the drags and the release.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False while the control ignores the pointer (it still blocks what is beneath).</summary>
    bool Interactable { get; }

    /// <summary>True when a press on it is a press on the UI and not on the game (a look field says false).</summary>
    bool BlocksGameInput => true;

    void OnPointerDown(PointerEvent e);
    void OnPointerDrag(PointerEvent e);
    void OnPointerUp(PointerEvent e);
}
