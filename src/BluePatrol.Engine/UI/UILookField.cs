using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;

namespace BluePatrol.Engine.UI;

/// <summary>
/// A drag-to-look area: while a press drags across it, each frame's movement is written to
/// "Mouse X" and "Mouse Y" (up positive), scaled by <see cref="Sensitivity"/>. It does not count as
/// the pointer being over the UI, so the game still takes clicks through it.
/// </summary>
public sealed class UILookField : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;
    public bool BlocksGameInput => false;

    /// <summary>Look units per reference pixel of drag.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public bool IsDragging { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        IsDragging = true;
        Write(0f, 0f);
    }

    public void OnPointerDrag(PointerEvent e) => Write(e.Delta.X * Sensitivity, -e.Delta.Y * Sensitivity);

    public void OnPointerUp(PointerEvent e)
    {
        IsDragging = false;
        Write(0f, 0f);
    }

    private void Write(float x, float y)
    {
        World.Input.SetAxis(InputActions.MouseX, x);
        World.Input.SetAxis(InputActions.MouseY, y);
    }
}
